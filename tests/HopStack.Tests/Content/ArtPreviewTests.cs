using HopStack.Content.Art;

namespace HopStack.Tests.Content;

/// <summary>
/// Writes the contact sheets when HOPSTACK_ART_PREVIEW names a PNG file (for example
/// HOPSTACK_ART_PREVIEW=/tmp/art.png dotnet test --filter ArtPreview); does nothing otherwise.
/// HOPSTACK_ART_PREVIEW_ONLY limits the sheets to names starting with one of its comma-separated prefixes; HOPSTACK_ART_PREVIEW_SCALE
/// sets the size of world pictures (0.5 = 100 px a unit).
/// </summary>
public sealed class ArtPreviewTests
{
    [Fact]
    public void WritesContactSheetsWhenAsked()
    {
        string? path = Environment.GetEnvironmentVariable("HOPSTACK_ART_PREVIEW");
        if (string.IsNullOrWhiteSpace(path)) return;
        string? only = Environment.GetEnvironmentVariable("HOPSTACK_ART_PREVIEW_ONLY");
        string[] prefixes = (only ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var library = GameArt.Build(new ArtOptions
        {
            Include = prefixes.Length > 0 ? n => prefixes.Any(p => n.StartsWith(p, StringComparison.Ordinal)) : null,
        });
        float scale = float.TryParse(Environment.GetEnvironmentVariable("HOPSTACK_ART_PREVIEW_SCALE"), System.Globalization.CultureInfo.InvariantCulture, out float s) ? s : 0.5f;
        var files = ArtPreview.WriteContactSheets(library, path, scale);
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.True(new FileInfo(f).Length > 0, f));
    }
}
