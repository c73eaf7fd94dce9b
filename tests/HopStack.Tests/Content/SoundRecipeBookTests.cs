/*
 * Checks the sound recipe table from three sides: the shipped table lines up with the
 * CategorySound enum, broken JSON is refused with a message that points at the bad entry, and note
 * names turn into pitches. SoundTestData loads the shipped table on first use and shares it
 * between test classes. The broken tables are assembled as text by Effect and Table, then parsed
 * against two expected categories, Jump and Click.
 */
using HopStack.Content.Sound;
using HopStack.Core;

namespace HopStack.Tests.Content;

/// <summary>The shipped table, loaded once for every sound test.</summary>
internal static class SoundTestData
{
    public static readonly string[] CategoryNames = Enum.GetNames<CategorySound>();

    private static SoundRecipeBook? _shipped;

    public static SoundRecipeBook ShippedBook => _shipped ??= SoundRecipeBook.LoadDefault();

    /// <summary>
    /// Effects are searched before music; a name found in neither makes First throw.
    /// </summary>
    public static SoundRecipe Find(string name) =>
        ShippedBook.FindEffect(name) ?? ShippedBook.Music.First(m => m.Name == name);
}

public class SoundRecipeBookTests
{
    private const string Layer = """[ { "wave": "sine", "notes": [ { "atSeconds": 0, "lengthSeconds": 0.05, "hz": 440 } ] } ]""";

    /// <summary>
    /// The extra text is pasted behind the layers, so it must bring its own leading comma. Passing
    /// lengthSeconds there writes that key a second time, after the 0.1.
    /// </summary>
    private static string Effect(string name, string extra = "") => $$"""{ "name": "{{name}}", "lengthSeconds": 0.1, "layers": {{Layer}} {{extra}} }""";

    private static string Table(params string[] effects) => $$"""{ "effects": [ {{string.Join(",", effects)}} ] }""";

    [Fact]
    public void ShippedTableHasOneRecipePerCategoryInCategoryOrder()
    {
        SoundRecipeBook book = SoundTestData.ShippedBook;
        Assert.Equal(SoundTestData.CategoryNames, book.Effects.Select(e => e.Name));
        // Indexing by the enum's number catches a gap in its values, which comparing the names in
        // order would not show.
        Assert.Equal("WoodCrack", book.Effects[(int)CategorySound.WoodCrack].Name);
        Assert.NotEmpty(book.Music);
        Assert.All(book.Music, m => Assert.True(m.Loop, $"{m.Name} should loop"));
    }

    /// <summary>
    /// A row pairs a table with the fragments its error message must contain. Jump and Click are
    /// both present unless their absence or the cut-off text is the point, so the planted fault is
    /// the one reported.
    /// </summary>
    public static TheoryData<string, string[]> BrokenTables() => new()
    {
        { Table(Effect("Jump"), Effect("Jump"), Effect("Click")), ["effect #1 'Jump'", "duplicate", "first at effect #0"] },
        { Table(Effect("Jump"), Effect("Jmup"), Effect("Click")), ["effect #1 'Jmup'", "not a sound category"] },
        { Table(Effect("Jump")), ["missing recipe", "'Click'"] },
        { Table(Effect("Jump", ""","lengthSeconds": 3"""), Effect("Click")), ["'Jump'", "lengthSeconds"] },
        { Table(Effect("Jump"), """{ "name": "Click", "lengthSeconds": 0.1, "layers": [ { "wave": "square", "notes": [ { "atSeconds": 0, "lengthSeconds": 0.05 } ] } ] }"""), ["'Click' layer 0 note 0", "needs a pitch"] },
        { Table(Effect("Jump"), """{ "name": "Click", "lengthSeconds": 0.1, "layers": [ { "wave": "sine", "notes": [ { "atSeconds": 0, "lengthSeconds": 0.05, "note": "H4" } ] } ] }"""), ["'Click' layer 0 note 0", "'H4' is not a note name"] },
        { Table(Effect("Jump"), """{ "name": "Click", "lengthSeconds": 0.1, "layers": [ { "wave": "sine", "sequence": { "stepSeconds": 0.01, "notes": "C5 x" } } ] }"""), ["'Click' layer 0 sequence", "'x'"] },
        { Table(Effect("Jump"), Effect("Click", ""","peekDb": -3""")), ["peekDb"] },
        { """{ "effects": [ { "name": "Jump", """, ["not a valid sound table"] },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void BrokenTableIsRejectedNamingTheEntry(string json, string[] expectedParts)
    {
        var ex = Assert.Throws<SoundRecipeException>(() => SoundRecipeBook.Parse(json, ["Jump", "Click"]));
        foreach (string part in expectedParts) Assert.Contains(part, ex.Message);
    }

    /// <summary>
    /// Each semitone is a factor of 2^(1/12) from A4 = 440 Hz: Bb3 lies 11 below, giving 440 ×
    /// 2^(-11/12) ≈ 233.08. The c0 row also shows that a lower-case letter is accepted.
    /// </summary>
    [Theory]
    [InlineData("A4", 440.0)]
    [InlineData("C4", 261.626)]
    [InlineData("F#5", 739.989)]
    [InlineData("Bb3", 233.082)]
    [InlineData("c0", 16.352)]
    public void NoteNamesGiveEqualTemperedPitches(string name, double hz)
    {
        Assert.True(SoundRecipeBook.TryParseNote(name, out double parsed));
        Assert.Equal(hz, parsed, 0.01);
    }

    /// <summary>
    /// In turn: a letter outside A to G, no octave, a two-digit octave, an accidental without an
    /// octave, and nothing at all.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("C#")]
    [InlineData("")]
    public void MalformedNoteNamesAreRefused(string name) => Assert.False(SoundRecipeBook.TryParseNote(name, out _));
}
