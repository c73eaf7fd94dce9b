/*
 * Checks how the data manager creates, extends and protects the saved record. Each test opens a
 * GameTestWorld, optionally puts a record into its store, builds the catalogues and only then
 * creates the data manager, which loads as it is created. Results are read both from GameData and
 * from the stored text, because an extended record has to be written back as well. That order
 * matters: the catalogue sizes decide the lengths of the saved lists.
 */
using HopStack.Collection;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;
using HopStack.Engine.Storage;

namespace HopStack.Tests.Game;

public class DataManagerTests
{
    /// <summary>
    /// Needs a live GameTestWorld and must run before MakeDataManager. The first skin of each kind
    /// is the default and so starts unlocked; pets have none, so their flags start false.
    /// </summary>
    internal static void MakeCatalogues(int players, int blocks, int pets)
    {
        var go = new GameObject("Catalogues");
        var p = new SkinPlayerConfig();
        p.SetCatalogue(Enumerable.Range(0, players).Select(i => new SkinPlayerDTO { id = i, isDefault = i == 0 }).ToList());
        go.AddComponent(p);
        var b = new SkinBlockConfig();
        b.SetCatalogue(Enumerable.Range(0, blocks).Select(i => new SkinBlockDTO { id = i, isDefault = i == 0 }).ToList());
        go.AddComponent(b);
        var pet = new PetConfig();
        pet.SetCatalogue(Enumerable.Range(0, pets).Select(i => new PetDTO { ID = i }).ToArray());
        go.AddComponent(pet);
    }

    internal static DataManager MakeDataManager() => new GameObject("Data").AddComponent<DataManager>();

    /// <summary>
    /// The exact text fixes field order, compact form and starting values. Lengths 3, 2 and 2 come
    /// from the catalogues, and the pet selection is -1 because no pet is owned at first.
    /// </summary>
    [Fact]
    public void FirstLaunchStoresTheCompactNewRecord()
    {
        using var world = new GameTestWorld();
        MakeCatalogues(3, 2, 2);
        MakeDataManager();
        Assert.Equal(
            "{\"level\":0,\"coin\":100,\"highScore\":0,\"skinPlayer\":[true,false,false],\"skinBlock\":[true,false],\"skinPet\":[false,false],\"skinPlayerSelect\":0,\"skinBlockSelect\":0,\"skinPetSelect\":-1,\"totalShuriken\":0,\"isPetHatch\":false,\"idPetHatch\":0,\"curTimeHatch\":0.0}",
            world.Store.GetString(DataManager.KeyData));
    }

    /// <summary>
    /// Two saved pet flags meet three pets, so one false is appended and the earlier flags stay
    /// put. The saved text has no highScore, which reads as 0.
    /// </summary>
    [Fact]
    public void AGrownPetCatalogueLengthensOnlyThePetList()
    {
        using var world = new GameTestWorld();
        world.Store.SetString(DataManager.KeyData,
            "{\"level\":7,\"coin\":250,\"skinPlayer\":[true,true,false],\"skinBlock\":[true,false],\"skinPet\":[true,false],\"skinPetSelect\":0}");
        MakeCatalogues(3, 2, 3);
        var dm = MakeDataManager();
        Assert.Equal(new[] { true, false, false }, dm.GameData.skinPet);
        Assert.Equal(new[] { true, true, false }, dm.GameData.skinPlayer);
        Assert.Equal(7, dm.GameData.level);
        Assert.Equal(0, dm.GameData.highScore);
        // The longer list must reach the store too, not just the object in memory.
        Assert.Contains("\"skinPet\":[true,false,false]", world.Store.GetString(DataManager.KeyData));
    }

    [Fact]
    public void ASaveFromBeforeTheCollectionGrewKeepsWhatWasEarnedAndLocksTheNewRecords()
    {
        using var world = new GameTestWorld();
        // A record written when there were 10 player skins, 5 block skins and 8 pets.
        world.Store.SetString(DataManager.KeyData,
            "{\"level\":12,\"coin\":730,\"skinPlayer\":[true,false,true,false,false,true,false,false,false,true],\"skinBlock\":[true,false,false,true,false]," +
            "\"skinPet\":[false,true,false,false,false,false,false,false],\"skinPlayerSelect\":9,\"skinBlockSelect\":3,\"skinPetSelect\":1}");
        var shipped = CatalogueData.Load(CatalogueData.DefaultPath);
        // Uses the shipped sizes so the test keeps covering the real catalogue as it grows. Repeat
        // throws on a negative count, so a catalogue smaller than the old save would fail as well.
        MakeCatalogues(shipped.PlayerSkins.Count, shipped.BlockSkins.Count, shipped.Pets.Length);
        var data = MakeDataManager().GameData;
        Assert.Equal(new[] { true, false, true, false, false, true, false, false, false, true }.Concat(Enumerable.Repeat(false, shipped.PlayerSkins.Count - 10)), data.skinPlayer);
        Assert.Equal(new[] { true, false, false, true, false }.Concat(Enumerable.Repeat(false, shipped.BlockSkins.Count - 5)), data.skinBlock);
        Assert.Equal(new[] { false, true }.Concat(Enumerable.Repeat(false, shipped.Pets.Length - 2)), data.skinPet);
        Assert.Equal((9, 3, 1, 12, 730), (data.skinPlayerSelect, data.skinBlockSelect, data.skinPetSelect, data.level, data.coin));
        // Four flags are written out and the rest are false: the old fifth flag plus one for each
        // added skin.
        Assert.Contains($"\"skinBlock\":[true,false,false,true,{string.Join(",", Enumerable.Repeat("false", shipped.BlockSkins.Count - 4))}]",
            world.Store.GetString(DataManager.KeyData));
    }

    [Fact]
    public void ADamagedRecordIsKeptAsideAndANewOneStarts()
    {
        // Declared before the world, so it is disposed after it and the folder outlives the store
        // that uses it.
        using var folder = new HopStack.Tests.Engine.Storage.TempFolder();
        using var world = new GameTestWorld(dataDir: folder.Path);
        // The text breaks off in the middle, like a write that was cut short, and cannot be
        // parsed.
        world.Store.SetString(DataManager.KeyData, "{\"level\":7,\"coin\":");
        MakeCatalogues(1, 1, 0);
        var dm = MakeDataManager();
        Assert.Equal(100, dm.GameData.coin);
        // Exactly one copy may exist, named after the store's file and the key; its content must
        // be the damaged text unchanged.
        string kept = Assert.Single(KeptCopies.Of(world.Store.FilePath + "." + DataManager.KeyData));
        Assert.Equal("{\"level\":7,\"coin\":", File.ReadAllText(kept));
        // The warning has to contain the path of the copy, so that it can be found from the log.
        Assert.Contains(world.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(kept));
    }

    [Fact]
    public void ASecondDataManagerDestroysItselfAndKeepsTheFirst()
    {
        using var world = new GameTestWorld();
        MakeCatalogues(1, 1, 1);
        var first = MakeDataManager();
        var second = MakeDataManager();
        // The checks wait for one step, so the second manager need not be gone the moment it is
        // created.
        world.Host.Step();
        Assert.Same(first, DataManager.I);
        Assert.True(second.IsDestroyed);
    }
}
