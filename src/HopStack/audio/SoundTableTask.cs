using HopStack.Content.Sound;

namespace HopStack.Audio;

/// <summary>
/// The game's sound table, synthesised on a worker thread from the moment the session loads (alongside the
/// painting of the art), so that the first build of the game scene takes finished clips instead of making them.
/// The clips are the ones <see cref="SoundData.FromRecipes"/> gives; only the thread that makes them differs.
/// </summary>
public sealed class SoundTableTask
{
    private readonly Task<SoundData> _task;

    private SoundTableTask(Task<SoundData> task) => _task = task;

    /// <summary>Starts synthesising every effect of <paramref name="book"/>.</summary>
    public static SoundTableTask Start(SoundRecipeBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        // One core stays with the thread that goes on loading (and, headless, starts the game meanwhile).
        int workers = Math.Max(1, Environment.ProcessorCount - 1);
        return new SoundTableTask(Task.Run(() => SoundData.FromRecipes(book, workers)));
    }

    /// <summary>True once the table is made (or the synthesis has failed).</summary>
    public bool IsCompleted => _task.IsCompleted;

    /// <summary>The table; waits for the synthesis when it is still running, and rethrows what made it fail.</summary>
    public SoundData Result => _task.GetAwaiter().GetResult();
}
