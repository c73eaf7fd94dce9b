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
        "                [--install-desktop] [--uninstall-desktop]";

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
            int Int(int min)
            {
                string v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
                    throw new UsageException($"{a} expects a whole number of at least {min}, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "--help": case "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--data-dir": o.DataDir = Value(); break;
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
                case "--start-level": o.StartLevel = Int(1); break;
                case "--levels": o.Levels = Int(1); break;
                case "--frames": o.Frames = Int(1); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--at-frame": o.ScreenshotFrame = Int(0); break;
                case "--bench": o.Bench = true; break;
                case "--export-sounds": o.ExportSoundsDir = Value(); break;
                case "--font": o.FontPath = Value(); break;
                case "--offline": o.Offline = true; break;
                case "--ads-fail": o.AdsFail = true; break;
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
        if (o.ScreenshotFrame != null && o.ScreenshotPath == null) throw new UsageException("--at-frame needs --screenshot FILE");
        if (o.ScreenshotPath != null && o.Headless) throw new UsageException("--screenshot needs the window host (drop --headless)");
        if (o.FontPath != null && !File.Exists(o.FontPath)) throw new UsageException($"--font: no such file '{o.FontPath}'");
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
