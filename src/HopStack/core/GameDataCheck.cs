using System.Globalization;
using HopStack.Engine.Diagnostics;

namespace HopStack.Core;

/// <summary>
/// Brings a saved progress record, however it was read, into the ranges the game relies on: counters and the level
/// within their bounds, selections pointing at an owned record (or the default), the hatching clock finite and within
/// the hatch time, and the unlock lists as long as the catalogues (new entries take each record's default, and a
/// default skin is always owned). Every change is reported with a warning naming the field and both values; a list
/// lengthened for a grown catalogue is an information line. Nothing the player earned is taken away: only values no
/// play could have produced are changed, and lists are never shortened.
/// </summary>
public sealed class GameDataCheck
{
    /// <summary>The highest level index (the player sees up to 10,000,000): far beyond play, and every number shown from it fits.</summary>
    public const int MaxLevel = 9_999_999;

    private readonly IReadOnlyList<bool> _playerDefaults;
    private readonly IReadOnlyList<bool> _blockDefaults;
    private readonly int _petCount;
    private readonly float _hatchSeconds;
    private int _changes;

    /// <param name="playerDefaults">The player-skin catalogue's <c>isDefault</c> flags, in catalogue order.</param>
    /// <param name="blockDefaults">The block-skin catalogue's <c>isDefault</c> flags.</param>
    /// <param name="petCount">Pets in the pet catalogue.</param>
    /// <param name="hatchSeconds">How long an egg hatches.</param>
    public GameDataCheck(IReadOnlyList<bool> playerDefaults, IReadOnlyList<bool> blockDefaults, int petCount, float hatchSeconds)
    {
        _playerDefaults = playerDefaults;
        _blockDefaults = blockDefaults;
        _petCount = Math.Max(0, petCount);
        _hatchSeconds = float.IsFinite(hatchSeconds) && hatchSeconds > 0f ? hatchSeconds : throw new ArgumentOutOfRangeException(nameof(hatchSeconds));
    }

    /// <summary>A level index brought into 0..<see cref="MaxLevel"/>.</summary>
    public static int ClampLevel(int level) => Math.Clamp(level, 0, MaxLevel);

    /// <summary>Checks and mends <paramref name="data"/> in place; returns true when anything changed (the caller saves).</summary>
    public bool Apply(GameData data)
    {
        _changes = 0;
        data.level = Range("level", data.level, 0, MaxLevel, "a level index is 0 to " + MaxLevel.ToString(CultureInfo.InvariantCulture));
        data.coin = Range("coin", data.coin, 0, int.MaxValue, "coins are never negative");
        data.highScore = Range("highScore", data.highScore, 0, int.MaxValue, "a score is never negative");
        data.totalShuriken = Range("totalShuriken", data.totalShuriken, 0, Constrains.CountShurikenToUnlockBox,
            $"{Constrains.CountShurikenToUnlockBox} open the reward box");

        data.skinPlayer = Unlocks("skinPlayer", data.skinPlayer, _playerDefaults);
        data.skinBlock = Unlocks("skinBlock", data.skinBlock, _blockDefaults);
        data.skinPet = Unlocks("skinPet", data.skinPet, null);

        data.skinPlayerSelect = Selection("skinPlayerSelect", data.skinPlayerSelect, data.skinPlayer, _playerDefaults.Count, FirstDefault(_playerDefaults));
        data.skinBlockSelect = Selection("skinBlockSelect", data.skinBlockSelect, data.skinBlock, _blockDefaults.Count, FirstDefault(_blockDefaults));
        data.skinPetSelect = Selection("skinPetSelect", data.skinPetSelect, data.skinPet, _petCount, -1);

        CheckHatch(data);
        return _changes > 0;
    }

    private int Range(string field, int value, int min, int max, string why)
    {
        int fixedValue = Math.Clamp(value, min, max);
        if (fixedValue != value) Changed(field, Text(value), Text(fixedValue), why);
        return fixedValue;
    }

    /// <summary>
    /// An unlock list at least as long as its catalogue: a missing list is made, new entries take the record's default,
    /// and an entry of a default record is true (a default skin is owned from the start).
    /// </summary>
    private List<bool> Unlocks(string field, List<bool>? list, IReadOnlyList<bool>? defaults)
    {
        int count = defaults?.Count ?? _petCount;
        if (list == null)
        {
            list = new List<bool>(count);
            Changed(field, "missing", "a new list", "every record needs an entry");
        }
        int had = list.Count;
        while (list.Count < count) list.Add(defaults != null && defaults[list.Count]);
        if (had < count)
        {
            _changes++;
            Log.Info($"Saved progress: \"{field}\" had {had} entries for {count} records; the new ones take the catalogue's defaults.");
        }
        if (defaults == null) return list;
        for (int i = 0; i < defaults.Count && i < had; i++)
        {
            if (!defaults[i] || list[i]) continue;
            list[i] = true;
            Changed($"{field}[{i}]", "false", "true", "a default skin is always owned");
        }
        return list;
    }

    /// <summary>A selection that names an owned record of the catalogue; anything else becomes <paramref name="fallback"/>.</summary>
    private int Selection(string field, int value, List<bool> owned, int count, int fallback)
    {
        if (value == fallback) return value;
        if (value >= 0 && value < count && value < owned.Count && owned[value]) return value;
        string why = value < 0 || value >= count ? $"there is no record {Text(value)}" : $"record {Text(value)} is not owned";
        Changed(field, Text(value), Text(fallback), why);
        return fallback;
    }

    private void CheckHatch(GameData data)
    {
        if (data.isPetHatch && (data.idPetHatch < 0 || data.idPetHatch >= _petCount))
        {
            // The egg was earned: it hatches the first pet still to own, or, with none left, it ends.
            int locked = data.skinPet.IndexOf(false);
            if (locked >= 0 && locked < _petCount)
            {
                Changed("idPetHatch", Text(data.idPetHatch), Text(locked), "the egg names no pet; it hatches the first pet not yet owned");
                data.idPetHatch = locked;
            }
            else
            {
                Changed("isPetHatch", "true", "false", $"the egg names no pet ({Text(data.idPetHatch)}) and every pet is owned");
                data.isPetHatch = false;
            }
        }
        if (!data.isPetHatch && (data.idPetHatch < 0 || data.idPetHatch >= Math.Max(1, _petCount)))
        {
            Changed("idPetHatch", Text(data.idPetHatch), "0", "no egg is hatching and there is no such pet");
            data.idPetHatch = 0;
        }

        float t = data.curTimeHatch;
        float fixedTime = float.IsNaN(t) ? _hatchSeconds : Math.Clamp(t, 0f, _hatchSeconds);
        if (fixedTime.Equals(t)) return;
        Changed("curTimeHatch", Text(t), Text(fixedTime), $"the hatching clock runs from {Text(_hatchSeconds)} s down to 0");
        data.curTimeHatch = fixedTime;
    }

    private static int FirstDefault(IReadOnlyList<bool> defaults)
    {
        for (int i = 0; i < defaults.Count; i++) if (defaults[i]) return i;
        return 0;
    }

    private void Changed(string field, string was, string now, string why)
    {
        _changes++;
        Log.Warning($"Saved progress: \"{field}\" was {was}, now {now} ({why}).");
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
