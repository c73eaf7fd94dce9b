/*
 * Loads the numbers that tune the interface and checks them before use. Shared calls Load on first
 * access and keeps the result, so later edits to the file need a restart. Load checks values one
 * by one against a fresh default instance, so a bad entry costs only itself, while an unreadable
 * file costs the whole set.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using HopStack.App;
using HopStack.Engine.Diagnostics;

namespace HopStack.UI;

/// <summary>
/// The interface's tuning from <c>data/interface.json</c>, read once per process. A missing or damaged file,
/// or a value out of range, is reported with a warning and replaced by the built-in value.
/// </summary>
public sealed class InterfaceData
{
    private static InterfaceData? _shared;

    /// <summary>
    /// The initialisers here are the built-in values, and a key absent from the file leaves its
    /// initialiser in place.
    /// </summary>
    public float[] LobbyFillByPlace { get; set; } = [0.1f, 0.3f, 0.5f, 0.7f, 0.9f];
    public float[] LevelBarMarkerY { get; set; } = [-400f, 400f];
    public float[] LevelBarFill { get; set; } = [0f, 1f];
    public float LevelBarStepSeconds { get; set; } = 0.5f;
    public float TimingBarDegreesPerSecond { get; set; } = 230f;
    public float CoinLabelIconStart { get; set; } = 24f;
    public float CoinLabelIconPerCharacter { get; set; } = 32f;

    public static InterfaceData Shared => _shared ??= Load(Path.Combine(GameSession.DataFolder, "interface.json"));

    public static InterfaceData Load(string path)
    {
        // A separate instance, because deserializing may overwrite any property of the loaded one.
        var defaults = new InterfaceData();
        InterfaceData? data;
        try
        {
            // A missing file or folder raises a kind of IOException, so it ends in the catch below
            // like malformed JSON does.
            data = JsonSerializer.Deserialize(File.ReadAllText(path), InterfaceJsonContext.Default.InterfaceData);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"The interface tuning {path} cannot be used ({ex.Message}); built-in values are used.");
            return defaults;
        }
        // A file holding just the JSON word null parses without error but yields no object.
        if (data == null) return defaults;
        // The pattern also fails on a null array, so AllFractions never receives null. More than
        // five entries are accepted.
        if (data.LobbyFillByPlace is not { Length: >= 5 } || !AllFractions(data.LobbyFillByPlace))
        {
            Log.Warning($"{path}: lobbyFillByPlace needs five fill amounts from 0 to 1; built-in values are used.");
            data.LobbyFillByPlace = defaults.LobbyFillByPlace;
        }
        // The end must be strictly greater: [100, 100] is rejected. Negating the comparison also
        // rejects NaN, which compares false with everything.
        if (data.LevelBarMarkerY is not { Length: 2 } || !(data.LevelBarMarkerY[1] > data.LevelBarMarkerY[0]))
        {
            Log.Warning($"{path}: levelBarMarkerY needs a start below the end; built-in values are used.");
            data.LevelBarMarkerY = defaults.LevelBarMarkerY;
        }
        if (data.LevelBarFill is not { Length: 2 } || !AllFractions(data.LevelBarFill))
        {
            Log.Warning($"{path}: levelBarFill needs two fill amounts from 0 to 1; built-in values are used.");
            data.LevelBarFill = defaults.LevelBarFill;
        }
        // Zero is a valid step time but not a valid bar speed: 0 is kept here, while the check
        // below turns 0 into 230.
        if (!(data.LevelBarStepSeconds >= 0f)) data.LevelBarStepSeconds = defaults.LevelBarStepSeconds;
        if (!(data.TimingBarDegreesPerSecond > 0f)) data.TimingBarDegreesPerSecond = defaults.TimingBarDegreesPerSecond;
        return data;
    }

    /// <summary>
    /// Both bounds count as valid and NaN fails. An empty array would pass, so callers test the
    /// length first.
    /// </summary>
    private static bool AllFractions(float[] values)
    {
        foreach (var v in values) if (!(v >= 0f && v <= 1f)) return false;
        return true;
    }
}

// Generated reading code: the file is read while the game scene is first built, where reflection would cost
// a few milliseconds of first-call work.
[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(InterfaceData))]
internal sealed partial class InterfaceJsonContext : JsonSerializerContext;
