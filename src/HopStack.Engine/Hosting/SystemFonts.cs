namespace HopStack.Engine.Hosting;

/// <summary>
/// Finds a TrueType font on the machine for text when the game gives none: a bold sans face of the usual
/// families first, then any regular sans, then any .ttf in the common font folders.
/// </summary>
public static class SystemFonts
{
    private static readonly string[] Preferred =
    {
        "DejaVuSans-Bold.ttf", "DejaVuSans.ttf", "LiberationSans-Bold.ttf", "LiberationSans-Regular.ttf",
        "NotoSans-Bold.ttf", "NotoSans-Regular.ttf", "Ubuntu-B.ttf", "Roboto-Bold.ttf", "OpenSans-Bold.ttf",
        "FreeSansBold.ttf", "arialbd.ttf", "Arial Bold.ttf", "arial.ttf", "Arial.ttf", "segoeuib.ttf", "Helvetica.ttc",
    };

    private static string? _cached;
    private static bool _searched;

    /// <summary>The folders searched, in order.</summary>
    public static IEnumerable<string> Folders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome)) yield return Path.Combine(dataHome, "fonts");
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        string windows = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (!string.IsNullOrEmpty(windows)) yield return windows;
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
    }

    /// <summary>The path of the best font found, or null when the machine has none (the backend's built-in font is used then).</summary>
    public static string? FindDefault()
    {
        if (_searched) return _cached;
        _searched = true;
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        string? anyTtf = null;
        foreach (var folder in Folders())
        {
            if (!Directory.Exists(folder)) continue;
            IEnumerable<string> files;
            try
            {
                files = Directory.EnumerateFiles(folder, "*.tt?", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 });
                foreach (var f in files)
                {
                    string name = Path.GetFileName(f);
                    found.TryAdd(name, f);
                    if (anyTtf == null && name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) anyTtf = f;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder just does not count.
            }
        }
        foreach (var name in Preferred)
        {
            if (found.TryGetValue(name, out var path)) return _cached = path;
        }
        return _cached = anyTtf;
    }
}
