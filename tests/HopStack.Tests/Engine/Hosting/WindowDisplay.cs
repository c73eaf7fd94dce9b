using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HopStack.Tests.Engine.Hosting;

/// <summary>
/// Gives the window tests a display: the one in DISPLAY, or an Xvfb server this fixture starts (and stops when the
/// tests are done). When neither is possible the window tests are skipped with the reason, except under CI (CI=true),
/// where they run and fail, so a broken CI machine cannot pass silently.
/// The server picks a free display number itself (-displayfd), so test runs side by side never share one; it never
/// resets (-noreset), since a reset when the last window closes can refuse the next window's connection; and it
/// lives only as long as this process: a shell holds it and stops it when its input, a pipe from this process,
/// closes, which happens on a crash too, so no run leaves a server behind.
/// </summary>
public sealed class WindowDisplay : IDisposable
{
    private const string Keeper =
        "Xvfb -displayfd 3 -noreset -nolisten tcp -screen 0 1280x1024x24 3>&1 >/dev/null 2>&1 & server=$!; "
        + "read _; kill $server 2>/dev/null; wait $server";

    private Process? _xvfb;

    public WindowDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux()) return;
        if (FindOnPath("Xvfb") == null) return;
        var psi = new ProcessStartInfo("/bin/sh", ["-c", Keeper])
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        var p = Process.Start(psi);
        if (p == null) return;
        // Waits for the server to come up (it writes its display number once it listens), not for game time.
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(60)) || !int.TryParse(line.Result, out int n))
        {
            p.Kill(entireProcessTree: true);
            p.Dispose();
            return;
        }
        _xvfb = p;
        // Native code (GLFW) reads the process environment, which Environment.SetEnvironmentVariable does not change.
        setenv("DISPLAY", $":{n}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
        StartedDisplay = $":{n}";
    }

    /// <summary>The display this fixture started, if it had to.</summary>
    public string? StartedDisplay { get; }

    /// <summary>Why the window tests cannot run here, or null when they can.</summary>
    public static string? UnavailableReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (OperatingSystem.IsLinux() && FindOnPath("Xvfb") != null) return null;
        return "No display: DISPLAY is not set and Xvfb is not installed (apt install xvfb mesa-utils libgl1-mesa-dri).";
    }

    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    public void Dispose()
    {
        if (_xvfb == null) return;
        // Closing the shell's input stops the server (SIGTERM lets it remove its lock file and socket).
        _xvfb.StandardInput.Close();
        if (!_xvfb.WaitForExit(10_000)) _xvfb.Kill(entireProcessTree: true);
        _xvfb.Dispose();
        _xvfb = null;
        unsetenv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
    }
}

/// <summary>A test that needs a real window: skipped with the reason when no display can be had, never skipped under CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        string? reason = WindowDisplay.UnavailableReason();
        if (reason != null && !WindowDisplay.OnCi) Skip = reason;
    }
}

// Raylib has one global window, and a window test may play the game itself: these run alone, after everything else.
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowDisplay>
{
}
