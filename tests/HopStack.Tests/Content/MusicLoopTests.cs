using HopStack.App;
using HopStack.Content.Art;
using HopStack.Content.Sound;

namespace HopStack.Tests.Content;

public class MusicLoopTests
{
    public static TheoryData<string> ShippedLoops()
    {
        var data = new TheoryData<string>();
        foreach (SoundRecipe recipe in SoundTestData.ShippedBook.Music) data.Add(recipe.Name);
        return data;
    }

    [Fact]
    public void EveryBackgroundThemeHasItsOwnLoopWithItsOwnTempo()
    {
        var themes = ArtData.LoadThemes(Path.Combine(GameSession.DataFolder, ArtData.ThemesFile));
        var music = SoundTestData.ShippedBook.Music;
        Assert.True(themes.Count >= 5);
        Assert.Equal(themes.Select(t => t.Id).Order(), music.Select(m => m.Theme!).Order());
        // A different tempo for each (the loops are whole bars, so their lengths differ too).
        Assert.Equal(music.Count, music.Select(m => m.LengthSeconds).Distinct().Count());
    }

    /// <summary>
    /// The loop rendered once, played twice in a row, must sound exactly like the same music rendered over two rounds:
    /// the second round of the long render (everything that rings on from the first round included) is the short loop.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedLoops))]
    public void ALoopRepeatsWithoutASeam(string name)
    {
        SoundRecipe loop = SoundTestData.Find(name);
        float[] once = SoundSynth.Render(loop);
        float[] twice = SoundSynth.Render(TwoRounds(loop));
        Assert.Equal(2 * once.Length, twice.Length);
        double worst = 0;
        for (int i = 0; i < once.Length; i++) worst = Math.Max(worst, Math.Abs(twice[once.Length + i] - once[i]));
        Assert.True(worst < 2e-3, $"{name}: the repeat differs from a continuous render by {worst:F5}");
        // And the seam itself is no louder a step than the music's own steps.
        float seam = MathF.Abs(once[0] - once[^1]);
        float largest = 0f;
        for (int i = 1; i < once.Length; i++) largest = MathF.Max(largest, MathF.Abs(once[i] - once[i - 1]));
        Assert.True(seam <= largest, $"{name}: the seam jumps by {seam:F4}");
    }

    [Theory]
    [InlineData("\"vibratoHz\": 4.3, \"vibratoCents\": 20", "vibratoHz")]
    [InlineData("\"tremoloHz\": 0.7, \"tremoloDepth\": 0.2", "tremoloHz")]
    [InlineData("\"lowPassHz\": 800, \"lowPassToHz\": 200", "lowPassToHz")]
    public void ALoopThatWouldJumpAtItsSeamIsRefused(string layerExtra, string field)
    {
        string json = $$"""
            { "effects": [], "music": [ { "name": "Wobble", "theme": "meadow", "lengthSeconds": 2.0, "loop": true, "layers": [ {
                "wave": "sine", {{layerExtra}}, "notes": [ { "atSeconds": 0, "lengthSeconds": 1, "hz": 220 } ] } ] } ] }
            """;
        var ex = Assert.Throws<SoundRecipeException>(() => SoundRecipeBook.Parse(json, []));
        Assert.Contains(field, ex.Message);
    }

    /// <summary>The same music over twice the length: each layer twice, the copy one round later with the same noise.</summary>
    private static SoundRecipe TwoRounds(SoundRecipe loop)
    {
        float round = loop.LengthSeconds;
        var layers = new List<SoundLayer>();
        for (int j = 0; j < loop.Layers.Count; j++)
        {
            var layer = loop.Layers[j];
            uint seed = layer.Seed != 0 ? layer.Seed : SoundSynth.DeriveSeed(loop.Name, j);
            layers.Add(Copy(layer, 0f, seed));
            layers.Add(Copy(layer, round, seed));
        }
        return new SoundRecipe
        {
            Name = loop.Name, LengthSeconds = 2 * round, PeakDb = loop.PeakDb, Loop = true, Theme = loop.Theme,
            Layers = layers, Echo = loop.Echo, Reverb = loop.Reverb,
        };
    }

    private static SoundLayer Copy(SoundLayer l, float shift, uint seed) => new()
    {
        Wave = l.Wave, Gain = l.Gain, Duty = l.Duty, Voices = l.Voices, DetuneCents = l.DetuneCents, Envelope = l.Envelope,
        Notes = l.Notes.Select(n => new SoundNote
        {
            AtSeconds = n.AtSeconds + shift, LengthSeconds = n.LengthSeconds, Hz = n.Hz, Note = n.Note, ToHz = n.ToHz, ToNote = n.ToNote,
            Sweep = n.Sweep, Gain = n.Gain,
        }).ToList(),
        Sequence = l.Sequence is { } s ? new NoteSequence { AtSeconds = s.AtSeconds + shift, StepSeconds = s.StepSeconds, NoteSeconds = s.NoteSeconds, Notes = s.Notes, Gain = s.Gain } : null,
        VibratoHz = l.VibratoHz, VibratoCents = l.VibratoCents, TremoloHz = l.TremoloHz, TremoloDepth = l.TremoloDepth,
        LowPassHz = l.LowPassHz, LowPassToHz = l.LowPassToHz, LowPassOrder = l.LowPassOrder, HighPassHz = l.HighPassHz, Seed = seed,
    };
}
