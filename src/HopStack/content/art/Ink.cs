using HopStack.Engine.Rendering;
using SkiaSharp;

namespace HopStack.Content.Art;

/// <summary>
/// The house style in one place: colour mixing, the outlined "toon" fill with its top gloss and bottom shade,
/// soft drop shadows and the handful of shapes every painter builds from. Paints are made per call, so
/// painters on different threads never share Skia objects.
/// </summary>
internal static class Ink
{
    /// <summary>The dark, slightly purple ink of outlines; set from the palette before painting starts.</summary>
    public static SKColor InkColor { get; private set; } = new(0x2E, 0x24, 0x45);

    public static SKColor ShadowColor { get; private set; } = new(0x1E, 0x15, 0x30, 0x48);

    public static void UsePalette(ArtPalette palette)
    {
        InkColor = Sk(palette.Ink);
        ShadowColor = Sk(palette.Shadow).WithAlpha((byte)Math.Round(255 * palette.ShadowAlpha));
    }

    public static SKColor Sk(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>Darker towards the ink rather than black, so shades stay warm and coloured.</summary>
    public static SKColor Darker(SKColor c, float t)
    {
        var deep = Mix(new SKColor((byte)(c.Red / 3), (byte)(c.Green / 3), (byte)(c.Blue / 3)), InkColor, 0.5f).WithAlpha(c.Alpha);
        return Mix(c, deep, t);
    }

    /// <summary>The outline colour that goes with a fill: a deep shade of it, pulled towards the ink.</summary>
    public static SKColor OutlineOf(SKColor fill) => Mix(Darker(fill, 0.75f), InkColor.WithAlpha(fill.Alpha), 0.35f);

    public static SKColor Alpha(SKColor c, float a) => c.WithAlpha((byte)Math.Clamp(MathF.Round(255 * a), 0, 255));

    public static readonly SKColor White = SKColors.White;

    // ---- paints ----

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Line(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        Color = c,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Linear(float x0, float y0, float x1, float y1, SKColor c0, SKColor c1) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), [c0, c1], SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(float x0, float y0, float x1, float y1, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(x0, y0), new SKPoint(x1, y1), colors, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float radius, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(radius, 1e-4f), [inner, outer], SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(float cx, float cy, float radius, SKColor[] colors, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), Math.Max(radius, 1e-4f), colors, stops, SKShaderTileMode.Clamp),
    };

    // ---- the toon fill ----

    /// <summary>
    /// Fills <paramref name="path"/> in the house style: an outline of <paramref name="outline"/> units outside
    /// the shape, a soft top-to-bottom gradient, a lit rim along the top, a shaded band along the bottom and a
    /// glossy highlight. Later shapes drawn over it keep their own outlines, which is what separates parts.
    /// </summary>
    public static void Toon(SKCanvas c, SKPath path, SKColor fill, float outline, bool gloss = true, bool shade = true, SKColor? outlineColor = null)
    {
        var b = path.Bounds;
        if (outline > 0)
        {
            using var line = Line(outlineColor ?? OutlineOf(fill), outline * 2);
            c.DrawPath(path, line);
        }
        using (var body = Linear(0, b.Top, 0, b.Bottom, Lighter(fill, 0.10f), Darker(fill, 0.06f)))
            c.DrawPath(path, body);
        float band = Math.Min(b.Height, b.Width) * 0.16f;
        if (shade) Band(c, path, 0, -band, Alpha(Darker(fill, 0.5f), 0.35f));
        if (gloss)
        {
            Band(c, path, 0, band * 0.55f, Alpha(Lighter(fill, 0.9f), 0.45f));
            c.Save();
            c.ClipPath(path, antialias: true);
            var hl = new SKRect(b.Left + b.Width * 0.14f, b.Top + b.Height * 0.10f, b.Left + b.Width * 0.42f, b.Top + b.Height * 0.30f);
            using var p = Fill(Alpha(White, 0.35f));
            c.DrawOval(hl, p);
            c.Restore();
        }
    }

    /// <summary>Paints the part of <paramref name="path"/> not covered by the same path moved by (dx, dy): a rim on the side moved away from.</summary>
    public static void Band(SKCanvas c, SKPath path, float dx, float dy, SKColor color)
    {
        using var moved = new SKPath(path);
        moved.Transform(SKMatrix.CreateTranslation(dx, dy));
        c.Save();
        c.ClipPath(path, antialias: true);
        c.ClipPath(moved, SKClipOperation.Difference, antialias: true);
        using var p = Fill(color);
        var b = path.Bounds;
        b.Inflate(1, 1);
        c.DrawRect(b, p);
        c.Restore();
    }

    /// <summary>A flat fill with an outline, for small details (eyes, marks) that need no gloss.</summary>
    public static void Flat(SKCanvas c, SKPath path, SKColor fill, float outline = 0, SKColor? outlineColor = null)
    {
        if (outline > 0)
        {
            using var line = Line(outlineColor ?? OutlineOf(fill), outline * 2);
            c.DrawPath(path, line);
        }
        using var p = Fill(fill);
        c.DrawPath(path, p);
    }

    /// <summary>Draws <paramref name="draw"/> into a layer that casts a soft shadow down and to the right.</summary>
    public static void Shadowed(SKCanvas c, float dy, float blur, Action draw, float dx = 0f, float strength = 1f)
    {
        using var filter = SKImageFilter.CreateDropShadow(dx, dy, blur, blur, Alpha(ShadowColor, ShadowColor.Alpha / 255f * strength));
        using var paint = new SKPaint { ImageFilter = filter };
        c.SaveLayer(paint);
        draw();
        c.Restore();
    }

    /// <summary>Draws <paramref name="draw"/> with a soft glow of <paramref name="color"/> around it.</summary>
    public static void Glowing(SKCanvas c, float blur, SKColor color, Action draw)
    {
        using var filter = SKImageFilter.CreateDropShadow(0, 0, blur, blur, color);
        using var paint = new SKPaint { ImageFilter = filter };
        c.SaveLayer(paint);
        draw();
        c.Restore();
    }

    /// <summary>Draws <paramref name="draw"/> at an overall opacity.</summary>
    public static void Faded(SKCanvas c, float alpha, Action draw)
    {
        using var paint = new SKPaint { Color = Alpha(SKColors.White, alpha) };
        c.SaveLayer(paint);
        draw();
        c.Restore();
    }

    // ---- shapes ----

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        using var p = new SKPathBuilder();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), Math.Min(r, w / 2), Math.Min(r, h / 2));
        return p.Detach();
    }

    public static SKPath RoundRect(SKRect rect, float r) => RoundRect(rect.Left, rect.Top, rect.Width, rect.Height, r);

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var p = new SKPathBuilder();
        p.AddCircle(cx, cy, r);
        return p.Detach();
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        using var p = new SKPathBuilder();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p.Detach();
    }

    /// <summary>A closed polygon through the points (x0, y0, x1, y1, ...), corners rounded by <paramref name="corner"/>.</summary>
    public static SKPath Poly(float corner, params float[] xy)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(xy[0], xy[1]);
        for (int i = 2; i + 1 < xy.Length; i += 2) b.LineTo(xy[i], xy[i + 1]);
        b.Close();
        var p = b.Detach();
        return corner > 0 ? Rounded(p, corner) : p;
    }

    /// <summary>The path with every corner rounded by <paramref name="radius"/>; the input is disposed.</summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        using var result = new SKPathBuilder();
        paint.GetFillPath(path, result);
        path.Dispose();
        return result.Detach();
    }

    /// <summary>A star of <paramref name="points"/> points, the first pointing up, with softly rounded tips.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float corner = 0, float rotationDegrees = 0)
    {
        using var b = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotationDegrees - 90f + i * 180f / points) * MathF.PI / 180f;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) b.MoveTo(x, y); else b.LineTo(x, y);
        }
        b.Close();
        var p = b.Detach();
        return corner > 0 ? Rounded(p, corner) : p;
    }

    /// <summary>
    /// An egg-like blob centred on (cx, cy): <paramref name="topWidth"/> scales the width of the upper half,
    /// so 1 is an ellipse and less gives the rounded-top, wider-bottom body of the characters.
    /// </summary>
    public static SKPath Blob(float cx, float cy, float w, float h, float topWidth = 0.9f, float bottomFlat = 0.15f)
    {
        float rx = w / 2, ry = h / 2, k = 0.5523f;
        float tx = rx * topWidth;
        float bk = k + bottomFlat; // flatter, fuller bottom
        using var p = new SKPathBuilder();
        p.MoveTo(cx, cy - ry);
        p.CubicTo(cx + tx * k, cy - ry, cx + tx, cy - ry * k, cx + (tx + rx) / 2, cy);
        p.CubicTo(cx + rx, cy + ry * (k * 0.9f), cx + rx * bk, cy + ry, cx, cy + ry);
        p.CubicTo(cx - rx * bk, cy + ry, cx - rx, cy + ry * (k * 0.9f), cx - (tx + rx) / 2, cy);
        p.CubicTo(cx - tx, cy - ry * k, cx - tx * k, cy - ry, cx, cy - ry);
        p.Close();
        return p.Detach();
    }

    // Overloads for paths still being built: each takes a snapshot, so the builder may be reused.
    public static void Toon(SKCanvas c, SKPathBuilder path, SKColor fill, float outline, bool gloss = true, bool shade = true, SKColor? outlineColor = null)
    {
        using var p = path.Snapshot();
        Toon(c, p, fill, outline, gloss, shade, outlineColor);
    }

    public static void Flat(SKCanvas c, SKPathBuilder path, SKColor fill, float outline = 0, SKColor? outlineColor = null)
    {
        using var p = path.Snapshot();
        Flat(c, p, fill, outline, outlineColor);
    }

    public static void FillPath(SKCanvas c, SKPathBuilder path, SKColor color)
    {
        using var p = path.Snapshot();
        FillPath(c, p, color);
    }

    public static void Stroke(SKCanvas c, SKPathBuilder path, SKColor color, float width)
    {
        using var p = path.Snapshot();
        Stroke(c, p, color, width);
    }

    /// <summary>Fills a simple path with one colour.</summary>
    public static void FillPath(SKCanvas c, SKPath path, SKColor color)
    {
        using var p = Fill(color);
        c.DrawPath(path, p);
    }

    public static void Stroke(SKCanvas c, SKPath path, SKColor color, float width)
    {
        using var p = Line(color, width);
        c.DrawPath(path, p);
    }

    public static void Circle(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using var p = Fill(color);
        c.DrawCircle(cx, cy, r, p);
    }

    public static void OvalFill(SKCanvas c, float cx, float cy, float rx, float ry, SKColor color)
    {
        using var p = Fill(color);
        c.DrawOval(cx, cy, rx, ry, p);
    }

    public static void Segment(SKCanvas c, float x0, float y0, float x1, float y1, SKColor color, float width)
    {
        using var p = Line(color, width);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    /// <summary>A soft round glow: colour at the centre fading to nothing at <paramref name="radius"/>.</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float radius, SKColor color, float coreAlpha = 1f)
    {
        using var p = Radial(cx, cy, radius, [Alpha(color, coreAlpha), Alpha(color, coreAlpha * 0.45f), Alpha(color, 0)], [0f, 0.4f, 1f]);
        c.DrawCircle(cx, cy, radius, p);
    }
}
