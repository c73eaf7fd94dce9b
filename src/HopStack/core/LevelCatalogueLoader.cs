using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace HopStack.Core;

/// <summary>
/// A level catalogue that cannot be played. The message names the file, the record (index and name) and the
/// field, so the game can stop at start-up with that one line.
/// </summary>
public sealed class LevelCatalogueException(string message, int recordIndex = -1, string? field = null, Exception? inner = null)
    : Exception(message, inner)
{
    /// <summary>Position of the faulty record, or −1 when the fault is the file as a whole.</summary>
    public int RecordIndex { get; } = recordIndex;

    /// <summary>The faulty field's name (a chance table is named by its fields joined with '+'), or null.</summary>
    public string? Field { get; } = field;
}

/// <summary>
/// Reads and checks the level catalogue <c>data/levels.json</c> (a JSON array of <see cref="LevelDTO"/> records in
/// play order). Runs once at start-up; the level catalogue singleton keeps the result and does the lookup.
/// Everything a level would trip over later is refused here: no records or more than <see cref="MaxRecords"/>, an
/// unknown or mistyped field, a block count outside 1..<see cref="MaxTotalBlock"/>, a chance outside 0..100 (or a
/// pick-up chance outside 0..1), a chance table that sums past 100, a coin range that runs backwards or pays more than
/// <see cref="MaxGold"/>, an unknown boss, or a record that breaks the naming rule.
/// </summary>
public static class LevelCatalogueLoader
{
    /// <summary>The shipped catalogue, next to the executable.</summary>
    public static string DefaultPath => Path.Combine(App.GameSession.DataFolder, "levels.json");

    /// <summary>Levels per group: three plain levels, then a boss level, then a coin level.</summary>
    public const int GroupSize = 5;

    /// <summary>The most blocks a level may ask for: five times the longest shipped level, and every pool and list sized from it stays small.</summary>
    public const int MaxTotalBlock = 200;

    /// <summary>The most coins one beaten enemy may pay.</summary>
    public const float MaxGold = 10_000f;

    /// <summary>The most records a catalogue may hold.</summary>
    public const int MaxRecords = 10_000;

    public static List<LevelDTO> LoadDefault() => Load(DefaultPath);

    /// <summary>Reads, parses and checks a catalogue file; throws <see cref="LevelCatalogueException"/> when it cannot be used.</summary>
    public static List<LevelDTO> Load(string path)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelCatalogueException($"{path}: cannot read the level catalogue: {ex.Message}", inner: ex);
        }
        return Parse(json, path);
    }

    /// <summary>Parses and checks a catalogue text; <paramref name="sourceName"/> starts every message.</summary>
    public static List<LevelDTO> Parse(string json, string sourceName = "levels.json")
    {
        List<LevelDTO?>? records;
        try
        {
            records = JsonSerializer.Deserialize(json, LevelJsonContext.Default.ListLevelDTO);
        }
        catch (JsonException ex)
        {
            throw FromJsonError(ex, sourceName);
        }
        if (records == null) throw new LevelCatalogueException($"{sourceName}: the level catalogue is null, expected an array of level records");
        var levels = new List<LevelDTO>(records.Count);
        for (int i = 0; i < records.Count; i++)
        {
            levels.Add(records[i] ?? throw new LevelCatalogueException($"{sourceName}: record #{i}: is null, expected a level record", i));
        }
        Validate(levels, sourceName);
        return levels;
    }

    /// <summary>Checks records already in memory (for example ones built by a tool); throws on the first fault.</summary>
    public static void Validate(IReadOnlyList<LevelDTO> levels, string sourceName = "levels.json")
    {
        if (levels.Count == 0) throw new LevelCatalogueException($"{sourceName}: the level catalogue has no records");
        if (levels.Count > MaxRecords) throw new LevelCatalogueException($"{sourceName}: the level catalogue has {levels.Count} records, at most {MaxRecords} are allowed");
        int coinLevels = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            LevelDTO level = levels[i];
            var check = new RecordCheck(sourceName, i, level);
            check.Naming(coinLevels);
            if (level.isLevelCoin) coinLevels++;

            if (level.totalBlock < 1 || level.totalBlock > MaxTotalBlock) check.Fail("totalBlock", $"must be 1 to {MaxTotalBlock} (got {level.totalBlock})");
            check.Table(
                ("percentBlockShort", level.percentBlockShort), ("percentBlockNormal", level.percentBlockNormal),
                ("percentBlockLong", level.percentBlockLong), ("percentEnemy", level.percentEnemy),
                ("percentLaser", level.percentLaser), ("percentDart", level.percentDart));
            check.Table(
                ("percentHasOil", level.percentHasOil), ("percentHasBoom", level.percentHasBoom),
                ("percentFake", level.percentFake), ("percentBreak", level.percentBreak),
                ("percentBall", level.percentBall), ("percentElasticity", level.percentElasticity),
                ("percentRubber", level.percentRubber));
            check.Table(("percentThunderCloud", level.percentThunderCloud));
            check.Table(("percentGreyCloud", level.percentGreyCloud));
            check.Fraction("percentShuriken", level.percentShuriken);
            check.Fraction("percentShield", level.percentShield);
            check.Fraction("percentEnergy", level.percentEnergy);

            Vector2 gold = level.minMaxGoldRandom;
            if (!(float.IsFinite(gold.X) && float.IsFinite(gold.Y) && gold.X >= 0f && gold.Y >= gold.X && gold.Y <= MaxGold))
            {
                check.Fail("minMaxGoldRandom", $"must have 0 <= x <= y <= {Number(MaxGold)} (got x {Number(gold.X)}, y {Number(gold.Y)})");
            }
            if (!Enum.IsDefined(level.typeBoss)) check.Fail("typeBoss", $"is not a boss kind (got {(int)level.typeBoss})");
        }
    }

    /// <summary>
    /// The naming rule: sets every record's <c>id</c>, <c>name</c>, boss and coin flags and background index
    /// from its position. Run by whatever edits the catalogue; the shipped file already obeys it.
    /// </summary>
    public static void ApplyNamingRule(IList<LevelDTO> levels)
    {
        int coinLevels = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            LevelDTO level = levels[i];
            level.id = i;
            level.idBG = coinLevels;
            level.isLevelBoss = IsBossIndex(i);
            level.isLevelCoin = IsCoinIndex(i);
            level.name = NameOf(i);
            if (level.isLevelCoin) coinLevels++;
        }
    }

    /// <summary>Every fifth record from the fourth (index 3, 8, 13, …) is a boss level.</summary>
    public static bool IsBossIndex(int index) => index % GroupSize == 3;

    /// <summary>Every fifth record from the fifth (index 4, 9, 14, …) is a coin level.</summary>
    public static bool IsCoinIndex(int index) => index % GroupSize == 4;

    /// <summary>The name the naming rule gives the record at <paramref name="index"/>.</summary>
    public static string NameOf(int index)
    {
        string number = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (IsBossIndex(index)) return "Level " + number + " -Boss";
        if (IsCoinIndex(index)) return "Level " + number + " -Coin";
        return "Level " + number;
    }

    private static readonly Regex JsonRecordPath = new(@"^\$\[(\d+)\]\.?([A-Za-z_][A-Za-z0-9_]*)?", RegexOptions.CultureInvariant);

    private static LevelCatalogueException FromJsonError(JsonException ex, string sourceName)
    {
        string where = ex.LineNumber is { } line ? $" (line {line + 1})" : "";
        Match match = JsonRecordPath.Match(ex.Path ?? "");
        if (!match.Success) return new LevelCatalogueException($"{sourceName}: not a valid level catalogue{where}: {ex.Message}", inner: ex);
        int index = int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        string? field = match.Groups[2].Success ? match.Groups[2].Value : null;
        string fieldText = field != null ? $" field {field}:" : "";
        return new LevelCatalogueException($"{sourceName}: record #{index}:{fieldText} not valid{where}: {ex.Message}", index, field, ex);
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Checks on one record; every failure names the record by index and name, and the field.</summary>
    private readonly struct RecordCheck(string sourceName, int index, LevelDTO level)
    {
        public void Fail(string field, string rule) =>
            throw new LevelCatalogueException($"{sourceName}: record #{index} '{level.name}': {field} {rule}", index, field);

        public void Naming(int coinLevelsBefore)
        {
            string expected = NameOf(index);
            if (level.id != index) Fail("id", $"must be the record's position {index} (got {level.id})");
            if (level.name != expected) Fail("name", $"must be \"{expected}\" by the naming rule");
            if (level.isLevelBoss != IsBossIndex(index)) Fail("isLevelBoss", $"must be {(IsBossIndex(index) ? "true" : "false")}: the 4th level of every group of five is the boss level");
            if (level.isLevelCoin != IsCoinIndex(index)) Fail("isLevelCoin", $"must be {(IsCoinIndex(index) ? "true" : "false")}: the 5th level of every group of five is the coin level");
            if (level.idBG != coinLevelsBefore) Fail("idBG", $"must be {coinLevelsBefore}, the number of coin levels before it (got {level.idBG})");
        }

        /// <summary>Chances drawn by one roll: each 0..100 and together at most 100.</summary>
        public void Table(params ReadOnlySpan<(string Field, int Percent)> chances)
        {
            int sum = 0;
            foreach ((string field, int percent) in chances)
            {
                if (percent < 0 || percent > 100) Fail(field, $"must be a whole per cent from 0 to 100 (got {percent})");
                sum += percent;
            }
            if (sum > 100)
            {
                var names = new string[chances.Length];
                for (int i = 0; i < chances.Length; i++) names[i] = chances[i].Field;
                Fail(string.Join("+", names), $"are drawn by one roll and must sum to 100 or less (got {sum})");
            }
        }

        public void Fraction(string field, float value)
        {
            if (!(value >= 0f && value <= 1f)) Fail(field, $"must be a chance from 0 to 1 (got {Number(value)})");
        }
    }
}

/// <summary>A coin range as <c>{ "x": min, "y": max }</c>.</summary>
internal sealed class GoldRangeJsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("expected an object { \"x\": min, \"y\": max }");
        float x = 0f, y = 0f;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("expected \"x\" or \"y\"");
            string? member = reader.GetString();
            reader.Read();
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"\"{member}\" must be a number");
            switch (member)
            {
                case "x": x = reader.GetSingle(); break;
                case "y": y = reader.GetSingle(); break;
                default: throw new JsonException($"unknown member \"{member}\", expected \"x\" or \"y\"");
            }
        }
        return new Vector2(x, y);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("x", value.X);
        writer.WriteNumber("y", value.Y);
        writer.WriteEndObject();
    }
}

[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    WriteIndented = true,
    Converters = [typeof(GoldRangeJsonConverter)])]
[JsonSerializable(typeof(List<LevelDTO?>))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
