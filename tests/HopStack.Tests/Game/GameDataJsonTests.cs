/*
 * Checks the hand-driven writer and the reader of the saved game record against each other and
 * against the JSON serialiser. Played supplies a filled record and Write turns a record into text,
 * which the tests compare or read back. The reading tests draw the line between odd values that
 * are accepted or clamped and text that is refused with a JsonException. The last test requires a
 * reused writer to save without allocating.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using HopStack.Core;

namespace HopStack.Tests.Game;

public sealed class GameDataJsonTests
{
    /// <summary>
    /// Gives a fresh record on each call, so a test may change it freely. The lists hold three, one
    /// and no flags to cover separators and the empty case.
    /// </summary>
    private static GameData Played() => new()
    {
        level = 41,
        coin = 12345,
        highScore = 208,
        skinPlayer = [true, false, true],
        skinBlock = [true],
        skinPet = [],
        skinPlayerSelect = 2,
        skinBlockSelect = 0,
        skinPetSelect = 3,
        totalShuriken = 2,
        isPetHatch = true,
        idPetHatch = 4,
        curTimeHatch = 1799.25f,
    };

    private static string Write(GameData data) => Encoding.UTF8.GetString(new GameDataWriter().Write(data));

    [Fact]
    public void TheWriterWritesWhatTheSerialiserWould()
    {
        foreach (var data in new[] { new GameData(), Played() })
        {
            // The serialiser's output is the reference, so the writer must match it in order,
            // number format and spacing.
            Assert.Equal(JsonSerializer.Serialize(data, GameDataJson.TypeInfo), Write(data));
        }
        // Every public field, in declaration order.
        var fields = typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).Select(f => f.Name);
        // The fields are sorted by metadata token because reflection promises no order. A field
        // added to GameData but not to the writer fails here.
        using var doc = JsonDocument.Parse(Write(Played()));
        Assert.Equal(fields, doc.RootElement.EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// Compares texts rather than objects, which covers each field because the writer is shown
    /// above to write them all.
    /// </summary>
    [Fact]
    public void ARecordReadsBackWhole()
    {
        string text = Write(Played());
        Assert.Equal(text, Write(GameDataJson.Read(text)));
    }

    [Fact]
    public void MissingMembersKeepANewRecordsValuesAndUnknownOnesAreIgnored()
    {
        // The unknown member holds a nested object and array; it must be skipped whole for skinPet
        // after it to be read. The missing pet selection stays -1, not 0.
        var data = GameDataJson.Read("{\"coin\":7,\"removedLongAgo\":{\"a\":[1,2]},\"skinPet\":[true]}");
        Assert.Equal(7, data.coin);
        Assert.Equal(-1, data.skinPetSelect);
        Assert.Empty(data.skinPlayer);
        Assert.Equal(new[] { true }, data.skinPet);
    }

    [Fact]
    public void OddButReadableValuesAreKept()
    {
        // 2.0 and 1e2 are whole in value, so they fit an integer field. A null list becomes an
        // empty one, and the writer does the same for a null list in memory.
        var data = GameDataJson.Read("{\"coin\":2.0,\"level\":1e2,\"skinPlayer\":null,\"curTimeHatch\":3}");
        Assert.Equal(2, data.coin);
        Assert.Equal(100, data.level);
        Assert.NotNull(data.skinPlayer);
        Assert.Empty(data.skinPlayer);
        Assert.Equal(3f, data.curTimeHatch);
        Assert.Contains("\"skinPlayer\":[]", Write(new GameData { skinPlayer = null! }));
    }

    [Theory]
    [InlineData("{\"coin\":99999999999}", int.MaxValue)]
    [InlineData("{\"coin\":-99999999999}", int.MinValue)]
    [InlineData("{\"coin\":1e300}", int.MaxValue)]
    public void AnOversizedWholeNumberReadsAsTheEndOfTheRangeInsteadOfCostingTheRecord(string json, int coin)
    {
        // Adds a level after the oversized coin, to show that reading goes on past the clamped
        // value.
        var data = GameDataJson.Read(json.Replace("}", ",\"level\":41}"));
        Assert.Equal(coin, data.coin);
        Assert.Equal(41, data.level);
    }

    /// <summary>
    /// Note the contrast with accepted input: 1.5 is refused where 2.0 is read, and a valid object
    /// followed by further text is refused too.
    /// </summary>
    [Theory]
    [InlineData("{\"coin\":")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"coin\":\"many\"}")]
    [InlineData("{\"coin\":1.5}")]
    [InlineData("{\"isPetHatch\":1}")]
    [InlineData("{\"skinPet\":{\"a\":1}}")]
    [InlineData("{\"skinPet\":[true,\"2\"]}")]
    [InlineData("{\"curTimeHatch\":\"soon\"}")]
    [InlineData("{\"coin\":1} trailing")]
    public void TextThatDoesNotFitTheRecordThrowsAClearError(string json)
    {
        // Assert.Throws demands this exact type, so a subclass of JsonException would fail the
        // test.
        var ex = Assert.Throws<JsonException>(() => GameDataJson.Read(json));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    [Fact]
    public void ErrorNamesTheMemberAtFault()
    {
        var ex = Assert.Throws<JsonException>(() => GameDataJson.Read("{\"level\":3,\"highScore\":\"x\"}"));
        Assert.Contains("$.highScore", ex.Message);
    }

    [Fact]
    public void SavingAgainAllocatesNothing()
    {
        var writer = new GameDataWriter();
        var data = Played();
        // Two unmeasured writes come first, so that one-time work such as growing a buffer is not
        // counted.
        writer.Write(data);
        writer.Write(data);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Values change on each pass, so the writer has to format anew, and the total over all
        // hundred saves must be zero bytes.
        for (int i = 0; i < 100; i++)
        {
            data.coin = i;
            data.curTimeHatch = i * 0.37f;
            writer.Write(data);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
