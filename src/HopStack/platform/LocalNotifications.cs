namespace HopStack.Platform;

/// <summary>How strongly a channel's notifications interrupt (the service's scale).</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>What a channel's notifications show on the lock screen (the service's values).</summary>
public enum LockScreenVisibility
{
    Secret = -1,
    Private = 0,
    Public = 1,
}

/// <summary>A notification channel: the settings every notification sent on it shares.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance,
    bool CanBypassDnd,
    bool CanShowBadge,
    bool EnableLights,
    bool EnableVibration,
    long[]? VibrationPattern,
    LockScreenVisibility LockScreenVisibility);

/// <summary>
/// One notification to schedule: its title and its fire time as a local wall-clock time. Everything else (body,
/// icons, style, group, colour, repetition) is left to the service's defaults.
/// </summary>
public sealed record LocalNotification(string Title, DateTime FireTime);

/// <summary>The platform's local-notification service.</summary>
public interface ILocalNotifications
{
    /// <summary>Registers <paramref name="channel"/>, replacing a channel with the same id.</summary>
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Schedules <paramref name="notification"/> on the channel <paramref name="channelId"/>; returns its id, or -1 when refused.</summary>
    int SendNotification(LocalNotification notification, string channelId);
}
