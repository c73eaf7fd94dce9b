/*
 * Draws the outfit of a player skin onto one pose of a character, in layers that the caller
 * interleaves with its own drawing of body, belly patch and eyes. The constructor fixes the pose's
 * measurements and converts the skin's colours; after that the struct holds no changing state and
 * the drawing methods write to the canvas they are given. The expected order is Back, the body,
 * then PatternUnderBelly, the belly patch if ShowsBelly allows it, PatternOverBelly, the eyes,
 * Face and Hat. The drawing methods switch on a name held by the skin, and a name without a case
 * draws nothing. Lengths are small fractions on a canvas whose y axis points down, so subtracting
 * from y moves up.
 */
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// What a player skin wears, drawn onto one pose of the character: the thing behind it (cape, wings, a tail),
/// the pattern on its body, the face accessory and the hat. Everything follows the pose's body: its centre,
/// width and height, so a squashed pose gets a squashed hat and raised arms raise the wings.
/// </summary>
internal readonly struct CharacterWear
{
    /// <summary>
    /// The skin is kept whole because its Back, Pattern, Face and Hat names are read when the
    /// matching layer is drawn.
    /// </summary>
    private readonly PlayerSkinLook _skin;
    /// <summary>
    /// Two scales live side by side. Offsets multiplied by _bw or _bh stretch with the pose, while
    /// those multiplied by _s follow the face. Hat derives a third scale from _bw, so check which
    /// one a shape uses before moving it.
    /// </summary>
    private readonly float _cx, _cy, _bw, _bh, _s, _outline;
    /// <summary>
    /// Converted once in the constructor, so the drawing methods can mix, darken and fade these
    /// without going back to the skin's own colour type.
    /// </summary>
    private readonly SKColor _body, _accent, _detail;

    /// <param name="cx">Body centre x.</param>
    /// <param name="cy">Body centre y.</param>
    /// <param name="bodyW">Body width of the pose.</param>
    /// <param name="bodyH">Body height of the pose.</param>
    /// <param name="scale">The face's scale (1 for the idle body).</param>
    public CharacterWear(PlayerSkinLook skin, float cx, float cy, float bodyW, float bodyH, float scale, float outline)
    {
        // Nothing is checked or clamped here. The measurements belong to a single pose, so a pose
        // with a different body size needs a new instance, or the wear will not line up with the
        // body.
        _skin = skin;
        _cx = cx;
        _cy = cy;
        _bw = bodyW;
        _bh = bodyH;
        _s = scale;
        _outline = outline;
        _body = Sk(skin.Body);
        _accent = Sk(skin.Accent);
        _detail = Sk(skin.Detail);
    }

    /// <summary>
    /// Dark tone shared by the glasses, the eyepatch, the headphone band and the outline of the
    /// helmet's antenna; changing it alters them together.
    /// </summary>
    private static readonly SKColor Frame = new(0x3A, 0x33, 0x50);
    /// <summary>
    /// Shared by the crown, the halo and the propeller's shaft and hub.
    /// </summary>
    private static readonly SKColor Gold = new(0xFF, 0xC9, 0x3C);

    /// <summary>False when the pattern replaces the belly patch (a space suit's panel).</summary>
    public bool ShowsBelly => _skin.Pattern != "suit";

    // ---- behind the body ----

    /// <summary>The cape, wings or tail, drawn before the body. <paramref name="armAngle"/> lifts the wings with the arms.</summary>
    public void Back(SKCanvas c, float armAngle)
    {
        // Both edges come from the body centre and height, so a squashed pose brings the anchor
        // points of these shapes closer together.
        float top = _cy - _bh / 2, bottom = _cy + _bh / 2;
        switch (_skin.Back)
        {
            // The shoulders sit at 0.42 of the height, a little above the centre, where the body
            // painted afterwards hides the cape's upper edge. The sides flare from 0.4 of the
            // width at the shoulders to 0.62 at the hem, which is past the body's own half width
            // of 0.5, so the cape shows on both sides.
            case "cape":
            {
                using var cape = new SKPathBuilder();
                float y0 = top + _bh * 0.42f;
                cape.MoveTo(_cx - _bw * 0.4f, y0);
                cape.QuadTo(_cx - _bw * 0.75f, bottom - 0.05f, _cx - _bw * 0.62f, bottom + 0.02f);
                cape.LineTo(_cx + _bw * 0.62f, bottom + 0.02f);
                cape.QuadTo(_cx + _bw * 0.75f, bottom - 0.05f, _cx + _bw * 0.4f, y0);
                cape.Close();
                Toon(c, cape, Darker(_accent, 0.2f), _outline, gloss: false);
                // A golden hem along the bottom.
                Segment(c, _cx - _bw * 0.6f, bottom + 0.0f, _cx + _bw * 0.6f, bottom + 0.0f, _detail, 0.03f);
                break;
            }
            // The lift is zero at an arm angle of 22 and grows by 0.15 degrees per degree. An
            // angle of 62 gives 6 degrees, 142 reaches the upper limit of 18, and anything below
            // -18 stays at -6, so extreme poses cannot swing the wings off the shoulders.
            case "wings":
            {
                // Two small feathered wings at the shoulders, lifted a little when the arms go up.
                float flap = Math.Clamp((armAngle - 22f) * 0.15f, -6f, 18f);
                var feather = Lighter(_detail, 0.85f);
                var edge = OutlineOf(Mix(feather, _detail, 0.7f));
                // The loop builds a wing for the left (-1) and the right (1) by multiplying the x
                // offsets by side, which mirrors the shape about the body centre.
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    float rootX = _cx + side * _bw * 0.3f, rootY = _cy - _bh * 0.08f;
                    c.Save();
                    // Positive angles turn clockwise on screen. Negating by side therefore raises
                    // the tip of both wings for a positive flap. The turn is about the root, which
                    // stays fixed at the shoulder, and Save and Restore keep the first wing's
                    // rotation from adding to the second's.
                    c.RotateDegrees(-side * flap, rootX, rootY);
                    float tipX = rootX + side * _bw * 0.46f, tipY = rootY - _bh * 0.36f;
                    using var wing = new SKPathBuilder();
                    wing.MoveTo(rootX, rootY - _bh * 0.1f);
                    wing.CubicTo(rootX + side * _bw * 0.18f, rootY - _bh * 0.42f, rootX + side * _bw * 0.4f, rootY - _bh * 0.46f, tipX, tipY);
                    // Three rounded feather tips along the lower edge, back to the root.
                    float endX = rootX + side * _bw * 0.04f, endY = rootY + _bh * 0.16f;
                    float prevX = tipX, prevY = tipY;
                    // The straight line from the tip to the lower root is cut at one third, two
                    // thirds and its end. The control point of each piece is pushed outward and
                    // down from the midpoint, which turns the pieces into scallops. On the last
                    // pass t is exactly 1, so the outline lands on endX, endY before Close joins
                    // it to the start.
                    for (int f = 1; f <= 3; f++)
                    {
                        float t = f / 3f;
                        float x = tipX + (endX - tipX) * t, y = tipY + (endY - tipY) * t;
                        float bulge = _bw * 0.1f;
                        wing.QuadTo((prevX + x) / 2 + side * bulge * 0.6f, (prevY + y) / 2 + bulge, x, y);
                        prevX = x;
                        prevY = y;
                    }
                    wing.Close();
                    Toon(c, wing, feather, _outline, gloss: false, outlineColor: edge);
                    // Two faint quills are drawn over the filled wing, inside the same rotation so
                    // that they move with it.
                    Segment(c, rootX + side * _bw * 0.06f, rootY - _bh * 0.06f, rootX + side * _bw * 0.34f, rootY - _bh * 0.24f, Alpha(_detail, 0.7f), 0.014f);
                    Segment(c, rootX + side * _bw * 0.06f, rootY + _bh * 0.02f, rootX + side * _bw * 0.28f, rootY - _bh * 0.08f, Alpha(_detail, 0.6f), 0.012f);
                    c.Restore();
                }
                break;
            }
            case "tail":
            {
                // A devil's tail curling up behind one side, with an arrow tip.
                using var tail = new SKPathBuilder();
                float x0 = _cx + _bw * 0.25f, y0 = bottom - _bh * 0.18f;
                float tx = _cx + _bw * 0.72f, ty = _cy - _bh * 0.28f;
                tail.MoveTo(x0, y0);
                tail.CubicTo(_cx + _bw * 0.9f, bottom, _cx + _bw * 0.95f, _cy, tx, ty);
                // The curve is stroked twice, dark and wide, then coloured and narrow. With widths
                // 0.075 and 0.035 this leaves a dark rim of 0.02 on either side. The arrow tip
                // comes last and covers the end of the line.
                Stroke(c, tail, OutlineOf(_accent), 0.075f);
                Stroke(c, tail, _accent, 0.035f);
                using var tip = Poly(0.01f, tx - 0.07f, ty + 0.03f, tx + 0.02f, ty - 0.11f, tx + 0.08f, ty + 0.04f, tx, ty + 0.01f);
                Toon(c, tip, _accent, _outline * 0.8f, gloss: false);
                break;
            }
            case "spikes":
            {
                // A thick dinosaur tail to one side, spiked along its top.
                float x0 = _cx + _bw * 0.2f, y0 = bottom - _bh * 0.35f, y1 = bottom - 0.01f;
                float tipX = _cx + _bw * 0.82f, tipY = bottom - _bh * 0.08f;
                // The spikes sit at 0.4 and 0.68 of the way from the tail's upper root to its tip.
                // They are drawn before the tail, so the tail's fill hides their flat bases and
                // they seem to grow out of it.
                for (int i = 0; i < 2; i++)
                {
                    float t = 0.4f + i * 0.28f;
                    float x = x0 + (tipX - x0) * t, y = y0 + (tipY - y0) * t - 0.02f;
                    using var spike = Poly(0.012f, x - 0.055f, y + 0.03f, x + 0.005f, y - 0.085f, x + 0.06f, y + 0.03f);
                    Toon(c, spike, _accent, _outline * 0.9f, gloss: false);
                }
                using var tail = new SKPathBuilder();
                tail.MoveTo(x0, y0);
                tail.QuadTo(_cx + _bw * 0.6f, y0 + 0.02f, tipX, tipY);
                tail.QuadTo(_cx + _bw * 0.6f, y1 + 0.01f, x0, y1);
                tail.Close();
                Toon(c, tail, _body, _outline, gloss: false);
                break;
            }
        }
    }

    // ---- on the body ----

    /// <summary>Pattern parts that lie under the belly patch (spots, stars), inside the body's clip.</summary>
    public void PatternUnderBelly(SKCanvas c)
    {
        switch (_skin.Pattern)
        {
            // Positions are fractions of the body's width and height from its centre, so they
            // spread with the pose, but radii use the face scale. For a body 0.7 wide, the spot at
            // x = -0.36 lies 0.252 left of the centre. The second, paler oval is a highlight
            // shifted up and left. Spots near the edge rely on the caller's clip to be trimmed.
            case "spots":
            {
                (float X, float Y, float R)[] spots = [(-0.36f, -0.2f, 0.09f), (0.3f, -0.34f, 0.07f), (-0.42f, 0.2f, 0.07f), (0.42f, 0.1f, 0.1f), (0.08f, -0.46f, 0.06f), (-0.12f, -0.38f, 0.045f)];
                foreach (var (x, y, r) in spots)
                {
                    float px = _cx + x * _bw, py = _cy + y * _bh;
                    OvalFill(c, px, py, r * _s * 1.1f, r * _s, _detail);
                    OvalFill(c, px - r * 0.3f * _s, py - r * 0.35f * _s, r * 0.35f * _s, r * 0.25f * _s, Alpha(Lighter(_detail, 0.5f), 0.6f));
                }
                break;
            }
            // Placed like the spots: centre offsets are fractions of the body, sizes follow the
            // face scale. The inner radius is 0.45 of the outer one.
            case "stars":
            {
                (float X, float Y, float R)[] stars = [(-0.36f, -0.18f, 0.06f), (0.33f, -0.3f, 0.05f), (-0.4f, 0.2f, 0.045f), (0.4f, 0.14f, 0.06f), (0.14f, -0.45f, 0.04f)];
                foreach (var (x, y, r) in stars)
                {
                    using var star = Star(_cx + x * _bw, _cy + y * _bh, r * _s, r * 0.45f * _s, corner: 0.006f);
                    FillPath(c, star, _detail);
                }
                break;
            }
            // This pattern is split over two methods. The dark spots are drawn here, where the
            // belly patch may cover them, and the ridges are drawn by PatternOverBelly so that
            // they land on top of the patch. A change to the name has to be made in both.
            case "scales":
            {
                // Ridged belly plates and a few darker spots on the back.
                foreach ((float x, float y) in (ReadOnlySpan<(float, float)>)[(-0.38f, -0.18f), (0.36f, -0.3f), (0.42f, 0.12f), (-0.44f, 0.18f)])
                    OvalFill(c, _cx + x * _bw, _cy + y * _bh, 0.06f * _s, 0.05f * _s, Alpha(Darker(_body, 0.3f), 0.6f));
                break;
            }
        }
    }

    /// <summary>Pattern parts that lie over the belly patch (stripes, a sash, a suit's panel, an eye patch), inside the body's clip.</summary>
    public void PatternOverBelly(SKCanvas c)
    {
        switch (_skin.Pattern)
        {
            // The rectangles run a full body width to either side of the centre, twice as wide as
            // the body, and depend on the caller's clip for their shape. Stripes are one band
            // thick with gaps of one band between them, since the step is two bands. Measured from
            // the body centre, the first three start at about 0.15, 0.32 and 0.49 of the height,
            // the body ending at 0.5.
            case "stripes":
            {
                // A sailor's striped shirt over the lower body.
                float y0 = _cy + _bh * 0.1f, band = _bh * 0.085f;
                using (var shirt = Fill(Lighter(_detail, 0.85f))) c.DrawRect(_cx - _bw, y0, _bw * 2, _bh, shirt);
                for (int i = 0; i < 4; i++)
                    using (var stripe = Fill(_detail))
                        c.DrawRect(_cx - _bw, y0 + band * (0.6f + i * 2), _bw * 2, band, stripe);
                Segment(c, _cx - _bw, y0, _cx + _bw, y0, Alpha(OutlineOf(_detail), 0.6f), 0.016f);
                break;
            }
            case "sash":
            {
                // A slanted strip from the left shoulder to the lower right. Its last corner lies
                // at 0.55 of the height, below the body's edge at 0.5, so that the clip cuts the
                // end along the body's outline. The knot is drawn last, over the strip and its
                // edge.
                using var sash = Poly(0, _cx - _bw * 0.55f, _cy - _bh * 0.05f, _cx - _bw * 0.38f, _cy - _bh * 0.2f, _cx + _bw * 0.55f, _cy + _bh * 0.5f, _cx + _bw * 0.3f, _cy + _bh * 0.55f);
                FillPath(c, sash, _detail);
                Stroke(c, sash, Alpha(OutlineOf(_detail), 0.5f), 0.012f);
                using var knot = Circle(_cx + _bw * 0.06f, _cy + _bh * 0.2f, 0.05f * _s);
                Toon(c, knot, Lighter(_detail, 0.2f), _outline * 0.6f, gloss: false);
                break;
            }
            // ShowsBelly tests for this same name, so that the caller leaves out the belly patch
            // and the panel stands in its place. Renaming the pattern means changing both.
            case "suit":
            {
                // A space suit's chest panel with three buttons and a belt.
                float pw = _bw * 0.44f, ph = _bh * 0.26f, px = _cx - pw / 2, py = _cy + _bh * 0.12f;
                // The belt is as wide as two bodies and is cut to shape by the clip. It comes
                // first, so the panel lies over it wherever the two meet.
                using (var belt = Fill(Darker(_body, 0.18f))) c.DrawRect(_cx - _bw, _cy + _bh * 0.42f, _bw * 2, _bh * 0.1f, belt);
                using var panel = RoundRect(px, py, pw, ph, 0.03f);
                Flat(c, panel, Lighter(_detail, 0.75f), 0.01f, OutlineOf(_detail));
                SKColor[] buttons = [new(0xF2, 0x56, 0x3F), new(0x4A, 0xB8, 0xF0), new(0xFF, 0xD0, 0x3A)];
                for (int i = 0; i < 3; i++)
                {
                    // The fractions 0.22, 0.5 and 0.78 of the panel's width put the middle button
                    // on the centre and the outer ones at equal distances from it. Their spacing
                    // follows the body's width, their size the face scale.
                    float bx = px + pw * (0.22f + i * 0.28f), by = py + ph * 0.5f;
                    Circle(c, bx, by, 0.026f * _s, buttons[i]);
                    Circle(c, bx - 0.008f * _s, by - 0.008f * _s, 0.009f * _s, Alpha(SKColors.White, 0.8f));
                }
                break;
            }
            case "patch":
            {
                // A soft patch of colour over one eye.
                using var patch = Blob(_cx - _bw * 0.2f, _cy - _bh * 0.13f, _bw * 0.36f, _bh * 0.34f, 1f, 0.1f);
                FillPath(c, patch, _detail);
                break;
            }
            case "scales":
            {
                float y0 = _cy + _bh * 0.04f;
                // Three arcs start 0.04, 0.16 and 0.28 of the height below the centre, with half
                // widths of 0.24, 0.22 and 0.2 of the body, narrowing downward. A quadratic curve
                // reaches halfway to its control point, so the middle sags by 0.03 of the height,
                // not 0.06.
                for (int i = 0; i < 3; i++)
                {
                    float y = y0 + i * _bh * 0.12f, half = _bw * (0.24f - i * 0.02f);
                    using var ridge = new SKPathBuilder();
                    ridge.MoveTo(_cx - half, y);
                    ridge.QuadTo(_cx, y + _bh * 0.06f, _cx + half, y);
                    Stroke(c, ridge, Alpha(Darker(_detail, 0.35f), 0.7f), 0.016f);
                }
                break;
            }
        }
    }

    // ---- on the face ----

    /// <summary>The face accessory, laid over the eyes drawn at <paramref name="eyeY"/>.</summary>
    public void Face(SKCanvas c, float eyeY)
    {
        // dx is the distance from the face's centre line to the centre of a lens, so it has to
        // agree with where the caller draws the eyes. Apart from the strap's ends and the
        // moustache's outline, sizes here follow the face scale.
        float s = _s, dx = 0.135f * s;
        switch (_skin.Face)
        {
            case "glasses":
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    float ex = _cx + side * dx;
                    using var lens = Circle(ex, eyeY, 0.092f * s);
                    // A thin white tint at 0.22 opacity, so the eyes underneath stay visible.
                    FillPath(c, lens, Alpha(SKColors.White, 0.22f));
                    Stroke(c, lens, Frame, 0.024f * s);
                    // The x offsets are not multiplied by side, so the glint sits at the upper
                    // left of both lenses, as if lit from one direction, while the temple arm on
                    // the next line is mirrored.
                    Segment(c, ex - 0.045f * s, eyeY - 0.05f * s, ex - 0.015f * s, eyeY - 0.065f * s, Alpha(SKColors.White, 0.85f), 0.014f * s);
                    Segment(c, ex + side * 0.09f * s, eyeY - 0.01f * s, ex + side * 0.15f * s, eyeY - 0.03f * s, Frame, 0.02f * s);
                }
                // The bridge starts and ends 0.09 from the lens centres, just inside the lens
                // radius of 0.092, so it meets the rims without a gap. It uses a using block
                // because C# does not allow a using declaration directly in a switch section;
                // cases with their own braces can use the short form.
                using (var bridge = new SKPathBuilder())
                {
                    bridge.MoveTo(_cx - dx + 0.09f * s, eyeY - 0.01f * s);
                    bridge.QuadTo(_cx, eyeY - 0.05f * s, _cx + dx - 0.09f * s, eyeY - 0.01f * s);
                    Stroke(c, bridge, Frame, 0.02f * s);
                }
                break;
            case "shades":
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    float ex = _cx + side * dx;
                    // Inner top, outer top, outer bottom, inner bottom: the lens narrows towards the nose.
                    using var lens = Poly(0.03f * s, ex - side * 0.1f * s, eyeY - 0.06f * s, ex + side * 0.1f * s, eyeY - 0.06f * s,
                        ex + side * 0.085f * s, eyeY + 0.06f * s, ex - side * 0.07f * s, eyeY + 0.065f * s);
                    // The gradient runs from 0.06 above the eye line to 0.06 below it, about the
                    // height of the lens, so both tones show in full. Both are opaque and hide the
                    // eyes, unlike the lenses of the glasses.
                    using (var dark = Linear(0, eyeY - 0.06f * s, 0, eyeY + 0.06f * s, new SKColor(0x4A, 0x3E, 0x6E), new SKColor(0x1E, 0x18, 0x30)))
                        c.DrawPath(lens, dark);
                    Stroke(c, lens, _detail, 0.02f * s);
                    Segment(c, ex - 0.06f * s, eyeY - 0.025f * s, ex - 0.01f * s, eyeY - 0.04f * s, Alpha(SKColors.White, 0.75f), 0.016f * s);
                }
                // The bar between the lenses comes after both of them, so it covers the inner ends
                // of their rims.
                Segment(c, _cx - dx + 0.1f * s, eyeY - 0.045f * s, _cx + dx - 0.1f * s, eyeY - 0.045f * s, _detail, 0.022f * s);
                break;
            case "eyepatch":
            {
                // The patch covers the eye on the right of the canvas. The strap passes through
                // that eye's centre and ends near the body's sides, which is why its outer x
                // values use the body width. The patch is drawn afterwards and hides the bend
                // where the strap's two pieces meet.
                float ex = _cx + dx;
                using (var strap = new SKPathBuilder())
                {
                    strap.MoveTo(_cx - _bw * 0.45f, eyeY - 0.17f * s);
                    strap.QuadTo(_cx, eyeY - 0.12f * s, ex, eyeY);
                    strap.LineTo(_cx + _bw * 0.47f, eyeY + 0.02f * s);
                    Stroke(c, strap, Frame, 0.02f * s);
                }
                using var patch = Blob(ex, eyeY + 0.005f * s, 0.17f * s, 0.15f * s, 0.95f, 0.05f);
                Flat(c, patch, new SKColor(0x2B, 0x24, 0x3A), 0.008f * s, Frame);
                break;
            }
            case "moustache":
            {
                // The moustache hangs 0.125 face units below the eyes. Its two halves start and
                // end on the centre line, so they meet there, and the second upper control point
                // lifts the outer tips.
                float my = eyeY + 0.125f * s;
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    using var half = new SKPathBuilder();
                    half.MoveTo(_cx, my - 0.015f * s);
                    half.CubicTo(_cx + side * 0.05f * s, my - 0.05f * s, _cx + side * 0.13f * s, my - 0.03f * s, _cx + side * 0.15f * s, my - 0.07f * s);
                    half.CubicTo(_cx + side * 0.16f * s, my + 0.01f * s, _cx + side * 0.06f * s, my + 0.04f * s, _cx, my + 0.01f * s);
                    half.Close();
                    Toon(c, half, _detail, _outline * 0.5f, gloss: false, shade: false);
                }
                break;
            }
            case "freckles":
                // Three dots are laid out for one cheek and mirrored by side, six in total. Both
                // offsets are measured from the eye line and the centre line, in face units.
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                    foreach ((float fx, float fy) in (ReadOnlySpan<(float, float)>)[(0.2f, 0.1f), (0.26f, 0.085f), (0.23f, 0.14f)])
                        Circle(c, _cx + side * fx * s, eyeY + fy * s, 0.011f * s, Alpha(_detail, 0.85f));
                break;
        }
    }

    // ---- on the head ----

    /// <summary>The hat on a body whose top is at <paramref name="top"/>; hats widen and narrow with the body.</summary>
    public void Hat(SKCanvas c, float top)
    {
        // Hats are designed for a body 0.70 wide, where s is 1. A body 0.77 wide gives 1.1, so a
        // cap radius of 0.27 becomes 0.297. Many vertical offsets leave s out, so those hats get
        // wider on a wide body without getting taller. Not to be confused with _s, the face scale.
        float cx = _cx, s = _bw / 0.70f, outline = _outline;
        var accent = _accent;
        var body = _body;
        switch (_skin.Hat)
        {
            case "bow":
            {
                // The bow sits right of the centre. Its two loops are triangles that share the
                // point bx, by, and the knot is drawn last to cover that joint.
                float bx = cx + 0.16f * s, by = top + 0.06f;
                using var l = Poly(0.03f, bx, by, bx - 0.17f * s, by - 0.11f * s, bx - 0.17f * s, by + 0.09f * s);
                using var r = Poly(0.03f, bx, by, bx + 0.17f * s, by - 0.11f * s, bx + 0.17f * s, by + 0.09f * s);
                Toon(c, l, accent, outline);
                Toon(c, r, accent, outline);
                using var knot = Circle(bx, by, 0.05f * s);
                Toon(c, knot, Lighter(accent, 0.15f), outline, gloss: false);
                break;
            }
            case "sprout":
            {
                var leaf = new SKColor(0x6C, 0xCB, 0x4F);
                // No offset of the sprout uses s, so it keeps its size on a wide or narrow body.
                // The stem is stroked dark and then light for a rim, and the leaves start just
                // below its upper end to hide it.
                Segment(c, cx, top + 0.02f, cx, top - 0.1f, OutlineOf(leaf), 0.05f);
                Segment(c, cx, top + 0.02f, cx, top - 0.1f, leaf, 0.025f);
                using var l1 = new SKPathBuilder();
                l1.MoveTo(cx, top - 0.09f);
                l1.QuadTo(cx - 0.06f, top - 0.22f, cx - 0.19f, top - 0.16f);
                l1.QuadTo(cx - 0.1f, top - 0.06f, cx, top - 0.09f);
                Toon(c, l1, leaf, outline, shade: false);
                using var l2 = new SKPathBuilder();
                l2.MoveTo(cx, top - 0.09f);
                l2.QuadTo(cx + 0.07f, top - 0.25f, cx + 0.2f, top - 0.2f);
                l2.QuadTo(cx + 0.12f, top - 0.07f, cx, top - 0.09f);
                Toon(c, l2, Lighter(leaf, 0.1f), outline, shade: false);
                break;
            }
            case "cap":
            {
                // The visor is drawn before the dome, which overlaps its inner end and makes it
                // look attached beneath the rim. The button is 0.05 r below the dome's peak at
                // 0.55 r.
                float r = 0.27f * s;
                using var dome = Dome(cx, top, r, 0.55f, 1.25f);
                using var visor = RoundRect(cx + r * 0.25f, top + r * 0.28f, r * 1.25f, 0.07f, 0.035f);
                Toon(c, visor, Darker(accent, 0.15f), outline, gloss: false);
                Toon(c, dome, accent, outline);
                Circle(c, cx, top - r * 0.5f, 0.03f, Lighter(accent, 0.4f));
                break;
            }
            case "headband":
            {
                // Upper and lower curves are offset by the same 0.08 at the ends and at the
                // control points, which keeps the band evenly thick as it bends. The loose tail is
                // drawn first, so the band covers its root. Its middle point, at 0.47, lies
                // between two longer tips and forms the notch.
                float y = top + 0.16f * s;
                using var band = new SKPathBuilder();
                band.MoveTo(cx - 0.33f * s, y + 0.02f);
                band.QuadTo(cx, y - 0.05f, cx + 0.33f * s, y + 0.02f);
                band.LineTo(cx + 0.33f * s, y + 0.1f);
                band.QuadTo(cx, y + 0.03f, cx - 0.33f * s, y + 0.1f);
                band.Close();
                using var tail = Poly(0.02f, cx - 0.3f * s, y + 0.03f, cx - 0.52f * s, y - 0.06f, cx - 0.47f * s, y + 0.05f,
                    cx - 0.56f * s, y + 0.13f, cx - 0.3f * s, y + 0.09f);
                Toon(c, tail, Darker(accent, 0.1f), outline, gloss: false);
                Toon(c, band, accent, outline, gloss: false);
                using var plate = RoundRect(cx - 0.07f, y - 0.01f, 0.14f, 0.07f, 0.015f);
                Toon(c, plate, new SKColor(0xD8, 0xDD, 0xE8), outline * 0.6f, shade: false);
                break;
            }
            case "ears":
            {
                var inner = accent;
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    c.Save();
                    // The ear is built upright and then turned 12 degrees about a point near its
                    // base, clockwise on the right and anticlockwise on the left, so both lean
                    // outward. Restore undoes the turn before the next ear. The outer ear takes
                    // the body's colour so that it reads as part of the character.
                    c.RotateDegrees(side * 12, cx + side * 0.13f * s, top + 0.05f);
                    using var ear = Oval(cx + side * 0.13f * s, top - 0.13f, 0.075f * s, 0.19f);
                    Toon(c, ear, body, outline);
                    OvalFill(c, cx + side * 0.13f * s, top - 0.11f, 0.035f * s, 0.13f, inner);
                    c.Restore();
                }
                break;
            }
            case "crown":
            {
                var gold = Gold;
                // y0 is the crown's base and y1 the height of its outer points. The middle point
                // rises 0.03 higher, and the valleys lie 0.1 above the base.
                float hw = 0.2f * s, y0 = top + 0.06f, y1 = top - 0.16f;
                using var crown = Poly(0.02f, cx - hw, y0, cx - hw, y1, cx - hw * 0.5f, y0 - 0.1f, cx, y1 - 0.03f,
                    cx + hw * 0.5f, y0 - 0.1f, cx + hw, y1, cx + hw, y0);
                Toon(c, crown, gold, outline);
                Circle(c, cx, y0 - 0.04f, 0.032f, new SKColor(0xF0, 0x4A, 0x6A));
                Circle(c, cx - hw * 0.6f, y0 - 0.03f, 0.022f, new SKColor(0x4A, 0xB8, 0xF0));
                Circle(c, cx + hw * 0.6f, y0 - 0.03f, 0.022f, new SKColor(0x4A, 0xB8, 0xF0));
                // The beads sit on the three points, so the middle one repeats the extra 0.03 of
                // the outline. If the crown's shape changes, this has to follow.
                foreach (float tip in (ReadOnlySpan<float>)[-1f, 0f, 1f])
                    Circle(c, cx + tip * hw, (tip == 0 ? y1 - 0.03f : y1), 0.025f, Lighter(gold, 0.5f));
                break;
            }
            case "wizard":
            {
                using var brim = Oval(cx, top + 0.06f, 0.34f * s, 0.07f);
                using var cone = new SKPathBuilder();
                // The cone leans right: its tip is 0.12 off centre, a fixed distance, while its
                // base widens with s. The brim is drawn after it to cover the open base.
                cone.MoveTo(cx - 0.22f * s, top + 0.06f);
                cone.QuadTo(cx - 0.05f, top - 0.2f, cx + 0.12f, top - 0.34f);
                cone.QuadTo(cx + 0.08f, top - 0.15f, cx + 0.22f * s, top + 0.06f);
                cone.Close();
                Toon(c, cone, accent, outline);
                Toon(c, brim, Darker(accent, 0.12f), outline, gloss: false);
                using var star = Star(cx - 0.02f, top - 0.07f, 0.055f, 0.024f, corner: 0.008f);
                Flat(c, star, new SKColor(0xFF, 0xDE, 0x6A));
                Circle(c, cx + 0.1f, top - 0.16f, 0.018f, new SKColor(0xFF, 0xF0, 0xB0));
                break;
            }
            case "horns":
            {
                var horn = new SKColor(0xFF, 0xF1, 0xD6);
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    // The base is 0.12 wide around hx, starting below the top of the head. Tip and
                    // control points are shifted by side, so the horns bend away from each other.
                    float hx = cx + side * 0.2f * s;
                    using var h = new SKPathBuilder();
                    h.MoveTo(hx - 0.06f, top + 0.1f);
                    h.QuadTo(hx + side * 0.02f, top - 0.12f, hx + side * 0.12f, top - 0.16f);
                    h.QuadTo(hx + side * 0.04f, top - 0.02f, hx + 0.06f, top + 0.1f);
                    h.Close();
                    Toon(c, h, horn, outline);
                }
                break;
            }
            case "tophat":
            {
                var black = new SKColor(0x3A, 0x32, 0x4A);
                using var brim = RoundRect(cx - 0.27f * s, top + 0.01f, 0.54f * s, 0.07f, 0.035f);
                using var tube = RoundRect(cx - 0.17f * s, top - 0.25f, 0.34f * s, 0.3f, 0.04f);
                Toon(c, tube, black, outline);
                using var band = RoundRect(cx - 0.17f * s, top - 0.05f, 0.34f * s, 0.07f, 0.0f);
                // The ribbon is as wide as the tube, and the clip keeps it within the tube's
                // outline. Restore has to come before the brim, which is wider than the tube and
                // would otherwise be cut off. The brim goes last and covers the tube's lower end.
                c.Save();
                c.ClipPath(tube, antialias: true);
                FillPath(c, band, accent);
                c.Restore();
                Toon(c, brim, black, outline, gloss: false);
                break;
            }
            case "chef":
            {
                var white = new SKColor(0xFB, 0xFB, 0xFF);
                (float X, float Y, float R)[] puffs = [(-0.13f, -0.1f, 0.12f), (0.13f, -0.1f, 0.12f), (0f, -0.17f, 0.14f)];
                // The puffs come first so that the band covers their lower edges. Cluster scales
                // their x and radius by s but takes y as it stands.
                Cluster(c, cx, top, s, puffs, white, outline);
                using var band = RoundRect(cx - 0.2f * s, top - 0.05f, 0.4f * s, 0.13f, 0.035f);
                Toon(c, band, white, outline, gloss: false);
                Segment(c, cx - 0.07f * s, top - 0.03f, cx - 0.07f * s, top + 0.06f, Alpha(OutlineOf(white), 0.35f), 0.012f);
                Segment(c, cx + 0.07f * s, top - 0.03f, cx + 0.07f * s, top + 0.06f, Alpha(OutlineOf(white), 0.35f), 0.012f);
                break;
            }
            case "beanie":
            {
                float r = 0.29f * s;
                using var domePath = Dome(cx, top, r, 0.5f, 1.2f);
                Toon(c, domePath, accent, outline);
                // The clip confines the two stripes to the dome. It must be lifted before the brim
                // and the pompom are drawn, since both reach outside it.
                c.Save();
                c.ClipPath(domePath, antialias: true);
                for (int i = 0; i < 2; i++)
                    using (var stripe = Fill(_detail))
                        c.DrawRect(cx - r, top - r * 0.2f + i * 0.09f, r * 2, 0.04f, stripe);
                c.Restore();
                using var brim = RoundRect(cx - r * 1.05f, top + r * 0.26f, r * 2.1f, 0.1f, 0.05f);
                Toon(c, brim, Darker(accent, 0.12f), outline, gloss: false);
                // The ribs are a fixed 0.05 apart, so a wider beanie gets more of them, not wider
                // gaps. With s = 1 the radius is 0.29 and the loop runs from -0.261 to 0.289,
                // giving 12 ribs. They stay 0.02 inside the brim's upper and lower edges.
                for (float x = cx - r * 0.9f; x < cx + r; x += 0.05f)
                    Segment(c, x, top + r * 0.26f + 0.02f, x, top + r * 0.26f + 0.08f, Alpha(Darker(accent, 0.4f), 0.5f), 0.01f);
                (float X, float Y, float R)[] pom = [(0f, -0.21f, 0.06f), (-0.035f, -0.18f, 0.045f), (0.04f, -0.18f, 0.045f)];
                Cluster(c, cx, top, s, pom, _detail, outline);
                break;
            }
            case "propeller":
            {
                float r = 0.25f * s;
                using var domePath = Dome(cx, top, r, 0.45f, 1.2f);
                Toon(c, domePath, accent, outline);
                c.Save();
                c.ClipPath(domePath, antialias: true);
                // Alternating panels of the two colours.
                foreach (float a in (ReadOnlySpan<float>)[-0.55f, 0.15f])
                {
                    // Each panel is a triangle from the dome's peak. The bases run from -0.77 r to
                    // -0.21 r and from 0.21 r to 0.77 r, so the pair is symmetrical. They reach
                    // down to r below the head's top, past the dome's base, and the clip trims
                    // them.
                    using var panel = Poly(0, cx, top - r * 0.45f, cx + a * r * 1.4f, top + r, cx + (a + 0.4f) * r * 1.4f, top + r);
                    FillPath(c, panel, _detail);
                }
                c.Restore();
                // The panels were filled up to the clip edge and cover the inner half of the
                // outline, so it is stroked again.
                Stroke(c, domePath, OutlineOf(accent), outline);
                // The factor 0.45 equals the rise passed to Dome, which puts the shaft's foot
                // exactly on the peak. Changing one without the other would leave the shaft
                // floating or sunk.
                float py = top - r * 0.45f;
                Segment(c, cx, py, cx, py - 0.07f, OutlineOf(Gold), 0.035f);
                Segment(c, cx, py, cx, py - 0.07f, Gold, 0.016f);
                // The blades are centred 0.1 to either side and have a radius of 0.1, so they
                // touch at the shaft, where the hub covers the joint.
                using var left = Oval(cx - 0.1f, py - 0.08f, 0.1f, 0.03f);
                using var right = Oval(cx + 0.1f, py - 0.08f, 0.1f, 0.03f);
                Toon(c, left, new SKColor(0xF2, 0x56, 0x3F), outline * 0.8f, shade: false);
                Toon(c, right, new SKColor(0x4A, 0xB8, 0xF0), outline * 0.8f, shade: false);
                using var hub = Circle(cx, py - 0.08f, 0.025f);
                Toon(c, hub, Gold, outline * 0.6f, shade: false);
                break;
            }
            case "headphones":
            {
                // Half the body's width equals 0.35 s, so 0.36 s puts the cups just outside its
                // sides. The band does not climb to its control points: a cubic's middle takes a
                // quarter from the ends and three quarters from the controls, here 0.25 × 0.22 -
                // 0.75 × 0.14, or 0.05 above the head when s = 1.
                float y = top + 0.22f * s, half = 0.36f * s;
                using var band = new SKPathBuilder();
                band.MoveTo(cx - half, y);
                band.CubicTo(cx - half, top - 0.14f, cx + half, top - 0.14f, cx + half, y);
                Stroke(c, band, OutlineOf(Frame), 0.07f);
                Stroke(c, band, Frame, 0.04f);
                Stroke(c, band, Alpha(SKColors.White, 0.25f), 0.012f);
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    using var cup = RoundRect(cx + side * half - 0.065f, y - 0.1f, 0.13f, 0.2f, 0.06f);
                    Toon(c, cup, accent, outline);
                    // The pad is centred on the cup and then moved 0.01 towards the head, on
                    // either side.
                    using var pad = RoundRect(cx + side * half - 0.035f - side * 0.01f, y - 0.065f, 0.07f, 0.13f, 0.035f);
                    FillPath(c, pad, _detail);
                }
                break;
            }
            case "mushroom":
            {
                // The cap's half width of 0.4 s exceeds the body's 0.35 s, so it overhangs. Its
                // middle rises to 0.13 above the head, and the lower edge curves up between its
                // two corners.
                float r = 0.4f * s;
                using var cap = new SKPathBuilder();
                cap.MoveTo(cx - r, top + 0.14f);
                cap.CubicTo(cx - r, top - 0.22f, cx + r, top - 0.22f, cx + r, top + 0.14f);
                cap.QuadTo(cx, top + 0.07f, cx - r, top + 0.14f);
                cap.Close();
                // The finished path is taken out of the builder once, so that the same shape
                // serves for drawing and for clipping the spots.
                using var capPath = cap.Detach();
                Toon(c, capPath, accent, outline);
                c.Save();
                c.ClipPath(capPath, antialias: true);
                foreach ((float x, float y, float rr) in (ReadOnlySpan<(float, float, float)>)[(-0.22f, 0.02f, 0.06f), (0.05f, -0.07f, 0.075f), (0.27f, 0.04f, 0.05f), (-0.05f, 0.08f, 0.035f)])
                    OvalFill(c, cx + x * s, top + y, rr * s * 1.1f, rr * s, _detail);
                c.Restore();
                break;
            }
            case "party":
            {
                using var cone = Poly(0.02f, cx - 0.17f * s, top + 0.07f, cx + 0.05f, top - 0.33f, cx + 0.17f * s, top + 0.07f);
                Toon(c, cone, accent, outline);
                c.Save();
                c.ClipPath(cone, antialias: true);
                // Four slanted stripes, 0.1 apart, climb from near the base. They extend 0.3 to
                // each side, well beyond the cone, and are cut by the clip. The outline is then
                // stroked again because the stripes painted over its inner half.
                for (int i = 0; i < 4; i++)
                {
                    float y = top + 0.04f - i * 0.1f;
                    Segment(c, cx - 0.3f, y + 0.07f, cx + 0.3f, y - 0.05f, _detail, 0.035f);
                }
                c.Restore();
                Stroke(c, cone, OutlineOf(accent), outline);
                (float X, float Y, float R)[] pom = [(0.05f / s, -0.34f, 0.045f), (0.02f / s, -0.31f, 0.035f), (0.085f / s, -0.31f, 0.035f)];
                Cluster(c, cx, top, s, pom, new SKColor(0xFF, 0xE0, 0x5C), outline * 0.8f);
                break;
            }
            case "bandana":
            {
                // The cloth's lower corners sit 0.31 s to either side, within the body's half
                // width of 0.35 s, and the lower edge arches up between them to leave the face
                // free.
                float half = 0.31f * s, y = top + 0.19f * s;
                using var cloth = new SKPathBuilder();
                cloth.MoveTo(cx - half, y);
                cloth.CubicTo(cx - half, top - 0.09f, cx + half, top - 0.09f, cx + half, y);
                cloth.QuadTo(cx, y - 0.07f, cx - half, y);
                cloth.Close();
                using var clothPath = cloth.Detach();
                Toon(c, clothPath, accent, outline);
                c.Save();
                c.ClipPath(clothPath, antialias: true);
                foreach ((float x, float yy) in (ReadOnlySpan<(float, float)>)[(-0.17f, 0.08f), (0f, 0.0f), (0.17f, 0.07f), (-0.08f, 0.14f), (0.1f, 0.15f), (0.24f, 0.15f), (-0.24f, 0.16f)])
                    Circle(c, cx + x * s, top + yy, 0.02f * s, _detail);
                c.Restore();
                // The knot is placed just inside the cloth's right corner. Both loose ends start
                // from this point and are drawn before the knot, which hides where they meet.
                float kx = cx + half - 0.02f, ky = y - 0.02f;
                using var tail1 = Poly(0.015f, kx, ky, kx + 0.14f, ky + 0.05f, kx + 0.1f, ky + 0.11f);
                using var tail2 = Poly(0.015f, kx, ky, kx + 0.09f, ky - 0.08f, kx + 0.14f, ky - 0.02f);
                Toon(c, tail1, Darker(accent, 0.1f), outline * 0.8f, gloss: false);
                Toon(c, tail2, Darker(accent, 0.1f), outline * 0.8f, gloss: false);
                using var knot = Circle(kx, ky, 0.04f);
                Toon(c, knot, accent, outline * 0.8f, gloss: false);
                break;
            }
            case "daisy":
            {
                float fx = cx + 0.17f * s, fy = top + 0.03f;
                var leaf = new SKColor(0x6C, 0xCB, 0x4F);
                using var leafPath = Poly(0.02f, fx - 0.02f, fy + 0.02f, fx - 0.16f, fy + 0.06f, fx - 0.1f, fy - 0.04f);
                Toon(c, leafPath, leaf, outline * 0.8f, shade: false);
                var petal = Lighter(_detail, 0.1f);
                for (int i = 0; i < 8; i++)
                {
                    c.Save();
                    // The petals are one oval above the flower's centre, turned in steps of 45
                    // degrees to fill the circle. Restoring after each petal keeps the angles
                    // absolute; otherwise they would add up to 0, 45, 135 and so on. The heart is
                    // drawn last, over the petals' inner ends.
                    c.RotateDegrees(i * 45, fx, fy);
                    using var p = Oval(fx, fy - 0.065f, 0.032f, 0.055f);
                    Toon(c, p, petal, outline * 0.6f, gloss: false, shade: false);
                    c.Restore();
                }
                using var heart = Circle(fx, fy, 0.042f);
                Toon(c, heart, accent, outline * 0.7f, shade: false);
                break;
            }
            case "helmet":
            {
                // A glass bubble over the head with a ring at the neck and an antenna; it squashes with the body.
                float rx = _bw * 0.6f, ry = _bh * 0.6f, hy = _cy - _bh * 0.14f;
                // The antenna's foot lies on the glass: 0.5 and 0.87 are close to the cosine and
                // sine of 60 degrees. The helmet takes its place from the body's centre and size
                // and does not use top.
                float ax = cx + rx * 0.5f, ay = hy - ry * 0.87f;
                Segment(c, ax, ay, ax + 0.05f, ay - 0.12f, OutlineOf(Frame), 0.03f);
                Segment(c, ax, ay, ax + 0.05f, ay - 0.12f, new SKColor(0xC8, 0xCF, 0xDD), 0.014f);
                Glow(c, ax + 0.05f, ay - 0.13f, 0.06f, accent, 0.8f);
                using (var bulb = Circle(ax + 0.05f, ay - 0.13f, 0.03f)) Toon(c, bulb, accent, outline * 0.6f, shade: false);
                // The glass is drawn after the antenna and is mostly transparent, so the head
                // stays visible through it. The shine is an arc at 0.8 of the radii from 200 to
                // 260 degrees, which is the upper left, and the neck ring comes last, over the
                // glass.
                using var glass = Oval(cx, hy, rx, ry);
                FillPath(c, glass, Alpha(new SKColor(0xCF, 0xF0, 0xFF), 0.28f));
                Stroke(c, glass, Alpha(new SKColor(0x6F, 0x9C, 0xC4), 0.95f), 0.022f);
                using var shine = new SKPathBuilder();
                shine.AddArc(new SKRect(cx - rx * 0.8f, hy - ry * 0.8f, cx + rx * 0.8f, hy + ry * 0.8f), 200, 60);
                Stroke(c, shine, Alpha(SKColors.White, 0.8f), 0.035f);
                Circle(c, cx + rx * 0.5f, hy - ry * 0.55f, 0.025f, Alpha(SKColors.White, 0.9f));
                using var ring = RoundRect(cx - rx * 0.82f, hy + ry * 0.8f, rx * 1.64f, 0.08f, 0.04f);
                Toon(c, ring, new SKColor(0xC8, 0xCF, 0xDD), outline, gloss: false);
                break;
            }
            case "dinohood":
            {
                // Spikes along the ridge of the head.
                float rx = _bw * 0.42f, ry = _bh * 0.44f;
                foreach (float deg in (ReadOnlySpan<float>)[-50f, -17f, 17f, 50f])
                {
                    // deg is measured from straight up, while sine and cosine count from the
                    // right, hence the 90 subtracted. For 0 the point would be at the very top;
                    // for 17 it is 0.29 rx to the right and 0.96 ry up. The same deg then turns
                    // the spike so that it points outward.
                    float a = (deg - 90f) * MathF.PI / 180f;
                    float bx = cx + rx * MathF.Cos(a), by = _cy + ry * MathF.Sin(a);
                    // The two spikes nearest the middle, at 17 degrees, are larger than the outer
                    // pair at 50.
                    float size = (MathF.Abs(deg) < 30 ? 0.11f : 0.085f) * s;
                    c.Save();
                    c.RotateDegrees(deg, bx, by);
                    using var spike = Poly(0.015f, bx - size * 0.7f, by + 0.02f, bx, by - size, bx + size * 0.7f, by + 0.02f);
                    Toon(c, spike, accent, outline, gloss: false);
                    c.Restore();
                }
                break;
            }
            case "halo":
            {
                float hy = top - 0.13f;
                // The glow lies under the ring. The two strokes of 0.06 and 0.036 leave a dark rim
                // of 0.012 on either side of the gold.
                Glow(c, cx, hy, 0.22f * s, Gold, 0.5f);
                using var ring = Oval(cx, hy, 0.19f * s, 0.05f);
                Stroke(c, ring, OutlineOf(Gold), 0.06f);
                Stroke(c, ring, Gold, 0.036f);
                using var lit = new SKPathBuilder();
                // The bright arc follows the same ellipse as the ring, so both need the same
                // radii. It covers 190 to 300 degrees, the far edge from the left across the top.
                lit.AddArc(new SKRect(cx - 0.19f * s, hy - 0.05f, cx + 0.19f * s, hy + 0.05f), 190, 110);
                Stroke(c, lit, Lighter(Gold, 0.7f), 0.014f);
                break;
            }
        }
    }

    /// <summary>
    /// The crown of a cap: the upper half of an ellipse <paramref name="r"/> either side of the middle, from
    /// <paramref name="rise"/> × r above the top of the head to <paramref name="drop"/> × r below it.
    /// </summary>
    private static SKPath Dome(float cx, float top, float r, float rise, float drop)
    {
        using var dome = new SKPathBuilder();
        // Starting at 180 degrees and sweeping 180 clockwise goes from the left end over the top
        // to the right end. Close then adds a flat base at the ellipse's middle, not at its
        // bottom: r × (drop - rise) / 2 below the head's top. The cap's 0.55 and 1.25 put it at
        // 0.35 r.
        dome.AddArc(new SKRect(cx - r, top - r * rise, cx + r, top + r * drop), 180, 180);
        dome.Close();
        // The path outlives the builder and belongs to the caller, which has to dispose it.
        return dome.Detach();
    }

    /// <summary>Round puffs drawn as one shape: all outlines first, then all fills, so only the outer edge shows.</summary>
    private static void Cluster(SKCanvas c, float cx, float top, float s, (float X, float Y, float R)[] puffs, SKColor fill, float outline)
    {
        foreach (var (x, y, r) in puffs)
        {
            using var p = Circle(cx + x * s, top + y, r * s);
            // A stroke is centred on the circle's edge, so half of its width falls inside and is
            // later covered by the fills. Doubling it leaves the requested outline on the outside.
            Stroke(c, p, OutlineOf(fill), outline * 2);
        }
        foreach (var (x, y, r) in puffs)
        {
            using var p = Circle(cx + x * s, top + y, r * s);
            // The outline is 0 here because the first loop has drawn it. Drawing it with the fill
            // would put lines across the neighbouring puffs.
            Toon(c, p, fill, 0, gloss: false);
        }
    }
}
