/*
 * Checks what analytics events contain and the order in which a win sends them. Events end up in
 * the shared EventLog.Current, whose Recent list holds JSON lines that the tests read back. One
 * test swaps in a log of its own and puts the old one back; the other looks only at lines added
 * after its starting count.
 */
using HopStack.Platform;
using HopStack.Services;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Game;

public class AnalyticsTests
{
    [Fact]
    public void EventsCarryPaddedLevelsFormattedNamesAndGoToTheEventFile()
    {
        using var world = new GameTestWorld();
        string dir = Directory.CreateTempSubdirectory("hopstack-events").FullName;
        var saved = EventLog.Current;
        EventLog.Current = new EventLog(Path.Combine(dir, "events.jsonl"));
        try
        {
            var ga = new GameObject("GA").AddComponent<GAManager>();
            ga.LogStartLevel(1);
            ga.LogStartLevel(123456);
            GAManager.LogEvent("A", "B", 3);
            var lines = EventLog.Current.Recent;
            // Level 1 is padded to 00001, while 123456 already exceeds five digits and is kept
            // whole.
            Assert.Contains("\"part2\":\"00001\"", lines[0]);
            Assert.Contains("\"part2\":\"123456\"", lines[1]);
            Assert.Contains("\"name\":\"A:B:3\"", lines[2]);
            Assert.Equal(3, File.ReadAllLines(Path.Combine(dir, "events.jsonl")).Length);
        }
        finally
        {
            EventLog.Current = saved;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void WinningLevelOneThousandSendsTheMilestonesInOrder()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        // The milestone counts the level just won as one above the stored number: 999 gives
        // Level_1000.
        c.Level = 999;
        c.StateGame = HopStack.Core.TypeStateGame.Playing;
        int before = EventLog.Current.Recent.Count;
        c.GameWin();
        var names = EventLog.Current.Recent.Skip(before).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList();
        Assert.Equal(new[] { "complete", "Level_1000", "Reach_1000_level", "Reach_1000_level" }, names.Take(4));
    }
}
