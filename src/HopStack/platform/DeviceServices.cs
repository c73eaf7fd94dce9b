namespace HopStack.Platform;

/// <summary>Haptic feedback with one on/off switch and a failure pulse.</summary>
public interface IHaptics
{
    bool Enabled { get; set; }
    void Failure();
}

/// <summary>The store's in-app review prompt; it may show nothing.</summary>
public interface IReviewPrompt
{
    void RequestReview();
}

/// <summary>Whether the device has a network connection.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>
/// The device services of this desktop build. A desktop has no vibration motor, review sheet or changing
/// connectivity, so the stand-ins record what the game asked for (the log and tests can see it).
/// </summary>
public static class DeviceServices
{
    public static IHaptics Haptics { get; set; } = new DesktopHaptics();
    public static IReviewPrompt Review { get; set; } = new DesktopReviewPrompt();
    public static INetworkReachability Network { get; set; } = new DesktopNetwork();

    /// <summary>The device's clock and time zone (tests set a fixed one).</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The platform's web requests.</summary>
    public static DesktopWebClient Web { get; set; } = new();
}

public sealed class DesktopHaptics : IHaptics
{
    /// <summary>The process-wide switch starts off; the settings panel's vibration switch turns it on.</summary>
    public bool Enabled { get; set; }

    /// <summary>Failure pulses asked for while enabled.</summary>
    public int FailureCount { get; private set; }

    public void Failure()
    {
        if (Enabled) FailureCount++;
    }
}

public sealed class DesktopReviewPrompt : IReviewPrompt
{
    public int RequestCount { get; private set; }

    public void RequestReview()
    {
        RequestCount++;
        HopStack.Engine.Diagnostics.Log.Info("A review prompt was requested.");
    }
}

/// <summary>Reachable unless told otherwise (tests and the --offline switch turn it off).</summary>
public sealed class DesktopNetwork : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}
