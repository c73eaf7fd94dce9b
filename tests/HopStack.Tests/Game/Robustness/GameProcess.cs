using System.Diagnostics;

namespace HopStack.Tests.Game.Robustness;

/// <summary>
/// The game's own executable run as a separate process: the game project's build output of the tests' configuration
/// (its native libraries sit where the game expects them), else the copy next to the tests.
/// </summary>
internal static class GameProcess
{
    private static readonly string Name = OperatingSystem.IsWindows() ? "hopstack.exe" : "hopstack";

    private static readonly Lazy<string> Found = new(() =>
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string configuration = here.Parent?.Name ?? "Release";
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "HopStack.slnx"))) continue;
            string game = Path.Combine(dir.FullName, "src", "HopStack", "bin", configuration, here.Name, Name);
            if (File.Exists(game)) return game;
            break;
        }
        return Path.Combine(AppContext.BaseDirectory, Name);
    });

    private static string Executable => Found.Value;

    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo(Executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        return Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
    }

    /// <summary>Runs the game to its end (at most <paramref name="timeoutSeconds"/>); its exit code and what it printed.</summary>
    public static (int Exit, string Out, string Error) Run(string[] args, int timeoutSeconds = 120)
    {
        using var p = Start(args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"hopstack {string.Join(' ', args)} did not end in {timeoutSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
