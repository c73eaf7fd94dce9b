/*
 * Exercises the collection's three catalogues (player skins, block skins and pets), first in
 * isolation and then with the data that ships. CatalogueWorld wires small made-up catalogues to a
 * live data manager, and the tests rewrite the saved unlock lists in place before asking a
 * catalogue for a lookup, a random locked record or an all-unlocked answer. The Kind helpers let
 * one theory run against several catalogues whose methods have different names. The parsing tests
 * need no world, since they feed JSON text straight to CatalogueData. The last class loads the
 * shipped catalogue once and checks it against looks, pictures, language tables and the record
 * order that saved lists depend on.
 */
using HopStack.Collection;
using HopStack.Content;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Game;

/// <summary>The three catalogues over a live data manager, with the saved lists set by the test.</summary>
internal sealed class CatalogueWorld : IDisposable
{
    /// <summary>
    /// Ids are taken as given, so they may repeat or differ from positions, which the lookup tests
    /// rely on. Only the record at position 0 of each skin catalogue is a default one; pets have no
    /// default and get their position as ID.
    /// </summary>
    public CatalogueWorld(int[] playerIds, int[] blockIds, int pets, int seed = 1)
    {
        World = new GameTestWorld(seed);
        var go = new GameObject("Catalogues");
        Players = new SkinPlayerConfig();
        Players.SetCatalogue(playerIds.Select((id, i) => new SkinPlayerDTO { id = id, nameSkin = "p" + i, isDefault = i == 0 }).ToList());
        go.AddComponent(Players);
        Blocks = new SkinBlockConfig();
        Blocks.SetCatalogue(blockIds.Select((id, i) => new SkinBlockDTO { id = id, name = "b" + i, isDefault = i == 0 }).ToList());
        go.AddComponent(Blocks);
        Pets = new PetConfig();
        Pets.SetCatalogue(Enumerable.Range(0, pets).Select(i => new PetDTO { ID = i, Name = "Pet" + i }).ToArray());
        go.AddComponent(Pets);
        // The data manager must come last: it sizes the saved unlock lists from the catalogues as
        // it starts, so they have to be filled and attached by then.
        Data = new GameObject("Data").AddComponent<DataManager>().GameData;
    }

    /// <summary>A catalogue of <paramref name="count"/> records of each kind, ids equal to positions.</summary>
    public CatalogueWorld(int count, int seed = 1)
        : this(Enumerable.Range(0, count).ToArray(), Enumerable.Range(0, count).ToArray(), count, seed)
    {
    }

    public GameTestWorld World { get; }
    public SkinPlayerConfig Players { get; }
    public SkinBlockConfig Blocks { get; }
    public PetConfig Pets { get; }
    /// <summary>
    /// This is the live record the catalogues read, so a change to its lists or selections shows in
    /// their next answer.
    /// </summary>
    public GameData Data { get; }

    /// <summary>"TTF" → [true, true, false].</summary>
    public static List<bool> Flags(string pattern) => pattern.Select(c => c == 'T').ToList();

    public void Dispose() => World.Dispose();
}

public class CatalogueTests
{
    /// <summary>
    /// The switches below name Player and Block and let everything else fall to the pet catalogue,
    /// so a new member would be treated as a pet until they are extended.
    /// </summary>
    public enum Kind { Player, Block, Pet }

    // The position of the record a lookup or pick returned in its catalogue, -1 for none.
    private static int PositionOf(CatalogueWorld w, Kind kind, object? record) => record switch
    {
        null => -1,
        SkinPlayerDTO p => w.Players.SkinPlayerDTOs.IndexOf(p),
        SkinBlockDTO b => w.Blocks.SkinBlockDTOs.IndexOf(b),
        PetDTO pet => Array.IndexOf(w.Pets.PetDTOs.ToArray(), pet),
        _ => throw new ArgumentException(kind.ToString()),
    };

    /// <summary>
    /// Hands out the live list rather than a copy; callers clear and refill it to set the unlock
    /// state the catalogue will see.
    /// </summary>
    private static List<bool> SavedList(CatalogueWorld w, Kind kind) => kind switch
    {
        Kind.Player => w.Data.skinPlayer,
        Kind.Block => w.Data.skinBlock,
        _ => w.Data.skinPet,
    };

    /// <summary>
    /// Returns object so that one theory can cover three record types; null means that nothing was
    /// left to pick.
    /// </summary>
    private static object? PickLocked(CatalogueWorld w, Kind kind) => kind switch
    {
        Kind.Player => w.Players.GetRandomSkinLock(),
        Kind.Block => w.Blocks.GetRandomSkinLock(),
        _ => w.Pets.GetRandomLock(),
    };

    /// <summary>
    /// Traced: with ids 3,1,2,3 a plain search for 3 would stop at position 0, but position 3 is
    /// tried first and matches. With 4,3,2,1,0 position 3 holds id 1, so the search runs and finds
    /// id 3 at position 1. Ids 20, 7 and -1 lie outside the positions of their lists and must not
    /// be used as an index.
    /// </summary>
    [Theory]
    // The record at position id has that id: it is returned, even when an earlier record has the same id.
    [InlineData(new[] { 3, 1, 2, 3 }, 3, 3)]
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 4, 4)]
    // Ids that differ from positions are searched for.
    [InlineData(new[] { 4, 3, 2, 1, 0 }, 3, 1)]
    [InlineData(new[] { 10, 20, 30 }, 20, 1)]
    // No record has the id.
    [InlineData(new[] { 0, 1, 2 }, 7, -1)]
    [InlineData(new[] { 0, 1, 2 }, -1, -1)]
    public void SkinLookupByIdTriesThePositionThenSearchesAndReportsAMiss(int[] ids, int id, int expectedPosition)
    {
        // Both skin catalogues get the same ids because they share the lookup rule; pets are left
        // empty as they are not looked up here.
        using var w = new CatalogueWorld(ids, ids, 0);
        Assert.Equal(expectedPosition, PositionOf(w, Kind.Player, w.Players.GetByID(id)));
        Assert.Equal(expectedPosition, PositionOf(w, Kind.Block, w.Blocks.GetByID(id)));
        // Both catalogues write to the same log, so a miss in each gives two lines, and a hit must
        // give none.
        Assert.Equal(expectedPosition < 0 ? 2 : 0, w.World.CountLogged("Not find this id"));
    }

    [Fact]
    public void PetLookupIsThePositionWithoutSearch()
    {
        using var w = new CatalogueWorld(3);
        // Same asks for the catalogue's own record, so an equal copy would fail.
        Assert.Same(w.Pets.PetDTOs[2], w.Pets.GetByID(2));
    }

    /// <summary>
    /// In "TTFF" starts 0, 1 and 2 all end at position 2 and start 3 stays where it is, giving
    /// 0,0,3,1. In "FTFT" start 3 wraps round to position 0, which therefore has two starts. Each
    /// row adds up to the number of records, since every start ends somewhere while one record is
    /// locked.
    /// </summary>
    [Theory]
    // Walking on from a uniform start, wrapping once: a locked record is chosen as often as the starts that reach it.
    [InlineData(Kind.Player, "TTFF", new[] { 0, 0, 3, 1 })]
    [InlineData(Kind.Block, "FTFT", new[] { 2, 0, 2, 0 })]
    [InlineData(Kind.Pet, "TFTT", new[] { 0, 4, 0, 0 })]
    [InlineData(Kind.Player, "FFFF", new[] { 1, 1, 1, 1 })]
    [InlineData(Kind.Pet, "TTTF", new[] { 0, 0, 0, 4 })]
    public void RandomLockedPickFavoursTheRecordAfterARunOfUnlockedOnes(Kind kind, string saved, int[] startsReaching)
    {
        using var w = new CatalogueWorld(saved.Length);
        SavedList(w, kind).Clear();
        SavedList(w, kind).AddRange(CatalogueWorld.Flags(saved));
        // Enough draws for the ten percent margin: a record reached by one start in four is
        // expected 1000 times with a standard deviation of about 27, so the margin of 100 is more
        // than three deviations wide.
        const int draws = 4000;
        var counts = new int[saved.Length];
        // A pick of null would give position -1 and fail here with an index error, so this also
        // checks that a locked record is found on each draw.
        for (int i = 0; i < draws; i++) counts[PositionOf(w, kind, PickLocked(w, kind))]++;
        for (int p = 0; p < saved.Length; p++)
        {
            // Three starts out of four give 4000 * 3 / 4 = 3000, accepted from 2700 to 3300.
            double expected = draws * startsReaching[p] / (double)saved.Length;
            // A count of zero starts belongs to an unlocked record, which must not be picked even
            // once.
            if (startsReaching[p] == 0) Assert.Equal(0, counts[p]);
            else Assert.InRange(counts[p], expected * 0.9, expected * 1.1);
        }
    }

    /// <summary>
    /// The last column is the number of log lines expected: the skin catalogues report that nothing
    /// is left, while the pet catalogue returns null silently.
    /// </summary>
    [Theory]
    [InlineData(Kind.Player, 1)]
    [InlineData(Kind.Block, 1)]
    [InlineData(Kind.Pet, 0)]
    public void WithEverythingUnlockedThePickIsNoneAndOnlySkinsSaySo(Kind kind, int lines)
    {
        using var w = new CatalogueWorld(3);
        SavedList(w, kind).Clear();
        SavedList(w, kind).AddRange(CatalogueWorld.Flags("TTT"));
        Assert.Null(PickLocked(w, kind));
        Assert.Equal(lines, w.World.CountLogged("all skin unlocked"));
        // The count above ignores the level, so this pins the message down as a warning.
        if (lines > 0) Assert.True(w.World.Logged(LogLevel.Warning, "all skin unlocked"));
    }

    /// <summary>
    /// The skin tests go by the catalogue: with three records and saved "TT" the third has no flag
    /// and counts as locked, while an empty catalogue has nothing locked and gives true. For pets
    /// the same "TT" gives true, because only the saved flags are looked at.
    /// </summary>
    [Theory]
    [InlineData(Kind.Player, 3, "TTT", true)]
    [InlineData(Kind.Player, 3, "TFT", false)]
    [InlineData(Kind.Block, 3, "TT", false)]
    [InlineData(Kind.Block, 0, "", true)]
    // The pet test walks the saved list, whatever the catalogue holds.
    [InlineData(Kind.Pet, 3, "", true)]
    [InlineData(Kind.Pet, 3, "TT", true)]
    [InlineData(Kind.Pet, 3, "TTF", false)]
    public void AllUnlockedTests(Kind kind, int count, string saved, bool expected)
    {
        using var w = new CatalogueWorld(count);
        // Clearing first lets the saved list be shorter than the catalogue, which the data manager
        // would otherwise have filled to the same length.
        SavedList(w, kind).Clear();
        SavedList(w, kind).AddRange(CatalogueWorld.Flags(saved));
        bool all = kind switch
        {
            Kind.Player => w.Players.IsUnlockAll(),
            Kind.Block => w.Blocks.IsUnlockAll(),
            _ => w.Pets.IsUnlockAll(),
        };
        Assert.Equal(expected, all);
    }

    /// <summary>
    /// The selection is changed by writing the saved field directly, with no call to tell the
    /// catalogue, so GetCurrent has to notice the new value by itself.
    /// </summary>
    [Fact]
    public void TheCurrentBlockSkinIsCachedUntilTheSelectionChanges()
    {
        using var w = new CatalogueWorld(3);
        var first = w.Blocks.GetCurrent();
        Assert.Same(w.Blocks.SkinBlockDTOs[0], first);
        Assert.Same(first, w.Blocks.GetCurrent());
        w.Data.skinBlockSelect = 2;
        Assert.Same(w.Blocks.SkinBlockDTOs[2], w.Blocks.GetCurrent());
        // No record has id 9 among the three, so the result must be null and not the record cached
        // for selection 2.
        w.Data.skinBlockSelect = 9;
        Assert.Null(w.Blocks.GetCurrent());
        // One line in total also shows that the earlier successful calls logged no miss.
        Assert.Equal(1, w.World.CountLogged("Not find this id"));
    }

    [Fact]
    public void InitSplitsTheSkinsByRarityInCatalogueOrderAndLeavesOutUnknownRarities()
    {
        // Starts with empty catalogues because the test supplies its own list below.
        using var w = new CatalogueWorld(0);
        // 10 Common, 4 Rare and 1 Legenary, interleaved, and one record of no known rarity.
        string rarities = "CCRCCLCRCCRCCRC?";
        // The position in the string becomes the id, and '?' is cast to 7, a value that none of
        // the three rarity lists accepts.
        var skins = rarities.Select((r, i) => new SkinPlayerDTO
        {
            id = i,
            typeSkin = r switch { 'C' => TypeSkin.Common, 'R' => TypeSkin.Rare, 'L' => TypeSkin.Legenary, _ => (TypeSkin)7 },
        }).ToList();
        w.Players.SetCatalogue(skins);
        // Init has to follow SetCatalogue, as it splits whatever list is set at that moment.
        w.Players.Init();
        // Equal compares element by element, so a list with the right skins in another order would
        // fail.
        Assert.Equal(skins.Where(s => s.typeSkin == TypeSkin.Common), w.Players.CommomSkins);
        Assert.Equal(skins.Where(s => s.typeSkin == TypeSkin.Rare), w.Players.RareSkins);
        Assert.Equal(skins.Where(s => s.typeSkin == TypeSkin.Legenary), w.Players.LegenarySkins);
        // The three counts add up to 15 of the 16 records; the one left out is the unknown rarity.
        Assert.Equal((10, 4, 1), (w.Players.CommomSkins.Count, w.Players.RareSkins.Count, w.Players.LegenarySkins.Count));
    }

    /// <summary>
    /// The heading is "Legendary" although the enum member is spelled Legenary. Headings are keys
    /// into the language tables, whereas record labels such as "Legenary-king" use the member's
    /// spelling, so the two must not be swapped.
    /// </summary>
    [Theory]
    [InlineData(TypeSkin.Common, "Common")]
    [InlineData(TypeSkin.Rare, "Rare")]
    [InlineData(TypeSkin.Legenary, "Legendary")]
    public void EachRarityIsHeadedByItsTerm(TypeSkin rarity, string term) => Assert.Equal(term, SkinPlayerConfig.RarityTerm(rarity));
}

/// <summary>
/// Covers what parsing adds to the text, such as ids, labels and picture names, and how it turns
/// down bad input.
/// </summary>
public class CatalogueDataTests
{
    /// <summary>
    /// The rarities run 0, 2, 1 so that a label built from the position instead of typeSkin would
    /// show up. No record states an id or a price, and only the first skins carry isDefault.
    /// </summary>
    private const string Small = """
        {
          "playerSkins": [
            { "typeSkin": 0, "nameSkin": "sunny", "icon": "i0", "isDefault": true },
            { "typeSkin": 2, "nameSkin": "king", "icon": "i1" },
            { "typeSkin": 1, "nameSkin": "ninja", "icon": "i2" }
          ],
          "blockSkins": [ { "name": "Classic", "look": "classic", "isDefault": true }, { "name": "Wood", "look": "wood" } ],
          "pets": [ { "Name": "PetCat", "look": "cat", "Icon": "c" }, { "Name": "PetBee", "look": "bee", "Icon": "b" } ]
        }
        """;

    [Fact]
    public void TheNamingRulesGiveIdsByPositionAndRarityNamedPlayerLabels()
    {
        var data = CatalogueData.Parse(Small);
        Assert.Equal(new[] { 0, 1, 2 }, data.PlayerSkins.Select(s => s.id));
        Assert.Equal(new[] { "Common-sunny", "Legenary-king", "Rare-ninja" }, data.PlayerSkins.Select(s => s.name));
        Assert.Equal(new[] { 0, 1 }, data.BlockSkins.Select(s => s.id));
        Assert.Equal(new[] { "Classic", "Wood" }, data.BlockSkins.Select(s => s.name));
        Assert.Equal(new[] { 0, 1 }, data.Pets.Select(p => p.ID));
        // The looks are kept in a list beside the pet records, matched by index, so both must stay
        // in the same order.
        Assert.Equal(new[] { "cat", "bee" }, data.PetLooks);
        Assert.Equal(Constrains.CoinUnlockSkin, data.PlayerSkins[1].priceUnlock);
    }

    [Fact]
    public void ABlockSkinNamesItsTwelvePicturesInBlockKindOrder()
    {
        // Picture names are built from the look "wood" and not from the display name "Wood".
        var wood = CatalogueData.Parse(Small).BlockSkins[1];
        Assert.Equal("icon.block.wood", wood.icon);
        Assert.Equal("block.wood.normal.break_left", wood.GetSprite(TypeBlockSkin.BlockFakeLeft));
        Assert.Equal("block.wood.normal.fake", wood.GetSprite(TypeBlockSkin.BlockFakeGoal));
        Assert.Equal("block.wood.short.oil", wood.GetSprite(TypeBlockSkin.BlockShortlOil));
        Assert.Equal("block.wood.long.boom", wood.GetSprite(TypeBlockSkin.BlockLongBoom));
        // Catches two block kinds sharing a picture, which would bring the distinct count below
        // twelve.
        Assert.Equal(12, Enum.GetValues<TypeBlockSkin>().Select(wood.GetSprite).Distinct().Count());
    }

    /// <summary>
    /// The rows are text that is not JSON, an empty player list, a player list without a default,
    /// and a missing field, whose message gives the record's position and the field name.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "catalogue.json")]
    [InlineData("{ \"playerSkins\": [], \"blockSkins\": [], \"pets\": [] }", "at least one player skin")]
    [InlineData("{ \"playerSkins\": [ { \"typeSkin\": 0, \"nameSkin\": \"a\", \"icon\": \"i\" } ], \"blockSkins\": [ { \"name\": \"b\", \"look\": \"classic\", \"isDefault\": true } ], \"pets\": [] }", "must be default")]
    [InlineData("{ \"playerSkins\": [ { \"typeSkin\": 0, \"icon\": \"i\", \"isDefault\": true } ], \"blockSkins\": [], \"pets\": [] }", "player skin 0: \"nameSkin\" is missing")]
    public void ABadCatalogueIsRejectedWithTheReason(string json, string reason)
    {
        // Malformed JSON must surface as CatalogueException too, so a caller needs to handle only
        // that type.
        var ex = Assert.Throws<CatalogueException>(() => CatalogueData.Parse(json));
        Assert.Contains(reason, ex.Message);
    }
}

/// <summary>The shipped catalogue against the art, the language files and the saves already out there.</summary>
public class ShippedCatalogueTests
{
    /// <summary>
    /// Loaded once for the class; if loading throws, the type initialiser fails and each test here
    /// fails with it.
    /// </summary>
    private static readonly CatalogueData Shipped = CatalogueData.Load(CatalogueData.DefaultPath);

    [Fact]
    public void ThereIsEnoughToCollectInEveryRarity()
    {
        // A rarity without any skin has no key, so the indexer below would throw rather than
        // compare with zero.
        var byRarity = Shipped.PlayerSkins.GroupBy(s => s.typeSkin).ToDictionary(g => g.Key, g => g.Count());
        Assert.True(byRarity[TypeSkin.Common] >= 12 && byRarity[TypeSkin.Rare] >= 6 && byRarity[TypeSkin.Legenary] >= 3,
            string.Join(", ", byRarity.Select(kv => $"{kv.Key} {kv.Value}")));
        // The common group spans two pages of nine in the collection.
        Assert.True(byRarity[TypeSkin.Common] > Constrains.CountItemInOnePageSkinPlayer);
        Assert.True(Shipped.BlockSkins.Count >= 10);
        Assert.True(Shipped.Pets.Length >= 10);
        Assert.Equal(1, Shipped.PlayerSkins.Count(s => s.isDefault));
        Assert.Equal(1, Shipped.BlockSkins.Count(s => s.isDefault));
    }

    /// <summary>
    /// An unlock flag at index 4 belongs to "ocean"; a record inserted before it would hand that
    /// unlock to another skin. Append new names instead of reordering these lists.
    /// </summary>
    [Fact]
    public void TheRecordsOfEarlierVersionsKeepTheirPositions()
    {
        // Saved unlock lists are matched by position: records are only ever added at the end.
        Assert.Equal(new[] { "sunny", "berry", "sprout", "gent", "ocean", "ninja", "bunny", "imp", "king", "wizard" },
            Shipped.PlayerSkins.Take(10).Select(s => s.nameSkin));
        Assert.Equal(new[] { "Classic", "Wood", "Stone", "Ice", "Candy" }, Shipped.BlockSkins.Take(5).Select(s => s.name));
        Assert.Equal(new[] { "PetCat", "PetChick", "PetGhost", "PetRobot", "PetSlime", "PetDragon", "PetPanda", "PetBee" },
            Shipped.Pets.Take(8).Select(p => p.Name));
    }

    [Fact]
    public void EveryRecordNamesALookAndPicturesThatExist()
    {
        var content = GameContent.BuildUnpainted(null);
        var looks = content.Looks;
        foreach (var skin in Shipped.PlayerSkins)
        {
            // SingleOrDefault gives null for a missing look, reported below by name, and throws if
            // two looks share an Id.
            var look = looks.PlayerSkins.SingleOrDefault(l => l.Id == skin.nameSkin);
            Assert.True(look != null, $"no look for the player skin {skin.name}");
            // The two rarity enums are different types compared by number, so their members must
            // keep matching values.
            Assert.True((int)look.Rarity == (int)skin.typeSkin, $"{skin.name} is drawn as {look.Rarity}");
            Assert.True(content.TryGetSprite(skin.icon, out _), $"{skin.name}: no icon {skin.icon}");
        }
        // Checks each block kind's picture and then the icon, since a skin can have one without
        // the other.
        foreach (var skin in Shipped.BlockSkins)
            foreach (var name in Enum.GetValues<TypeBlockSkin>().Select(skin.GetSprite).Append(skin.icon))
                Assert.True(content.TryGetSprite(name, out _), $"{skin.name}: no picture {name}");
        for (int i = 0; i < Shipped.Pets.Length; i++)
        {
            Assert.Contains(looks.Pets, l => l.Id == Shipped.PetLooks[i]);
            Assert.True(content.TryGetSprite(Shipped.Pets[i].Icon, out _), $"{Shipped.Pets[i].Name}: no icon {Shipped.Pets[i].Icon}");
        }
        // The loop showed that each skin has a look; equal counts add the reverse, that no look is
        // left without a skin.
        Assert.Equal(looks.PlayerSkins.Count, Shipped.PlayerSkins.Select(s => s.nameSkin).Distinct().Count());
    }

    [Fact]
    public void EveryLanguageNamesEveryPetAndHeadsEveryRarity()
    {
        var terms = Shipped.Pets.Select(p => p.Name).Concat(Enum.GetValues<TypeSkin>().Select(SkinPlayerConfig.RarityTerm)).ToList();
        var files = Directory.GetFiles(Path.Combine(HopStack.App.GameSession.DataFolder, "lang"), "*.json");
        // Without this an empty folder would pass, as the loop would have nothing to check.
        Assert.True(files.Length >= 2);
        foreach (var file in files)
        {
            var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
            foreach (var term in terms)
                Assert.True(table.TryGetValue(term, out var text) && text.Trim().Length > 0, $"{Path.GetFileName(file)} has no text for {term}");
            // The indexer cannot miss here because the loop above has already required each pet's
            // term.
            var petNames = Shipped.Pets.Select(p => table[p.Name]).ToList();
            // Within one language no two pets may share a name.
            Assert.Equal(petNames.Count, petNames.Distinct().Count());
        }
    }
}
