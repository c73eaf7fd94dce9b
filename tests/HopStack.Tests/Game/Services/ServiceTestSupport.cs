using HopStack.Content;
using HopStack.Engine.Rendering;
using HopStack.Platform;

namespace HopStack.Tests.Game.Services;

/// <summary>A device clock standing at a chosen moment in a chosen time zone, moved by hand.</summary>
public sealed class FixedClock(DateTimeOffset now, TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;

    public override DateTimeOffset GetUtcNow() => Now.ToUniversalTime();

    public override TimeZoneInfo LocalTimeZone => zone;

    /// <summary>A zone two hours ahead of UTC all year.</summary>
    public static readonly TimeZoneInfo PlusTwo = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");
}

/// <summary>Sets a device service for one test and puts the old one back.</summary>
public sealed class DeviceScope : IDisposable
{
    private readonly TimeProvider _clock = DeviceServices.Clock;
    private readonly INetworkReachability _network = DeviceServices.Network;
    private readonly PictureLimits _limits = WebTextureRequest.Limits;

    public DeviceScope(TimeProvider? clock = null, bool online = true, PictureLimits? limits = null)
    {
        if (clock != null) DeviceServices.Clock = clock;
        DeviceServices.Network = new DesktopNetwork { IsReachable = online };
        if (limits != null) WebTextureRequest.Limits = limits;
    }

    public void Dispose()
    {
        DeviceServices.Clock = _clock;
        DeviceServices.Network = _network;
        WebTextureRequest.Limits = _limits;
    }
}

public static class Pictures
{
    /// <summary>A small PNG file of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static byte[] Png(int width, int height)
    {
        var image = new PixelImage(width, height);
        for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = (byte)(i * 7);
        return PictureCodec.EncodePng(image);
    }

    /// <summary>Every file under <paramref name="folder"/>, as text.</summary>
    public static IEnumerable<(string Path, string Text)> FilesUnder(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Select(p => (p, File.ReadAllText(p)));
}

public static class Outside
{
    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, for answers that come from another thread (a web
    /// request, a worker); fails after <paramref name="seconds"/> of real time.
    /// </summary>
    public static void StepUntil(Action step, Func<bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, $"condition not reached within {seconds} s");
            step();
            Thread.Yield();
        }
    }
}
