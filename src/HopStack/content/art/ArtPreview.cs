using SkiaSharp;

namespace HopStack.Content.Art;

/// <summary>
/// Contact sheets of the generated art for looking at it: every picture on a checkerboard (so transparency
/// shows), grouped by the first part of its name, world pictures at one common scale. A development aid,
/// called from a test when HOPSTACK_ART_PREVIEW names an output file; the game never calls it.
/// </summary>
internal static class ArtPreview
{
    /// <summary>
    /// Writes one sheet per group next to <paramref name="pngPath"/> ("x.png" gives "x-player.png",
    /// "x-block.png", ...) and returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteContactSheets(ArtLibrary library, string pngPath, float worldScale = 0.5f)
    {
        var groups = new SortedDictionary<string, List<ArtImage>>(StringComparer.Ordinal);
        foreach (var image in library.Images)
        {
            string group = image.Name.Split('.')[0];
            if (group == "block" || group == "bg")
            {
                // These are large families: one sheet per skin or theme.
                var parts = image.Name.Split('.');
                group = parts.Length > 2 ? $"{parts[0]}-{parts[1]}" : group;
            }
            if (!groups.TryGetValue(group, out var list)) groups[group] = list = [];
            list.Add(image);
        }

        var written = new List<string>();
        string dir = Path.GetDirectoryName(Path.GetFullPath(pngPath))!;
        string stem = Path.GetFileNameWithoutExtension(pngPath);
        Directory.CreateDirectory(dir);
        foreach (var (group, images) in groups)
        {
            string file = Path.Combine(dir, $"{stem}-{group}.png");
            WriteSheet(images, file, worldScale);
            written.Add(file);
        }
        return written;
    }

    /// <summary>Writes one sheet of <paramref name="images"/>; world pictures are scaled by <paramref name="worldScale"/>, large ones shrunk to fit.</summary>
    public static void WriteSheet(IReadOnlyList<ArtImage> images, string pngPath, float worldScale = 0.5f, int sheetWidth = 1800)
    {
        const int pad = 14, label = 34, maxCell = 640;
        var cells = new List<(ArtImage Image, float Scale, int W, int H)>();
        foreach (var im in images)
        {
            // Interface pictures at the sheet's scale; the collection's icons at their own size, as a slot shows them; world
            // pictures all at one scale, so their sizes compare.
            float s = im.PixelsPerUnit == ArtMetrics.InterfacePixelsPerUnit ? worldScale
                : im.Name.StartsWith("icon.", StringComparison.Ordinal) ? 1f
                : worldScale * ArtMetrics.PixelsPerUnit / im.PixelsPerUnit;
            float fit = Math.Min(1f, maxCell / (float)Math.Max(im.Image.Width * s, im.Image.Height * s));
            s *= fit;
            cells.Add((im, s, Math.Max(1, (int)(im.Image.Width * s)), Math.Max(1, (int)(im.Image.Height * s))));
        }

        // Row layout.
        var rows = new List<(int Start, int End, int Height)>();
        int x = pad, rowStart = 0, rowH = 0;
        for (int i = 0; i < cells.Count; i++)
        {
            int cw = Math.Max(cells[i].W, 90);
            if (x + cw + pad > sheetWidth && i > rowStart)
            {
                rows.Add((rowStart, i, rowH));
                rowStart = i;
                x = pad;
                rowH = 0;
            }
            x += cw + pad;
            rowH = Math.Max(rowH, cells[i].H + label);
        }
        rows.Add((rowStart, cells.Count, rowH));
        int height = pad;
        foreach (var r in rows) height += r.Height + pad;

        using var bitmap = new SKBitmap(new SKImageInfo(sheetWidth, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(new SKColor(0x3C, 0x3F, 0x4A));
        using var font = new SKFont(SKTypeface.Default, 12);
        using var text = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var checkA = new SKPaint { Color = new SKColor(0xCF, 0xD3, 0xDA) };
        using var checkB = new SKPaint { Color = new SKColor(0xB4, 0xB9, 0xC3) };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);

        int y = pad;
        foreach (var (start, end, rh) in rows)
        {
            x = pad;
            for (int i = start; i < end; i++)
            {
                var (im, s, w, h) = cells[i];
                int cw = Math.Max(w, 90);
                var rect = new SKRect(x, y, x + w, y + h);
                canvas.Save();
                canvas.ClipRect(rect);
                for (int cy = 0; cy * 12 < h; cy++)
                    for (int cx = 0; cx * 12 < w; cx++)
                        canvas.DrawRect(x + cx * 12, y + cy * 12, 12, 12, (cx + cy) % 2 == 0 ? checkA : checkB);
                canvas.Restore();
                using (var img = ToSkImage(im))
                    canvas.DrawImage(img, rect, sampling);
                string name = im.Name;
                int dot = name.IndexOf('.');
                if (dot >= 0) name = name[(dot + 1)..];
                canvas.DrawText(name, x, y + h + 14, SKTextAlign.Left, font, text);
                canvas.DrawText($"{im.Image.Width}x{im.Image.Height}", x, y + h + 28, SKTextAlign.Left, font, text);
                x += cw + pad;
            }
            y += rh + pad;
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        using var stream = File.Create(pngPath);
        data.SaveTo(stream);
    }

    private static SKImage ToSkImage(ArtImage im)
    {
        var info = new SKImageInfo(im.Image.Width, im.Image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(im.Image.Pixels);
        return SKImage.FromPixels(info, data, info.RowBytes);
    }
}
