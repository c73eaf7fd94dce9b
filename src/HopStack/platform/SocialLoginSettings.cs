using HopStack.Content.Art;

namespace HopStack.Platform;

/// <summary>How the desktop social-login stand-in behaves.</summary>
public sealed class SocialLoginSettings
{
    /// <summary>The graph address answered inside the process when no graph address is set.</summary>
    public const string InProcessAddress = "hopstack-graph://local/";

    /// <summary>The display name of last resort.</summary>
    public const string FallbackName = "Player";

    /// <summary>The longest display name kept; longer names are cut.</summary>
    public const int MaxNameLength = 40;

    /// <summary>
    /// The social graph's address (http or https, ending with '/'), from --social-graph; null: the stand-in answers
    /// in the process and draws the pictures itself.
    /// </summary>
    public string? GraphAddress { get; init; }

    /// <summary>The name the stand-in's own graph answers with.</summary>
    public string DisplayName { get; init; } = FallbackName;

    /// <summary>Seconds of real time the SDK takes to start.</summary>
    public float InitDelaySeconds { get; init; } = 0.5f;

    public TimeSpan GraphTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The largest graph answer read; a longer one is an error.</summary>
    public int MaxGraphBytes { get; init; } = 64 * 1024;

    /// <summary>Where the "somebody is logged in" flag is kept between runs; null keeps it in memory.</summary>
    public string? AccountFile { get; init; }

    /// <summary>The colours of the pictures the stand-in draws.</summary>
    public ArtPalette? Palette { get; init; }

    /// <summary>The public address that profile pictures are under: the graph address, or the in-process one.</summary>
    public string PublicAddress => GraphAddress ?? InProcessAddress;

    /// <summary>
    /// The display name: <paramref name="setting"/> when it has any letter, else the system user's name, else
    /// <see cref="FallbackName"/>; control characters are dropped and the length is capped.
    /// </summary>
    public static string ResolveDisplayName(string? setting, string? systemUser)
    {
        foreach (var candidate in new[] { setting, Capitalised(systemUser) })
        {
            string clean = Clean(candidate);
            if (clean.Any(char.IsLetterOrDigit)) return clean;
        }
        return FallbackName;
    }

    /// <summary>A name from outside made safe to show: no control characters, trimmed, at most <see cref="MaxNameLength"/> characters.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var kept = new string(name.Where(c => !char.IsControl(c) && c is not ('\u2028' or '\u2029')).ToArray()).Trim();
        return kept.Length <= MaxNameLength ? kept : kept[..MaxNameLength].TrimEnd();
    }

    private static string? Capitalised(string? user) =>
        string.IsNullOrEmpty(user) ? user : char.ToUpperInvariant(user[0]) + user[1..];
}
