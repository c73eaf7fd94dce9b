using HopStack.App;

namespace HopStack.Tests.Game;

public class SteadyPlayAllocationTests
{
    /// <summary>
    /// The built-in player plays 3,000 fixed headless frames (50 s of game time: level ends and scene reloads
    /// included) from the given level, and the game thread allocates nothing in steady play, measured as
    /// --bench measures alloc_bytes_per_play_frame: the frames after the warm-up that begin and end with the same
    /// level under way. The cases are a plain level, a coin level and levels with each hazard and block attribute.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]  // plain blocks, grey clouds
    [InlineData("10", 2)] // coin level, a boss level after it
    [InlineData("14", 1)] // boss sending enemies and speeding up; oil, bombs, fakes
    [InlineData("18", 2)] // enemies, darts, oil, bombs, breaking blocks, balls
    [InlineData("23", 1)] // lasers, elastic blocks
    public void SteadyPlayAllocatesNothingOnTheGameThread(string level, int seed)
    {
        // The same seed plays the same frames every time. Now and then the runtime itself allocates a few kilobytes
        // on whichever thread is running at that moment (see TextVerbsTests); an allocation of the game recurs at the
        // same frames of every run, so one run of three at zero shows that the game allocates nothing.
        long fewest = long.MaxValue;
        for (int run = 0; run < 3 && fewest != 0; run++)
        {
            var stats = Play(level, seed);
            Assert.True(stats.PlayFrames > 1000, $"only {stats.PlayFrames} frames of steady play");
            fewest = Math.Min(fewest, stats.PlayAllocatedBytes);
        }
        Assert.Equal(0, fewest);
    }

    private static RunStats Play(string level, int seed)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"hopstack-alloc-{Environment.ProcessId}-{level}-{seed}");
        Directory.CreateDirectory(dir);
        try
        {
            using var game = new GameSceneFixture(seed, dir, "--autoplay", "--start-level", level);
            game.App.UseHeadlessRenderer();
            var stats = new RunStats();
            for (int i = 0; i < 3000; i++) game.App.StepHeadless(stats);
            return stats;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
