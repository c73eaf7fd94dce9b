using System.Text.Json;
using HopStack.App;
using HopStack.Engine.Animation;
using HopStack.Engine.Diagnostics;

namespace HopStack.Actors;

/// <summary>
/// The authored animation curves of <c>data/curves.json</c>, by name, read once per process. A curve is a list of
/// keys; a key is [time, value] (its tangents chosen smooth, as an editor's automatic keys) or [time, value, in
/// tangent, out tangent]. A missing or damaged file, a bad curve or an unknown name is reported with a warning and
/// answered with a flat curve, so a decoration stands still rather than the game stopping.
/// </summary>
public sealed class CurveData
{
    /// <summary>Names of the curves the game's objects use.</summary>
    public const string CloudBob = "cloudBob";
    public const string DecorDrift = "decorDrift";
    public const string CelestialBreath = "celestialBreath";
    public const string GlowPulse = "glowPulse";

    /// <summary>Every name above, for the check that the file has them all.</summary>
    public static readonly string[] UsedNames = [CloudBob, DecorDrift, CelestialBreath, GlowPulse];

    private static CurveData? _shared;

    private readonly Dictionary<string, AnimationCurve> _curves = new(StringComparer.Ordinal);
    private readonly string _source;

    private CurveData(string source) => _source = source;

    public static CurveData Shared => _shared ??= Load(Path.Combine(GameSession.DataFolder, "curves.json"));

    public IReadOnlyCollection<string> Names => _curves.Keys;

    /// <summary>The curve called <paramref name="name"/>; a flat curve (and a warning) when there is none.</summary>
    public AnimationCurve Get(string name)
    {
        if (_curves.TryGetValue(name, out var curve)) return curve;
        Log.Warning($"{_source}: no curve \"{name}\"; it stays flat.");
        curve = new AnimationCurve();
        _curves[name] = curve;
        return curve;
    }

    public static CurveData Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The curves {path} cannot be read ({ex.Message}); decorations stand still.");
            return new CurveData(Path.GetFileName(path));
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static CurveData Parse(string json, string source = "curves.json")
    {
        var data = new CurveData(source);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"{source}: expected an object of named curves; decorations stand still.");
                return data;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var curve = ParseCurve(entry.Value, out string? fault);
                if (curve == null)
                {
                    Log.Warning($"{source}: curve \"{entry.Name}\" {fault}; it stays flat.");
                    curve = new AnimationCurve();
                }
                data._curves[entry.Name] = curve;
            }
        }
        catch (JsonException ex)
        {
            Log.Warning($"{source}: not valid JSON ({ex.Message}); decorations stand still.");
        }
        return data;
    }

    private static AnimationCurve? ParseCurve(JsonElement list, out string? fault)
    {
        fault = null;
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            fault = "is not a list of keys";
            return null;
        }
        var points = new List<(float Time, float Value)>();
        var keys = new List<Keyframe>();
        int index = 0;
        foreach (var key in list.EnumerateArray())
        {
            int n = key.ValueKind == JsonValueKind.Array ? key.GetArrayLength() : 0;
            if ((n != 2 && n != 4) || !AllNumbers(key))
            {
                fault = $"key {index} is not [time, value] or [time, value, in, out]";
                return null;
            }
            float time = key[0].GetSingle(), value = key[1].GetSingle();
            if (index > 0 && time <= keys[^1].Time)
            {
                fault = $"key {index} does not come after the one before";
                return null;
            }
            points.Add((time, value));
            keys.Add(n == 4 ? new Keyframe(time, value, key[2].GetSingle(), key[3].GetSingle()) : new Keyframe(time, value, float.NaN, float.NaN));
            index++;
        }
        // Keys without tangents take the smooth ones; keys with their own keep them.
        var smooth = AnimationCurve.Smooth(points.ToArray()).Keys;
        for (int i = 0; i < keys.Count; i++)
        {
            if (float.IsNaN(keys[i].InTangent)) keys[i] = smooth[i];
        }
        return new AnimationCurve(keys.ToArray());
    }

    private static bool AllNumbers(JsonElement key)
    {
        foreach (var v in key.EnumerateArray())
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
        }
        return true;
    }
}
