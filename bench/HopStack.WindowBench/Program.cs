/*
 * Times the game against a minimal drawing loop by running each as a child process, in turn, for a
 * number of rounds. The same executable plays both parts: started with "bare" as its first
 * argument it only draws and prints its figures, otherwise it drives the rounds. Each round runs
 * the game first, because the quad, glyph and switch counts it reports become the arguments of the
 * bare run that follows. The figures travel as text on standard output and are gathered into one
 * dictionary per run, from which the closing table takes its medians.
 */
using System.Diagnostics;
using System.Globalization;

namespace HopStack.WindowBench;

/// <summary>
/// Runs the game's window (--autoplay --bench) and the bare Raylib-cs loop (<see cref="BareLoop"/>) drawing the same
/// counts, in alternating runs on the same display, and prints each figure's median for both and their ratio.
/// <code>
/// xvfb-run -a -s '-screen 0 1280x1024x24' dotnet run -c Release --project bench/HopStack.WindowBench -- [--rounds 3] [--frames 1200] [--game PATH] [--cold]
/// </code>
/// The game's runs share one fresh cache folder (XDG_CACHE_HOME), so its first run is a first launch and the others
/// load the cached art; the first launch's figures are printed on their own too. With --cold every run of the game
/// is a first launch (an empty cache folder each time).
/// </summary>
public static class Program
{
    /// <summary>
    /// Rows of the table, in print order. Each name must match, case included, the text a child
    /// prints before its ": "; a figure that no run printed shows NaN as its median and "-" for
    /// each run.
    /// </summary>
    private static readonly string[] Figures =
    {
        "startup_seconds", "lobby_seconds", "frame_cpu_ms_p50", "frame_cpu_ms_p99", "frames_over_25ms",
        "process_cpu_ms_per_frame", "peak_rss_mb", "quads_per_frame", "glyphs_per_frame", "texture_switches_per_frame",
    };

    public static int Main(string[] args)
    {
        var ci = CultureInfo.InvariantCulture;
        // Gives the argument after the first occurrence of the name, or null when the name is
        // absent or comes last, so callers supply defaults with ??.
        string? Arg(string name) => Array.IndexOf(args, name) is int i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        int frames = int.Parse(Arg("--frames") ?? "1200", ci);
        // Child mode, handled before the display check and the rounds so that a bare run never
        // starts runs of its own.
        if (args.Length > 0 && args[0] == "bare")
        {
            return BareLoop.Run(frames, int.Parse(Arg("--quads") ?? "75", ci), int.Parse(Arg("--glyphs") ?? "300", ci),
                int.Parse(Arg("--switches") ?? "22", ci), Arg("--msaa") == "on", int.Parse(Arg("--textures") ?? "4", ci),
                int.Parse(Arg("--texture-size") ?? "1024", ci));
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("No DISPLAY: run under xvfb-run -a -s '-screen 0 1280x1024x24'.");
            return 2;
        }
        int rounds = int.Parse(Arg("--rounds") ?? "3", ci);
        string game = Arg("--game") ?? FindGame();
        string msaa = Arg("--msaa") ?? "off"; // as the game's window
        string cache = Path.Combine(Path.GetTempPath(), "hopstack-windowbench-" + Environment.ProcessId);
        bool cold = args.Contains("--cold");
        var gameRuns = new List<Dictionary<string, double>>();
        var bareRuns = new List<Dictionary<string, double>>();
        try
        {
            for (int r = 0; r < rounds; r++)
            {
                string data = Directory.CreateTempSubdirectory("hopstack-bench-").FullName;
                // Deleting the folder before the run makes every round a first launch; without
                // --cold, later rounds find what the first one left there.
                if (cold && Directory.Exists(cache)) Directory.Delete(cache, true);
                var g = RunProcess(game, $"--autoplay --bench --mute --frames {frames} --data-dir {data}", cache);
                Directory.Delete(data, true);
                gameRuns.Add(g);
                string counts = string.Create(ci, $"--quads {Count(g, "quads_per_frame", 75)} --glyphs {Count(g, "glyphs_per_frame", 300)} --switches {Count(g, "texture_switches_per_frame", 22)}");
                // Starts this same executable in bare mode. The null leaves XDG_CACHE_HOME as
                // inherited.
                bareRuns.Add(RunProcess(Environment.ProcessPath!, $"bare --frames {frames} --msaa {msaa} {counts}", null));
                Console.Error.WriteLine($"round {r + 1} of {rounds} done");
            }
        }
        finally
        {
            if (Directory.Exists(cache)) Directory.Delete(cache, true);
        }

        Console.WriteLine($"{"figure",-28} {"game (median)",14} {"bare (median)",14} {"ratio",7}   game runs | bare runs");
        foreach (var name in Figures)
        {
            double gm = Median(gameRuns, name), bm = Median(bareRuns, name);
            // A missing bare median is NaN, which fails the > 0 test just as zero does, so both
            // give "-". Medians of 3 and 2 give 1.50.
            string ratio = bm > 0 && !double.IsNaN(gm) ? (gm / bm).ToString("0.00", ci) : "-";
            Console.WriteLine(string.Create(ci, $"{name,-28} {gm,14:0.###} {bm,14:0.###} {ratio,7}   {All(gameRuns, name)} | {All(bareRuns, name)}"));
        }
        // The first round starts without the cache folder in either mode, so its run is the first
        // launch.
        double firstStart = Value(gameRuns[0], "startup_seconds"), firstLobby = Value(gameRuns[0], "lobby_seconds");
        Console.WriteLine(string.Create(ci, $"first launch (empty cache): startup_seconds {firstStart:0.###}, lobby_seconds {firstLobby:0.###}"));
        Console.WriteLine(string.Create(ci, $"lobby after the 1 s splash, median: {Median(gameRuns, "lobby_seconds") - 1.0:0.###} s"));
        return 0;
    }

    /// <summary>
    /// A missing or zero figure yields the fallback, so the bare run still has something to draw.
    /// </summary>
    private static int Count(Dictionary<string, double> figures, string name, int fallback) =>
        figures.TryGetValue(name, out double v) && v > 0 ? (int)Math.Round(v) : fallback;

    private static double Value(Dictionary<string, double> run, string name) => run.TryGetValue(name, out double v) ? v : double.NaN;

    private static string All(List<Dictionary<string, double>> runs, string name) =>
        string.Join(' ', runs.Select(r => r.TryGetValue(name, out double v) ? v.ToString("0.###", CultureInfo.InvariantCulture) : "-"));

    /// <summary>
    /// Runs lacking the figure are left out instead of counting as zero. Three values give the
    /// sorted one at index 1; four give the mean of those at 1 and 2.
    /// </summary>
    private static double Median(List<Dictionary<string, double>> runs, string name)
    {
        var values = runs.Where(r => r.ContainsKey(name)).Select(r => r[name]).Order().ToArray();
        if (values.Length == 0) return double.NaN;
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }

    /// <summary>
    /// Climbs from the folder of the running program towards the root and takes the first ancestor
    /// that holds the Release build.
    /// </summary>
    private static string FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "HopStack", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "hopstack.exe" : "hopstack");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("The game's Release build was not found; build it (dotnet build -c Release) or pass --game PATH.");
    }

    /// <summary>Runs one program and reads its "name: number" lines.</summary>
    private static Dictionary<string, double> RunProcess(string path, string arguments, string? cacheHome)
    {
        var info = new ProcessStartInfo(path, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (cacheHome != null) info.Environment["XDG_CACHE_HOME"] = cacheHome;
        using var process = Process.Start(info)!;
        // Standard error is read and discarded in the background; left unread, a full pipe could
        // block the child while this method waits on its standard output.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        while (process.StandardOutput.ReadLine() is { } line)
        {
            // "startup_seconds: 1.25" is stored as 1.25 under "startup_seconds". Lines without a
            // name or a number are skipped, and a repeated name keeps its last value.
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon > 0 && double.TryParse(line[(colon + 2)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                figures[line[..colon]] = v;
        }
        process.WaitForExit();
        // A failed run is only reported; the figures it printed before exiting still enter the
        // medians.
        if (process.ExitCode != 0) Console.Error.WriteLine($"{Path.GetFileName(path)} {arguments}: exit code {process.ExitCode}");
        return figures;
    }
}
