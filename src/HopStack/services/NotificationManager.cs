using System.Collections;
using System.Text.Json;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Timing;
using HopStack.Platform;

namespace HopStack.Services;

/// <summary>
/// Schedules the reminder notifications. At every launch it registers the one channel they use; on the first
/// launch only (the launch counter, already counted by the start-up object, reads 1 or less) it schedules one
/// notification for each delay of <see cref="_hourNotifys"/>, each titled with a text drawn independently from
/// <see cref="_allContents"/>. Nothing is ever cancelled or rescheduled.
/// </summary>
public sealed class NotificationManager : Singleton<NotificationManager>
{
    public const string ChannelId = "channel_id";

    /// <summary>The channel every reminder is sent on.</summary>
    public static readonly NotificationChannel Channel = new(
        ChannelId, "Default Channel", "Generic notifications", NotificationImportance.Default,
        CanBypassDnd: false, CanShowBadge: false, EnableLights: false, EnableVibration: false, VibrationPattern: null,
        LockScreenVisibility.Private);

    /// <summary>Localisation terms of the reminder titles.</summary>
    public string[] _allContents = [];

    /// <summary>Delays in hours after scheduling, one notification each, in order.</summary>
    public int[] _hourNotifys = [];

    /// <summary>The local-notification service; set by the code that makes the manager.</summary>
    public ILocalNotifications? Service { get; set; }

    protected override void Start()
    {
        if (!IsInstance) return;
        StartCoroutine(RequestAuthorization());
        int launches = GameMaster.I?.CountPlay ?? Prefs.GetInt(GameMaster.KeyFirstPlay, 0);
        if (launches <= 1) SendNotify();
    }

    public IEnumerator RequestAuthorization()
    {
        Service?.RegisterNotificationChannel(Channel);
        yield return WaitForEndOfFrame.Instance;
    }

    public void SendNotify()
    {
        if (Service == null) return;
        if (_allContents.Length == 0)
        {
            Log.Warning("Notifications: no reminder texts; nothing is scheduled.");
            return;
        }
        var now = DeviceServices.Clock.GetLocalNow().DateTime;
        foreach (int hours in _hourNotifys)
        {
            string title = GameText.Get(_allContents[Runtime.Random.Range(0, _allContents.Length)]);
            Service.SendNotification(new LocalNotification(title, now.AddHours(hours)), ChannelId);
        }
    }
}

/// <summary>The authored reminders (data/reminders.json): the title terms and the delays in hours.</summary>
public sealed record ReminderData(string[] Terms, int[] Hours)
{
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "data", "reminders.json");

    /// <summary>The file's reminders; none, with a warning, when it is missing or damaged (reminders are never worth a failed start).</summary>
    public static ReminderData Load(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            // Plain loops over the elements: query operators over JSON elements have no precompiled code, and the
            // file is read while the game scene is first built.
            var terms = new List<string>();
            foreach (var e in root.GetProperty("terms").EnumerateArray())
            {
                string term = e.GetString() ?? "";
                if (term.Length > 0) terms.Add(term);
            }
            var hours = new List<int>();
            foreach (var e in root.GetProperty("hours").EnumerateArray())
            {
                int h = e.GetInt32();
                if (h <= 0) throw new FormatException("every delay in \"hours\" must be a positive whole number of hours");
                hours.Add(h);
            }
            if (hours.Count > 0 && terms.Count == 0) throw new FormatException("\"terms\" needs at least one reminder text");
            return new ReminderData(terms.ToArray(), hours.ToArray());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            Log.Warning($"The reminders {path} cannot be used ({ex.Message}); no reminder is scheduled.");
            return new ReminderData([], []);
        }
    }
}
