using HopStack.Content.Sound;
using HopStack.Core;
using HopStack.Engine.Audio;

namespace HopStack.Audio;

/// <summary>One entry of the sound table: the clip that serves a category.</summary>
public sealed class SoundObject
{
    /// <summary>A label; the table sets it to the category's name.</summary>
    public string name = "";

    public CategorySound type;

    public AudioClip? audioClip;

    /// <summary>Authored flag; the play operations do not read it.</summary>
    public bool loop;

    /// <summary>Authored volume factor; the play operations do not read it (one-shots play at the channel's volume).</summary>
    public float volumeScale = 1f;
}

/// <summary>
/// The sound table: a list of <see cref="SoundObject"/> entries in authored order. Several entries may serve one
/// category; the manager takes the first. Every entry added is labelled with its category's name.
/// </summary>
public sealed class SoundData
{
    private readonly List<SoundObject> _soundObjects = new();

    public IReadOnlyList<SoundObject> SoundObjects => _soundObjects;

    /// <summary>Appends an entry and labels it with its category's name.</summary>
    public SoundData Add(SoundObject entry)
    {
        entry.name = entry.type.ToString();
        _soundObjects.Add(entry);
        return this;
    }

    public SoundData Add(CategorySound type, AudioClip? clip) => Add(new SoundObject { type = type, audioClip = clip });

    /// <summary>
    /// The game's table: every effect recipe of <paramref name="book"/> synthesised into a clip, one entry per
    /// category that the book names (recipes are matched to categories by name), on at most
    /// <paramref name="maxParallelism"/> threads (-1: as many as the machine offers).
    /// </summary>
    public static SoundData FromRecipes(SoundRecipeBook book, int maxParallelism = -1, App.StartupProgress.Step? progress = null)
    {
        var recipes = book.Effects;
        var samples = new float[recipes.Count][];
        // Each render depends only on its recipe, so the start-up cost is spread over the cores.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = maxParallelism };
        Parallel.For(0, recipes.Count, parallel, i =>
        {
            samples[i] = SoundSynth.Render(recipes[i]);
            progress?.Advance();
        });
        var data = new SoundData();
        for (int i = 0; i < recipes.Count; i++)
        {
            var recipe = recipes[i];
            if (!Enum.TryParse<CategorySound>(recipe.Name, out var category)) continue;
            var clip = AudioClip.FromSamples(recipe.Name, samples[i], SoundSynth.SampleRate);
            data.Add(new SoundObject { type = category, audioClip = clip, loop = recipe.Loop });
        }
        return data;
    }
}

/// <summary>One music loop: the background theme it plays over and its clip.</summary>
public sealed record MusicLoop(string Theme, AudioClip Clip);

/// <summary>The music loops, one per background theme, in the order of the sound table.</summary>
public sealed class MusicTable
{
    public MusicTable(IReadOnlyList<MusicLoop> loops) => Loops = loops;

    public IReadOnlyList<MusicLoop> Loops { get; }

    /// <summary>The loop for each theme of <paramref name="themeIds"/>, in that order; null for a theme without one.</summary>
    public AudioClip?[] ForThemes(IReadOnlyList<string> themeIds)
    {
        var clips = new AudioClip?[themeIds.Count];
        for (int i = 0; i < clips.Length; i++)
        {
            foreach (var loop in Loops)
            {
                if (loop.Theme == themeIds[i]) clips[i] = loop.Clip;
            }
        }
        return clips;
    }

    /// <summary>Every music recipe of <paramref name="book"/> synthesised into a looping clip, on at most <paramref name="maxParallelism"/> threads.</summary>
    public static MusicTable FromRecipes(SoundRecipeBook book, int maxParallelism = -1, App.StartupProgress.Step? progress = null)
    {
        var recipes = book.Music;
        var loops = new MusicLoop[recipes.Count];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = maxParallelism };
        Parallel.For(0, recipes.Count, parallel, i =>
        {
            var recipe = recipes[i];
            loops[i] = new MusicLoop(recipe.Theme ?? "", AudioClip.FromSamples(recipe.Name, SoundSynth.Render(recipe), SoundSynth.SampleRate));
            progress?.Advance();
        });
        return new MusicTable(loops);
    }
}

