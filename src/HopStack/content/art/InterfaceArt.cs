/*
 * Gives the art catalog the painters for the game's interface pictures. AddTo is the entry point:
 * it hands the catalog a name, a pixel size and a callback for every picture, plus a border for
 * those that stretch and a pivot for the two that turn about a point. The callbacks draw straight
 * onto the canvas they receive, either inline or through the private painters below, which build
 * on the shapes, fills and shadow layers of Ink. Fill colours come from the palette or are fixed
 * here, but the ink and shadow colours are static state in Ink that nothing here sets, so
 * UsePalette must run before any callback does.
 */
using System.Numerics;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// Interface pictures in canvas pixels of the 1080 × 1920 reference canvas: nine-slice panels, buttons and
/// bars (their borders are in <see cref="ArtNames"/>), round icon buttons and the white icons alone, and the
/// small pictures of the screens (coin, star, toggle, lock, crown, gift box, timing gauge, ribbon, skull...).
/// No text is baked in; the engine draws it.
/// </summary>
internal static class InterfaceArt
{
    /// <summary>
    /// Toon and Flat stroke at twice this width and then cover the inner half with the fill, so 5
    /// pixels show outside the shape. Shapes must therefore stay at least this far from the
    /// picture's edge, plus room for the shadow.
    /// </summary>
    private const float Outline = 5f;
    /// <summary>
    /// Width of a round button; AddTo makes the picture 10 pixels taller, because the darker disc
    /// under the face is shifted down by 10.
    /// </summary>
    private const int RoundSize = 168;
    private const int IconSize = 112;

    /// <summary>Height of the timing dial's centre above the bottom of its picture, in pixels.</summary>
    private const float GaugeFoot = 110;

    /// <summary>
    /// The sizes given here and the fixed insets in the painters depend on each other: change one
    /// and the other must be checked, or outlines and shadows are cut off at the picture's edge.
    /// </summary>
    public static void AddTo(ArtCatalog catalog)
    {
        var p = catalog.Looks.Palette;
        // A nine-slice keeps only its borders unstretched, so they have to contain the rounded
        // corners. Here the radius is 52 and the frame starts 6 pixels in, so the corners end 58
        // pixels from the sides; the bottom ones begin 62 pixels above the picture's lower edge.
        catalog.Interface(ArtNames.Panel, 192, 192, (c, w, h) => Panel(c, w, h, Sk(p.Panel), Sk(p.PanelEdge), 52), ArtNames.PanelBorder);
        catalog.Interface(ArtNames.PanelInner, 120, 120, (c, w, h) => Inner(c, w, h, Sk(p.Panel)), ArtNames.PanelInnerBorder);
        // Looping over the enum means a new ButtonColor gets a picture without a change here;
        // until ButtonFill has a case for it, it comes out grey.
        foreach (var color in Enum.GetValues<ButtonColor>())
        {
            var fill = ButtonFill(color, p);
            catalog.Interface(ArtNames.Button(color), 240, 150, (c, w, h) => Button(c, w, h, fill), ArtNames.ButtonBorder);
        }
        foreach (var icon in Enum.GetValues<UiIcon>())
        {
            var i = icon;
            // Declared inside the loop, so each callback captures its own colour and icon rather
            // than sharing the last ones.
            var fill = RoundFill(icon, p);
            catalog.Interface(ArtNames.RoundButton(icon), RoundSize, RoundSize + 10, (c, w, h) => Round(c, w, h, fill, i));
            // The glyph is sized to 80% of the picture, 89.6 of 112 pixels, which leaves about 11
            // on each side for the shadow. The strength of 1.2 makes that shadow denser than the
            // default.
            catalog.Interface(ArtNames.Icon(icon), IconSize, IconSize, (c, w, h) =>
                Shadowed(c, 4, 3, () => Glyph(c, i, w / 2, h / 2, w * 0.8f, SKColors.White), strength: 1.2f));
        }
        catalog.Interface(ArtNames.CoinIcon, 96, 96, (c, w, h) => Shadowed(c, 3, 3, () => PickupArt.Coin(c, w / 2, h / 2, w * 0.42f, p)));
        catalog.Interface(ArtNames.ShurikenIcon, 96, 96, (c, w, h) => Shadowed(c, 3, 3, () => PickupArt.Shuriken(c, w / 2, h / 2, w * 0.44f)));
        catalog.Interface(ArtNames.StarIcon, 128, 128, (c, w, h) => Shadowed(c, 4, 4, () =>
        {
            // A five-pointed star reaches its full radius upwards but only about 81% of it
            // downwards, so its centre is lowered by 4 to look centred. With a radius of 56.3
            // around y = 68 it spans roughly 12 to 114 of the 128 pixels, before the corners are
            // rounded.
            using var star = Star(w / 2, h / 2 + 4, w * 0.44f, w * 0.21f, corner: 8);
            Toon(c, star, Sk(p.Gold), Outline);
        }));
        catalog.Interface(ArtNames.StarEmptyIcon, 128, 128, (c, w, h) =>
        {
            // Same geometry as the filled star, so one can replace the other without a jump. The
            // fill is translucent, so the inner half of the outline shows through it as a darker
            // rim.
            using var star = Star(w / 2, h / 2 + 4, w * 0.44f, w * 0.21f, corner: 8);
            Flat(c, star, new SKColor(0x5A, 0x52, 0x70, 0xB0), Outline, new SKColor(0x3A, 0x33, 0x48));
        });
        catalog.Interface(ArtNames.ProgressBack, 120, 56, (c, w, h) =>
        {
            // The radius is half the bar's height, which makes the ends half circles. The 4-pixel
            // inset is exactly taken up by the 4-pixel white outline.
            using var bar = RoundRect(4, 4, w - 8, h - 8, (h - 8) / 2);
            Flat(c, bar, new SKColor(0x3A, 0x33, 0x52), 4, new SKColor(0xFF, 0xFF, 0xFF));
            // Moving the path down leaves a dark rim along the top, so the trough looks sunken;
            // the buttons use a light rim in the same place to look raised.
            Band(c, bar, 0, 8, Alpha(SKColors.Black, 0.25f));
        }, ArtNames.ProgressBorder);
        catalog.Interface(ArtNames.ProgressFill, 120, 56, (c, w, h) =>
        {
            // Inset by 9 where the back is inset by 4, so with both drawn over the same rectangle
            // 5 pixels of trough stay visible around the fill. Both pictures share size and
            // border, which keeps them aligned when stretched.
            using var bar = RoundRect(9, 9, w - 18, h - 18, (h - 18) / 2);
            Toon(c, bar, Sk(p.Green), 0, gloss: false);
            using var shine = RoundRect(20, 13, w - 40, 8, 4);
            FillPath(c, shine, Alpha(SKColors.White, 0.6f));
        }, ArtNames.ProgressBorder);
        catalog.Interface(ArtNames.ToggleOn, 176, 96, (c, w, h) => Toggle(c, w, h, true, p));
        catalog.Interface(ArtNames.ToggleOff, 176, 96, (c, w, h) => Toggle(c, w, h, false, p));
        catalog.Interface(ArtNames.Check, 112, 112, (c, w, h) => Shadowed(c, 3, 3, () =>
        {
            using var disc = Circle(w / 2, h / 2, w * 0.42f);
            Toon(c, disc, Sk(p.Green), Outline);
            // Passing check makes Glyph draw a tick and return at once, so the icon and the three
            // zeros before it have no effect.
            Glyph(c, UiIcon.Play, 0, 0, 0, SKColors.White, check: (w / 2, h / 2, w * 0.5f));
        }));
        catalog.Interface(ArtNames.Lock, 112, 128, (c, w, h) => Shadowed(c, 3, 3, () => Lock(c, w, h)));
        catalog.Interface(ArtNames.Crown, 144, 112, (c, w, h) => Shadowed(c, 3, 3, () =>
        {
            using var crown = Poly(6, 14, h - 18, 8, 26, 44, 54, w / 2, 12, w - 44, 54, w - 8, 26, w - 14, h - 18);
            Toon(c, crown, Sk(p.Gold), Outline);
            Circle(c, w / 2, h - 42, 10, new SKColor(0xF0, 0x4A, 0x6A));
            Circle(c, w / 2 - 36, h - 38, 7, new SKColor(0x4A, 0xB8, 0xF0));
            Circle(c, w / 2 + 36, h - 38, 7, new SKColor(0x4A, 0xB8, 0xF0));
        }));
        catalog.Interface(ArtNames.GiftClosed, 220, 220, (c, w, h) => Gift(c, w, h, open: false, p));
        catalog.Interface(ArtNames.GiftOpen, 220, 260, (c, w, h) => Gift(c, w, h, open: true, p));
        // The pivot is a fraction of the height counted from the bottom: 110 / 400 = 0.275, the
        // dial's centre. The 400 must follow the picture's height.
        catalog.Interface(ArtNames.TimingBar, 640, 400, (c, w, h) => Gauge(c, w, h, p), pivot: new Vector2(0.5f, GaugeFoot / 400f));
        // The pivot is the middle of the hub, 32 pixels above the bottom as in Marker. Placed on
        // the dial's pivot, the needle turns about the dial's centre.
        catalog.Interface(ArtNames.TimingMarker, 64, 260, (c, w, h) => Marker(c, w, h), pivot: new Vector2(0.5f, 32f / 260f));
        catalog.Interface(ArtNames.Banner, 200, 96, (c, w, h) =>
        {
            using var band = RoundRect(4, 4, w - 8, h - 12, 24);
            using var p2 = Linear(0, 0, 0, h, new SKColor(0x3A, 0x33, 0x52, 0xE6), new SKColor(0x2A, 0x24, 0x40, 0xE6));
            c.DrawPath(band, p2);
            using var rim = Line(Alpha(SKColors.White, 0.25f), 3);
            c.DrawPath(band, rim);
        }, ArtNames.BannerBorder);
        catalog.Interface(ArtNames.Ribbon, 520, 150, (c, w, h) => Ribbon(c, w, h, Sk(p.Red)), ArtNames.RibbonBorder);
        catalog.Interface(ArtNames.Skull, 180, 180, (c, w, h) => Shadowed(c, 4, 4, () => BlockArt.Skull(c, w / 2, h * 0.46f, w * 0.36f)));
        catalog.Interface(ArtNames.Toast, 160, 112, (c, w, h) =>
        {
            using var t = RoundRect(4, 4, w - 8, h - 8, 48);
            FillPath(c, t, new SKColor(0x2A, 0x24, 0x40, 0xE0));
        }, ArtNames.ToastBorder);
        catalog.Interface(ArtNames.FocusRing, 160, 160, (c, w, h) =>
        {
            // A gold frame edged in ink (so it shows on gold and orange buttons too) with a white core, glowing outwards;
            // the middle stays clear so the button shows through.
            using var ring = RoundRect(24, 24, w - 48, h - 48, 40);
            // Three strokes on one path, from wide to narrow, so each leaves the edges of the one
            // before: 20, 13 and 4 pixels give 3.5 of ink and 4.5 of gold on either side of the
            // white. The ink reaches 10 pixels out from the 24-pixel inset, leaving 14 for the
            // glow.
            Glowing(c, 10, Alpha(Sk(p.Gold), 0.9f), () => Stroke(c, ring, Alpha(Sk(p.Ink), 0.7f), 20));
            Stroke(c, ring, Sk(p.Gold), 13);
            Stroke(c, ring, Alpha(SKColors.White, 0.9f), 4);
        }, ArtNames.FocusRingBorder);
        catalog.Interface(ArtNames.Tile, 180, 190, (c, w, h) => Tile(c, w, h), ArtNames.TileBorder);
        catalog.Interface(ArtNames.TileFrame, 160, 160, (c, w, h) =>
        {
            using var ring = RoundRect(22, 22, w - 44, h - 44, 38);
            // Layered like the focus ring: widths 18, 11 and 3 leave 3.5 pixels of ink and 4 of
            // green on either side of the white core.
            Glowing(c, 9, Alpha(Sk(p.Green), 0.8f), () => Stroke(c, ring, Sk(p.Ink), 18));
            Stroke(c, ring, Sk(p.Green), 11);
            Stroke(c, ring, Alpha(SKColors.White, 0.8f), 3);
        }, ArtNames.TileFrameBorder);
        // The button painter with a white face, whose lip and outline become greys pulled towards
        // the ink. The geometry is the same, so it can use the buttons' border.
        catalog.Interface(ArtNames.Pill, 240, 150, (c, w, h) => Button(c, w, h, SKColors.White), ArtNames.ButtonBorder);
        catalog.Interface(ArtNames.Dot, 48, 48, (c, w, h) =>
        {
            using var disc = Circle(w / 2, h / 2, w / 2 - 6);
            Flat(c, disc, SKColors.White, 4, Sk(p.Ink));
        });
        catalog.Interface(ArtNames.Shine, 400, 400, (c, w, h) =>
        {
            for (int i = 0; i < 12; i++)
            {
                // Rays are 30° apart and 0.26 radians wide, about 15°, so rays and gaps are nearly
                // equal.
                float a = i * MathF.Tau / 12;
                using var ray = Poly(0, w / 2, h / 2, w / 2 + MathF.Cos(a - 0.13f) * w * 0.5f, h / 2 + MathF.Sin(a - 0.13f) * h * 0.5f,
                    w / 2 + MathF.Cos(a + 0.13f) * w * 0.5f, h / 2 + MathF.Sin(a + 0.13f) * h * 0.5f);
                // The gradient reaches zero at half the picture's width, where the rays end, so
                // their straight outer edges do not show.
                using var paint = Radial(w / 2, h / 2, w / 2, Alpha(SKColors.White, 0.7f), Alpha(SKColors.White, 0));
                c.DrawPath(ray, paint);
            }
            // Drawn last, to cover the point where the rays meet.
            Glow(c, w / 2, h / 2, w * 0.3f, SKColors.White, 0.9f);
        });
    }

    /// <summary>
    /// A colour without a case of its own falls back to grey.
    /// </summary>
    private static SKColor ButtonFill(ButtonColor color, ArtPalette p) => color switch
    {
        ButtonColor.Green => Sk(p.Green),
        ButtonColor.Blue => Sk(p.Blue),
        ButtonColor.Orange => Sk(p.Orange),
        _ => Sk(p.Grey),
    };

    /// <summary>
    /// Groups icons by the colour of their button; those not listed, such as Pause or Home, get
    /// blue.
    /// </summary>
    private static SKColor RoundFill(UiIcon icon, ArtPalette p) => icon switch
    {
        UiIcon.Play => Sk(p.Green),
        UiIcon.Close => Sk(p.Red),
        UiIcon.Advert or UiIcon.Skins => Sk(p.Orange),
        UiIcon.Pets => Sk(p.Green),
        UiIcon.SoundOff or UiIcon.VibrationOff => Sk(p.Grey),
        _ => Sk(p.Blue),
    };

    private static void Panel(SKCanvas c, float w, float h, SKColor fill, SKColor edge, float radius)
    {
        // Captured by the callback below, which is fine because Shadowed runs it before returning,
        // while this path is still alive. The other painters rely on the same thing.
        using var outer = RoundRect(6, 4, w - 12, h - 14, radius);
        Shadowed(c, 6, 4, () =>
        {
            Flat(c, outer, edge, Outline, OutlineOf(edge));
            // The face lies inside the edge shape by 8 pixels at the top, 10 at the sides and 12
            // at the bottom, so the frame looks heavier below. Its radius is 10 smaller to keep
            // the corners parallel, so the radius passed in has to be more than 10.
            using var face = RoundRect(16, 12, w - 32, h - 34, radius - 10);
            using var p = Linear(0, 12, 0, h - 20, Lighter(fill, 0.3f), fill);
            c.DrawPath(face, p);
        });
    }

    private static void Inner(SKCanvas c, float w, float h, SKColor panel)
    {
        using var card = RoundRect(4, 4, w - 8, h - 8, 30);
        FillPath(c, card, Darker(panel, 0.08f));
        // The dark rim along the top makes the card look pressed into the panel, which is why it
        // casts no shadow.
        Band(c, card, 0, 6, Alpha(Darker(panel, 0.35f), 0.35f));
    }

    private static void Button(SKCanvas c, float w, float h, SKColor fill)
    {
        const float lip = 14, radius = 46;
        // Lip and face share one layer, so the shadow follows their joint outline and the face
        // casts none on the lip.
        Shadowed(c, 5, 4, () =>
        {
            // Same size as the face but 14 pixels lower, so just its bottom strip shows as the
            // lip. At a height of 150 the face spans 6 to 124 and this shape 20 to 138; the
            // outline ends at 143, leaving 7 pixels for the shadow.
            using var under = RoundRect(6, 6 + lip, w - 12, h - 18 - lip, radius);
            Flat(c, under, Darker(fill, 0.35f), Outline, OutlineOf(fill));
            using var face = RoundRect(6, 6, w - 12, h - 18 - lip, radius);
            // Outline, gloss and shade are off, leaving only the gradient: an outline would draw a
            // line across the lip, and Toon's off-centre oval highlight would be distorted where a
            // nine-slice stretches it. The even rim and the long glint below replace them.
            Toon(c, face, fill, 0, gloss: false, shade: false);
            Band(c, face, 0, 8, Alpha(Lighter(fill, 0.6f), 0.7f));
            using var glint = RoundRect(40, 16, w - 80, 12, 6);
            FillPath(c, glint, Alpha(SKColors.White, 0.45f));
        });
    }

    /// <summary>A white tile, lighter at the top, on a grey lip, edged in ink: it takes the colour it is tinted with.</summary>
    private static void Tile(SKCanvas c, float w, float h)
    {
        const float lip = 10, radius = 38;
        Shadowed(c, 4, 4, () =>
        {
            // Built like the button with a lip of 10: at a height of 190 the face spans 6 to 170
            // and the lip ends at 180. The colours are near-neutral so that a tint, which
            // multiplies them, keeps the shading.
            using var under = RoundRect(6, 6 + lip, w - 12, h - 16 - lip, radius);
            Flat(c, under, new SKColor(0xB4, 0xB6, 0xC4), Outline, Ink.InkColor);
            using var face = RoundRect(6, 6, w - 12, h - 16 - lip, radius);
            using var fill = Linear(0, 6, 0, h - 20, SKColors.White, new SKColor(0xE2, 0xE5, 0xEE));
            c.DrawPath(face, fill);
            Band(c, face, 0, 6, Alpha(SKColors.White, 0.9f));
            using var glint = RoundRect(34, 14, w - 68, 10, 5);
            FillPath(c, glint, Alpha(SKColors.White, 0.8f));
        });
    }

    private static void Round(SKCanvas c, float w, float h, SKColor fill, UiIcon icon)
    {
        // Everything follows from the width, and h plays no part. At 168 wide, r = 74 and cy = 82:
        // the face spans 8 to 156, the disc under it ends at 166 and its outline at 171, within
        // the 178 pixels AddTo asks for.
        float cx = w / 2, r = w / 2 - 10, cy = r + 8;
        Shadowed(c, 5, 4, () =>
        {
            using var under = Circle(cx, cy + 10, r);
            Flat(c, under, Darker(fill, 0.35f), Outline, OutlineOf(fill));
            using var face = Circle(cx, cy, r);
            Toon(c, face, fill, 0, gloss: false, shade: false);
            Band(c, face, 0, 7, Alpha(Lighter(fill, 0.6f), 0.7f));
            OvalFill(c, cx - r * 0.35f, cy - r * 0.55f, r * 0.28f, r * 0.13f, Alpha(SKColors.White, 0.4f));
        });
        // A layer of its own, drawn after the button's, lets the glyph cast a shadow on the face.
        Shadowed(c, 3, 2, () => Glyph(c, icon, cx, cy, r * 1.15f, SKColors.White), strength: 1.2f);
    }

    /// <summary>Draws an icon glyph filling about <paramref name="s"/> pixels around (cx, cy).</summary>
    private static void Glyph(SKCanvas c, UiIcon icon, float cx, float cy, float s, SKColor color, (float X, float Y, float S)? check = null)
    {
        // The tick has its own centre and size in the tuple; the icon and the other measures are
        // ignored in this mode.
        if (check is { } k)
        {
            using var tick = new SKPathBuilder();
            tick.MoveTo(k.X - k.S * 0.4f, k.Y);
            tick.LineTo(k.X - k.S * 0.1f, k.Y + k.S * 0.3f);
            tick.LineTo(k.X + k.S * 0.45f, k.Y - k.S * 0.32f);
            Stroke(c, tick, color, k.S * 0.2f);
            return;
        }
        float u = s / 10f;
        float line = u * 1.5f;
        // There is no default case, so an icon added to the enum without one here draws nothing,
        // yet AddTo still registers its pictures.
        switch (icon)
        {
            case UiIcon.Pause:
                using (var a = RoundRect(cx - u * 2.8f, cy - u * 3.2f, u * 2f, u * 6.4f, u * 0.8f)) FillPath(c, a, color);
                using (var b = RoundRect(cx + u * 0.8f, cy - u * 3.2f, u * 2f, u * 6.4f, u * 0.8f)) FillPath(c, b, color);
                break;
            case UiIcon.Settings:
            {
                using var gear = new SKPathBuilder();
                for (int i = 0; i < 16; i++)
                {
                    // Sixteen steps of 22.5° alternate between the outer and inner radius, giving
                    // eight teeth. Starting half a step back centres the first tooth on 3 o'clock.
                    float a = i * MathF.Tau / 16 - MathF.PI / 16;
                    float r = i % 2 == 0 ? u * 3.9f : u * 2.9f;
                    float a2 = a + MathF.Tau / 16;
                    if (i == 0) gear.MoveTo(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
                    // Two points at the same radius make the top of a tooth or the floor of a gap;
                    // the jump to the next step's radius at the same angle makes the flank.
                    gear.LineTo(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
                    gear.LineTo(cx + MathF.Cos(a2) * r, cy + MathF.Sin(a2) * r);
                }
                gear.Close();
                gear.AddCircle(cx, cy, u * 1.3f, SKPathDirection.CounterClockwise);
                using var raw = gear.Detach();
                // Rounded disposes raw and returns a new path, so raw must not be used after this
                // and the fill type has to be set on the result.
                using var g = Rounded(raw, u * 0.4f);
                g.FillType = SKPathFillType.EvenOdd;
                FillPath(c, g, color);
                break;
            }
            case UiIcon.Close:
                Segment(c, cx - u * 2.6f, cy - u * 2.6f, cx + u * 2.6f, cy + u * 2.6f, color, u * 1.9f);
                Segment(c, cx - u * 2.6f, cy + u * 2.6f, cx + u * 2.6f, cy - u * 2.6f, color, u * 1.9f);
                break;
            case UiIcon.SoundOn:
            case UiIcon.SoundOff:
            {
                using var spk = Poly(u * 0.3f, cx - u * 3.8f, cy - u * 1.3f, cx - u * 2.2f, cy - u * 1.3f, cx + u * 0.2f, cy - u * 3.4f,
                    cx + u * 0.2f, cy + u * 3.4f, cx - u * 2.2f, cy + u * 1.3f, cx - u * 3.8f, cy + u * 1.3f);
                FillPath(c, spk, color);
                if (icon == UiIcon.SoundOn)
                {
                    using var a1 = new SKPathBuilder();
                    // Angles run clockwise from 3 o'clock, so -50 with a sweep of 100 is an arc
                    // centred on the right, facing away from the speaker.
                    a1.AddArc(new SKRect(cx - u * 1.5f, cy - u * 2f, cx + u * 2.5f, cy + u * 2f), -50, 100);
                    Stroke(c, a1, color, line);
                    using var a2 = new SKPathBuilder();
                    a2.AddArc(new SKRect(cx - u * 2.2f, cy - u * 3.6f, cx + u * 4.2f, cy + u * 3.6f), -50, 100);
                    Stroke(c, a2, color, line);
                }
                else
                {
                    Segment(c, cx + u * 1.4f, cy - u * 1.6f, cx + u * 4.2f, cy + u * 1.6f, color, line);
                    Segment(c, cx + u * 1.4f, cy + u * 1.6f, cx + u * 4.2f, cy - u * 1.6f, color, line);
                }
                break;
            }
            case UiIcon.Music:
            {
                // Two quavers joined by a beam.
                OvalFill(c, cx - u * 2.3f, cy + u * 2.5f, u * 1.55f, u * 1.15f, color);
                OvalFill(c, cx + u * 2.3f, cy + u * 1.7f, u * 1.55f, u * 1.15f, color);
                Segment(c, cx - u * 0.95f, cy + u * 2.3f, cx - u * 0.95f, cy - u * 2.6f, color, u * 0.9f);
                Segment(c, cx + u * 3.65f, cy + u * 1.5f, cx + u * 3.65f, cy - u * 3.4f, color, u * 0.9f);
                // The beam's ends, -1.4 and 4.1 units, are the outer edges of the stems, which are
                // 0.9 wide around -0.95 and 3.65. It rises by 0.8 units, as the right note does,
                // so both stems look equally long.
                using var beam = Poly(0, cx - u * 1.4f, cy - u * 2.0f, cx - u * 1.4f, cy - u * 3.5f, cx + u * 4.1f, cy - u * 4.3f, cx + u * 4.1f, cy - u * 2.8f);
                FillPath(c, beam, color);
                break;
            }
            case UiIcon.VibrationOn:
            case UiIcon.VibrationOff:
            {
                using var phone = RoundRect(cx - u * 1.7f, cy - u * 3.2f, u * 3.4f, u * 6.4f, u * 0.8f);
                Stroke(c, phone, color, line);
                Circle(c, cx, cy + u * 2.1f, u * 0.45f, color);
                if (icon == UiIcon.VibrationOn)
                    foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                    {
                        using var z = new SKPathBuilder();
                        // Multiplying the x offsets by side mirrors one zigzag to both sides of
                        // the phone.
                        float x = cx + side * u * 3.2f;
                        z.MoveTo(x, cy - u * 2.2f);
                        z.LineTo(x + side * u * 0.9f, cy - u * 1.1f);
                        z.LineTo(x, cy);
                        z.LineTo(x + side * u * 0.9f, cy + u * 1.1f);
                        z.LineTo(x, cy + u * 2.2f);
                        Stroke(c, z, color, u * 1.0f);
                    }
                else
                    Segment(c, cx - u * 3.6f, cy + u * 3.4f, cx + u * 3.6f, cy - u * 3.4f, color, line);
                break;
            }
            case UiIcon.Skins:
            {
                using var shirt = Poly(u * 0.5f, cx - u * 1.3f, cy - u * 3.2f, cx - u * 4f, cy - u * 1.8f, cx - u * 3f, cy + u * 0.2f, cx - u * 2.2f, cy - u * 0.3f,
                    cx - u * 2.2f, cy + u * 3.3f, cx + u * 2.2f, cy + u * 3.3f, cx + u * 2.2f, cy - u * 0.3f, cx + u * 3f, cy + u * 0.2f,
                    cx + u * 4f, cy - u * 1.8f, cx + u * 1.3f, cy - u * 3.2f, cx, cy - u * 2.2f);
                FillPath(c, shirt, color);
                break;
            }
            case UiIcon.Pets:
            {
                using var pad = Blob(cx, cy + u * 1.4f, u * 4.2f, u * 3.4f, 0.8f, 0.1f);
                FillPath(c, pad, color);
                (float X, float Y)[] toes = [(-2.6f, -0.9f), (-1.0f, -2.6f), (1.0f, -2.6f), (2.6f, -0.9f)];
                foreach (var (x, y) in toes) OvalFill(c, cx + x * u, cy + y * u, u * 0.95f, u * 1.15f, color);
                break;
            }
            case UiIcon.Play:
            {
                using var tri = Poly(u * 0.8f, cx - u * 2.2f, cy - u * 3.4f, cx + u * 3.6f, cy, cx - u * 2.2f, cy + u * 3.4f);
                FillPath(c, tri, color);
                break;
            }
            case UiIcon.Restart:
            {
                using var arc = new SKPathBuilder();
                // Starts at -60° and sweeps 300° clockwise to 240°, leaving a gap of 60° at the
                // top for the arrowhead.
                arc.AddArc(new SKRect(cx - u * 3f, cy - u * 3f, cx + u * 3f, cy + u * 3f), -60, 300);
                Stroke(c, arc, color, line * 1.1f);
                float a = -60 * MathF.PI / 180;
                float hx = cx + MathF.Cos(a) * u * 3f, hy = cy + MathF.Sin(a) * u * 3f;
                // Sits on the arc's starting point, 1.5 units right of the centre and 2.6 above
                // it, with its tip to the left, into the gap: the arrow turns anticlockwise.
                using var head = Poly(u * 0.2f, hx - u * 2.4f, hy - u * 0.7f, hx + u * 0.6f, hy - u * 1.9f, hx + u * 0.3f, hy + u * 1.5f);
                FillPath(c, head, color);
                break;
            }
            case UiIcon.Home:
            {
                // The roof is a separate path because it overlaps the walls between -1.2 and -0.4
                // units; inside the even-odd path below, that overlap would turn into a hole.
                using var roof = Poly(u * 0.5f, cx - u * 4f, cy - u * 0.4f, cx, cy - u * 3.8f, cx + u * 4f, cy - u * 0.4f);
                FillPath(c, roof, color);
                using var house = new SKPathBuilder();
                house.AddRoundRect(new SKRect(cx - u * 2.8f, cy - u * 1.2f, cx + u * 2.8f, cy + u * 3.4f), u * 0.5f, u * 0.5f);
                house.AddRoundRect(new SKRect(cx - u * 0.9f, cy + u * 0.8f, cx + u * 0.9f, cy + u * 3.4f), u * 0.4f, u * 0.4f, SKPathDirection.CounterClockwise);
                using var hp = house.Detach();
                // Even-odd leaves the door empty so the background shows through. Its lower edge
                // is level with the walls', so the doorway is open at the bottom.
                hp.FillType = SKPathFillType.EvenOdd;
                FillPath(c, hp, color);
                break;
            }
            case UiIcon.Advert:
            {
                using var body = RoundRect(cx - u * 4f, cy - u * 2.6f, u * 5.6f, u * 5.2f, u * 1.0f);
                FillPath(c, body, color);
                using var lens = Poly(u * 0.3f, cx + u * 1.9f, cy - u * 0.8f, cx + u * 4.2f, cy - u * 2.2f, cx + u * 4.2f, cy + u * 2.2f, cx + u * 1.9f, cy + u * 0.8f);
                FillPath(c, lens, color);
                using var play = Poly(u * 0.3f, cx - u * 2.2f, cy - u * 1.4f, cx, cy, cx - u * 2.2f, cy + u * 1.4f);
                // Painted over the white body rather than cut out of it, in a fixed orange that
                // does not follow the palette.
                FillPath(c, play, new SKColor(0xFF, 0x9A, 0x2E));
                break;
            }
            case UiIcon.ArrowLeft:
            case UiIcon.ArrowRight:
            {
                // Mirrors the x offsets, so both arrows come from one list of points.
                int d = icon == UiIcon.ArrowRight ? 1 : -1;
                using var arrow = Poly(u * 0.5f, cx - d * u * 3.4f, cy - u * 1.2f, cx + d * u * 0.2f, cy - u * 1.2f, cx + d * u * 0.2f, cy - u * 3.4f,
                    cx + d * u * 3.8f, cy, cx + d * u * 0.2f, cy + u * 3.4f, cx + d * u * 0.2f, cy + u * 1.2f, cx - d * u * 3.4f, cy + u * 1.2f);
                FillPath(c, arrow, color);
                break;
            }
        }
    }

    private static void Toggle(SKCanvas c, float w, float h, bool on, ArtPalette p)
    {
        var fill = on ? Sk(p.Green) : Sk(p.Grey);
        Shadowed(c, 4, 3, () =>
        {
            using var track = RoundRect(6, 8, w - 12, h - 18, (h - 18) / 2);
            Flat(c, track, fill, Outline, OutlineOf(fill));
            Band(c, track, 0, 8, Alpha(Darker(fill, 0.5f), 0.35f));
            float r = (h - 18) / 2 - 6;
            // At 176 × 96 the knob's radius is 33 and its centre is at 125 when on and 51 when
            // off, mirror images about the middle. That leaves 12 pixels to the track's end and 6
            // above and below, enough for its 4-pixel outline.
            float kx = on ? w - 12 - r - 6 : 12 + r + 6;
            using var knob = Circle(kx, 8 + (h - 18) / 2, r);
            Toon(c, knob, SKColors.White, Outline * 0.8f, outlineColor: OutlineOf(fill));
        });
    }

    private static void Lock(SKCanvas c, float w, float h)
    {
        var metal = new SKColor(0xB8, 0xC2, 0xD4);
        using var shackle = new SKPathBuilder();
        // The upper half of an oval. At a height of 128 it ends at y = 44.7 and the legs start at
        // 46.1; their round caps close the gap.
        shackle.AddArc(new SKRect(w * 0.26f, 10, w * 0.74f, h * 0.62f), 180, 180);
        using (var sp = shackle.Snapshot())
        {
            // A 22-pixel stroke under a 12-pixel one leaves 5 pixels of dark edge on each side,
            // matching Outline.
            Stroke(c, sp, OutlineOf(metal), 22);
            Stroke(c, sp, metal, 12);
        }
        Segment(c, w * 0.26f, h * 0.36f, w * 0.26f, h * 0.5f, OutlineOf(metal), 22);
        Segment(c, w * 0.74f, h * 0.36f, w * 0.74f, h * 0.5f, OutlineOf(metal), 22);
        Segment(c, w * 0.26f, h * 0.36f, w * 0.26f, h * 0.5f, metal, 12);
        Segment(c, w * 0.74f, h * 0.36f, w * 0.74f, h * 0.5f, metal, 12);
        // Drawn after the shackle, because the body hides the lower ends of its legs.
        using var body = RoundRect(10, h * 0.42f, w - 20, h * 0.52f, 16);
        Toon(c, body, new SKColor(0xFF, 0xC9, 0x3C), Outline);
        Circle(c, w / 2, h * 0.64f, 9, new SKColor(0x5A, 0x3A, 0x20));
        using var slot = RoundRect(w / 2 - 4, h * 0.64f, 8, 20, 4);
        FillPath(c, slot, new SKColor(0x5A, 0x3A, 0x20));
    }

    private static void Gift(SKCanvas c, float w, float h, bool open, ArtPalette p)
    {
        var box = new SKColor(0xB5, 0x7C, 0xFF);
        var ribbon = Sk(p.Gold);
        // Measured from the bottom so the box is equally large in both pictures: top is 70 at a
        // height of 220 and 110 at 260. The extra 40 pixels of the open one are the distance its
        // lid is raised.
        float top = h - 150;
        // Painted before the box and outside its layer, so the light stays behind it and casts no
        // shadow.
        if (open) Glow(c, w / 2, top - 10, w * 0.5f, new SKColor(0xFF, 0xF0, 0xA0), 0.9f);
        Shadowed(c, 5, 4, () =>
        {
            using var body = RoundRect(26, top + 40, w - 52, h - top - 50, 18);
            Toon(c, body, box, Outline);
            using var band = RoundRect(w / 2 - 16, top + 40, 32, h - top - 50, 0);
            c.Save();
            c.ClipPath(body, antialias: true);
            FillPath(c, band, ribbon);
            c.Restore();
            // Saved whether or not the lid is tilted, so the last Restore in this callback matches
            // in both cases. The tilt covers lid, band and bow together.
            c.Save();
            // Negative degrees turn anticlockwise, here about a point near the box's left side, so
            // the lid swings open with its right end up.
            if (open) c.RotateDegrees(-24, 20, top + 30);
            float lidY = open ? top - 40 : top;
            using var lid = RoundRect(14, lidY, w - 28, 52, 16);
            Toon(c, lid, Lighter(box, 0.1f), Outline);
            using var lidBand = RoundRect(w / 2 - 18, lidY, 36, 52, 0);
            c.Save();
            c.ClipPath(lid, antialias: true);
            FillPath(c, lidBand, ribbon);
            c.Restore();
            // Bow.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                // The two loops, each 60 wide and centred 30 to either side, touch in the middle,
                // where the knot drawn after them covers the join.
                using var loop = Oval(w / 2 + side * 30, lidY - 16, 30, 20);
                Toon(c, loop, ribbon, Outline, gloss: false);
            }
            using var knot = Circle(w / 2, lidY - 12, 15);
            Toon(c, knot, Lighter(ribbon, 0.15f), Outline, gloss: false);
            c.Restore();
        });
        if (open)
        {
            CharacterArt.Twinkle(c, w * 0.3f, top - 20, 14, SKColors.White);
            CharacterArt.Twinkle(c, w * 0.72f, top - 50, 18, new SKColor(0xFF, 0xE8, 0x8A));
        }
    }

    private static void Gauge(SKCanvas c, float w, float h, ArtPalette p)
    {
        // At 640 × 400 the centre is (320, 290) and r = min(270, 240) = 240. The 50 spare pixels
        // hold half of the 78-pixel backing stroke, 39, and some of the shadow.
        float cx = w / 2, cy = h - GaugeFoot, r = Math.Min(w / 2 - 50, cy - 50);
        var red = Sk(p.Red);
        var yellow = new SKColor(0xFF, 0xD0, 0x3A);
        var green = Sk(p.Green);
        // The dial spans ±100° from upright, like the marker's swing.
        var rect = new SKRect(cx - r, cy - r, cx + r, cy + r);
        float start = -90 - 100, sweep = 200;
        Shadowed(c, 5, 4, () =>
        {
            using var back = new SKPathBuilder();
            back.AddArc(rect, start, sweep);
            // Wider than the coloured arc by 10 pixels on each side, and with round caps, so it
            // frames the arc at its ends too.
            using (var bp = back.Snapshot()) Stroke(c, bp, new SKColor(0x3A, 0x33, 0x52), 78);
            using var arc = new SKPathBuilder();
            arc.AddArc(rect, start, sweep);
            using var ap = arc.Snapshot();
            using var paint = Line(SKColors.White, 58);
            // Round caps would carry the colour past the dial's ±100°.
            paint.StrokeCap = SKStrokeCap.Butt;
            // Sweep gradient: red at both ends, green upright (the sweep starts at 3 o'clock).
            paint.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cy),
                [green, yellow, red, red, red, yellow, green], [0.0f, 0.14f, 0.27f, 0.5f, 0.73f, 0.86f, 1.0f]);
            using var rotated = new SKPath(ap);
            // Rotate the gradient so its green sits at the top of the dial.
            paint.Shader = paint.Shader.WithLocalMatrix(SKMatrix.CreateRotationDegrees(-90, cx, cy));
            // The gradient's stops are fractions of a full turn, not of the dial. From green
            // upright, 0.14 puts yellow about 50° to either side and 0.27 puts full red at about
            // 97°, just before the ends. The list is symmetrical and closes on green, so there is
            // no seam at the top.
            c.DrawPath(rotated, paint);
            Circle(c, cx, cy, 26, new SKColor(0x3A, 0x33, 0x52));
            Circle(c, cx, cy, 14, SKColors.White);
        });
        // Tick marks.
        for (int i = -4; i <= 4; i++)
        {
            // Nine ticks, 25° apart, from -100° to 100°, so the outer two mark the ends of the
            // dial.
            float a = (-90 + i * 25) * MathF.PI / 180;
            Segment(c, cx + MathF.Cos(a) * (r - 20), cy + MathF.Sin(a) * (r - 20), cx + MathF.Cos(a) * (r + 20), cy + MathF.Sin(a) * (r + 20), Alpha(SKColors.White, 0.5f), 4);
        }
    }

    private static void Marker(SKCanvas c, float w, float h)
    {
        // The 32 must match the pivot given in AddTo, or the needle would wobble as it turns. It
        // also leaves room for the hub, whose radius with outline is 27.
        float cx = w / 2, foot = h - 32;
        Shadowed(c, 4, 3, () =>
        {
            // The tip is 220 pixels from the pivot before rounding, which at equal scale just
            // enters the dial's coloured band, 211 to 269 pixels from its centre.
            using var needle = Poly(6, cx - 12, foot, cx - 8, 70, cx - 26, 74, cx, 8, cx + 26, 74, cx + 8, 70, cx + 12, foot);
            Toon(c, needle, SKColors.White, Outline, gloss: false, outlineColor: new SKColor(0x3A, 0x33, 0x52));
            using var hub = Circle(cx, foot, 22);
            Toon(c, hub, new SKColor(0xFF, 0xC9, 0x3C), Outline);
        });
    }

    private static void Ribbon(SKCanvas c, float w, float h, SKColor red)
    {
        Shadowed(c, 5, 4, () =>
        {
            // Folded tails behind, then the main band.
            foreach (int side in (ReadOnlySpan<int>)[-1, 1])
            {
                float x0 = side < 0 ? 8 : w - 8, x1 = side < 0 ? 110 : w - 110;
                // The last point is the notch, 28 pixels in from the outer end: x = 36 on the left
                // and 484 on the right at a width of 520. The inner ends reach 40 pixels behind
                // the main band, which starts at 70, so no gap can show there.
                using var tail = Poly(4, x0, 40, x1, 40, x1, h - 14, x0, h - 14, x0 + side * -28, (40 + h - 14) / 2);
                Toon(c, tail, Darker(red, 0.2f), Outline, gloss: false);
            }
            using var band = Poly(6, 70, 14, w - 70, 14, w - 70, h - 40, 70, h - 40);
            Toon(c, band, red, Outline, gloss: false);
            using var glint = RoundRect(96, 24, w - 192, 10, 5);
            FillPath(c, glint, Alpha(SKColors.White, 0.45f));
        });
    }
}
