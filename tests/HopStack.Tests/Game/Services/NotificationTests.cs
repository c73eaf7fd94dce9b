/*
 * Checks which reminders are scheduled at launch, when they fire and how they are kept in the
 * file, using a fixed clock so that times can be compared exactly. Most tests build a Rig, which
 * stores a launch count, puts the service and the manager on one object and runs a frame; the
 * service's channels and notifications are then ready to read. The last test plays the whole game
 * twice over one folder to cover a restart and a reminder that comes due. Tests that use the disk
 * work in a temporary folder and delete it at the end.
 */
using System.Text.Json;
using HopStack.Core;
using HopStack.Engine.Scenes;
using HopStack.Platform;
using HopStack.Services;
using HopStack.UI;

namespace HopStack.Tests.Game.Services;

public class NotificationTests
{
    // Monday 2 June 2025, 10:00 in a zone two hours ahead of UTC.
    private static readonly DateTimeOffset MondayTen = new(2025, 6, 2, 10, 0, 0, TimeSpan.FromHours(2));

    private sealed class Rig : IDisposable
    {
        private readonly DeviceScope _device;

        public Rig(int launchCount, string[] terms, int[] hours, string? folder = null)
        {
            // Clock is a property initializer, so it already exists here. The scope comes first so
            // that the service and the manager see the fixed time from their start.
            _device = new DeviceScope(Clock);
            World = new GameTestWorld();
            // The launch count decides whether reminders are scheduled, so it must be in the store
            // before the manager is added and the frame below runs.
            World.Store.SetInt(GameMaster.KeyFirstPlay, launchCount);
            var go = new GameObject("NotificationManager");
            Service = go.AddComponent(new DesktopNotificationService { FilePath = folder == null ? null : Path.Combine(folder, DesktopNotificationService.FileName) });
            go.AddComponent(new NotificationManager { _allContents = terms, _hourNotifys = hours, Service = Service });
            World.Host.Step();
        }

        public FixedClock Clock { get; } = new(MondayTen, FixedClock.PlusTwo);
        public GameTestWorld World { get; }
        public DesktopNotificationService Service { get; }

        public void Dispose()
        {
            World.Dispose();
            _device.Dispose();
        }
    }

    [Fact]
    public void AFirstLaunchOnAMondayAtTenSchedulesTuesdayThursdayAndTheNextMondayAtTen()
    {
        using var rig = new Rig(1, ["ReminderStack"], [24, 72, 168]);
        var n = rig.Service.Notifications;
        Assert.Equal(3, n.Count);
        // The hours count from the clock's Monday 2 June, 10:00: 24 gives Tuesday the 3rd, 72
        // gives Thursday the 5th, and 168, seven days, gives Monday the 9th.
        Assert.Equal(
            new[] { (DayOfWeek.Tuesday, 3), (DayOfWeek.Thursday, 5), (DayOfWeek.Monday, 9) },
            n.Select(x => (x.FireTime.DayOfWeek, x.FireTime.Day)));
        Assert.All(n, x =>
        {
            // The offset is compared as well, because 08:00 UTC would be the same moment but not
            // the local form the service should hold.
            Assert.Equal((10, 0, TimeSpan.FromHours(2)), (x.FireTime.Hour, x.FireTime.Minute, x.FireTime.Offset));
            Assert.Equal("channel_id", x.Channel);
            // A single term: every notification carries its text.
            Assert.Equal(GameText.Get("ReminderStack"), x.Title);
        });
    }

    /// <summary>
    /// A stored count of 0 or 1 is treated as the first launch and schedules one reminder per hour
    /// entry. From 2 on nothing is scheduled, yet the channel is still registered.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    public void OnlyTheFirstLaunchSchedulesButEveryLaunchRegistersTheChannel(int launchCount, int scheduled)
    {
        using var rig = new Rig(launchCount, ["A"], [24, 72, 168]);
        Assert.Equal(scheduled, rig.Service.Notifications.Count);
        Assert.Equal(NotificationManager.Channel, Assert.Single(rig.Service.Channels));
    }

    [Fact]
    public void EachTitleIsDrawnOnItsOwn()
    {
        // Twenty reminders share four terms. If one draw served them all, only one distinct title
        // would come out. With even, separate draws, twenty equal titles have a chance of about 1
        // in 275 billion, so the check does not fail by bad luck.
        using var rig = new Rig(1, ["A", "B", "C", "D"], Enumerable.Range(1, 20).ToArray());
        var titles = rig.Service.Notifications.Select(n => n.Title).ToList();
        Assert.Equal(20, titles.Count);
        Assert.True(titles.Distinct().Count() > 1);
        Assert.All(titles, t => Assert.Contains(t, new[] { "A", "B", "C", "D" }));
    }

    [Fact]
    public void TheFileHoldsTheChannelsSettingsAndTheNotificationsInLocalTime()
    {
        string dir = Directory.CreateTempSubdirectory("hopstack-notify").FullName;
        try
        {
            // The rig is closed before the file is read, so the test sees what remains on disk
            // after the game has ended.
            using (new Rig(1, ["A"], [24], dir)) { }
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "notifications.json")));
            var channel = Assert.Single(doc.RootElement.GetProperty("channels").EnumerateArray());
            Assert.Equal("channel_id", channel.GetProperty("id").GetString());
            Assert.Equal("Default Channel", channel.GetProperty("name").GetString());
            Assert.Equal("Generic notifications", channel.GetProperty("description").GetString());
            Assert.Equal(3, channel.GetProperty("importance").GetInt32());
            Assert.Equal(0, channel.GetProperty("visibility").GetInt32());
            foreach (var flag in new[] { "canBypassDnd", "canShowBadge", "enableLights", "enableVibration" }) Assert.False(channel.GetProperty(flag).GetBoolean(), flag);
            // GetProperty throws when a name is missing, so this asks for the entry to be written
            // as an explicit null and not left out.
            Assert.Equal(JsonValueKind.Null, channel.GetProperty("vibrationPattern").ValueKind);
            var note = Assert.Single(doc.RootElement.GetProperty("notifications").EnumerateArray());
            Assert.Equal("2025-06-03T10:00:00+02:00", note.GetProperty("fireTime").GetString());
            Assert.Equal("channel_id", note.GetProperty("channel").GetString());
            Assert.Equal("A", note.GetProperty("title").GetString());
            // No temporary file may stay beside the finished one after a save.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ADamagedFileIsKeptAsideAndTheServiceStartsEmpty()
    {
        string dir = Directory.CreateTempSubdirectory("hopstack-notify").FullName;
        try
        {
            // The JSON breaks off in the middle of an object, as after an interrupted write.
            File.WriteAllText(Path.Combine(dir, "notifications.json"), "{ \"channels\": [ {\"id\": 5 ");
            // Launch count 2 schedules nothing by itself, so an empty list shows that no entry was
            // taken from the damaged file. The one channel comes from the manager's own
            // registration.
            using (var rig = new Rig(2, ["A"], [24], dir))
            {
                Assert.Single(rig.Service.Channels);
                Assert.Empty(rig.Service.Notifications);
                Assert.Contains(rig.World.Lines, l => l.Level == HopStack.Engine.Diagnostics.LogLevel.Warning && l.Text.Contains("notifications.json.") && l.Text.Contains(".corrupt"));
            }
            // Kept copies carry the time they were kept, so that a second damage never overwrites the first.
            Assert.Single(HopStack.Engine.Storage.KeptCopies.Of(Path.Combine(dir, "notifications.json")));
            // A new file stands at the usual path again and holds the channel registered in this
            // run, while the damaged text lives on in the kept copy.
            Assert.Contains("channel_id", File.ReadAllText(Path.Combine(dir, "notifications.json")));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheGameSchedulesOnItsFirstRunOnlyAndShowsAReminderThatComesDueWhileItRuns()
    {
        // One clock serves both runs, so the second one starts at the time to which the first
        // moved it.
        var clock = new FixedClock(MondayTen, FixedClock.PlusTwo);
        using var device = new DeviceScope(clock);
        string dir = Directory.CreateTempSubdirectory("hopstack-notify").FullName;
        string file = Path.Combine(dir, "notifications.json");
        try
        {
            using (var game = new GameSceneFixture(1, dir).InLobby())
            {
                var service = (DesktopNotificationService)NotificationManager.I!.Service!;
                Assert.Equal(3, service.Notifications.Count);
                var terms = NotificationManager.I._allContents.Select(GameText.Get).ToList();
                // At least four terms are needed here, more than the three reminders.
                Assert.True(terms.Count >= 4);
                Assert.All(service.Notifications, n => Assert.Contains(n.Title, terms));

                // A day later, still playing: the first reminder appears as a toast within a second.
                clock.Now = MondayTen.AddHours(24);
                // The step is slightly longer than a second, so a check made once a second is sure
                // to come round.
                game.StepSeconds(1.1f);
                var toast = UIGamePlay.I!.GetPanel<PanelToast>(TypePanelUI.PanelToast)!;
                Assert.True(toast.GameObject.ActiveSelf);
                Assert.Equal(service.Notifications[0].Title, toast._text!.Content);
                // Only the 24-hour reminder is due after a day; those for 72 and 168 hours stay
                // unshown.
                Assert.Equal(new[] { true, false, false }, service.Notifications.Select(n => n.Shown));
            }
            string first = File.ReadAllText(file);
            Assert.Contains("\"shown\": true", first);

            using (var game = new GameSceneFixture(1, dir).InLobby())
            {
                var service = (DesktopNotificationService)NotificationManager.I!.Service!;
                // The second fixture uses the same folder, so the stored launch count has gone
                // from 1 to 2 and no new reminders may be added.
                Assert.Equal(2, game.Store.GetInt(GameMaster.KeyFirstPlay));
                Assert.Equal(3, service.Notifications.Count);
                Assert.Single(service.Channels);
            }
            // The whole text must be the same as after the first run: no reminder is added, none
            // is shown again, and the "shown" mark of the first is kept.
            Assert.Equal(first, File.ReadAllText(file));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
