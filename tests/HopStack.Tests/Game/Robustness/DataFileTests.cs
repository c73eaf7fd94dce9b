/*
 * Damages the shipped catalogue and palette one value at a time and checks that the readers name
 * what is wrong. Broken edits the JSON text, Faults lists the edits with the words expected in the
 * message, and CatalogueData.Parse must throw for each. An icon without art is a milder case: the
 * catalogue still parses, and CheckArt logs a warning afterwards. The expected record numbers
 * depend on the order of the shipped records, so reordering that file means revisiting them.
 */
using HopStack.Collection;
using HopStack.Content.Art;
using HopStack.Engine.Diagnostics;
using HopStack.Tests.Engine.Storage;

namespace HopStack.Tests.Game.Robustness;

/// <summary>The skin and pet catalogue refuses what it cannot use, naming the file, the record and the field.</summary>
public class DataFileTests
{
    /// <summary>
    /// Read once, on first use. Sharing it between tests is harmless, as Broken and Replace return
    /// new strings.
    /// </summary>
    private static readonly Lazy<string> Shipped = new(() => File.ReadAllText(CatalogueData.DefaultPath));

    /// <summary>The shipped catalogue with <paramref name="from"/> replaced once, after the start of <paramref name="list"/>.</summary>
    private static string Broken(string list, string from, string to)
    {
        string json = Shipped.Value;
        int start = json.IndexOf($"\"{list}\"", StringComparison.Ordinal);
        // The search begins at the list's own key, so the first match after it is changed even if
        // an earlier list holds the same text. It also lets a caller replace the key itself, which
        // is how hatchSeconds gets in beside the list instead of inside a record.
        int at = json.IndexOf(from, start, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{from} not found in {list}");
        return json[..at] + to + json[(at + from.Length)..];
    }

    /// <summary>
    /// Records are counted from 0 within their list. The first "typeSkin": 1 belongs to player skin
    /// 4, hence that number in the second row. The row that drops the icon takes its comma too, so
    /// the JSON stays well formed and only the missing field can be refused.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { Broken("playerSkins", "\"typeSkin\": 0", "\"typeSkin\": -1"), "player skin 0", "typeSkin" },
        { Broken("playerSkins", "\"typeSkin\": 1", "\"typeSkin\": 7"), "player skin 4", "typeSkin" },
        { Broken("playerSkins", "\"priceUnlock\": 500", "\"priceUnlock\": 2000000000"), "player skin 0", "priceUnlock" },
        { Broken("playerSkins", "\"nameSkin\": \"berry\"", "\"nameSkin\": 12"), "player skin 1", "nameSkin" },
        { Broken("playerSkins", "\"icon\": \"icon.player.sunny\",", ""), "player skin 0", "icon" },
        { Broken("blockSkins", "\"isDefault\": false", "\"isDefault\": \"no\""), "block skin 1", "isDefault" },
        { Broken("pets", "\"Icon\": \"icon.pet.cat\"", "\"Icon\": \"\""), "pet 0", "Icon" },
        { Broken("playerSkins", "\"playerSkins\": [", "\"hatchSeconds\": 1e12, \"playerSkins\": ["), "catalogue.json: \"hatchSeconds\"", "hatchSeconds" },
        { Shipped.Value.Replace("\"playerSkins\"", "\"playerSkin\""), "\"playerSkins\"", "missing" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABadFieldIsNamedWithItsFileAndRecord(string json, string record, string field)
    {
        var ex = Assert.Throws<CatalogueException>(() => CatalogueData.Parse(json));
        Assert.StartsWith("catalogue.json: ", ex.Message);
        Assert.Contains(record, ex.Message);
        Assert.Contains(field, ex.Message);
    }

    [Fact]
    public void TooManyRecordsAreRefused()
    {
        string record = "{\"typeSkin\": 0, \"nameSkin\": \"sunny\", \"icon\": \"icon.player.sunny\", \"isDefault\": true}";
        // The added records are valid by themselves, so only their number can be at fault. Each
        // ends in a comma, which works because the shipped records follow.
        string json = Broken("playerSkins", "\"playerSkins\": [", "\"playerSkins\": [" + string.Concat(Enumerable.Repeat(record + ",", CatalogueData.MaxRecords + 1)));
        Assert.Contains("playerSkins", Assert.Throws<CatalogueException>(() => CatalogueData.Parse(json)).Message);
    }

    [Fact]
    public void AnIconTheArtDoesNotHaveIsReportedNamingRecordAndField()
    {
        using var log = new LogCapture();
        var data = CatalogueData.Parse(Broken("pets", "\"Icon\": \"icon.pet.chick\"", "\"Icon\": \"icon.pet.nobody\""));
        // The predicate rejects a single icon and both sets come from the data itself, so nothing
        // else can add a second warning.
        data.CheckArt(name => name != "icon.pet.nobody", data.PlayerSkins.Select(s => s.nameSkin).ToHashSet(), data.PetLooks.ToHashSet());
        string warning = Assert.Single(log.Warnings);
        Assert.Contains("pet 1", warning);
        Assert.Contains("Icon", warning);
    }

    [Theory]
    [InlineData("1.5")]
    [InlineData("-0.2")]
    public void AShadowOpacityOutsideZeroToOneIsRefusedNamingTheField(string alpha)
    {
        // If the palette no longer holds this exact text, Replace changes nothing and the test
        // fails for want of an exception.
        string json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", ArtData.PaletteFile)).Replace("\"shadowAlpha\": 0.30", "\"shadowAlpha\": " + alpha);
        var ex = Assert.Throws<ArtDataException>(() => ArtData.ParsePalette(json));
        Assert.Contains("shadowAlpha", ex.Message);
    }

    [Fact]
    public void TheShippedCatalogueReadsWithItsHatchTime()
    {
        var data = CatalogueData.Parse(Shipped.Value);
        Assert.InRange(data.HatchSeconds, CatalogueData.MinHatchSeconds, CatalogueData.MaxHatchSeconds);
    }
}
