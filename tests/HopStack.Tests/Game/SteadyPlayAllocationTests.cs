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
        string dir = Path.Combine(Path.GetTempPath(), $"hopstack-alloc-{Environment.ProcessId}-{level}-{seed}");
        Directory.CreateDirectory(dir);
        try
        {
            using var game = new GameSceneFixture(seed, dir, "--autoplay", "--start-level", level);
            using var measuring = new ForegroundCollections();
            game.App.UseHeadlessRenderer();
            var stats = new RunStats();
            for (int i = 0; i < 3000; i++) game.App.StepHeadless(stats);

            Assert.True(stats.PlayFrames > 1000, $"only {stats.PlayFrames} frames of steady play");
            Assert.Equal(0, stats.PlayAllocatedBytes);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
