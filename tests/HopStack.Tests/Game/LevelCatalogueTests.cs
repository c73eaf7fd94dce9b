/*
 * Checks the shipped level catalogue and the loader that reads it. Two tests walk the shipped
 * list, for its layout and for how features are introduced. The naming and parsing tests start
 * from a small valid list made in memory by Catalogue, where the loader's own naming rule fills
 * names, ids, flags and backgrounds. Broken turns such a list into faulty text, by changing a
 * record before Json writes it or by editing the text afterwards, and the loader must then name
 * the record and field at fault.
 */
using System.Text.Json;
using HopStack.Core;

namespace HopStack.Tests.Game;

public class LevelCatalogueTests
{
    /// <summary>Every attribute and hazard a level can switch on, by the field that does it.</summary>
    private static readonly (string Name, Func<LevelDTO, int> Chance)[] Features =
    [
        ("oil", l => l.percentHasOil), ("bomb", l => l.percentHasBoom), ("fake", l => l.percentFake),
        ("break", l => l.percentBreak), ("ball", l => l.percentBall), ("elastic", l => l.percentElasticity),
        ("rubber", l => l.percentRubber), ("enemy", l => l.percentEnemy), ("laser", l => l.percentLaser),
        ("dart", l => l.percentDart), ("thunder cloud", l => l.percentThunderCloud),
    ];

    /// <summary>
    /// Loaded by the first test that asks and shared after that, so tests must only read these
    /// records. If loading throws, later uses get the same exception.
    /// </summary>
    private static readonly Lazy<List<LevelDTO>> Shipped = new(LevelCatalogueLoader.LoadDefault);

    /// <summary>
    /// Levels run in groups of five: positions 0 to 2 are plain, 3 is the boss, 4 the coin level,
    /// and the group number is the background. Index 13 gives 13 % 5 = 3, a boss, on background 13
    /// / 5 = 2.
    /// </summary>
    [Fact]
    public void ShippedCatalogueHasSixtyLevelsInGroupsWithEveryBossKind()
    {
        List<LevelDTO> levels = Shipped.Value;
        // Sixty is a lower limit; a longer catalogue passes as long as its last group is complete.
        Assert.True(levels.Count >= 60, $"only {levels.Count} levels");
        Assert.Equal(0, levels.Count % LevelCatalogueLoader.GroupSize);
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.Equal(i % 5 == 3, levels[i].isLevelBoss);
            Assert.Equal(i % 5 == 4, levels[i].isLevelCoin);
            Assert.Equal(i / 5, levels[i].idBG);
        }
        // Order sorts by enum value, so the expected kinds must be listed in ascending value; a
        // missing or additional kind fails.
        Assert.Equal(
            [TypeBoss.BossSpeed, TypeBoss.BossCreateEnemy, TypeBoss.All],
            levels.Where(l => l.isLevelBoss).Select(l => l.typeBoss).Distinct().Order());
        Assert.Contains(levels, l => l.percentShuriken > 0f);
        Assert.Contains(levels, l => l.percentShield > 0f);
        Assert.Contains(levels, l => l.percentEnergy > 0f);
        // Only the two ends are compared: if the first level has 10 blocks the last needs 30, and
        // a dip in between passes.
        Assert.True(levels[^1].totalBlock >= 3 * levels[0].totalBlock, "the block counts do not grow");
    }

    [Fact]
    public void FirstLevelIsPlainAndEveryFeatureIsIntroducedOnItsOwn()
    {
        List<LevelDTO> levels = Shipped.Value;
        LevelDTO first = levels[0];
        Assert.All(Features, f => Assert.Equal(0, f.Chance(first)));
        Assert.Equal(0, first.percentBlockShort + first.percentBlockLong);

        foreach ((string name, Func<LevelDTO, int> chance) in Features)
        {
            // FindIndex gives -1 when no level has the feature, so the next check must come before
            // the list is indexed.
            int intro = levels.FindIndex(l => chance(l) > 0);
            Assert.True(intro >= 0, $"no level has {name}");
            LevelDTO level = levels[intro];
            Assert.False(level.isLevelBoss || level.isLevelCoin, $"{name} first appears in {level.name}, a boss or coin level");
            foreach ((string other, Func<LevelDTO, int> otherChance) in Features)
            {
                // Features met earlier must be off here too: if oil came at index 1 and bomb
                // arrives at index 5, oil has to be 0 at index 5.
                if (other != name) Assert.True(otherChance(level) == 0, $"{name} is introduced in {level.name} together with {other}");
            }
        }
        // The enemy-sending bosses come only after enemies have been met on their own.
        int firstEnemy = levels.FindIndex(l => l.percentEnemy > 0);
        // Any kind but BossSpeed counts as sending enemies. Without such a boss this is -1 and the
        // comparison below fails.
        int firstEnemyBoss = levels.FindIndex(l => l.isLevelBoss && l.typeBoss != TypeBoss.BossSpeed);
        Assert.True(firstEnemy < firstEnemyBoss);
    }

    /// <summary>
    /// Eleven records cover two full groups and the start of a third. Names count from 1 but ids
    /// from 0, so id 3 is "Level 4 -Boss".
    /// </summary>
    [Fact]
    public void NamingRuleGivesNamesIdsFlagsAndBackgrounds()
    {
        List<LevelDTO> levels = Catalogue(11);
        Assert.Equal(["Level 1", "Level 2", "Level 3", "Level 4 -Boss", "Level 5 -Coin", "Level 6"], levels.Take(6).Select(l => l.name));
        Assert.Equal([0, 0, 0, 0, 0, 1, 1, 1, 1, 1, 2], levels.Select(l => l.idBG));
        Assert.Equal(Enumerable.Range(0, 11), levels.Select(l => l.id));
    }

    /// <summary>
    /// A record of -1 means the fault belongs to no single record, and a null field means the
    /// exception must carry none. Where a total is over 100, the field is the names of the summed
    /// chances joined by plus signs.
    /// </summary>
    [Theory]
    [InlineData("empty", -1, null)]
    [InlineData("bad json", -1, null)]
    [InlineData("cut off json", 2, null)]
    [InlineData("null record", 2, null)]
    [InlineData("total block 0", 2, "totalBlock")]
    [InlineData("total block a billion", 4, "totalBlock")]
    [InlineData("coins past the bound", 1, "minMaxGoldRandom")]
    [InlineData("chance 101", 3, "percentEnemy")]
    [InlineData("chance -1", 1, "percentHasOil")]
    [InlineData("block kinds over 100", 2, "percentBlockShort+percentBlockNormal+percentBlockLong+percentEnemy+percentLaser+percentDart")]
    [InlineData("attributes over 100", 0, "percentHasOil+percentHasBoom+percentFake+percentBreak+percentBall+percentElasticity+percentRubber")]
    [InlineData("pick-up chance 1.5", 1, "percentShield")]
    [InlineData("coin range backwards", 2, "minMaxGoldRandom")]
    [InlineData("unknown boss", 3, "typeBoss")]
    [InlineData("wrong type", 1, "totalBlock")]
    [InlineData("misspelt field", 2, "percentEnemey")]
    [InlineData("wrong name", 3, "name")]
    [InlineData("wrong id", 1, "id")]
    [InlineData("boss flag off", 3, "isLevelBoss")]
    [InlineData("coin flag on plain level", 2, "isLevelCoin")]
    [InlineData("wrong background", 5, "idBG")]
    public void InvalidCatalogueIsRejectedNamingRecordAndField(string fault, int record, string? field)
    {
        var ex = Assert.Throws<LevelCatalogueException>(() => LevelCatalogueLoader.Parse(Broken(fault), "test.json"));
        Assert.StartsWith("test.json: ", ex.Message);
        Assert.Equal(record, ex.RecordIndex);
        Assert.Equal(field, ex.Field);
        if (record >= 0) Assert.Contains($"record #{record}", ex.Message);
        if (field != null) Assert.Contains(field, ex.Message);
    }

    [Fact]
    public void MissingFileIsReportedWithItsPath()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hopstack-missing-{Guid.NewGuid():N}.json");
        var ex = Assert.Throws<LevelCatalogueException>(() => LevelCatalogueLoader.Load(path));
        Assert.Contains(path, ex.Message);
    }

    [Fact]
    public void BossKindMayBeWrittenAsItsNumber()
    {
        // Replace changes all five records. If the written form stopped matching this pattern, the
        // text would stay as it was and the assertion would fail.
        string json = Json(Catalogue(5)).Replace("\"typeBoss\": \"BossSpeed\"", "\"typeBoss\": 2");
        Assert.All(LevelCatalogueLoader.Parse(json), l => Assert.Equal(TypeBoss.All, l.typeBoss));
    }

    /// <summary>A valid catalogue of <paramref name="count"/> plain records, named by the rule.</summary>
    private static List<LevelDTO> Catalogue(int count)
    {
        var levels = new List<LevelDTO>();
        // Normal blocks at 100 use up the whole block-kind total, so a fault that raises another
        // kind first has to make room by setting this to 0.
        for (int i = 0; i < count; i++) levels.Add(new LevelDTO { totalBlock = 10, percentBlockNormal = 100, minMaxGoldRandom = new(5, 10) });
        LevelCatalogueLoader.ApplyNamingRule(levels);
        return levels;
    }

    private static string Json(List<LevelDTO> levels) => JsonSerializer.Serialize<List<LevelDTO?>>([.. levels], LevelJsonContext.Default.ListLevelDTO);

    /// <summary>
    /// Six records reach one past the first group, so record 3 is a boss, 4 a coin level and 5 the
    /// first on background 1. An unlisted fault name throws ArgumentException, which fails the
    /// calling test.
    /// </summary>
    private static string Broken(string fault)
    {
        List<LevelDTO> levels = Catalogue(6);
        switch (fault)
        {
            case "empty": return "[]";
            case "bad json": return "levels: none";
            // Cuts 12 characters after the 8 of the id text, leaving records 0 and 1 whole and
            // record 2 open.
            case "cut off json": return Json(levels)[..(Json(levels).IndexOf("\"id\": 2,", StringComparison.Ordinal) + 20)];
            // The null takes index 2 and pushes "Level 3" to index 3. The match needs name to be
            // the first property and lines to end in a bare newline.
            case "null record": return Json(levels).Replace("},\n  {\n    \"name\": \"Level 3\"", "}, null, {\n    \"name\": \"Level 3\"");
            case "total block 0": levels[2].totalBlock = 0; break;
            case "total block a billion": levels[4].totalBlock = 1_000_000_000; break;
            case "coins past the bound": levels[1].minMaxGoldRandom = new(5, 1e30f); break;
            // Even with normal at 0 the kinds add up to 101, so expecting percentEnemy also shows
            // that a single chance is reported ahead of the total.
            case "chance 101": levels[3].percentEnemy = 101; levels[3].percentBlockNormal = 0; break;
            case "chance -1": levels[1].percentHasOil = -1; break;
            // 60 + 50 = 110, though each chance alone is within 100.
            case "block kinds over 100": levels[2].percentBlockShort = 60; levels[2].percentEnemy = 50; levels[2].percentBlockNormal = 0; break;
            case "attributes over 100": levels[0].percentHasOil = 50; levels[0].percentRubber = 51; break;
            case "pick-up chance 1.5": levels[1].percentShield = 1.5f; break;
            case "coin range backwards": levels[2].minMaxGoldRandom = new(10, 5); break;
            case "unknown boss": levels[3].typeBoss = (TypeBoss)7; break;
            // A typed record cannot hold a string in a number field or an unknown property, so
            // these two faults are made in the text.
            case "wrong type": return ReplaceInRecord(Json(levels), 1, "\"totalBlock\": 10", "\"totalBlock\": \"ten\"");
            case "misspelt field": return ReplaceInRecord(Json(levels), 2, "\"percentEnemy\"", "\"percentEnemey\"");
            case "wrong name": levels[3].name = "Level 4"; break;
            case "wrong id": levels[1].id = 7; break;
            case "boss flag off": levels[3].isLevelBoss = false; break;
            case "coin flag on plain level": levels[2].isLevelCoin = true; break;
            // Record 5 opens the second group, where 5 / 5 = 1 is required.
            case "wrong background": levels[5].idBG = 0; break;
            default: throw new ArgumentException(fault);
        }
        return Json(levels);
    }

    /// <summary>Replaces the first <paramref name="from"/> after the start of record <paramref name="index"/>.</summary>
    private static string ReplaceInRecord(string json, int index, string from, string to)
    {
        // The search starts at the record's id, so only a property written after the id can be
        // replaced; an earlier one would be found in the next record. A text that is not found
        // gives -1, and the next use of it throws.
        int start = json.IndexOf($"\"id\": {index},", StringComparison.Ordinal);
        int at = json.IndexOf(from, start, StringComparison.Ordinal);
        return json[..at] + to + json[(at + from.Length)..];
    }
}
