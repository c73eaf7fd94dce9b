/*
 * Checks how the game reports to its services: when analytics collection is switched on, which
 * events a win sends and where the attribution key may appear. The manager is given a test service
 * before it joins the world, one host step sets it going, and the test then awaits its
 * DependencyCheck task. The other tests start a whole game and read EventLog.Current, the log
 * lines or the files left in a temporary folder. That log and the environment variable are shared
 * by the process, so the order of reading, restoring and starting matters.
 */
using System.Text.Json;
using HopStack.App;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;
using HopStack.Platform;
using HopStack.Services;

namespace HopStack.Tests.Game.Services;

public class AppAnalyticsTests
{
    private sealed class RecordingAnalytics(DependencyStatus outcome) : IAppAnalytics
    {
        /// <summary>
        /// Managed id of the thread that switched collection on; null if that did not happen or
        /// collection was switched off again.
        /// </summary>
        public int? EnabledOnThread;

        public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
        {
            // Makes the method return an unfinished task, so the manager has to deal with a check
            // that really ends later.
            await Task.Yield();
            return outcome;
        }

        public void SetAnalyticsCollectionEnabled(bool enabled) => EnabledOnThread = enabled ? Environment.CurrentManagedThreadId : null;
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.Outdated)]
    public async Task TheDependencyCheckCompletesOnAWorkerAndSwitchesCollectionOnOnlyWhenAvailable(DependencyStatus outcome)
    {
        using var world = new GameTestWorld();
        var sdk = new RecordingAnalytics(outcome);
        var manager = new GameObject("FirebaseManager").AddComponent(new FirebaseManager { Service = sdk });
        world.Host.Step();
        // The time limit turns a check that never ends into a failed test instead of a hang.
        await manager.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(outcome, manager.Status);
        if (outcome == DependencyStatus.Available)
        {
            Assert.NotNull(sdk.EnabledOnThread);
            Assert.NotEqual(Environment.CurrentManagedThreadId, sdk.EnabledOnThread);
            Assert.DoesNotContain(world.Lines, l => l.Level == LogLevel.Error);
        }
        else
        {
            Assert.Null(sdk.EnabledOnThread);
            Assert.Contains((LogLevel.Error, "App analytics: dependencies not all resolved: Outdated"), world.Lines);
        }
    }

    /// <summary>An SDK whose check ends when the test says so.</summary>
    private sealed class HeldAnalytics : IAppAnalytics
    {
        /// <summary>
        /// Keeps SetResult from running the manager's continuation inside the test's own call.
        /// </summary>
        public readonly TaskCompletionSource<DependencyStatus> Outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public bool Enabled;

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Outcome.Task;

        public void SetAnalyticsCollectionEnabled(bool enabled) => Enabled = enabled;
    }

    [Fact]
    public async Task ACheckThatEndsAfterTheGameHasShutDownChangesNothing()
    {
        var sdk = new HeldAnalytics();
        FirebaseManager manager;
        using (var world = new GameTestWorld())
        {
            // The manager is declared outside the using block because the test looks at it after
            // the world is gone.
            manager = new GameObject("FirebaseManager").AddComponent(new FirebaseManager { Service = sdk });
            world.Host.Step();
        }
        // The check succeeds, but only once the world has been disposed, so the manager must
        // notice the shutdown before it sets its status or switches collection on.
        sdk.Outcome.SetResult(DependencyStatus.Available);
        await manager.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(sdk.Enabled);
        Assert.Null(manager.Status);
    }

    [Fact]
    public void OnceTheGameHasShutDownNoEventReachesItsDataFolder()
    {
        string dir = Directory.CreateTempSubdirectory("hopstack-events").FullName;
        try
        {
            // Starting and closing a game is enough to create the event file; its line count
            // afterwards is the figure that must not change.
            using (new GameSceneFixture(1, dir).InLobby()) { }
            string file = Path.Combine(dir, "events.jsonl");
            int lines = File.ReadAllLines(file).Length;
            EventLog.Current.Write("app", "collection", "enabled"); // as a worker of the run would, late
            Assert.Equal(lines, File.ReadAllLines(file).Length);
            // The late event is still kept in memory, so the unchanged file is not just a sign
            // that the write was ignored altogether.
            Assert.Contains(EventLog.Current.Recent, l => l.Contains("\"collection\""));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public async Task TheFailSwitchMakesTheGamesCheckFailWithItsLineAndCollectionStaysOff()
    {
        using var game = new GameSceneFixture(1, null, "--analytics-fail").InLobby();
        var manager = FirebaseManager.I!;
        await manager.DependencyCheck.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains((LogLevel.Error, "App analytics: dependencies not all resolved: Missing"), game.Lines);
        Assert.False(((DesktopAppAnalytics)manager.Service!).IsCollecting);
        Assert.DoesNotContain(EventLog.Current.Recent, l => l.Contains("\"collection\""));
    }

    /// <summary>
    /// Puts the controller straight into a playing state at the given level, wins, and returns the
    /// service and name of the events logged from then on, in order. The count taken before GameWin
    /// cuts off what start-up had logged.
    /// </summary>
    private static List<(string Service, string Name)> EventsOfWinning(GameSceneFixture game, int level)
    {
        var c = game.Controller;
        c.Level = level;
        c.StateGame = TypeStateGame.Playing;
        int before = EventLog.Current.Recent.Count;
        c.GameWin();
        return EventLog.Current.Recent.Skip(before).Select(l =>
        {
            var e = JsonDocument.Parse(l).RootElement;
            return (e.GetProperty("service").GetString()!, e.GetProperty("name").GetString()!);
        }).Where(e => e.Item1 != "app").ToList(); // the app-analytics start-up may report from its worker meanwhile
    }

    [Theory]
    [InlineData(999)]
    [InlineData(2999)]
    [InlineData(4999)]
    public void AMilestoneWinSendsEachEventToItsOwnServiceInOrder(int level)
    {
        using var game = new GameSceneFixture().InLobby();
        // Levels are counted from 0 in the controller and from 1 in event names, so winning level
        // 999 sends Level_1000.
        string n = (level + 1).ToString();
        // The general events and the milestone pair alternate between the services. Only the first
        // four are compared, so later events do not matter here.
        Assert.Equal(
            new[] { ("progression", "complete"), ("attribution", "Level_" + n), ("progression", "Reach_" + n + "_level"), ("attribution", "Reach_" + n + "_level") },
            EventsOfWinning(game, level).Take(4));
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(0)]
    public void AnOrdinaryWinSendsNoMilestone(int level)
    {
        using var game = new GameSceneFixture().InLobby();
        var events = EventsOfWinning(game, level);
        Assert.Equal(new[] { ("progression", "complete"), ("attribution", "Level_" + (level + 1)) }, events.Take(2));
        // Level 1000 is reported as 1001, just past a milestone, and must not trigger one.
        Assert.DoesNotContain(events, e => e.Name.StartsWith("Reach_"));
    }

    [Fact]
    public void TheAttributionKeyComesFromItsSettingAndIsNeverWrittenOut()
    {
        const string key = "attr-key-7c1f9e";
        string? saved = Environment.GetEnvironmentVariable(ServiceSetup.AttributionKeyVariable);
        // Set before the game starts, because the key is taken from the environment on the way to
        // the lobby.
        Environment.SetEnvironmentVariable(ServiceSetup.AttributionKeyVariable, key);
        string dir = Directory.CreateTempSubdirectory("hopstack-key").FullName;
        try
        {
            using (var game = new GameSceneFixture(1, dir).InLobby())
            {
                Assert.Equal(key, TenjinManager.I!._apiKey);
                // A win sends attribution events, which gives the key a chance to turn up in the
                // log or the files.
                EventsOfWinning(game, 0);
                Assert.DoesNotContain(game.Lines, l => l.Text.Contains(key));
                // Pending writes have to reach the disk first, or the file search below could miss
                // them.
                game.Store.WaitForPendingWrites();
            }
            Assert.All(Pictures.FilesUnder(dir), f => Assert.DoesNotContain(key, f.Text));
        }
        finally
        {
            // The variable belongs to the whole process, so its former value goes back even after
            // a failure; null removes it. This must come before the last game starts, which has to
            // see the environment as it was.
            Environment.SetEnvironmentVariable(ServiceSetup.AttributionKeyVariable, saved);
            Directory.Delete(dir, true);
        }
        using var plain = new GameSceneFixture().InLobby();
        // Without the variable the manager falls back to its placeholder key.
        Assert.Equal(saved ?? TenjinManager.PlaceholderKey, TenjinManager.I!._apiKey);
    }
}
