/*
 * Passes each call straight to the store of the game current at that moment; nothing is cached
 * here, so a new game's store is used at once.
 */
using HopStack.Engine;
using HopStack.Engine.Storage;

namespace HopStack.Core;

/// <summary>The running game's key-value store, for code that is not a behaviour.</summary>
public static class Prefs
{
    /// <summary>
    /// Throws if the current game or its store is null, so even reads with a default value fail
    /// then.
    /// </summary>
    private static KeyValueStore Store => GameRuntime.Current?.Store ?? throw new InvalidOperationException("No game is running.");

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void SetUtf8String(string key, ReadOnlySpan<byte> utf8) => Store.SetUtf8String(key, utf8);
    /// <summary>
    /// Without a store this throws; it does not return false.
    /// </summary>
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
