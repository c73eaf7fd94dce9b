/*
 * Feeds bad command lines to the option parser and to the real executable, and checks that the
 * refusal names the option at fault. Most mistakes go through GameOptions.Parse inside the test
 * process; the printed text and exit code 2 need a run through GameProcess. The last test turns to
 * a valid extreme, a level limit so large that its frame count must not be squeezed into an int.
 */
using HopStack.App;
using HopStack.Engine.Scenes;
using HopStack.Tests.Engine.Storage;

namespace HopStack.Tests.Game.Robustness;

/// <summary>Arguments are checked before anything starts: a bad one is named on one line, then the usage, exit code 2.</summary>
public class ArgumentTests
{
    /// <summary>
    /// Each row pairs a command line with the option its message must name. The folder and the dll
    /// exist, so those rows fail for being the wrong kind of path, while the Guid makes a replay
    /// path that does not exist. Frame 301 of 300 lies one past the end, frame 0 one before the
    /// start.
    /// </summary>
    public static TheoryData<string[], string> BadArguments()
    {
        string folder = Path.GetTempPath();
        string file = Path.Combine(AppContext.BaseDirectory, "hopstack.dll");
        return new()
        {
            { ["--data-dir", ""], "--data-dir" },
            { ["--data-dir", "  "], "--data-dir" },
            { ["--screenshot", folder], "--screenshot" },
            { ["--screenshot", "/tmp/x.png", "--at-frame", "301", "--frames", "300"], "--at-frame" },
            { ["--screenshot", "/tmp/x.png", "--at-frame", "0"], "--at-frame" },
            { ["--export-sounds", file], "--export-sounds" },
            { ["--start-level", "10000001"], "--start-level" },
            { ["--record", folder], "--record" },
            { ["--replay", Path.Combine(folder, "no-such-record-" + Guid.NewGuid())], "--replay" },
            { ["--monkey", "--autoplay"], "--monkey" },
        };
    }

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void ABadArgumentIsRefusedNamingIt(string[] args, string named)
    {
        var ex = Assert.Throws<UsageException>(() => GameOptions.Parse(args));
        Assert.Contains(named, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void TheProcessPrintsTheErrorThenTheUsageAndExitsWithTwo()
    {
        var run = GameProcess.Run(["--headless", "--data-dir", ""]);
        Assert.Equal(2, run.Exit);
        string[] lines = run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("hopstack: --data-dir", lines[0]);
        Assert.StartsWith("usage: hopstack", lines[1]);
    }

    [Fact]
    public void ADataFolderThatCannotBeMadeIsABadArgumentWithTheUsage()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "");
        // A folder cannot be made below a plain file, whatever rights the user has, so the failure
        // does not depend on the machine's permissions.
        var run = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", Path.Combine(folder.File("file"), "data")]);
        Assert.Equal(2, run.Exit);
        Assert.StartsWith("hopstack: --data-dir", run.Error);
        Assert.Contains("usage: hopstack", run.Error);
    }

    [Fact]
    public void AnExistingFileGivenToExportSoundsIsRefusedByTheProcess()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("sounds"), "");
        var run = GameProcess.Run(["--export-sounds", folder.File("sounds")]);
        Assert.Equal(2, run.Exit);
        Assert.StartsWith("hopstack: --export-sounds", run.Error);
    }

    [Fact]
    public void AHugeLevelLimitStillPlays()
    {
        using var game = new GameSceneFixture(1, null, "--levels", "59653");
        game.Step(); // the start-up scene is in place: the quitter lives in it (the first game scene comes after 1 s)
        new GameObject("Quitter").AddComponent<QuitAfterFrames>();
        game.App.RunHeadless();
        // Stopping at exactly 30 shows that the quitter ended the run; a limit wrapped to a
        // negative number would have ended it sooner.
        Assert.Equal(QuitAfterFrames.Frames, game.Runtime.Clock.FrameCount);
        Assert.True(GameOptions.Parse(["--levels", int.MaxValue.ToString()]).HeadlessFrameLimit > int.MaxValue);
    }

    private sealed class QuitAfterFrames : Behaviour
    {
        public const int Frames = 30;

        protected internal override void Update()
        {
            // Update runs before its own frame is counted: at FrameCount 29 the quit is requested,
            // that frame finishes and the count ends at 30.
            if (Clock.FrameCount + 1 >= Frames) Runtime.RequestQuit();
        }
    }
}
