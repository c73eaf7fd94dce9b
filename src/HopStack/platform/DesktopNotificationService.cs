using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;
using HopStack.Engine.Storage;
using HopStack.Engine.Timing;

namespace HopStack.Platform;

/// <summary>
/// The desktop stand-in for the local-notification service. It keeps the registered channels and the scheduled
/// notifications in notifications.json in the data folder (written atomically, on a worker, at the end of a frame that
/// changed them; the game waits for the write only when the service goes away), so a schedule made in one run is still
/// there in the next. Once a second of real time it looks for a
/// notification whose fire time has come and hands its title to <see cref="Present"/> (the game shows it as a
/// toast); a notification whose time came while the game was closed counts as shown then (on a phone the system
/// would have shown it). Fire times are local wall-clock times, stored in ISO 8601 with their offset.
/// </summary>
public sealed class DesktopNotificationService : Behaviour, ILocalNotifications
{
    public const string FileName = "notifications.json";

    /// <summary>One scheduled notification as the service keeps it.</summary>
    public sealed class Scheduled
    {
        public int Id;
        public string Title = "";
        public DateTimeOffset FireTime;
        public string Channel = "";
        public bool Shown;
    }

    private readonly List<NotificationChannel> _channels = new();
    private readonly List<Scheduled> _scheduled = new();
    private readonly WaitForSecondsRealtime _checkInterval = new(1f);
    private Action? _save;
    private bool _dirty;
    private string? _lastWritten;
    private BackgroundFileWriter? _writer;

    /// <summary>The file the service keeps; null keeps everything in memory.</summary>
    public string? FilePath { get; init; }

    /// <summary>Shows a notification's title in the game; false when it cannot be shown yet (it is tried again a second later).</summary>
    public Func<string, bool>? Present { get; set; }

    public IReadOnlyList<NotificationChannel> Channels => _channels;

    public IReadOnlyList<Scheduled> Notifications => _scheduled;

    protected override void Awake() => Load();

    protected override void Start()
    {
        if (_dirty) MarkDirty();
        StartCoroutine(IEWatch());
    }

    protected override void OnDestroy()
    {
        SaveNow();
        _writer?.WaitUntilIdle();
    }

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        int at = _channels.FindIndex(c => c.Id == channel.Id);
        if (at >= 0) _channels[at] = channel;
        else _channels.Add(channel);
        MarkDirty();
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        if (!_channels.Exists(c => c.Id == channelId))
        {
            Log.Warning($"Notifications: no channel \"{channelId}\" is registered; the notification \"{notification.Title}\" is dropped.");
            return -1;
        }
        var zone = DeviceServices.Clock.LocalTimeZone;
        var local = DateTime.SpecifyKind(notification.FireTime, DateTimeKind.Unspecified);
        var scheduled = new Scheduled
        {
            Id = NextId(),
            Title = notification.Title,
            FireTime = new DateTimeOffset(local, zone.GetUtcOffset(local)),
            Channel = channelId,
        };
        _scheduled.Add(scheduled);
        MarkDirty();
        return scheduled.Id;
    }

    private int NextId()
    {
        int last = 0;
        foreach (var s in _scheduled) last = Math.Max(last, s.Id);
        return last + 1;
    }

    /// <summary>Shows every notification whose time has come; the check made once a second.</summary>
    public void DeliverDue()
    {
        var now = DeviceServices.Clock.GetUtcNow();
        for (int i = 0; i < _scheduled.Count; i++)
        {
            var s = _scheduled[i];
            if (s.Shown || s.FireTime > now) continue;
            if (Present?.Invoke(s.Title) != true) return;
            s.Shown = true;
            Log.Info($"Notifications: showed \"{s.Title}\" (due {Format(s.FireTime)}).");
            MarkDirty();
        }
    }

    private IEnumerator IEWatch()
    {
        while (true)
        {
            yield return _checkInterval;
            DeliverDue();
        }
    }

    private void MarkDirty()
    {
        _dirty = true;
        if (IsActiveAndEnabled) Schedule(_save ??= SaveNow, Delay.EndOfFrame);
        else SaveNow();
    }

    /// <summary>Hands the file to its writer if anything changed since the last write (a failed write is logged by the writer and made again).</summary>
    public void SaveNow()
    {
        if (!_dirty) return;
        _dirty = false;
        if (FilePath == null) return;
        _writer ??= new BackgroundFileWriter(FilePath);
        if (_writer.TakeFailure()) _lastWritten = null;
        string text = ToJson();
        if (text == _lastWritten) return;
        _writer.Submit(System.Text.Encoding.UTF8.GetBytes(text));
        _lastWritten = text;
    }

    private static string Format(DateTimeOffset time) => time.ToString("yyyy-MM-ddTHH:mm:sszzz", CultureInfo.InvariantCulture);

    private string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("channels");
            foreach (var c in _channels)
            {
                w.WriteStartObject();
                w.WriteString("id", c.Id);
                w.WriteString("name", c.Name);
                w.WriteString("description", c.Description);
                w.WriteNumber("importance", (int)c.Importance);
                w.WriteNumber("visibility", (int)c.LockScreenVisibility);
                w.WriteBoolean("canBypassDnd", c.CanBypassDnd);
                w.WriteBoolean("canShowBadge", c.CanShowBadge);
                w.WriteBoolean("enableLights", c.EnableLights);
                w.WriteBoolean("enableVibration", c.EnableVibration);
                if (c.VibrationPattern == null) w.WriteNull("vibrationPattern");
                else
                {
                    w.WriteStartArray("vibrationPattern");
                    foreach (long ms in c.VibrationPattern) w.WriteNumberValue(ms);
                    w.WriteEndArray();
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("notifications");
            foreach (var s in _scheduled)
            {
                w.WriteStartObject();
                w.WriteNumber("id", s.Id);
                w.WriteString("title", s.Title);
                w.WriteString("fireTime", Format(s.FireTime));
                w.WriteString("channel", s.Channel);
                w.WriteBoolean("shown", s.Shown);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private void Load()
    {
        if (FilePath == null) return;
        string? text;
        try
        {
            text = AtomicFile.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Notifications: cannot read {FilePath} ({ex.Message}); starting with none.");
            return;
        }
        if (text == null) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            foreach (var c in root.GetProperty("channels").EnumerateArray()) _channels.Add(ReadChannel(c));
            foreach (var n in root.GetProperty("notifications").EnumerateArray())
            {
                _scheduled.Add(new Scheduled
                {
                    Id = n.GetProperty("id").GetInt32(),
                    Title = n.GetProperty("title").GetString() ?? "",
                    FireTime = DateTimeOffset.ParseExact(n.GetProperty("fireTime").GetString() ?? "", "yyyy-MM-ddTHH:mm:sszzz", CultureInfo.InvariantCulture),
                    Channel = n.GetProperty("channel").GetString() ?? "",
                    Shown = n.TryGetProperty("shown", out var shown) && shown.GetBoolean(),
                });
            }
            _lastWritten = text;
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            _channels.Clear();
            _scheduled.Clear();
            string? kept = KeptCopies.MoveAside(FilePath);
            Log.Warning($"Notifications: {FilePath} is damaged ({ex.Message}); {(kept != null ? $"it was kept as {Path.GetFileName(kept)} and " : "")}the service starts with none.");
            return;
        }
        MarkMissedAsShown();
    }

    private void MarkMissedAsShown()
    {
        var now = DeviceServices.Clock.GetUtcNow();
        foreach (var s in _scheduled)
        {
            if (s.Shown || s.FireTime > now) continue;
            s.Shown = true;
            _dirty = true;
            Log.Info($"Notifications: \"{s.Title}\" came due at {Format(s.FireTime)} while the game was closed.");
        }
    }

    private static NotificationChannel ReadChannel(JsonElement c)
    {
        long[]? pattern = c.TryGetProperty("vibrationPattern", out var p) && p.ValueKind == JsonValueKind.Array
            ? p.EnumerateArray().Select(e => e.GetInt64()).ToArray()
            : null;
        return new NotificationChannel(
            c.GetProperty("id").GetString() ?? "",
            c.GetProperty("name").GetString() ?? "",
            c.GetProperty("description").GetString() ?? "",
            (NotificationImportance)c.GetProperty("importance").GetInt32(),
            c.GetProperty("canBypassDnd").GetBoolean(),
            c.GetProperty("canShowBadge").GetBoolean(),
            c.GetProperty("enableLights").GetBoolean(),
            c.GetProperty("enableVibration").GetBoolean(),
            pattern,
            (LockScreenVisibility)c.GetProperty("visibility").GetInt32());
    }
}
