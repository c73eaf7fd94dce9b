using System.Globalization;

namespace HopStack.App;

/// <summary>The command line, parsed. Bad arguments raise <see cref="UsageException"/> naming the argument.</summary>
public sealed class GameOptions
{
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public string? DataDir { get; private set; }
    public int WindowWidth { get; private set; } = 540;
    public int WindowHeight { get; private set; } = 960;
    public bool Fullscreen { get; private set; }
    public string? Language { get; private set; }
    public bool Mute { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>What the built-in player works the game with (--autoplay-input, which implies --autoplay).</summary>
    public AutoPlay.PilotInput AutoplayInput { get; private set; }
    /// <summary>1-based level to start at.</summary>
    public int? StartLevel { get; private set; }
    public int? Levels { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? ScreenshotFrame { get; private set; }
    public bool Bench { get; private set; }
    public string? ExportSoundsDir { get; private set; }
    /// <summary>Add the game to the desktop's application menu (Linux), or take it away, and exit.</summary>
    public bool InstallDesktop { get; private set; }
    public bool UninstallDesktop { get; private set; }
    public string? FontPath { get; private set; }
    /// <summary>Pretend the network is gone (to see the offline warning).</summary>
    public bool Offline { get; private set; }
    /// <summary>Adverts fail to load (to see the retry back-off).</summary>
    public bool AdsFail { get; private set; }
    /// <summary>Random input from the seed over every screen (see <see cref="MonkeyInput"/>).</summary>
    public bool Monkey { get; private set; }
    /// <summary>Write the run's input to this file, frame by frame.</summary>
    public string? RecordPath { get; private set; }
    /// <summary>Play the input recorded in this file, headless.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>The frame limit of a headless run: --frames, else ten minutes of game time per level asked for (no overflow).</summary>
    public long HeadlessFrameLimit => Frames ?? 60L * 60 * 10 * (Levels ?? 1);
    /// <summary>The social graph's address (http or https, ending with '/'); null: the social-login stand-in answers in the process.</summary>
    public string? SocialGraph { get; private set; }
    /// <summary>The display name of the social-login stand-in's own account.</summary>
    public string? SocialName { get; private set; }
    /// <summary>The app-analytics dependency check reports its dependencies missing.</summary>
    public bool AnalyticsFail { get; private set; }

    public const string Usage =
        "usage: hopstack [--help] [--version] [--data-dir DIR] [--window WxH] [--fullscreen] [--lang CODE] [--mute]\n" +
        "                [--seed N] [--headless] [--autoplay] [--autoplay-input mouse|keys|gamepad]\n" +
        "                [--start-level N] [--levels N] [--frames N]\n" +
        "                [--screenshot FILE --at-frame N] [--bench] [--export-sounds DIR] [--font FILE]\n" +
        "                [--offline] [--ads-fail] [--social-graph URL] [--social-name NAME] [--analytics-fail]\n" +
        "                [--install-desktop] [--uninstall-desktop] [--monkey] [--record FILE] [--replay FILE]";

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"{a} needs a value");
                return args[++i];
            }
            int Int(int min, int max = int.MaxValue)
            {
                string v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max)
                    throw new UsageException(max == int.MaxValue
                        ? $"{a} expects a whole number of at least {min}, not '{v}'"
                        : $"{a} expects a whole number from {min} to {max}, not '{v}'");
                return n;
            }
            string PathValue()
            {
                string v = Value();
                if (string.IsNullOrWhiteSpace(v)) throw new UsageException($"{a} needs a path, not an empty text");
                if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || v.Contains('\0')) throw new UsageException($"{a}: '{v}' is not a valid path");
                return v;
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--data-dir": o.DataDir = PathValue(); break;
                case "--window":
                    {
                        string v = Value();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 160 || h < 160 || w > 16384 || h > 16384)
                            throw new UsageException($"--window expects WIDTHxHEIGHT of at least 160x160, not '{v}'");
                        o.WindowWidth = w;
                        o.WindowHeight = h;
                        break;
                    }
                case "--fullscreen": o.Fullscreen = true; break;
                case "--lang":
                    {
                        string v = Value();
                        if (v.Length is < 2 or > 8 || !v.All(c => char.IsAsciiLetter(c) || c == '-'))
                            throw new UsageException($"--lang expects a language code such as en or fr, not '{v}'");
                        o.Language = v.ToLowerInvariant();
                        break;
                    }
                case "--mute": o.Mute = true; break;
                case "--seed": o.Seed = Int(int.MinValue); break;
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--autoplay-input":
                    {
                        string v = Value();
                        o.AutoplayInput = v switch
                        {
                            "mouse" => AutoPlay.PilotInput.Mouse,
                            "keys" => AutoPlay.PilotInput.Keys,
                            "gamepad" => AutoPlay.PilotInput.Gamepad,
                            _ => throw new UsageException($"--autoplay-input expects mouse, keys or gamepad, not '{v}'"),
                        };
                        o.Autoplay = true;
                        break;
                    }
                case "--start-level": o.StartLevel = Int(1, Core.GameDataCheck.MaxLevel + 1); break;
                case "--levels": o.Levels = Int(1); break;
                case "--frames": o.Frames = Int(1); break;
                case "--screenshot": o.ScreenshotPath = PathValue(); break;
                case "--at-frame": o.ScreenshotFrame = Int(1); break;
                case "--bench": o.Bench = true; break;
                case "--export-sounds": o.ExportSoundsDir = PathValue(); break;
                case "--font": o.FontPath = PathValue(); break;
                case "--offline": o.Offline = true; break;
                case "--ads-fail": o.AdsFail = true; break;
                case "--monkey": o.Monkey = true; break;
                case "--record": o.RecordPath = PathValue(); break;
                case "--replay": o.ReplayPath = PathValue(); break;
                case "--social-graph": o.SocialGraph = GraphAddress(Value()); break;
                case "--social-name":
                    {
                        string v = Value();
                        if (v.Length > 40 || v.Any(char.IsControl) || !v.Any(char.IsLetterOrDigit))
                            throw new UsageException($"--social-name expects a name of at most 40 characters with a letter or digit, not '{v}'");
                        o.SocialName = v;
                        break;
                    }
                case "--analytics-fail": o.AnalyticsFail = true; break;
                case "--install-desktop": o.InstallDesktop = true; break;
                case "--uninstall-desktop": o.UninstallDesktop = true; break;
                default: throw new UsageException($"unknown argument '{a}'");
            }
        }
        o.Check(args);
        return o;
    }

    // What no single argument shows: combinations, and paths that cannot serve.
    private void Check(IReadOnlyList<string> args)
    {
        if (ScreenshotFrame != null && ScreenshotPath == null) throw new UsageException("--at-frame needs --screenshot FILE");
        if (ScreenshotPath != null && (Headless || ReplayPath != null)) throw new UsageException("--screenshot needs the window host (drop --headless)");
        if (ScreenshotPath != null && Directory.Exists(ScreenshotPath)) throw new UsageException($"--screenshot: '{ScreenshotPath}' is a folder, not a file name");
        if (ScreenshotFrame is int shot && Frames is int frames && shot > frames)
            throw new UsageException($"--at-frame {shot} comes after the last frame (--frames {frames})");
        if (FontPath != null && !File.Exists(FontPath)) throw new UsageException($"--font: no such file '{FontPath}'");
        if (ExportSoundsDir != null && File.Exists(ExportSoundsDir)) throw new UsageException($"--export-sounds: '{ExportSoundsDir}' is a file, not a folder");
        if (Monkey && Autoplay) throw new UsageException("--monkey and --autoplay both play the game; choose one");
        if (RecordPath != null && Directory.Exists(RecordPath)) throw new UsageException($"--record: '{RecordPath}' is a folder, not a file name");
        if (ReplayPath == null) return;
        if (RecordPath != null) throw new UsageException("--record and --replay cannot be used together");
        if (!File.Exists(ReplayPath)) throw new UsageException($"--replay: no such file '{ReplayPath}'");
        // The record holds the options that decide the run; one given again could only disagree with it.
        foreach (string taken in (ReadOnlySpan<string>)["--seed", "--autoplay", "--autoplay-input", "--monkey", "--start-level", "--lang", "--mute", "--offline", "--ads-fail", "--analytics-fail", "--social-graph", "--social-name", "--window", "--fullscreen", "--font"])
        {
            foreach (string given in args)
            {
                if (given == taken) throw new UsageException($"--replay plays the options it recorded; drop {taken}");
            }
        }
    }

    /// <summary>
    /// The arguments that decide how a run plays, for its record: the seed and language it really used, and the
    /// player, start level and switches it was given. Limits, paths and the host are the replaying run's own.
    /// </summary>
    public List<string> RecordedArguments(int seed, string language)
    {
        var args = new List<string> { "--seed", seed.ToString(CultureInfo.InvariantCulture), "--lang", language };
        if (Autoplay) args.AddRange(["--autoplay", "--autoplay-input", AutoplayInput.ToString().ToLowerInvariant()]);
        if (Monkey) args.Add("--monkey");
        if (StartLevel is int start) args.AddRange(["--start-level", start.ToString(CultureInfo.InvariantCulture)]);
        if (Mute) args.Add("--mute");
        if (Offline) args.Add("--offline");
        if (AdsFail) args.Add("--ads-fail");
        if (AnalyticsFail) args.Add("--analytics-fail");
        if (SocialGraph != null) args.AddRange(["--social-graph", SocialGraph]);
        if (SocialName != null) args.AddRange(["--social-name", SocialName]);
        return args;
    }

    /// <summary>
    /// The options of a replay: those of the record (<paramref name="recorded"/>, see <see cref="RecordedArguments"/>) with
    /// this run's data folder, limits and bench, headless (a replay has no window).
    /// </summary>
    public GameOptions ForReplay(IReadOnlyList<string> recorded)
    {
        var o = Parse(recorded);
        o.Headless = true;
        o.ReplayPath = ReplayPath;
        o.DataDir = DataDir;
        o.Bench = Bench;
        o.Frames = Frames;
        o.Levels = Levels;
        return o;
    }

    /// <summary>An absolute http or https address without credentials, query or fragment, ending with '/'.</summary>
    private static string GraphAddress(string v)
    {
        if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            throw new UsageException($"--social-graph expects an http or https address without user, query or fragment, such as http://127.0.0.1:8080/, not '{v}'");
        string text = uri.GetLeftPart(UriPartial.Path);
        return text.EndsWith('/') ? text : text + "/";
    }
}

public sealed class UsageException(string message) : Exception(message);
