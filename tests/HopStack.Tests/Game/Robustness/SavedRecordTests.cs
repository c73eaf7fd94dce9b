/*
 * Feeds the save store damaged or extreme records, then checks what the game makes of them. The
 * direct tests put a record in a world's store through Load and read the repaired data, the text
 * written back and the log. The others write the store's file into a temporary folder first and
 * start a whole game over it, so the values pass through real start-up. One test leaves the store
 * aside and checks the same level limit on the command line.
 */
using HopStack.App;
using HopStack.Collection;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Storage;
using HopStack.Tests.Engine.Storage;

namespace HopStack.Tests.Game.Robustness;

/// <summary>Saved records no play could make are brought into range at load, and the player's counters never wrap.</summary>
public class SavedRecordTests
{
    private const string Key = DataManager.KeyData;

    /// <summary>A data manager over catalogues of three player skins, two block skins and two pets, loading <paramref name="record"/>.</summary>
    private static DataManager Load(GameTestWorld world, string record)
    {
        // The record has to be in the store before the data manager is made, because making it is
        // what loads and repairs the record. The catalogue sizes matter too: they decide which
        // selections count as in range.
        world.Store.SetString(Key, record);
        DataManagerTests.MakeCatalogues(3, 2, 2);
        return DataManagerTests.MakeDataManager();
    }

    /// <summary>
    /// A selection can be wrong in two ways: index 999 is outside the catalogue of three, while
    /// index 2 is inside it but its skin is not owned. Both fall back to 0, but a bad pet selection
    /// falls back to -1. For the hatch time, NaN and positive infinity become 300, and anything
    /// below zero becomes 0.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":-5}", "level", "0")]
    [InlineData("{\"level\":2147483647}", "level", "9999999")]
    [InlineData("{\"coin\":-100}", "coin", "0")]
    [InlineData("{\"highScore\":-3}", "highScore", "0")]
    [InlineData("{\"totalShuriken\":-2}", "totalShuriken", "0")]
    [InlineData("{\"totalShuriken\":40}", "totalShuriken", "3")]
    [InlineData("{\"skinPlayerSelect\":999}", "skinPlayerSelect", "0")]
    [InlineData("{\"skinPlayer\":[true,false,false],\"skinPlayerSelect\":2}", "skinPlayerSelect", "0")]
    [InlineData("{\"skinBlockSelect\":-4}", "skinBlockSelect", "0")]
    [InlineData("{\"skinPetSelect\":99}", "skinPetSelect", "-1")]
    [InlineData("{\"isPetHatch\":true,\"idPetHatch\":99}", "idPetHatch", "0")]
    [InlineData("{\"curTimeHatch\":\"NaN\"}", "curTimeHatch", "300")]
    [InlineData("{\"curTimeHatch\":\"Infinity\"}", "curTimeHatch", "300")]
    [InlineData("{\"curTimeHatch\":\"-Infinity\"}", "curTimeHatch", "0")]
    [InlineData("{\"curTimeHatch\":-7.5}", "curTimeHatch", "0")]
    public void AnOutOfRangeFieldIsBroughtIntoRangeWithAWarningNamingIt(string record, string field, string expected)
    {
        using var world = new GameTestWorld();
        var data = Load(world, record).GameData;
        // Reads the store again instead of the loaded object, which shows that the repaired value
        // is written back during the load.
        string saved = world.Store.GetString(Key);
        // A whole float may be written with a trailing .0, so 300.0 is cut to 300 before the
        // comparison.
        Assert.Contains($"\"{field}\":{expected}", saved.Replace(".0,", ",").Replace(".0}", "}"));
        Assert.Contains(world.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"\"{field}\"") && l.Text.Contains($"now {expected}"));
        Assert.True(data.coin >= 0 && data.level >= 0);
    }

    [Fact]
    public void AMissingListGetsTheCatalogueDefaultsAndWhatWasEarnedStays()
    {
        using var world = new GameTestWorld();
        // The record has no skinPlayer list at all. Only that list is filled in, with the first
        // skin owned, and nothing above Info is logged because a missing list is not damage.
        var data = Load(world, "{\"level\":12,\"coin\":900,\"skinBlock\":[true,true],\"skinPet\":[false,true],\"skinPetSelect\":1}").GameData;
        Assert.Equal(new[] { true, false, false }, data.skinPlayer);
        Assert.Equal(new[] { true, true }, data.skinBlock);
        Assert.Equal(new[] { false, true }, data.skinPet);
        Assert.Equal((12, 900, 1), (data.level, data.coin, data.skinPetSelect));
        Assert.DoesNotContain(world.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void ASecondDamagedRecordDoesNotOverwriteTheFirstCopy()
    {
        using var folder = new TempFolder();
        // Both rounds share one folder but have their own world, as two launches of the game
        // would. Flush puts the store on disk before the next round opens it.
        foreach (string damaged in new[] { "{\"level\":170,", "{\"level\":230,\"coin\":" })
        {
            using var world = new GameTestWorld(dataDir: folder.Path);
            Load(world, damaged);
            world.Store.Flush();
        }
        // Kept copies are named after the store's file and the key, and come back here in the
        // order they were made.
        var kept = KeptCopies.Of(Path.Combine(folder.Path, KeyValueStore.FileName) + "." + Key);
        Assert.Equal(new[] { "{\"level\":170,", "{\"level\":230,\"coin\":" }, kept.Select(File.ReadAllText));
    }

    [Fact]
    public void CoinsAndTheLevelSaturateInsteadOfWrapping()
    {
        using var folder = new TempFolder();
        // The record is a JSON string inside the store's own JSON, hence the double escaping.
        File.WriteAllText(Path.Combine(folder.Path, KeyValueStore.FileName),
            "{\"FIRST_PLAY\": 2147483647, \"DATA_MANAGER_VELKARO\": \"{\\\"level\\\":9999999,\\\"coin\\\":2147483600}\"}");
        using var game = new GameSceneFixture(1, folder.Path).InLobby();
        var c = game.Controller;
        // 2147483600 + 50 is 3 more than an int can hold, so a plain addition would turn negative
        // here. The next call adds to a total already at the maximum.
        c.CollectCoin(50);
        c.CollectCoin(int.MaxValue);
        Assert.Equal(int.MaxValue, c.Gold);
        c.Level = c.Level + 1;
        Assert.Equal(GameDataCheck.MaxLevel, c.Level);
        // The counter was at its maximum before the launch and must still be there after it.
        Assert.Equal(int.MaxValue, game.Store.GetInt(GameMaster.KeyFirstPlay));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void AnyLevelInTheSaveOpensTheLobby(int level)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, KeyValueStore.FileName),
            $"{{\"DATA_MANAGER_VELKARO\": \"{{\\\"level\\\":{level}}}\"}}");
        using var game = new GameSceneFixture(1, folder.Path).InLobby();
        // The range check covers both directions: negative levels rise to at least 0 and
        // int.MaxValue comes down to the maximum.
        Assert.InRange(game.Controller.Level, 0, GameDataCheck.MaxLevel);
        game.Step(60);
        Assert.DoesNotContain(game.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void TheLargestStartLevelIsRefusedBeforeAnythingStarts()
    {
        var ex = Assert.Throws<UsageException>(() => GameOptions.Parse(["--start-level", "2147483647"]));
        Assert.Contains("--start-level", ex.Message);
        // One above the highest saved level is still accepted, which pins the upper edge of the
        // option.
        Assert.Equal(GameDataCheck.MaxLevel + 1, GameOptions.Parse(["--start-level", (GameDataCheck.MaxLevel + 1).ToString()]).StartLevel);
    }
}
