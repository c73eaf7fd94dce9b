using HopStack.Content.Art;

namespace HopStack.App;

/// <summary>
/// Adds the game to a Linux desktop's application menu (<c>--install-desktop</c>) and takes it away again
/// (<c>--uninstall-desktop</c>): a <c>hopstack.desktop</c> entry in <c>$XDG_DATA_HOME/applications</c> that starts this
/// copy of the game, and its icon, drawn by the game, in the user's icon theme folder. Nothing outside the user's own
/// data folder is touched, so no administrator rights are needed.
/// </summary>
public static class DesktopEntry
{
    public const string FileName = "hopstack.desktop";
    public const string IconName = "hopstack";
    private const int IconPixels = 256;

    /// <summary>$XDG_DATA_HOME, else ~/.local/share.</summary>
    public static string DataHome
    {
        get
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
    }

    public static string EntryPath => Path.Combine(DataHome, "applications", FileName);

    public static string IconPath => Path.Combine(DataHome, "icons", "hicolor", $"{IconPixels}x{IconPixels}", "apps", IconName + ".png");

    /// <summary>Writes the entry and the icon; returns the files written. Throws IOException or UnauthorizedAccessException.</summary>
    public static IReadOnlyList<string> Install(ArtLooks looks)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(IconPath)!);
        IconArt.WritePng(looks, IconPixels, IconPath);
        Directory.CreateDirectory(Path.GetDirectoryName(EntryPath)!);
        string temporary = EntryPath + ".tmp";
        File.WriteAllText(temporary, Text(StartCommand()));
        File.Move(temporary, EntryPath, overwrite: true);
        return [EntryPath, IconPath];
    }

    /// <summary>Removes the entry and the icon; returns the files that were there.</summary>
    public static IReadOnlyList<string> Uninstall()
    {
        var removed = new List<string>();
        foreach (string path in new[] { EntryPath, IconPath })
        {
            if (!File.Exists(path)) continue;
            File.Delete(path);
            removed.Add(path);
        }
        return removed;
    }

    /// <summary>The entry's text for the command line <paramref name="exec"/>.</summary>
    public static string Text(string exec) => string.Join('\n',
        "[Desktop Entry]",
        "Type=Application",
        "Name=HopStack",
        "GenericName=Stacking game",
        "Comment=Jump onto the sliding blocks and stack them as high as you can",
        $"Exec={exec}",
        $"Icon={IconName}",
        "Terminal=false",
        "Categories=Game;ArcadeGame;",
        "Keywords=stack;blocks;jump;arcade;",
        "");

    /// <summary>How this copy of the game is started: its own executable, or the runtime with the game's assembly.</summary>
    public static string StartCommand()
    {
        string process = Environment.ProcessPath ?? "hopstack";
        string name = Path.GetFileNameWithoutExtension(process);
        if (!name.Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return Quote(process);
        return Quote(process) + " " + Quote(Path.Combine(AppContext.BaseDirectory, "hopstack.dll"));
    }

    /// <summary>A path quoted as the desktop entry format asks: in double quotes, with ", `, $ and \ escaped.</summary>
    public static string Quote(string path)
    {
        var sb = new System.Text.StringBuilder(path.Length + 2);
        sb.Append('"');
        foreach (char ch in path)
        {
            if (ch is '"' or '`' or '$' or '\\') sb.Append('\\');
            sb.Append(ch);
        }
        sb.Append('"');
        return sb.ToString();
    }
}
