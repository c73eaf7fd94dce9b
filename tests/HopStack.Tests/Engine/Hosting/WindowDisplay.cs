using System.Diagnostics;
using System.Runtime.InteropServices;

namespace HopStack.Tests.Engine.Hosting;

/// <summary>
/// Gives the window tests a display: the one in DISPLAY, or an Xvfb server this fixture starts on a free display
/// number (and stops when the tests are done). When neither is possible the window tests are skipped with the
/// reason, except under CI (CI=true), where they run and fail, so a broken CI machine cannot pass silently.
/// </summary>
public sealed class WindowDisplay : IDisposable
{
    private Process? _xvfb;

    public WindowDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !OperatingSystem.IsLinux()) return;
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null) return;
        for (int n = 90; n < 140; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp")
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            var p = Process.Start(psi);
            if (p == null) continue;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // Wait for the server's socket; this waits for a process to come up, not for game time.
            var watch = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            _xvfb = p;
            // Native code (GLFW) reads the process environment, which Environment.SetEnvironmentVariable does not change.
            setenv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            StartedDisplay = $":{n}";
            return;
        }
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

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                // SIGTERM lets the server remove its lock file and socket; SIGKILL only when it does not stop.
                kill(_xvfb.Id, 15);
                if (!_xvfb.WaitForExit(5000)) _xvfb.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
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
