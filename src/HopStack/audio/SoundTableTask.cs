using HopStack.Content.Sound;

namespace HopStack.Audio;

/// <summary>
/// The game's sound table, synthesised on a worker thread from the moment the session loads (alongside the
/// painting of the art), so that the first build of the game scene takes finished clips instead of making them.
/// The clips are the ones <see cref="SoundData.FromRecipes"/> gives; only the thread that makes them differs.
/// The music loops follow on the same workers once the effects are done; nothing waits for them: the music starts
/// when they are there (<see cref="MusicIfReady"/>).
/// </summary>
public sealed class SoundTableTask
{
    private readonly Task<SoundData> _task;
    private readonly Task<MusicTable>? _music;

    private SoundTableTask(Task<SoundData> task, Task<MusicTable>? music)
    {
        _task = task;
        _music = music;
    }

    /// <summary>
    /// Starts synthesising every effect of <paramref name="book"/>, then its music unless <paramref name="music"/> is false;
    /// each clip made advances a step of <paramref name="progress"/> (the splash's bar), and a failure completes it.
    /// </summary>
    public static SoundTableTask Start(SoundRecipeBook book, bool music = true, App.StartupProgress? progress = null)
    {
        ArgumentNullException.ThrowIfNull(book);
        // One core stays with the thread that goes on loading (and, headless, starts the game meanwhile).
        int workers = Math.Max(1, Environment.ProcessorCount - 1);
        // What each costs, roughly: the effects are short, the loops long.
        var effectsStep = progress?.Add("sounds", book.Effects.Count, 1f);
        var musicStep = music ? progress?.Add("music", book.Music.Count, 4f) : null;
        var effects = Task.Run(() =>
        {
            try
            {
                return SoundData.FromRecipes(book, workers, effectsStep);
            }
            finally
            {
                effectsStep?.Complete();
            }
        });
        var loops = music
            ? effects.ContinueWith(_ =>
            {
                try
                {
                    return MusicTable.FromRecipes(book, workers, musicStep);
                }
                finally
                {
                    musicStep?.Complete();
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default)
            : null;
        return new SoundTableTask(effects, loops);
    }

    /// <summary>Whether the music is made at all (a headless run from the command line plays nothing and makes none).</summary>
    public bool MakesMusic => _music != null;

    /// <summary>True once the table is made (or the synthesis has failed).</summary>
    public bool IsCompleted => _task.IsCompleted;

    /// <summary>The table; waits for the synthesis when it is still running, and rethrows what made it fail.</summary>
    public SoundData Result => _task.GetAwaiter().GetResult();

    /// <summary>True once the music is made or its synthesis has failed.</summary>
    public bool IsMusicDone => _music == null || _music.IsCompleted;

    /// <summary>The music loops once they are made; null while they are being made and when their synthesis failed.</summary>
    public MusicTable? MusicIfReady => _music is { IsCompletedSuccessfully: true } ? _music.Result : null;

    /// <summary>Why the music could not be made, once it is done; null when it was made.</summary>
    public Exception? MusicFailure => _music is { IsFaulted: true } ? _music.Exception?.GetBaseException() : null;

    /// <summary>Waits for the music (tools and tests); null when it failed.</summary>
    public MusicTable? WaitForMusic()
    {
        if (_music == null) return null;
        try
        {
            _music.Wait();
        }
        catch (AggregateException)
        {
            return null;
        }
        return _music.Result;
    }
}
