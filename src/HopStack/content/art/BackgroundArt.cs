/*
 * Registers the pictures of each background theme and holds the painters that draw them. AddTo
 * hands the catalogue a size, a pivot and a drawing delegate per layer; each painter receives a
 * canvas and its size in drawing units, with y growing downwards. Far, Near and Climb choose their
 * shapes by the theme's scenery name, Celestial and Decor by their own names, and all build on
 * Soft, WrapX, Wave and small prop painters. The class holds only constants: scattered details
 * come from an ArtRandom seeded with layer and theme id, so a layer repeats exactly as long as the
 * order of its random calls stays the same. Lobby runs the sky, celestial, far, near and ground
 * painters again inside a frame.
 */
using System.Numerics;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// The background themes of <c>backgrounds.json</c>: per theme a sky that stays on screen, far and near
/// scenery standing on the ground line, the ground platform, a tall strip that repeats upwards as the stack
/// climbs, the sun, moon or planet and a small decoration that travel with the camera, and the framed lobby
/// picture. Scenery is softer than the play pieces (no dark outlines, low contrast) so the blocks read first.
/// The far, near, ground and climbing pieces repeat seamlessly side by side (the climbing strip also upwards): every
/// wave has a whole number of periods across the width, and a shape that crosses one side is drawn again on the other,
/// so the game can lay copies edge to edge as far as the camera goes.
/// </summary>
internal static class BackgroundArt
{
    /// <summary>
    /// Width in world units of one repeating tile. Many painters place shapes at fixed x positions
    /// chosen for this width (hills at 1.5 to 9.8, mesas up to 8.6), so a new value means
    /// revisiting those numbers as well.
    /// </summary>
    public const float SceneryWidth = 10f;
    /// <summary>
    /// Must hold the tallest far shape: a city tower of up to 4.6 with a mast of 0.35 reaches 4.95.
    /// </summary>
    public const float FarHeight = 5f;
    public const float NearHeight = 3.5f;
    public const float ClimbHeight = 10f;
    public const float CelestialSize = 3f;
    public const int LobbyWidth = 600, LobbyHeight = 380;

    /// <summary>
    /// Adds eight pictures per theme. The delegates capture the theme, so a painter reads its
    /// colours and its scenery, celestial and decor names from there, while the size arrives as
    /// arguments in drawing units.
    /// </summary>
    public static void AddTo(ArtCatalog catalog)
    {
        float ppu = ArtMetrics.SceneryPixelsPerUnit;
        foreach (var theme in catalog.Looks.Themes)
        {
            var t = theme;
            // The sky is given in pixels with its own pixels per unit, so it goes in as a full
            // entry. The layers below share the scenery density, and the lobby picture is measured
            // in interface canvas pixels.
            catalog.Add(new ArtEntry(ArtNames.Background(t.Id, BackgroundLayer.Sky), ArtMetrics.SkyWidthPixels, ArtMetrics.SkyHeightPixels,
                ArtCatalog.Centre, ArtMetrics.SkyPixelsPerUnit, Vector4.Zero, (c, w, h) => Sky(c, w, h, t)));
            catalog.World(ArtNames.Background(t.Id, BackgroundLayer.Far), SceneryWidth, FarHeight, ArtCatalog.BottomCentre, (c, w, h) => Far(c, w, h, t), ppu);
            catalog.World(ArtNames.Background(t.Id, BackgroundLayer.Near), SceneryWidth, NearHeight, ArtCatalog.BottomCentre, (c, w, h) => Near(c, w, h, t), ppu);
            catalog.World(ArtNames.Background(t.Id, BackgroundLayer.Ground), ArtMetrics.GroundWidth, ArtMetrics.GroundHeight, new Vector2(0.5f, 1f), (c, w, h) => Ground(c, w, h, t), ppu);
            catalog.World(ArtNames.Background(t.Id, BackgroundLayer.Climb), SceneryWidth, ClimbHeight, ArtCatalog.BottomCentre, (c, w, h) => Climb(c, w, h, t), ppu);
            catalog.World(ArtNames.Background(t.Id, BackgroundLayer.Celestial), CelestialSize, CelestialSize, ArtCatalog.Centre, (c, w, h) => Celestial(c, w / 2, h / 2, w / 2, t), ppu);
            catalog.World(ArtNames.Background(t.Id, BackgroundLayer.Decor), 4f, 2f, ArtCatalog.Centre, (c, w, h) => Decor(c, w, h, t), ppu);
            catalog.Interface(ArtNames.Background(t.Id, BackgroundLayer.Lobby), LobbyWidth, LobbyHeight, (c, w, h) => Lobby(c, w, h, t));
        }
    }

    /// <summary>
    /// Paints back to front: the gradient over the full area, a haze glow centred just under the
    /// bottom edge so that the horizon looks lit, then stars for dark themes. The sizes follow w
    /// and h, which lets Lobby call it with a much lower view.
    /// </summary>
    private static void Sky(SKCanvas c, float w, float h, BackgroundTheme t)
    {
        using (var sky = Linear(0, 0, 0, h, [Sk(t.SkyTop), Sk(t.SkyMiddle), Sk(t.SkyBottom)], [0f, 0.55f, 1f]))
            c.DrawRect(0, 0, w, h, sky);
        Glow(c, w / 2, h * 1.02f, w * 0.9f, Sk(t.Haze), 0.55f);
        if (IsDark(t))
        {
            var rnd = new ArtRandom("sky." + t.Id);
            for (int i = 0; i < 60; i++)
            {
                // The four draws per star (x, y, radius, then opacity) come in a fixed order;
                // adding or moving one changes every later star. Stars keep to the upper 65
                // percent, clear of the haze at the horizon.
                float x = rnd.Range(0, w), y = rnd.Range(0, h * 0.65f), r = rnd.Range(0.015f, 0.045f);
                Circle(c, x, y, r, Alpha(SKColors.White, rnd.Range(0.35f, 0.9f)));
            }
        }
    }

    /// <summary>
    /// Judges the top sky colour by the plain sum of its channels, so the limit is an average of
    /// 0.3. A top colour of (0.1, 0.15, 0.4) sums to 0.65 and gets stars; (0.4, 0.7, 1.0) sums to
    /// 2.1 and does not.
    /// </summary>
    private static bool IsDark(BackgroundTheme t) => t.SkyTop.R + t.SkyTop.G + t.SkyTop.B < 0.9f;

    /// <summary>Draws a shape reaching <paramref name="reach"/> either side of <paramref name="x"/>, again one width over where it crosses a side.</summary>
    private static void WrapX(float w, float x, float reach, Action<float> draw)
    {
        // With w = 10, a hill at 9.8 reaching 2.6 ends at 12.4, so it is drawn again at -0.2 and
        // its right part appears at the left side. The reach must cover the whole shape, or a
        // slice goes missing at the seam. The callback must draw the same shape on each call, so
        // random values are taken before it or restored from a snapshot inside it.
        draw(x);
        if (x - reach < 0f) draw(x + w);
        if (x + reach > w) draw(x - w);
    }

    /// <summary>The nearest frequency with a whole number (at least one) of periods across <paramref name="w"/>.</summary>
    private static float Periodic(float frequency, float w) => MathF.Tau * MathF.Max(1f, MathF.Round(frequency * w / MathF.Tau)) / w;

    /// <summary>A soft scenery fill: a gentle vertical gradient with a lit rim along the top.</summary>
    private static void Soft(SKCanvas c, SKPath path, SKColor color, float rim = 0.08f)
    {
        // The gradient spans the shape's own bounds, so small and large shapes go through the same
        // range from light to dark. For shapes that continue below the picture the darkest part
        // lies out of sight.
        var b = path.Bounds;
        using (var p = Linear(0, b.Top, 0, b.Bottom, Lighter(color, 0.08f), Darker(color, 0.08f))) c.DrawPath(path, p);
        Band(c, path, 0, rim, Alpha(Lighter(color, 0.35f), 0.8f));
    }

    /// <summary>
    /// Each case draws its paler shapes, mixed 35 percent towards the haze, before the full far
    /// colour, so distance reads from both tone and overlap. A scenery name without a case leaves
    /// the picture empty; a new name needs a case here, in Near and in Climb.
    /// </summary>
    private static void Far(SKCanvas c, float w, float h, BackgroundTheme t)
    {
        var far = Sk(t.Far);
        var haze = Sk(t.Haze);
        var back = Mix(far, haze, 0.35f);
        var rnd = new ArtRandom("far." + t.Id);
        switch (t.Scenery)
        {
            case "hills":
                // Each entry is centre x, summit y, horizontal radius and colour.
                foreach (var (x, top, rx, col) in new[] { (1.5f, 2.2f, 3.2f, back), (8.2f, 1.6f, 3.6f, back), (4.8f, 2.8f, 3.6f, far), (9.8f, 3.0f, 2.6f, far) })
                {
                    WrapX(w, x, rx, xx =>
                    {
                        // The oval is centred on the bottom edge with a vertical radius of h -
                        // top, which puts its summit exactly at top: with h = 5 and top = 2.2 the
                        // radius is 2.8. The lower half falls outside the picture.
                        using var hill = Oval(xx, h, rx, h - top);
                        Soft(c, hill, col);
                    });
                }
                for (int i = 0; i < 7; i++)
                {
                    // Bushes keep 0.3 from both sides and have a radius of 0.22, so they never
                    // cross a side and need no WrapX.
                    float x = rnd.Range(0.3f, w - 0.3f), y = h - rnd.Range(0.6f, 1.6f);
                    Circle(c, x, y, 0.22f, Darker(far, 0.12f));
                    Circle(c, x - 0.05f, y - 0.06f, 0.1f, Alpha(Lighter(far, 0.3f), 0.6f));
                }
                break;
            case "dunes":
                // Both mesas lie wholly inside the width and need no wrapping. Their flat tops
                // stand 2.6 and 3.3 above the bottom, while the dunes in front reach at most 1.7 +
                // 1.4 * 0.45 = 2.33, so the tops stay visible.
                using (var mesa = Poly(0.12f, 0.6f, h, 1.0f, h - 2.6f, 3.0f, h - 2.6f, 3.4f, h))
                    Soft(c, mesa, back);
                using (var mesa2 = Poly(0.12f, 6.8f, h, 7.2f, h - 3.3f, 8.1f, h - 3.3f, 8.6f, h))
                    Soft(c, mesa2, back);
                using (var dunes = Wave(w, h, h - 1.7f, 0.45f, 0.55f, 0.8f))
                    Soft(c, dunes, far);
                break;
            case "city":
            {
                float x = 0f;
                // Towers are laid from the left until one passes the right side. One starting at
                // 9.5 with width 1.2 ends at 10.7, so WrapX repeats it from -0.5 to 0.7, over the
                // first tower.
                while (x < w)
                {
                    float bw = rnd.Range(0.7f, 1.4f), bh = rnd.Range(1.8f, 4.6f);
                    var tone = rnd.Next() < 0.5f ? far : back;
                    bool mast = rnd.Next() < 0.3f;
                    // The windows are lit the same on both copies of a tower that crosses the right side.
                    var windows = rnd;
                    // ArtRandom is a struct, so the assignment above copies its state. Each copy
                    // of the tower starts its windows from that snapshot; with a class both names
                    // would share one state and the two copies would be lit differently.
                    WrapX(w, x + bw / 2, bw / 2, cx =>
                    {
                        float bx = cx - bw / 2;
                        // The extra 0.2 pushes the rounded bottom corners below the picture, so
                        // the tower meets the ground line with straight sides.
                        using var tower = RoundRect(bx, h - bh, bw, bh + 0.2f, 0.06f);
                        Soft(c, tower, tone, 0.05f);
                        var lights = windows;
                        WindowGrid(c, bx, h - bh, bw, bh, Sk(t.Accent), ref lights, 0.25f);
                        // Hands the state after the windows back to the outer generator; otherwise
                        // the gap and the next tower would reuse the numbers that lit these
                        // windows.
                        rnd = lights;
                        if (mast) Segment(c, cx, h - bh, cx, h - bh - 0.35f, far, 0.05f);
                    });
                    x += bw + rnd.Range(0.02f, 0.2f);
                }
                break;
            }
            case "mountains":
                // Each entry is centre x, the y of the peak, half the base width and colour. The
                // range of peaks crosses both sides, hence the wrapping.
                foreach (var (px, peak, half, col) in new[] { (1.8f, 1.0f, 2.6f, back), (7.6f, 0.6f, 2.9f, back), (4.6f, 1.7f, 2.4f, far), (9.6f, 2.2f, 1.8f, far), (0.2f, 2.4f, 1.6f, far) })
                WrapX(w, px, half, x =>
                {
                    using var m = Poly(0.18f, x - half, h, x, peak, x + half, h);
                    Soft(c, m, col);
                    // Snow cap: the top third of the peak, with a wavy lower edge.
                    c.Save();
                    // The cap is a block as wide as the whole mountain, so this clip is what gives
                    // it the slopes of the peak.
                    c.ClipPath(m, antialias: true);
                    // The snow line lies 28 percent of the way down: a peak at 1.0 with h = 5
                    // gives 2.12.
                    float capY = peak + (h - peak) * 0.28f;
                    using var cap = new SKPathBuilder();
                    cap.MoveTo(x - half, 0);
                    cap.LineTo(x + half, 0);
                    cap.LineTo(x + half, capY);
                    // k * 4 runs through the whole numbers 4 to -4, so the edge alternates between
                    // 0.12 below the snow line at even steps and 0.05 above it at odd ones. The
                    // zigzag spans half the base width, more than the 28 percent of it that the
                    // mountain measures at that height.
                    for (float k = 1; k >= -1; k -= 0.25f) cap.LineTo(x + k * half * 0.5f, capY + ((int)(k * 4) % 2 == 0 ? 0.12f : -0.05f));
                    cap.LineTo(x - half, capY);
                    cap.Close();
                    FillPath(c, cap, Alpha(SKColors.White, 0.92f));
                    c.Restore();
                });
                break;
            case "candy":
                foreach (var (px, top, rx, col) in new[] { (1.4f, 2.0f, 1.8f, back), (8.6f, 1.4f, 2.2f, back), (5.0f, 2.6f, 2.4f, far) })
                WrapX(w, px, rx, x =>
                {
                    // Centre and height are both extended so that the top stays at top while the
                    // lower end lies 0.6 below the picture, hiding the rounded underside.
                    using var drop = Blob(x, top + (h - top) / 2 + 0.3f, rx * 2, (h - top) + 0.6f, 0.75f, 0.3f);
                    Soft(c, drop, col);
                    c.Save();
                    c.ClipPath(drop, antialias: true);
                    for (float sy = top; sy < h; sy += 0.55f)
                        Segment(c, x - rx, sy + 0.3f, x + rx, sy - 0.2f, Alpha(SKColors.White, 0.25f), 0.16f);
                    c.Restore();
                });
                break;
        }
    }

    /// <summary>
    /// Same scheme as Far, with its own seed. Each case lays its ground shape or buildings first
    /// and then sets props whose feet lie below the lowest point of the wave, so none appears to
    /// float.
    /// </summary>
    private static void Near(SKCanvas c, float w, float h, BackgroundTheme t)
    {
        var near = Sk(t.Near);
        var accent = Sk(t.Accent);
        var rnd = new ArtRandom("near." + t.Id);
        switch (t.Scenery)
        {
            case "hills":
                // The ridge lies between 0.75 and 1.45 above the bottom (1.1 plus or minus 1.4 *
                // 0.25). Trees stand at 0.6 and flowers stay at or below 0.7, so both are rooted
                // in the hill wherever the wave dips.
                using (var ridge = Wave(w, h, h - 1.1f, 0.25f, 0.9f, 0.3f)) Soft(c, ridge, near);
                for (int i = 0; i < 5; i++)
                {
                    float x = 0.6f + i * 2.1f + rnd.Range(-0.3f, 0.3f), s = rnd.Range(0.8f, 1.2f);
                    // The crown extends 0.64 * s from the stem at its widest, so a reach of 0.75 *
                    // s covers it with some room. The last tree can stand at 9.3 and does cross
                    // the right side.
                    WrapX(w, x, 0.75f * s, xx => Tree(c, xx, h - 0.6f, s, Darker(near, 0.1f), new SKColor(0x9A, 0x6A, 0x48)));
                }
                for (int i = 0; i < 24; i++)
                {
                    float x = rnd.Range(0, w), y = h - rnd.Range(0.1f, 0.7f);
                    SKColor[] flowers = [SKColors.White, new(0xFF, 0xE0, 0x5C), new(0xFF, 0x9E, 0xC4)];
                    WrapX(w, x, 0.05f, xx => Circle(c, xx, y, 0.05f, flowers[i % 3]));
                }
                break;
            case "dunes":
                using (var dune = Wave(w, h, h - 0.9f, 0.3f, 0.6f, 1.4f)) Soft(c, dune, near);
                // Fixed positions keep the cacti apart and, with arms of at most 0.5 * 1.15 =
                // 0.575, away from both sides. Only their size is random.
                foreach (float x in (ReadOnlySpan<float>)[1.2f, 4.6f, 8.4f])
                    Cactus(c, x, h - 0.5f, rnd.Range(0.8f, 1.15f), accent);
                for (int i = 0; i < 4; i++)
                {
                    float x = rnd.Range(0.5f, w - 0.5f), rx = rnd.Range(0.2f, 0.35f);
                    using var rock = Oval(x, h - 0.35f, rx, 0.16f);
                    Soft(c, rock, Darker(near, 0.25f), 0.04f);
                }
                break;
            case "city":
            {
                float x = 0f;
                while (x < w)
                {
                    float bw = rnd.Range(0.9f, 1.6f), bh = rnd.Range(1.2f, 2.8f);
                    // Same snapshot and write-back of the generator as for the far towers, so a
                    // block crossing the right side repeats its windows on the left.
                    var windows = rnd;
                    WrapX(w, x + bw / 2, bw / 2, cx =>
                    {
                        using var block = RoundRect(cx - bw / 2, h - bh, bw, bh + 0.2f, 0.08f);
                        Soft(c, block, near, 0.05f);
                        var lights = windows;
                        WindowGrid(c, cx - bw / 2, h - bh, bw, bh, accent, ref lights, 0.55f);
                        rnd = lights;
                    });
                    x += bw + rnd.Range(0.05f, 0.25f);
                }
                // Lamps come after the buildings so that they stand in front, far enough from the
                // sides that their glow of 0.35 needs no wrapping.
                foreach (float lx in (ReadOnlySpan<float>)[2.5f, 7.5f])
                {
                    Segment(c, lx, h, lx, h - 1.4f, Darker(near, 0.3f), 0.07f);
                    Glow(c, lx, h - 1.45f, 0.35f, accent, 0.7f);
                    Circle(c, lx, h - 1.45f, 0.08f, Lighter(accent, 0.5f));
                }
                break;
            }
            case "mountains":
                using (var slope = Wave(w, h, h - 0.8f, 0.3f, 0.5f, 2.0f)) Soft(c, slope, SKColors.White);
                for (int i = 0; i < 6; i++)
                {
                    float x = 0.5f + i * 1.75f + rnd.Range(-0.3f, 0.3f), s = rnd.Range(0.8f, 1.3f);
                    // The lowest tier is 0.5 * s wide to each side, which is the reach given here;
                    // a wider tree needs a larger reach.
                    WrapX(w, x, 0.5f * s, xx => Pine(c, xx, h - 0.35f, s, Sk(t.Accent)));
                }
                break;
            case "candy":
                using (var hills = Wave(w, h, h - 0.9f, 0.3f, 0.7f, 0.6f)) Soft(c, hills, near);
                for (int i = 0; i < 4; i++)
                {
                    float x = 1.0f + i * 2.6f + rnd.Range(-0.3f, 0.3f), s = rnd.Range(0.8f, 1.2f);
                    var color = i % 2 == 0 ? accent : new SKColor(0xFF, 0xE0, 0x5C);
                    WrapX(w, x, 0.45f * s, xx => Lollipop(c, xx, h - 0.4f, s, color));
                }
                break;
        }
    }

    /// <summary>
    /// A wavy hill line across the width at <paramref name="baseY"/>, filled down to the bottom; both its waves have a
    /// whole number of periods across the width, so the line meets itself where two copies touch.
    /// </summary>
    private static SKPath Wave(float w, float h, float baseY, float amplitude, float frequency, float phase)
    {
        // Frequencies are in radians per unit. For w = 10, 0.55 would give 0.88 periods and
        // becomes one (0.628), and its 2.3-fold gives 2.01 and becomes two (1.257). The phase may
        // be anything, since it shifts both ends equally.
        float f1 = Periodic(frequency, w), f2 = Periodic(frequency * 2.3f, w);
        using var b = new SKPathBuilder();
        b.MoveTo(0, h + 0.1f);
        int steps = (int)MathF.Ceiling(w / 0.1f);
        // Includes i = steps, so the last point lies exactly at w, where the line has the height
        // it had at 0. The height stays within 1.4 * amplitude of baseY. The outline closes 0.1
        // below the picture to keep its bottom edge out of sight.
        for (int i = 0; i <= steps; i++)
        {
            float x = w * i / steps;
            b.LineTo(x, baseY - amplitude * MathF.Sin(x * f1 + phase) - amplitude * 0.4f * MathF.Sin(x * f2 + phase * 1.7f));
        }
        b.LineTo(w, h + 0.1f);
        b.Close();
        // The caller owns the returned path and disposes it.
        return b.Detach();
    }

    /// <summary>
    /// Takes the generator by reference because it is a struct; by value, the caller would never
    /// see it advance. Each window position uses one draw and a lit one a second draw for its
    /// brightness, so the number of draws depends on the building's size and on chance.
    /// </summary>
    private static void WindowGrid(SKCanvas c, float x, float top, float bw, float bh, SKColor light, ref ArtRandom rnd, float lit)
    {
        // Margins keep the windows off the walls. A building 1.0 wide and 2.0 high gets columns at
        // 0.15, 0.41 and 0.67 and rows at 0.25, 0.57, 0.89, 1.21 and 1.53, so 15 positions.
        for (float wy = top + 0.25f; wy < top + bh - 0.3f; wy += 0.32f)
            for (float wx = x + 0.15f; wx < x + bw - 0.2f; wx += 0.26f)
                if (rnd.Next() < lit)
                {
                    using var win = RoundRect(wx, wy, 0.13f, 0.16f, 0.025f);
                    FillPath(c, win, Alpha(light, rnd.Range(0.55f, 0.95f)));
                }
    }

    private static void Tree(SKCanvas c, float x, float ground, float s, SKColor leaves, SKColor trunk)
    {
        using var stem = RoundRect(x - 0.07f * s, ground - 0.7f * s, 0.14f * s, 0.75f * s, 0.05f);
        Soft(c, stem, trunk, 0.03f);
        using var crown = new SKPathBuilder();
        crown.AddCircle(x, ground - 1.05f * s, 0.42f * s);
        crown.AddCircle(x - 0.32f * s, ground - 0.78f * s, 0.3f * s);
        crown.AddCircle(x + 0.32f * s, ground - 0.8f * s, 0.32f * s);
        using var raw = crown.Detach();
        // Merges the three circles into one outline, so that the rim and the shade below follow
        // the crown as a whole. If merging yields null a copy is used instead of raw itself,
        // because both variables are disposed at the end.
        using var shape = raw.Simplify() ?? new SKPath(raw);
        Soft(c, shape, leaves, 0.07f);
        Band(c, shape, 0, -0.12f * s, Alpha(Darker(leaves, 0.4f), 0.35f));
    }

    private static void Pine(SKCanvas c, float x, float ground, float s, SKColor green)
    {
        using var trunk = RoundRect(x - 0.06f * s, ground - 0.3f * s, 0.12f * s, 0.35f * s, 0.03f);
        Soft(c, trunk, new SKColor(0x7A, 0x55, 0x3E), 0.02f);
        for (int i = 0; i < 3; i++)
        {
            // Tiers are drawn from the bottom up, each 0.38 * s higher and narrower than the last.
            // As a tier is 0.62 * s tall, it overlaps the one below by 0.24 * s and hides that
            // one's tip.
            float y = ground - 0.25f * s - i * 0.38f * s, half = (0.5f - i * 0.12f) * s;
            using var tier = Poly(0.06f, x - half, y, x, y - 0.62f * s, x + half, y);
            Soft(c, tier, green, 0.05f);
            c.Save();
            c.ClipPath(tier, antialias: true);
            // The snow's peak lies above the tier's and its last point is a notch in the lower
            // edge, so the clip to the tier leaves a cap hanging lower at the sides than in the
            // middle.
            using var snow = Poly(0, x - half, y - 0.38f * s, x, y - 0.7f * s, x + half, y - 0.38f * s, x, y - 0.45f * s);
            FillPath(c, snow, SKColors.White);
            c.Restore();
        }
    }

    private static void Cactus(SKCanvas c, float x, float ground, float s, SKColor green)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(new SKRect(x - 0.14f * s, ground - 1.3f * s, x + 0.14f * s, ground + 0.05f), 0.14f * s, 0.14f * s);
        b.AddRoundRect(new SKRect(x - 0.5f * s, ground - 0.95f * s, x - 0.3f * s, ground - 0.45f * s), 0.1f * s, 0.1f * s);
        // The two horizontal bars begin inside the trunk and end at the outer edge of the upright
        // arms, so merging the five pieces gives one connected cactus.
        b.AddRoundRect(new SKRect(x - 0.5f * s, ground - 0.6f * s, x - 0.05f, ground - 0.42f * s), 0.09f * s, 0.09f * s);
        b.AddRoundRect(new SKRect(x + 0.3f * s, ground - 1.1f * s, x + 0.48f * s, ground - 0.65f * s), 0.09f * s, 0.09f * s);
        b.AddRoundRect(new SKRect(x + 0.05f, ground - 0.8f * s, x + 0.48f * s, ground - 0.62f * s), 0.09f * s, 0.09f * s);
        using var raw = b.Detach();
        using var shape = raw.Simplify() ?? new SKPath(raw);
        Soft(c, shape, green, 0.05f);
        Band(c, shape, -0.06f, 0, Alpha(Darker(green, 0.4f), 0.35f));
    }

    private static void Lollipop(SKCanvas c, float x, float ground, float s, SKColor color)
    {
        using var stick = RoundRect(x - 0.04f * s, ground - 1.2f * s, 0.08f * s, 1.25f * s, 0.04f);
        Soft(c, stick, new SKColor(0xFF, 0xF6, 0xEE), 0.02f);
        // The disc's lower edge lies at 1.03 * s above the ground and the stick ends at 1.2 * s,
        // so the disc, drawn second, covers the stick's end.
        float cy = ground - 1.45f * s, r = 0.42f * s;
        using var disc = Circle(x, cy, r);
        Soft(c, disc, color, 0.05f);
        using var swirl = new SKPathBuilder();
        swirl.MoveTo(x, cy);
        // A spiral of two and a half turns: the radius grows evenly with the angle from 0 to 0.9
        // of the disc, which keeps the stroke inside the edge without a clip.
        for (float a = 0; a < MathF.PI * 5; a += 0.2f)
        {
            float rr = r * 0.9f * a / (MathF.PI * 5);
            swirl.LineTo(x + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        Stroke(c, swirl, Alpha(SKColors.White, 0.8f), 0.07f * s);
        OvalFill(c, x - r * 0.4f, cy - r * 0.45f, r * 0.18f, r * 0.1f, Alpha(SKColors.White, 0.7f));
    }

    private static void Ground(SKCanvas c, float w, float h, BackgroundTheme t)
    {
        var top = Sk(t.GroundTop);
        var soil = Sk(t.Ground);
        float grass = 0.42f;
        // The soil starts at 0.2, under the cover drawn later, which is 0.42 deep at its thinnest.
        // It runs 0.2 past the bottom, where the canvas cuts it off.
        using (var body = Linear(0, 0, 0, h, Lighter(soil, 0.05f), Darker(soil, 0.35f)))
            c.DrawRect(0, 0.2f, w, h, body);
        var rnd = new ArtRandom("ground." + t.Id);
        for (int i = 0; i < 40; i++)
        {
            // The highest pebble edge is at 0.62 - 0.08 = 0.54, while the scallops hang down to
            // 0.52 (a quadratic curve goes half the way to its control point), so the cover never
            // cuts a pebble.
            float px = rnd.Range(0, w), py = rnd.Range(grass + 0.2f, h - 0.1f), rx = rnd.Range(0.06f, 0.14f), ry = rnd.Range(0.04f, 0.08f);
            WrapX(w, px, rx, x =>
            {
                using var pebble = Oval(x, py, rx, ry);
                FillPath(c, pebble, Alpha(Darker(soil, 0.3f), 0.5f));
            });
        }
        // The top cover (grass, sand, snow, frosting) with a scalloped lower edge.
        using var cover = new SKPathBuilder();
        cover.MoveTo(0, 0);
        cover.LineTo(w, 0);
        cover.LineTo(w, grass);
        // A whole number of scallops across the width.
        int scallops = (int)MathF.Round(w / 0.35f);
        // For w = 10, 10 / 0.35 rounds to 29 scallops of about 0.345. The loop runs from right to
        // left because the outline has just come down the right side.
        float scallop = w / scallops;
        for (int i = scallops; i > 0; i--)
        {
            float x = i * scallop;
            cover.QuadTo(x - scallop / 2, grass + 0.2f, x - scallop, grass);
        }
        cover.Close();
        using var coverPath = cover.Detach();
        using (var p = Linear(0, 0, 0, grass + 0.2f, Lighter(top, 0.15f), Darker(top, 0.1f))) c.DrawPath(coverPath, p);
        Band(c, coverPath, 0, 0.07f, Alpha(SKColors.White, 0.4f));
        Segment(c, 0, 0.012f, w, 0.012f, Alpha(Darker(top, 0.5f), 0.6f), 0.024f);
    }

    private static void Climb(SKCanvas c, float w, float h, BackgroundTheme t)
    {
        var rnd = new ArtRandom("climb." + t.Id);
        // Every element is drawn three times, a strip's height apart, so the strip repeats without a seam.
        void Wrapped(float y, Action<float> draw)
        {
            // Copies that fall outside the strip are simply cut off by the canvas. Positions and
            // sizes must be drawn from rnd before calling this, never inside the callback, or the
            // three copies would differ and the seam would show.
            draw(y);
            draw(y - h);
            draw(y + h);
        }
        var haze = Sk(t.Haze);
        var accent = Sk(t.Accent);
        switch (t.Scenery)
        {
            case "hills":
            case "dunes":
            case "mountains":
                for (int i = 0; i < 5; i++)
                {
                    // The size comes first because the range of x depends on it: it leaves room
                    // for a cloud 2.2 * s wide, so only the vertical direction needs wrapping.
                    // Each cloud has its own fifth of the height; with h = 10 the fourth starts
                    // between 6.0 and 7.2.
                    float s = rnd.Range(0.7f, 1.3f), x = rnd.Range(0.4f, w - 2.2f * s - 0.4f), y = i * h / 5 + rnd.Range(0, 1.2f);
                    var own = Sk(t.CloudStyle.Top);
                    var tone = t.Scenery == "dunes" ? Mix(own, haze, 0.5f) : own;
                    Wrapped(y, yy =>
                    {
                        using var cloud = CloudArt.CloudShape(x, yy, 2.2f * s, 0.9f * s, i);
                        FillPath(c, cloud, Alpha(tone, 0.6f));
                    });
                }
                if (t.Scenery == "hills")
                {
                    float bx = rnd.Range(1, w - 1), by = rnd.Range(1, h - 2);
                    // The balloon carries a white stripe, which would vanish on a white one, so a
                    // white accent is replaced by coral.
                    Wrapped(by, yy => Balloon(c, bx, yy, accent == SKColors.White ? new SKColor(0xFF, 0x7A, 0x6A) : accent));
                }
                if (t.Scenery == "mountains")
                    for (int i = 0; i < 40; i++)
                    {
                        float x = rnd.Range(0, w), y = rnd.Range(0, h), r = rnd.Range(0.03f, 0.07f);
                        // Flakes may lie anywhere, so they are wrapped both ways: one near a side
                        // is drawn six times, others three times.
                        WrapX(w, x, r, xx => Wrapped(y, yy => Circle(c, xx, yy, r, Alpha(SKColors.White, 0.75f))));
                    }
                break;
            case "city":
            case "candy":
                for (int i = 0; i < 40; i++)
                {
                    float x = rnd.Range(0.2f, w - 0.2f), y = rnd.Range(0, h), r = rnd.Range(0.06f, 0.16f);
                    Wrapped(y, yy => CharacterArt.Twinkle(c, x, yy, r, Alpha(SKColors.White, 0.8f)));
                }
                if (t.Scenery == "candy")
                    for (int i = 0; i < 4; i++)
                    {
                        // A sweet reaches about 0.45 from its centre plus a little height, so the
                        // margin of 0.8 keeps it inside the sides at any angle. The four sweets
                        // share the height in equal bands.
                        float x = rnd.Range(0.8f, w - 0.8f), y = i * h / 4 + rnd.Range(0, 1.5f), a = rnd.Range(-30, 30);
                        var col = i % 2 == 0 ? accent : new SKColor(0xFF, 0xE0, 0x5C);
                        Wrapped(y, yy => Sweet(c, x, yy, a, col));
                    }
                else
                    for (int i = 0; i < 2; i++)
                    {
                        float x = rnd.Range(1f, w - 1f), y = i * h / 2 + rnd.Range(0, 3f);
                        Wrapped(y, yy => Glow(c, x, yy, 0.25f, Alpha(accent, 0.8f), 0.7f));
                    }
                break;
        }
    }

    private static void Balloon(SKCanvas c, float x, float y, SKColor color)
    {
        Faded(c, 0.7f, () =>
        {
            using var env = Blob(x, y, 0.7f, 0.85f, 1f, -0.1f);
            Soft(c, env, color, 0.05f);
            c.Save();
            c.ClipPath(env, antialias: true);
            // The stripe is a plain rectangle taller than the envelope; the clip set just before
            // gives it the rounded ends.
            using (var band = Fill(Alpha(SKColors.White, 0.5f))) c.DrawRect(x - 0.08f, y - 0.5f, 0.16f, 1f, band);
            c.Restore();
            Segment(c, x - 0.15f, y + 0.4f, x - 0.1f, y + 0.62f, Alpha(InkColor, 0.5f), 0.02f);
            Segment(c, x + 0.15f, y + 0.4f, x + 0.1f, y + 0.62f, Alpha(InkColor, 0.5f), 0.02f);
            using var basket = RoundRect(x - 0.12f, y + 0.6f, 0.24f, 0.16f, 0.03f);
            Soft(c, basket, new SKColor(0xB0, 0x7A, 0x4A), 0.02f);
        });
    }

    private static void Sweet(SKCanvas c, float x, float y, float angle, SKColor color)
    {
        c.Save();
        // Turns the canvas about the sweet's own centre, so the parts can be laid out level; the
        // Restore at the end keeps the turn from reaching the next shape.
        c.RotateDegrees(angle, x, y);
        Faded(c, 0.8f, () =>
        {
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                using var end = Poly(0.03f, x + side * 0.2f, y, x + side * 0.45f, y - 0.18f, x + side * 0.45f, y + 0.18f);
                Soft(c, end, Lighter(color, 0.2f), 0.03f);
            }
            // Drawn after the two wrapper ends, whose inner tips at 0.2 lie under the body's
            // radius of 0.26.
            using var body = Oval(x, y, 0.26f, 0.2f);
            Soft(c, body, color, 0.05f);
            Segment(c, x - 0.1f, y - 0.17f, x + 0.05f, y + 0.17f, Alpha(SKColors.White, 0.6f), 0.05f);
        });
        c.Restore();
    }

    /// <summary>
    /// Measures everything in fractions of radius, so the same code serves the separate picture and
    /// the smaller lobby view. The glow fills the full radius and the bodies stay inside it; an
    /// unknown name draws nothing.
    /// </summary>
    private static void Celestial(SKCanvas c, float cx, float cy, float radius, BackgroundTheme t)
    {
        var color = Sk(t.CelestialColor);
        switch (t.Celestial)
        {
            case "sun":
            {
                Glow(c, cx, cy, radius, color, 0.55f);
                for (int i = 0; i < 12; i++)
                {
                    float a = i * MathF.Tau / 12;
                    // Each ray is a thin triangle from 0.5 to 0.78 of the radius. The disc ends at
                    // 0.45, which leaves a narrow ring of glow between them.
                    using var ray = Poly(0.05f, cx + MathF.Cos(a - 0.09f) * radius * 0.5f, cy + MathF.Sin(a - 0.09f) * radius * 0.5f,
                        cx + MathF.Cos(a) * radius * 0.78f, cy + MathF.Sin(a) * radius * 0.78f,
                        cx + MathF.Cos(a + 0.09f) * radius * 0.5f, cy + MathF.Sin(a + 0.09f) * radius * 0.5f);
                    FillPath(c, ray, Alpha(Lighter(color, 0.3f), 0.7f));
                }
                using var disc = Circle(cx, cy, radius * 0.45f);
                using (var p = Radial(cx - radius * 0.1f, cy - radius * 0.1f, radius * 0.5f, Lighter(color, 0.6f), color)) c.DrawPath(disc, p);
                break;
            }
            case "sunset":
            {
                Glow(c, cx, cy, radius, color, 0.6f);
                using var disc = Circle(cx, cy, radius * 0.6f);
                using (var p = Linear(0, cy - radius * 0.6f, 0, cy + radius * 0.6f, Lighter(color, 0.4f), new SKColor(0xFF, 0x6A, 0x8A))) c.DrawPath(disc, p);
                // Retro bands cut through the lower half.
                c.Save();
                c.ClipPath(disc, antialias: true);
                for (int i = 0; i < 4; i++)
                {
                    // The bands grow thicker downwards. They start at 0.12, 0.25, 0.38 and 0.51 of
                    // the radius, and the last ends at 0.585, just inside the disc's 0.6. They are
                    // painted in the sky's middle colour rather than cut out, so they match the
                    // sky only approximately.
                    float y = cy + radius * (0.12f + i * 0.13f);
                    using var cut = Fill(Alpha(Sk(t.SkyMiddle), 0.85f));
                    c.DrawRect(cx - radius, y, radius * 2, radius * (0.03f + i * 0.015f), cut);
                }
                c.Restore();
                break;
            }
            case "moon":
            {
                Glow(c, cx, cy, radius, color, 0.45f);
                using var full = Circle(cx, cy, radius * 0.42f);
                using var bite = Circle(cx + radius * 0.22f, cy - radius * 0.12f, radius * 0.36f);
                // The crescent is the full disc minus a smaller one shifted up and to the right.
                // If the path operation yields null, a copy of the full disc is drawn, separate
                // from full because both get disposed.
                using var crescent = full.Op(bite, SKPathOp.Difference) ?? new SKPath(full);
                using (var p = Radial(cx - radius * 0.2f, cy, radius * 0.5f, Lighter(color, 0.4f), color)) c.DrawPath(crescent, p);
                c.Save();
                c.ClipPath(crescent, antialias: true);
                Circle(c, cx - radius * 0.25f, cy + radius * 0.1f, radius * 0.06f, Alpha(Darker(color, 0.25f), 0.5f));
                Circle(c, cx - radius * 0.18f, cy - radius * 0.2f, radius * 0.04f, Alpha(Darker(color, 0.25f), 0.5f));
                c.Restore();
                break;
            }
            case "planet":
            {
                Glow(c, cx, cy, radius, color, 0.35f);
                var ring = Alpha(new SKColor(0xFF, 0xE8, 0xF4), 0.9f);
                c.Save();
                c.RotateDegrees(-18, cx, cy);
                // Back half of the ring, the planet, then the front half.
                using (var back = new SKPathBuilder())
                {
                    // Skia measures angles clockwise from the right, so 180 to 360 degrees is the
                    // upper half of the ring, which the disc then covers. The front half, from 0
                    // to 180, is stroked after the disc.
                    back.AddArc(new SKRect(cx - radius * 0.85f, cy - radius * 0.2f, cx + radius * 0.85f, cy + radius * 0.2f), 180, 180);
                    Stroke(c, back, ring, radius * 0.07f);
                }
                using var disc = Circle(cx, cy, radius * 0.45f);
                using (var p = Radial(cx - radius * 0.15f, cy - radius * 0.15f, radius * 0.55f, Lighter(color, 0.4f), Darker(color, 0.15f))) c.DrawPath(disc, p);
                c.Save();
                c.ClipPath(disc, antialias: true);
                for (int i = -1; i <= 1; i++)
                    Segment(c, cx - radius, cy + i * radius * 0.18f, cx + radius, cy + i * radius * 0.18f, Alpha(Darker(color, 0.2f), 0.45f), radius * 0.07f);
                // Ends only the clip to the disc. The tilt from the outer Save must stay for the
                // front half of the ring, which also reaches beyond the disc.
                c.Restore();
                using (var front = new SKPathBuilder())
                {
                    front.AddArc(new SKRect(cx - radius * 0.85f, cy - radius * 0.2f, cx + radius * 0.85f, cy + radius * 0.2f), 0, 180);
                    Stroke(c, front, ring, radius * 0.07f);
                }
                c.Restore();
                break;
            }
        }
    }

    /// <summary>
    /// Paints a few motifs inside the 4 by 2 picture. The random margins are larger than the
    /// largest motif radius, so nothing is cut at an edge; an unknown name leaves the picture
    /// empty.
    /// </summary>
    private static void Decor(SKCanvas c, float w, float h, BackgroundTheme t)
    {
        var color = Sk(t.DecorColor);
        var rnd = new ArtRandom("decor." + t.Id);
        switch (t.Decor)
        {
            case "birds":
                foreach (var (x, y, s) in new[] { (0.9f, 0.8f, 1f), (1.9f, 0.5f, 0.8f), (2.8f, 1.1f, 0.9f), (3.4f, 0.6f, 0.6f) })
                {
                    using var bird = new SKPathBuilder();
                    bird.MoveTo(x - 0.28f * s, y - 0.06f * s);
                    bird.QuadTo(x - 0.12f * s, y - 0.18f * s, x, y + 0.02f * s);
                    bird.QuadTo(x + 0.12f * s, y - 0.18f * s, x + 0.28f * s, y - 0.06f * s);
                    Stroke(c, bird, Alpha(color, 0.8f), 0.06f * s);
                }
                break;
            case "stars":
                for (int i = 0; i < 7; i++)
                    CharacterArt.Twinkle(c, rnd.Range(0.3f, w - 0.3f), rnd.Range(0.3f, h - 0.3f), rnd.Range(0.08f, 0.2f), color);
                break;
            case "snow":
                for (int i = 0; i < 12; i++)
                {
                    float x = rnd.Range(0.2f, w - 0.2f), y = rnd.Range(0.2f, h - 0.2f), r = rnd.Range(0.06f, 0.13f);
                    for (int k = 0; k < 3; k++)
                    {
                        // Three strokes through the centre, 60 degrees apart, make the six arms of
                        // a flake.
                        float a = k * MathF.PI / 3;
                        Segment(c, x - MathF.Cos(a) * r, y - MathF.Sin(a) * r, x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, Alpha(color, 0.9f), r * 0.3f);
                    }
                }
                break;
            case "bubbles":
                for (int i = 0; i < 6; i++)
                    PickupArt.Bubble(c, rnd.Range(0.4f, w - 0.4f), rnd.Range(0.4f, h - 0.4f), rnd.Range(0.12f, 0.3f), Sk(t.Accent));
                break;
        }
    }

    /// <summary>The lobby's framed picture of the theme: the same scenery, small, inside a rounded frame.</summary>
    private static void Lobby(SKCanvas c, float w, float h, BackgroundTheme t)
    {
        var frame = Sk(t.Frame);
        float pad = 14, border = 12;
        // Shifted 4 up from the middle, which leaves more room below for the shadow. For 600 by
        // 380 the frame runs from (14, 10) to (586, 362).
        var outer = new SKRect(pad, pad - 4, w - pad, h - pad - 4);
        Shadowed(c, 8, 8, () =>
        {
            using var rim = RoundRect(outer, 44);
            Toon(c, rim, frame, 5, gloss: false);
        });
        var inner = new SKRect(outer.Left + border, outer.Top + border, outer.Right - border, outer.Bottom - border - 6);
        using var window = RoundRect(inner, 32);
        c.Save();
        c.ClipPath(window, antialias: true);
        c.Translate(inner.Left, inner.Top);
        // Maps one scenery width onto the window, so the copies drawn by WrapX fall outside the
        // clip. The window is 548 by 322, which gives 54.8 pixels per unit and a view 5.88 units
        // high.
        float s = inner.Width / SceneryWidth;
        c.Scale(s);
        float viewH = inner.Height / s;
        Sky(c, SceneryWidth, viewH, t);
        Celestial(c, 7.6f, 1.5f, 1.4f, t);
        c.Save();
        // Stands the far layer's bottom on the ground's top line, 1.0 above the window's lower
        // edge. Its top then lies about 0.12 above the window and is clipped.
        c.Translate(0, viewH - 1.0f - FarHeight);
        Far(c, SceneryWidth, FarHeight, t);
        c.Restore();
        c.Save();
        // Set 0.1 lower than the far layer, so its foot dips behind the ground. The ground must
        // therefore be drawn last; it also hides the shapes that run past the bottom of either
        // layer.
        c.Translate(0, viewH - 0.9f - NearHeight);
        Near(c, SceneryWidth, NearHeight, t);
        c.Restore();
        c.Save();
        c.Translate(0, viewH - 1.0f);
        Ground(c, SceneryWidth, ArtMetrics.GroundHeight, t);
        c.Restore();
        // Drops the window's clip, offset and scale, so the outline and the glint are again
        // measured in canvas pixels. The outline comes last to lie over the scenery's cut edge.
        c.Restore();
        using (var line = Line(Alpha(SKColors.White, 0.9f), 6)) c.DrawPath(window, line);
        using var glint = RoundRect(outer.Left + 40, outer.Top + 5, 120, 6, 3);
        FillPath(c, glint, Alpha(SKColors.White, 0.6f));
    }
}
