using System.Globalization;
using HopStack.Engine.Diagnostics;

namespace HopStack.Engine.Storage;

/// <summary>
/// Damaged files and values set aside for a later look instead of being destroyed: each copy is named after the file
/// it came from, with the time it was kept, <c>NAME.yyyyMMddTHHmmssfffZ.corrupt</c> beside it (a value kept out of a
/// file adds its key: <c>NAME.KEY.time.corrupt</c>). Copies never overwrite each other; of the copies of one name only
/// the newest <see cref="Keep"/> stay, so a file that keeps getting damaged cannot fill the disk. The bytes are kept
/// exactly as they were: a file is moved, a value is written as it was read.
/// </summary>
public static class KeptCopies
{
    /// <summary>Suffix of every kept copy.</summary>
    public const string Suffix = ".corrupt";

    /// <summary>How many copies of one name are kept; the oldest go first.</summary>
    public const int Keep = 5;

    /// <summary>
    /// Moves <paramref name="path"/> aside, byte for byte. Returns the copy's path, or null when the file is missing or
    /// cannot be moved (then it is left where it is, with an error line).
    /// </summary>
    public static string? MoveAside(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string target = FreeName(path);
            File.Move(path, target, overwrite: false);
            Prune(path);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot set aside {path}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as a kept copy named after <paramref name="path"/> (and <paramref name="key"/>, when
    /// one value of the file is kept), atomically. Returns the copy's path, or null when it cannot be written (with an error line).
    /// </summary>
    public static string? Write(string path, ReadOnlySpan<byte> bytes, string? key = null)
    {
        string baseName = key == null ? path : path + "." + SafeKey(key);
        try
        {
            string target = FreeName(baseName);
            AtomicFile.WriteAllBytes(target, bytes);
            Prune(baseName);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot keep a copy of {baseName}: {ex.Message}");
            return null;
        }
    }

    /// <summary>The kept copies of <paramref name="baseName"/> (a file's path, or path + "." + key), oldest first.</summary>
    public static IReadOnlyList<string> Of(string baseName)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(baseName))!;
        string prefix = Path.GetFileName(baseName) + ".";
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        var found = new List<(string Stamp, int Count, string File)>();
        foreach (string file in Directory.EnumerateFiles(folder, prefix + "*" + Suffix))
        {
            // Only this name's own copies: the part between the name and the suffix is a time stamp, perhaps with -N.
            string stamp = Path.GetFileName(file)[prefix.Length..^Suffix.Length];
            if (stamp.Length < StampLength || !char.IsAsciiDigit(stamp[0]) || stamp.Contains('.')) continue;
            int count = 1;
            if (stamp.Length > StampLength && (stamp[StampLength] != '-' || !int.TryParse(stamp.AsSpan(StampLength + 1), NumberStyles.None, CultureInfo.InvariantCulture, out count))) continue;
            found.Add((stamp[..StampLength], count, file));
        }
        found.Sort(static (a, b) => a.Stamp != b.Stamp ? string.CompareOrdinal(a.Stamp, b.Stamp) : a.Count.CompareTo(b.Count));
        return found.ConvertAll(static f => f.File);
    }

    private const string StampFormat = "yyyyMMdd'T'HHmmssfff'Z'";
    private const int StampLength = 19;

    // Time stamps sort as text; two copies in the same millisecond get -2, -3, ...
    private static string FreeName(string baseName)
    {
        string stamp = DateTime.UtcNow.ToString(StampFormat, CultureInfo.InvariantCulture);
        string target = $"{baseName}.{stamp}{Suffix}";
        for (int n = 2; File.Exists(target); n++) target = $"{baseName}.{stamp}-{n}{Suffix}";
        return target;
    }

    private static void Prune(string baseName)
    {
        var copies = Of(baseName);
        for (int i = 0; i < copies.Count - Keep; i++)
        {
            try
            {
                File.Delete(copies[i]);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot remove the old kept copy {copies[i]}: {ex.Message}");
            }
        }
    }

    // A key becomes part of a file name: anything but letters, digits, '-' and '_' is replaced.
    private static string SafeKey(string key)
    {
        Span<char> chars = key.Length <= 64 ? stackalloc char[key.Length] : new char[64];
        for (int i = 0; i < chars.Length; i++)
        {
            char c = key[i];
            chars[i] = char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_';
        }
        return chars.Length == 0 ? "_" : new string(chars);
    }
}
