namespace HopStack.Content.Art;

/// <summary>
/// How many pixels the pictures are painted with for one display. The catalogue gives every picture at its full
/// size (world art at <see cref="ArtMetrics.PixelsPerUnit"/>, interface art at the 1080 × 1920 reference canvas);
/// a picture the display can never show that large is painted smaller, at the size it has when the game picture
/// is as tall as it can be on that display (fullscreen), and never larger than the catalogue's. Its size in world
/// units or canvas pixels, its pivot and its nine-slice borders stay what they were, so nothing in play changes.
/// </summary>
public sealed record ArtResolution
{
    private const float ReferenceCanvasHeight = 1920f;

    private ArtResolution(float pictureHeightPixels) => PictureHeightPixels = pictureHeightPixels;

    /// <summary>Every picture at its catalogue size (tests, previews, the cache of headless metrics).</summary>
    public static ArtResolution Full { get; } = new(float.PositiveInfinity);

    /// <summary>The height of the tallest game picture the pictures are painted for.</summary>
    public float PictureHeightPixels { get; }

    /// <summary>
    /// For a display of <paramref name="width"/> × <paramref name="height"/> pixels: the portrait picture is as tall as
    /// the display, or narrower displays limit its width. <see cref="Full"/> when the size is unknown.
    /// </summary>
    public static ArtResolution ForDisplay(int width, int height, float pictureAspect = ArtMetrics.ViewWidthUnits / ArtMetrics.ViewHeightUnits)
    {
        if (width <= 0 || height <= 0) return Full;
        return new ArtResolution(MathF.Ceiling(MathF.Min(height, width / pictureAspect)));
    }

    /// <summary>The scale (at most 1) a picture of <paramref name="pixelsPerUnit"/> is painted at.</summary>
    public float ScaleFor(float pixelsPerUnit)
    {
        if (float.IsPositiveInfinity(PictureHeightPixels)) return 1f;
        // Interface pictures are in canvas pixels of the reference canvas; world pictures in world units.
        float shown = pixelsPerUnit <= ArtMetrics.InterfacePixelsPerUnit
            ? PictureHeightPixels / ReferenceCanvasHeight
            : PictureHeightPixels / ArtMetrics.ViewHeightUnits;
        return MathF.Min(1f, shown / pixelsPerUnit);
    }

    /// <summary>The entry painted at this resolution: fewer pixels, the same size in units.</summary>
    internal ArtEntry Apply(ArtEntry entry)
    {
        float scale = ScaleFor(entry.PixelsPerUnit);
        if (scale >= 1f) return entry;
        int w = Math.Max(1, (int)MathF.Round(entry.WidthPixels * scale));
        float exact = (float)w / entry.WidthPixels; // the width in units stays exact
        int h = Math.Max(1, (int)MathF.Round(entry.HeightPixels * exact));
        return entry with
        {
            WidthPixels = w,
            HeightPixels = h,
            PixelsPerUnit = entry.PixelsPerUnit * exact,
            Border = entry.Border * exact,
            PixelDensity = exact,
        };
    }

    /// <summary>A short text for the cache key and the log.</summary>
    public override string ToString() => float.IsPositiveInfinity(PictureHeightPixels) ? "full" : $"{PictureHeightPixels:0}px";
}
