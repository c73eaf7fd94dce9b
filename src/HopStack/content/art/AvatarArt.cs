using HopStack.Engine.Rendering;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// Profile pictures drawn by code, in the house style: a round badge whose colour follows from the user's id
/// (one of the palette's confetti colours), with a smiling head and shoulders; and a grey silhouette for the
/// account row while nobody is logged in. Square, <see cref="Size"/> pixels, transparent outside the badge.
/// </summary>
public static class AvatarArt
{
    public const int Size = 256;

    /// <summary>The picture of the user with <paramref name="userId"/>; the same id always gives the same picture.</summary>
    public static PixelImage Profile(string userId, ArtPalette palette)
    {
        uint hash = 2166136261;
        foreach (char ch in userId) hash = (hash ^ ch) * 16777619;
        var colours = palette.Confetti;
        var back = colours.Count > 0 ? Sk(colours[(int)(hash % (uint)colours.Count)]) : Sk(palette.Blue);
        var shirt = colours.Count > 1 ? Sk(colours[(int)((hash / 7 + 1) % (uint)colours.Count)]) : Sk(palette.Orange);
        if (shirt == back) shirt = Darker(back, 0.35f);
        return Paint(palette, back, shirt, Sk(palette.Panel), smile: true);
    }

    /// <summary>The neutral picture shown while nobody is logged in.</summary>
    public static PixelImage Anonymous(ArtPalette palette)
    {
        var grey = Sk(palette.Grey);
        return Paint(palette, Lighter(grey, 0.35f), Darker(grey, 0.15f), Lighter(grey, 0.7f), smile: false);
    }

    private static PixelImage Paint(ArtPalette palette, SKColor back, SKColor shirt, SKColor face, bool smile)
    {
        UsePalette(palette);
        using var surface = new ArtSurface(Size, Size, 1f);
        var c = surface.Canvas;
        const float mid = Size / 2f;
        const float radius = Size / 2f - 10f;
        using var badge = Circle(mid, mid, radius);
        Toon(c, badge, back, 6f, gloss: false);

        // Head and shoulders, cut off by the badge's edge.
        c.Save();
        c.ClipPath(badge, antialias: true);
        using (var shoulders = Oval(mid, Size * 0.98f, Size * 0.36f, Size * 0.26f)) Toon(c, shoulders, shirt, 5f);
        c.Restore();
        using var head = Circle(mid, Size * 0.42f, Size * 0.22f);
        Toon(c, head, face, 5f);
        if (!smile) return surface.ToPixelImage();

        var ink = InkColor;
        float eyeY = Size * 0.40f;
        foreach (float side in new[] { -1f, 1f })
        {
            float ex = mid + side * Size * 0.075f;
            Circle(c, ex, eyeY, Size * 0.028f, ink);
            Circle(c, ex + Size * 0.009f, eyeY - Size * 0.011f, Size * 0.009f, White);
            Circle(c, mid + side * Size * 0.13f, Size * 0.48f, Size * 0.03f, Alpha(Sk(palette.Red), 0.35f));
        }
        using var grin = new SKPathBuilder();
        grin.MoveTo(mid - Size * 0.07f, Size * 0.475f);
        grin.QuadTo(mid, Size * 0.54f, mid + Size * 0.07f, Size * 0.475f);
        Stroke(c, grin, ink, Size * 0.022f);
        return surface.ToPixelImage();
    }
}
