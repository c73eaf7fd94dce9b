namespace HopStack.Engine.Storage;

/// <summary>
/// Where the game keeps its files (the key-value store, the event log, reminders, the console log).
/// Chosen once at start-up: the folder given on the command line, else the per-user application data folder
/// of the platform with a <c>hopstack</c> folder inside it.
/// </summary>
public static class DataDirectory
{
    /// <summary>Name of the game's folder inside the platform's application data folder.</summary>
    public const string FolderName = "hopstack";

    /// <summary>
    /// The data directory as an absolute path, created when missing. <paramref name="explicitPath"/> (the
    /// <c>--data-dir</c> argument) wins when it is not empty; otherwise see <see cref="DefaultPath"/>.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot be
    /// created; the caller reports that as a bad argument or a broken installation.
    /// </summary>
    public static string Resolve(string? explicitPath = null)
    {
        string path = string.IsNullOrWhiteSpace(explicitPath) ? DefaultPath() : Path.GetFullPath(explicitPath);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// The per-user default without creating anything: on Linux <c>$XDG_DATA_HOME/hopstack</c> when that variable
    /// holds an absolute path, else <c>~/.local/share/hopstack</c>; on Windows <c>%APPDATA%\hopstack</c>; on macOS
    /// <c>~/Library/Application Support/hopstack</c>.
    /// </summary>
    public static string DefaultPath() => DefaultPath(Environment.GetEnvironmentVariable);

    /// <summary>The default with the environment given as a lookup, so that each platform rule can be tested.</summary>
    internal static string DefaultPath(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), FolderName);
        }
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", FolderName);
        }
        // The XDG base directory rules say a relative value is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
