namespace HopStack.Engine.Storage;

/// <summary>
/// Where a game keeps its files (its key-value store, its logs and records). Chosen once at start-up: the folder
/// given on the command line, else a folder named by the game inside the platform's per-user application data folder.
/// </summary>
public static class DataDirectory
{
    /// <summary>
    /// The data directory as an absolute path, created when missing. <paramref name="explicitPath"/> (the
    /// <c>--data-dir</c> argument) wins when it is not empty; otherwise see <see cref="DefaultPath(string)"/>.
    /// Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder cannot be
    /// created; the caller reports that as a bad argument or a broken installation.
    /// </summary>
    public static string Resolve(string folderName, string? explicitPath = null)
    {
        string path = string.IsNullOrWhiteSpace(explicitPath) ? DefaultPath(folderName) : Path.GetFullPath(explicitPath);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// The per-user default for the game's <paramref name="folderName"/>, without creating anything: on Linux
    /// <c>$XDG_DATA_HOME/NAME</c> when that variable holds an absolute path, else <c>~/.local/share/NAME</c>; on
    /// Windows <c>%APPDATA%\NAME</c>; on macOS <c>~/Library/Application Support/NAME</c>.
    /// </summary>
    public static string DefaultPath(string folderName) => DefaultPath(folderName, Environment.GetEnvironmentVariable);

    /// <summary>The default with the environment given as a lookup, so that each platform rule can be tested.</summary>
    internal static string DefaultPath(string folderName, Func<string, string?> environment)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), folderName);
        }
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", folderName);
        }
        // The XDG base directory rules say a relative value is invalid and must be ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folderName);
        return Path.Combine(home, ".local", "share", folderName);
    }
}
