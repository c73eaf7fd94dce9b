/*
 * Records runs of the real game, replays them into a second folder and compares the save files,
 * which stand for the whole run's outcome. The replays are given only the record and a data
 * folder, so starting state, seed and length have to come from the record. Around this sit the
 * refusals of unusable records and occupied folders, and the reports that let a failed run be
 * found again. The crash tests work in-process on a GameSceneFixture, and the last class records
 * with a window open.
 */
using HopStack.App;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Storage;
using HopStack.Tests.Engine.Hosting;
using HopStack.Tests.Engine.Storage;

namespace HopStack.Tests.Game.Robustness;

/// <summary>A recorded run replays frame for frame: the replay reaches the same saved state.</summary>
public class ReplayTests
{
    private static string Save(TempFolder folder, string name) => File.ReadAllText(Path.Combine(folder.Path, name, KeyValueStore.FileName));

    [Fact]
    public void AHeadlessMonkeyRunReplaysToTheSameSave()
    {
        using var folder = new TempFolder();
        string record = folder.File("run.rec");
        // A save to start from: the replay must start from the same one, not from its own empty folder.
        Directory.CreateDirectory(folder.File("run"));
        // DATA_MANAGER_VELKARO holds JSON stored as a string, hence the doubled escapes.
        File.WriteAllText(Path.Combine(folder.File("run"), KeyValueStore.FileName), "{\"FIRST_PLAY\": 4, \"DATA_MANAGER_VELKARO\": \"{\\\"level\\\":6,\\\"coin\\\":321}\"}");
        var run = GameProcess.Run(["--headless", "--monkey", "--frames", "4000", "--seed", "2", "--record", record, "--data-dir", folder.File("run")]);
        Assert.Equal(0, run.Exit);
        var replay = GameProcess.Run(["--replay", record, "--data-dir", folder.File("replay")]);
        Assert.Equal(0, replay.Exit);
        Assert.Equal(Save(folder, "run"), Save(folder, "replay"));
        // The run began at 4 and one start makes it 5. The replay's folder had no save, so
        // reaching 5 shows that the starting state travelled with the record.
        Assert.Contains("\"FIRST_PLAY\": 5", Save(folder, "replay"));
    }

    [Fact]
    public void ARecordCutShortReplaysTheFramesItHas()
    {
        using var folder = new TempFolder();
        string record = folder.File("run.rec");
        Assert.Equal(0, GameProcess.Run(["--headless", "--monkey", "--frames", "600", "--seed", "4", "--record", record, "--data-dir", folder.File("run")]).Exit);
        var bytes = File.ReadAllBytes(record);
        // Keeps the first two thirds of the bytes, wherever that falls, as a run that died while
        // writing might. The replay still ends with 0 and only mentions the cut on the error
        // stream.
        File.WriteAllBytes(record, bytes[..(bytes.Length * 2 / 3)]);
        var replay = GameProcess.Run(["--replay", record, "--data-dir", folder.File("replay")]);
        Assert.Equal(0, replay.Exit);
        Assert.Contains("cut short", replay.Error);
    }

    /// <summary>
    /// The file exists in both cases, so the refusal must come from its content, not from a missing
    /// path.
    /// </summary>
    [Theory]
    [InlineData("not a record")]
    [InlineData("HOPSTACK-INPUT")]
    public void AFileThatIsNoRecordIsABadArgument(string content)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("x.rec"), content);
        var replay = GameProcess.Run(["--replay", folder.File("x.rec")]);
        Assert.Equal(2, replay.Exit);
        Assert.StartsWith("hopstack: --replay", replay.Error);
    }

    [Fact]
    public void AReplayRefusesAFolderThatHoldsASave()
    {
        using var folder = new TempFolder();
        string record = folder.File("run.rec");
        Assert.Equal(0, GameProcess.Run(["--headless", "--frames", "10", "--record", record, "--data-dir", folder.File("run")]).Exit);
        // The recorded run has just left its save in this folder, and a replay must start from the
        // record's state instead.
        var replay = GameProcess.Run(["--replay", record, "--data-dir", folder.File("run")]);
        Assert.Equal(2, replay.Exit);
    }

    [Fact]
    public void ACrashReportNamesTheSeedTheFrameAndTheRecord()
    {
        using var game = new GameSceneFixture(7).InLobby();
        // The paths are only quoted in the report; the seed matches the one given to the fixture.
        CrashReport.Prepare("/tmp/hopstack.log", 7, "/tmp/run.rec");
        CrashReport.Track(game.App);
        try
        {
            int frame = game.Runtime.Clock.FrameCount;
            // Report returns the exit code instead of ending the process, which is what allows
            // calling it here.
            Assert.Equal(CrashReport.ExitCode, CrashReport.Report(new InvalidOperationException("boom")));
            var line = Assert.Single(game.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains($"frame {frame}", line.Text);
            Assert.Contains("seed 7", line.Text);
            Assert.Contains("/tmp/run.rec", line.Text);
            Assert.Contains("boom", line.Text);
        }
        finally
        {
            // CrashReport keeps its details statically, so without this reset a later report would
            // name this test's game, seed and record.
            CrashReport.Track(null);
            CrashReport.Prepare(null, null, null);
        }
    }

    [Fact]
    public void ABrokenRuleFailsAMonkeyRun()
    {
        using var game = new GameSceneFixture(1, null, "--monkey").InLobby();
        Assert.Equal(0, game.App.ExitCode);
        // Breaks one rule by hand. The exit code was 0 just before, so the failure found after the
        // next frame comes from the negative coins.
        DataManager.I!.GameData.coin = -1;
        game.Step();
        game.App.AfterFrame();
        Assert.Equal(CrashReport.ExitCode, game.App.ExitCode);
        Assert.Contains(game.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("coins are negative"));
    }
}

/// <summary>A run in the window with the monkey, recorded, and replayed headless.</summary>
[Collection("Window")]
public sealed class WindowReplayTests
{
    /// <summary>
    /// Asking for the WindowDisplay makes xUnit create the collection's shared display before a
    /// test starts the game. Where no display is available the test fails with the reason rather
    /// than passing unnoticed.
    /// </summary>
    public WindowReplayTests(WindowDisplay display)
    {
        _ = display;
        string? reason = WindowDisplay.UnavailableReason();
        if (reason != null) Assert.Fail(reason);
    }

    [Fact]
    public void AWindowRunReplayedHeadlessReachesTheSameSave()
    {
        using var folder = new TempFolder();
        string record = folder.File("run.rec");
        // Without --headless the game opens its window, and it gets 240 s instead of the usual
        // 120.
        var run = GameProcess.Run(["--monkey", "--frames", "900", "--seed", "5", "--record", record, "--data-dir", folder.File("run")], 240);
        Assert.True(run.Exit == 0, run.Error);
        var replay = GameProcess.Run(["--replay", record, "--data-dir", folder.File("replay")]);
        Assert.Equal(0, replay.Exit);
        Assert.Equal(File.ReadAllText(Path.Combine(folder.File("run"), KeyValueStore.FileName)),
            File.ReadAllText(Path.Combine(folder.File("replay"), KeyValueStore.FileName)));
    }
}
