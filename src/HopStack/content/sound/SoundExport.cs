namespace HopStack.Content.Sound;

/// <summary>One rendered sound with the figures a listener would check first.</summary>
public sealed class RenderedSound(string name, float[] samples)
{
    public string Name { get; } = name;

    /// <summary>Mono samples at <see cref="SoundSynth.SampleRate"/>, in −1..1.</summary>
    public float[] Samples { get; } = samples;

    public double Seconds => Samples.Length / (double)SoundSynth.SampleRate;

    /// <summary>Loudest sample in dB below full scale; negative infinity for silence.</summary>
    public double PeakDb
    {
        get
        {
            float peak = 0f;
            foreach (float s in Samples) peak = Math.Max(peak, Math.Abs(s));
            return 20.0 * Math.Log10(peak);
        }
    }

    /// <summary>Average loudness (root mean square) in dB below full scale; negative infinity for silence.</summary>
    public double RmsDb
    {
        get
        {
            double sum = 0.0;
            foreach (float s in Samples) sum += s * (double)s;
            return 10.0 * Math.Log10(sum / Math.Max(1, Samples.Length));
        }
    }
}

/// <summary>Renders whole sound tables, and writes them out as WAV files for the <c>--export-sounds DIR</c> command.</summary>
public static class SoundExport
{
    /// <summary>Renders every recipe, in order, on the calling thread (the whole effect table takes tens of milliseconds).</summary>
    public static IReadOnlyList<RenderedSound> RenderAll(IReadOnlyList<SoundRecipe> recipes)
    {
        var rendered = new RenderedSound[recipes.Count];
        for (int i = 0; i < recipes.Count; i++) rendered[i] = new RenderedSound(recipes[i].Name, SoundSynth.Render(recipes[i]));
        return rendered;
    }

    /// <summary>
    /// The <c>--export-sounds DIR</c> command: loads the shipped table (<see cref="SoundRecipeBook.LoadDefault"/>,
    /// which throws <see cref="SoundRecipeException"/> when it is broken) and writes one WAV per sound category,
    /// plus the music loops, into <paramref name="directory"/>.
    /// </summary>
    public static IReadOnlyList<RenderedSound> ExportAll(string directory) => ExportAll(directory, SoundRecipeBook.LoadDefault());

    /// <summary>
    /// Renders the book's effects and music and writes one <c>NAME.wav</c> per recipe into
    /// <paramref name="directory"/> (created when missing; existing files of the same names are replaced).
    /// Returns the rendered sounds, effects first.
    /// </summary>
    public static IReadOnlyList<RenderedSound> ExportAll(string directory, SoundRecipeBook book)
    {
        var all = new List<RenderedSound>(book.Effects.Count + book.Music.Count);
        all.AddRange(RenderAll(book.Effects));
        all.AddRange(RenderAll(book.Music));
        foreach (RenderedSound sound in all) WavWriter.WriteFile(Path.Combine(directory, sound.Name + ".wav"), sound.Samples);
        return all;
    }
}
