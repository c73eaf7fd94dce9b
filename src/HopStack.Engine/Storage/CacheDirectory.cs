namespace HopStack.Engine.Storage;

/// <summary>
/// The per-user folder for files a program can always make again (caches): <c>$XDG_CACHE_HOME/NAME</c>, else
/// <c>~/.cache/NAME</c> on Linux and other Unix systems; <c>~/Library/Caches/NAME</c> on macOS;
/// <c>%LOCALAPPDATA%\NAME\cache</c> on Windows.
/// </summary>
public static class CacheDirectory
{
    public static string DefaultPath(string appName)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), appName, "cache");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Caches", appName);
        // A relative XDG_CACHE_HOME is meaningless (it would follow the working folder), so it is ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        return Path.Combine(!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache"), appName);
    }
}
