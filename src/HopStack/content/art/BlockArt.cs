/*
 * Draws the pictures of landing blocks, the win platform, its flag and the bonus blocks, and
 * registers them by name in an ArtCatalog. AddTo walks the skins, sizes, looks and bonus ranks and
 * hands the catalog a name, a size, a pivot and a drawing lambda for each picture. Block looks go
 * through DrawLook, which mostly combines two layers: Plain draws body, skin pattern and end caps,
 * and DrawOverlay then lays oil or a bomb on top. Fake draws its own ghostly shape, while Half
 * cuts a finished Plain block in two. Patterns are scattered by generators seeded from text that
 * includes the block's width, so the order of the random draws is part of how a picture looks.
 */
using System.Numerics;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// Landing blocks for every block skin, size and look, the attribute overlays, the win platform with its
/// goal flag and the bonus blocks. A block picture is exactly the block's size (no margin), pivot in the
/// middle, so the sprite, the collider and the end pieces line up; the darker caps at both ends are the
/// deadly end pieces.
/// </summary>
internal static class BlockArt
{
    /// <summary>
    /// Outline width in units, and also the inset of the body from the picture's edge. Plain
    /// strokes the path at 1.1 times this width, so about 0.014 lies outside the path, well within
    /// the 0.026 inset. Raising a stroke width without the inset would cut the outline off at the
    /// edge.
    /// </summary>
    private const float Outline = 0.026f;
    /// <summary>
    /// Default corner radius of the body. The rubber block passes 0.22 instead, both to Plain and
    /// to its overlay's clip.
    /// </summary>
    private const float Corner = 0.12f;

    private static readonly SKColor DangerRed = new(0xF0, 0x4A, 0x45);
    private static readonly SKColor RubberPink = new(0xFF, 0x6F, 0xB0);

    /// <summary>The square an icon is drawn in, in units: room for a stack of three blocks.</summary>
    private const float IconFrame = 2.4f;

    /// <summary>A block skin's icon: a small staggered stack of its plain blocks, as it looks in play.</summary>
    private static void Icon(SKCanvas c, float w, float h, BlockSkinLook skin)
    {
        // Every block in the stack has this height, and each top lies exactly one height above the
        // one before, so the blocks touch without overlapping. The lowest ends 0.2 above the
        // bottom of the picture.
        float bh = ArtMetrics.BlockHeight;
        (BlockSize Size, float Left, float Top)[] stack =
        [
            (BlockSize.Normal, 0.2f, h - 0.2f - bh),
            (BlockSize.Normal, 0.06f, h - 0.2f - 2 * bh),
            (BlockSize.Short, 0.62f, h - 0.2f - 3 * bh),
        ];
        // All three blocks are drawn inside one Shadowed call, so the shadow is handled for the
        // stack as a whole and not block by block.
        Shadowed(c, 0.05f, 0.04f, () =>
        {
            foreach (var (size, left, top) in stack)
            {
                // Plain draws from the origin, so the canvas is moved to each block's corner.
                // Without the Save and Restore pair the offsets of successive blocks would add up.
                c.Save();
                c.Translate(left, top);
                Plain(c, ArtMetrics.BlockWidth(size), bh, skin);
                c.Restore();
            }
        });
    }

    /// <summary>The rubber block, the same on every skin (also drawn by the tutorial picture).</summary>
    internal static void DrawRubber(SKCanvas c, float w, float h)
    {
        // A made-up skin lets the rubber block reuse Plain. Its "classic" pattern name has no
        // effect here, because Plain is called with plainPattern false and so skips Pattern.
        var look = new BlockSkinLook("rubber", "classic", ToHopColor(RubberPink), ToHopColor(Lighter(RubberPink, 0.45f)),
            ToHopColor(Darker(RubberPink, 0.3f)), ToHopColor(SKColors.White));
        // The 0.22 corner must match the one DrawOverlay uses to clip the rubber stripes, or the
        // stripes would follow a different edge from the body.
        Plain(c, w, h, look, plainPattern: false, corner: 0.22f);
        DrawOverlay(c, w, h, BlockOverlay.Rubber);
    }

    /// <summary>What the oily, bomb and rubber looks lay over a block.</summary>
    private enum BlockOverlay
    {
        Oil,
        Boom,
        Rubber,
    }

    /// <summary>
    /// Registers every picture this class can draw. The lambdas capture sizes, skins and colours
    /// from here, so the size given to the catalog and the size used for drawing have to be kept in
    /// step by hand.
    /// </summary>
    public static void AddTo(ArtCatalog catalog)
    {
        float h = ArtMetrics.BlockHeight;
        foreach (var skin in catalog.Looks.BlockSkins)
        {
            foreach (var size in Enum.GetValues<BlockSize>())
                foreach (var look in Enum.GetValues<BlockLook>())
                {
                    // The fake copy and the halves of a breaking block come only in the normal size.
                    if (look is BlockLook.Fake or BlockLook.BreakLeft or BlockLook.BreakRight && size != BlockSize.Normal) continue;
                    // This is the width of the whole block even for a breaking half. The half's
                    // picture is registered at w / 2, but its lambda ignores the size it is given
                    // and passes the full w, because Half needs the whole block to cut it.
                    float w = ArtMetrics.BlockWidth(size);
                    bool half = look is BlockLook.BreakLeft or BlockLook.BreakRight;
                    var s = skin;
                    var l = look;
                    catalog.World(ArtNames.Block(skin.Id, size, look), half ? w / 2 : w, h, ArtCatalog.Centre,
                        (c, _, _) => DrawLook(c, w, h, s, l, catalog.Looks.Palette));
                }
            // The last argument of the icon is a scale: IconPixels divided by the 2.4 units of the
            // frame, so that the square comes out IconPixels across.
            var icon = skin;
            catalog.World(ArtNames.BlockIcon(skin.Id), IconFrame, IconFrame, ArtCatalog.Centre, (c, w, hh) => Icon(c, w, hh, icon),
                ArtNames.IconPixels / IconFrame);
        }

        // The rubber cover is the same on every skin: pink, squishy, with its own rounded corners.
        foreach (var size in Enum.GetValues<BlockSize>())
        {
            float w = ArtMetrics.BlockWidth(size);
            catalog.World(ArtNames.RubberBlock(size), w, h, ArtCatalog.Centre, (c, _, _) => DrawRubber(c, w, h));
        }

        var palette = catalog.Looks.Palette;
        catalog.World(ArtNames.WinPlatform, ArtMetrics.WinPlatformWidth, ArtMetrics.WinPlatformHeight, ArtCatalog.Centre,
            (c, w, hh) => WinPlatform(c, w, hh, palette));
        // The 0.15 stands twice, in the pivot and as the pole's place across the width. Both must
        // change together, or the flag no longer pivots on its pole.
        catalog.World(ArtNames.GoalFlag, 1.0f, 1.4f, new Vector2(0.15f, 0f), (c, w, hh) => Flag(c, w, hh, 0.15f, null, 0));
        // Rank -1 means no rank: BonusBlock turns it into zero gems and leaves the plate empty.
        catalog.World(ArtNames.BonusBlockBase, ArtMetrics.BlockNormalWidth, h, ArtCatalog.Centre,
            (c, w, hh) => BonusBlock(c, w, hh, new SKColor(0xF4, 0xF4, 0xF6), -1));
        // The trim has the same width, height and pivot as the bonus blocks, so it lines up when
        // laid over one. It draws no body of its own.
        catalog.World(ArtNames.BonusBlockTrim, ArtMetrics.BlockNormalWidth, h, ArtCatalog.Centre, (c, w, hh) => BonusTrim(c, w, hh, palette));
        for (int rank = 0; rank < palette.BonusRanks.Count; rank++)
        {
            // A for variable is shared by all lambdas made in the loop. Without this copy, a
            // picture drawn after the loop has ended would see rank equal to BonusRanks.Count.
            int r = rank;
            var tint = Sk(palette.BonusRanks[rank].Color);
            catalog.World(ArtNames.BonusBlock(rank), ArtMetrics.BlockNormalWidth, h, ArtCatalog.Centre, (c, w, hh) => BonusBlock(c, w, hh, tint, r));
            // The flag takes a gem count where the block takes a rank, hence r + 1: rank 0 shows
            // one gem on both.
            catalog.World(ArtNames.BonusFlag(rank), 0.8f, 1.0f, new Vector2(0.15f, 0f), (c, w, hh) => Flag(c, w, hh, 0.15f, tint, r + 1));
        }
    }

    /// <summary>
    /// Picks the drawing for one look. For the two breaking halves w is still the full block width.
    /// A look without a case here leaves its picture empty, so a new BlockLook value needs one.
    /// </summary>
    internal static void DrawLook(SKCanvas c, float w, float h, BlockSkinLook skin, BlockLook look, ArtPalette palette)
    {
        switch (look)
        {
            case BlockLook.Plain:
                Plain(c, w, h, skin);
                break;
            case BlockLook.Oil:
                Plain(c, w, h, skin);
                DrawOverlay(c, w, h, BlockOverlay.Oil);
                break;
            case BlockLook.Boom:
                // The skin is copied with its colours pulled towards the danger colour, the body
                // most at 0.8, so some of the skin still shows through. The pattern is left out so
                // that it does not compete with the bomb and skulls.
                Plain(c, w, h, skin with { Body = MixHop(skin.Body, palette.Danger, 0.8f), Top = MixHop(skin.Top, palette.Danger, 0.45f), End = MixHop(skin.End, palette.Danger, 0.55f) }, plainPattern: false);
                DrawOverlay(c, w, h, BlockOverlay.Boom);
                break;
            case BlockLook.Fake:
                Fake(c, w, h, skin);
                break;
            case BlockLook.BreakLeft:
            case BlockLook.BreakRight:
                // Both sides share one method; the flag only chooses which side of the crack is
                // kept.
                Half(c, w, h, skin, look == BlockLook.BreakLeft);
                break;
        }
    }

    private static HopStack.Engine.Rendering.Color ToHopColor(SKColor c) => HopStack.Engine.Rendering.Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);

    /// <summary>
    /// A t of 0 keeps a and a t of 1 gives b, so the 0.8 used for the bomb body lands four fifths
    /// of the way to the danger colour.
    /// </summary>
    private static HopStack.Engine.Rendering.Color MixHop(HopStack.Engine.Rendering.Color a, HopStack.Engine.Rendering.Color b, float t) =>
        HopStack.Engine.Rendering.Color.Lerp(a, b, t);

    /// <summary>The body shape of a block of w × h, inset so that the outline stays inside the picture.</summary>
    private static SKPath BodyPath(float w, float h, float corner = Corner) => RoundRect(Outline, Outline, w - 2 * Outline, h - 2 * Outline, corner);

    /// <summary>
    /// Draws a complete block in layers: toon body, then clipped to it the pattern, highlight, caps
    /// and bottom shade, and finally the outline again. The caps come after the pattern on purpose,
    /// since patterns run across the full width and rely on being covered at both ends.
    /// </summary>
    private static void Plain(SKCanvas c, float w, float h, BlockSkinLook skin, bool plainPattern = true, float corner = Corner)
    {
        // Toon fills the whole body here, so a pattern that paints only the top strip and some
        // details leaves this colour showing on the front face.
        var body = Sk(skin.Body);
        var top = Sk(skin.Top);
        var end = Sk(skin.End);
        var detail = Sk(skin.Detail);
        using var path = BodyPath(w, h, corner);
        var outline = OutlineOf(body);
        Toon(c, path, body, Outline, gloss: false, shade: false, outlineColor: outline);

        // Everything up to the matching Restore is cut to the rounded body. Patterns depend on
        // this, as many of them draw past the edges.
        c.Save();
        c.ClipPath(path, antialias: true);
        float topH = h * 0.26f;
        // The top strip belongs to the pattern when there is one, so only the branch without a
        // pattern fills it here.
        if (plainPattern) Pattern(c, w, h, topH, skin.Pattern, body, top, end, detail, skin.Id);
        else
        {
            using var tp = Fill(top);
            c.DrawRect(0, 0, w, topH, tp);
        }

        // Top face edge and a soft highlight along it.
        Segment(c, 0, topH, w, topH, Alpha(Darker(body, 0.35f), 0.55f), 0.012f);
        // The fade is laid out over the full strip, but the rectangle stops at 60 percent of it,
        // where the white is still at 0.55 * 0.4 = 0.22 alpha.
        using (var hl = Linear(0, 0, 0, topH, Alpha(SKColors.White, 0.55f), Alpha(SKColors.White, 0f)))
            c.DrawRect(0, 0, w, topH * 0.6f, hl);

        // End caps: the deadly end pieces.
        float ew = ArtMetrics.BlockEndWidth;
        // The two starts are the left edge and w - ew. Comparing x0 with 0 is exact because the
        // first value is the literal 0, and it tells the left cap from the right one.
        foreach (float x0 in (ReadOnlySpan<float>)[0f, w - ew])
        {
            using var cap = Linear(0, 0, 0, h, Lighter(end, 0.18f), Darker(end, 0.1f));
            c.DrawRect(x0, 0, ew, h, cap);
            // The dividing line goes on the inner side of the cap: at ew for the left one and at w
            // - ew for the right one.
            float lineX = x0 == 0 ? ew : w - ew;
            Segment(c, lineX, 0, lineX, h, Alpha(outline, 0.6f), 0.014f);
            // The dot is shifted 0.01 towards the middle of the block on either cap. The glint
            // below keeps the same offset from its dot on both sides, 0.005 to the left and a
            // little higher, so the light seems to come from one direction.
            Circle(c, x0 + ew / 2 + (x0 == 0 ? 0.01f : -0.01f), h * 0.55f, 0.028f, Darker(end, 0.35f));
            Circle(c, x0 + ew / 2 + (x0 == 0 ? 0.005f : -0.015f), h * 0.53f, 0.012f, Alpha(SKColors.White, 0.6f));
        }

        // Bottom shade.
        using (var sh = Linear(0, h * 0.7f, 0, h, Alpha(Darker(body, 0.6f), 0f), Alpha(Darker(body, 0.6f), 0.45f)))
            c.DrawRect(0, h * 0.7f, w, h * 0.3f, sh);
        // The clip has to end before the outline is stroked. A stroke is centred on its path, so
        // the outer half would otherwise be cut away.
        c.Restore();

        // Re-stroke the outline on top so the caps and pattern never bleed over it.
        Stroke(c, path, outline, Outline * 1.1f);
        // Gloss glint at the top left.
        using var glint = RoundRect(ew + 0.06f, 0.06f, Math.Min(0.35f, w * 0.2f), 0.045f, 0.022f);
        // The glint starts right of the left cap and takes a fifth of the width, at most 0.35. A
        // block 1.0 wide gets 0.2, and from 1.75 upwards the limit applies.
        FillPath(c, glint, Alpha(SKColors.White, 0.7f));
    }

    /// <summary>
    /// Paints the top strip and front face of one skin. It must be called with the body clip
    /// active, and it leaves the end caps to Plain. Measures are in units, not shares of the width,
    /// so wider blocks get more details instead of stretched ones.
    /// </summary>
    private static void Pattern(SKCanvas c, float w, float h, float topH, string pattern, SKColor body, SKColor top, SKColor end, SKColor detail, string seed)
    {
        // Skin id and width form the seed, so the plain, oily and broken versions of one block
        // start from the same text and their details match. Each draw moves the generator on, so
        // adding, removing or reordering a draw changes everything scattered after it.
        var rnd = new ArtRandom("block." + seed + w);
        using var tp = Fill(top);
        // An unknown pattern name matches no case. The block then keeps its plain body colour,
        // even on the top strip, because that strip is filled inside the cases.
        switch (pattern)
        {
            case "classic":
            {
                // The inset panel starts 0.07 inside each cap and 0.07 below the strip. Its height
                // is reduced by 0.16, which leaves 0.09 free at the bottom.
                c.DrawRect(0, 0, w, topH, tp);
                // A soft inset panel along the front face.
                using var inset = RoundRect(ArtMetrics.BlockEndWidth + 0.07f, topH + 0.07f, w - 2 * ArtMetrics.BlockEndWidth - 0.14f, h - topH - 0.16f, 0.06f);
                FillPath(c, inset, Alpha(Lighter(body, 0.25f), 0.45f));
                Stroke(c, inset, Alpha(Darker(body, 0.3f), 0.35f), 0.012f);
                break;
            }
            case "wood":
            {
                c.DrawRect(0, 0, w, topH, tp);
                var grain = Alpha(detail, 0.75f);
                for (int i = 0; i < 4; i++)
                {
                    // The four grain lines share the face evenly, starting 0.06 below the strip.
                    float y = topH + 0.06f + i * (h - topH - 0.1f) / 4f;
                    using var g = new SKPathBuilder();
                    g.MoveTo(0, y);
                    // A random phase of up to one full turn shifts each wave, so the four lines do
                    // not run in parallel.
                    float phase = rnd.Range(0, 6.28f);
                    for (float x = 0; x <= w; x += 0.1f) g.LineTo(x, y + 0.012f * MathF.Sin(x * 5 + phase));
                    Stroke(c, g, grain, 0.012f);
                }
                // A knot and plank seams.
                float kx = w * rnd.Range(0.3f, 0.7f);
                using (var knot = Oval(kx, h * 0.62f, 0.07f, 0.035f))
                {
                    FillPath(c, knot, Alpha(detail, 0.5f));
                    Stroke(c, knot, Alpha(Darker(detail, 0.3f), 0.7f), 0.012f);
                }
                // Seams stand at each third of the width. The 0.2 margin keeps the loop from
                // drawing one at the right edge: for w = 1.5 it draws at 0.5 and 1.0 and stops at
                // 1.5.
                for (float x = w / 3; x < w - 0.2f; x += w / 3) Segment(c, x, topH, x, h, Alpha(Darker(body, 0.4f), 0.5f), 0.014f);
                break;
            }
            case "stone":
            {
                c.DrawRect(0, 0, w, topH, tp);
                var mortar = Alpha(Darker(body, 0.35f), 0.6f);
                float mid = topH + (h - topH) / 2;
                Segment(c, 0, mid, w, mid, mortar, 0.016f);
                // The upper joints start at 0.45 and the lower ones at 0.72, both 0.55 apart. The
                // shift of 0.27 is about half a stone, so the joints of the two courses do not
                // meet.
                for (float x = 0.45f; x < w; x += 0.55f) Segment(c, x, topH, x, mid, mortar, 0.016f);
                for (float x = 0.72f; x < w; x += 0.55f) Segment(c, x, mid, x, h, mortar, 0.016f);
                // The number of specks grows with the width and is cut to a whole number: w = 1.5
                // gives 21.
                for (int i = 0; i < (int)(w * 14); i++)
                    Circle(c, rnd.Range(0, w), rnd.Range(topH, h), rnd.Range(0.006f, 0.014f), Alpha(Darker(body, 0.4f), 0.45f));
                break;
            }
            case "ice":
            {
                // Ice replaces the flat body colour with a gradient over the whole block, so it
                // has to be painted before the frost.
                using (var bodyGrad = Linear(0, 0, w, h, Lighter(body, 0.2f), Darker(body, 0.05f)))
                    c.DrawRect(0, 0, w, h, bodyGrad);
                // Frost cap with little icicles hanging down the face.
                using var frost = new SKPathBuilder();
                frost.MoveTo(0, 0);
                frost.LineTo(w, 0);
                frost.LineTo(w, topH);
                // The lower edge runs from right to left because the contour has just come down
                // the right side. Each step of 0.16 goes to a tip at x - 0.05 and back up at x -
                // 0.12, leaving a short flat piece before the next icicle. The last step may pass
                // the left edge, where the clip hides it.
                for (float x = w; x > 0; x -= 0.16f)
                {
                    float drop = 0.02f + 0.07f * rnd.Next();
                    frost.LineTo(x - 0.05f, topH + drop);
                    frost.LineTo(x - 0.12f, topH);
                }
                frost.LineTo(0, topH);
                frost.Close();
                FillPath(c, frost, top);
                // Diagonal shine streaks.
                for (float x = 0.3f; x < w; x += 0.7f)
                {
                    Segment(c, x, h * 0.85f, x + 0.18f, topH + 0.08f, Alpha(SKColors.White, 0.45f), 0.035f);
                    Segment(c, x + 0.1f, h * 0.85f, x + 0.22f, h * 0.5f, Alpha(SKColors.White, 0.35f), 0.016f);
                }
                break;
            }
            case "candy":
            {
                // Chocolate squares under pink icing with sprinkles.
                var line = Alpha(Darker(body, 0.45f), 0.7f);
                // Squares are about 0.45 wide, but their number is rounded and the space between
                // the caps is divided evenly, so none is cut off. For w = 1.5, 1.5 / 0.45 rounds
                // to 3 squares; narrow blocks still get 2.
                float step = (w - 2 * ArtMetrics.BlockEndWidth) / MathF.Max(2, MathF.Round(w / 0.45f));
                // Adding step repeatedly collects rounding errors. The 0.01 tolerance prevents an
                // extra seam, and in the next loop an extra square, right at the right cap.
                for (float x = ArtMetrics.BlockEndWidth + step; x < w - ArtMetrics.BlockEndWidth - 0.01f; x += step)
                    Segment(c, x, topH, x, h, line, 0.016f);
                for (float x = ArtMetrics.BlockEndWidth; x < w - ArtMetrics.BlockEndWidth - 0.01f; x += step)
                {
                    using var sq = RoundRect(x + 0.03f, topH + 0.14f, step - 0.06f, h - topH - 0.2f, 0.03f);
                    FillPath(c, sq, Alpha(Lighter(body, 0.12f), 0.8f));
                }
                using var icing = new SKPathBuilder();
                icing.MoveTo(0, 0);
                icing.LineTo(w, 0);
                icing.LineTo(w, topH);
                // Drips follow each other every 0.22 from right to left. Each is two curves, down
                // to the lowest point and back up to the strip's edge at x - 0.2.
                for (float x = w; x > 0; x -= 0.22f)
                {
                    float drop = 0.04f + 0.1f * rnd.Next();
                    icing.QuadTo(x - 0.02f, topH + drop * 1.4f, x - 0.09f, topH + drop);
                    icing.QuadTo(x - 0.16f, topH + drop * 0.9f, x - 0.2f, topH);
                }
                icing.LineTo(0, topH);
                icing.Close();
                // The icing comes after the squares so that its drips hang over them, and before
                // the sprinkles that lie on it.
                FillPath(c, icing, top);
                SKColor[] sprinkles = [new(0xFF, 0xFF, 0xFF), new(0x7F, 0xE3, 0xFF), new(0xFF, 0xE0, 0x5C), new(0x9B, 0xE1, 0x5D)];
                for (int i = 0; i < (int)(w * 9); i++)
                {
                    // The range for y keeps sprinkle centres on the top strip, clear of the drips.
                    float x = rnd.Range(0.05f, w - 0.05f), y = rnd.Range(0.04f, topH - 0.02f), a = rnd.Range(0, 180);
                    c.Save();
                    // Each sprinkle turns around its own centre. The Restore below undoes this,
                    // otherwise every further sprinkle would be turned by the sum of the angles
                    // before it.
                    c.RotateDegrees(a, x, y);
                    using var sp = RoundRect(x - 0.025f, y - 0.009f, 0.05f, 0.018f, 0.009f);
                    FillPath(c, sp, sprinkles[i % sprinkles.Length]);
                    c.Restore();
                }
                break;
            }
            case "grass":
            {
                // Soil with pebbles under a turf top whose blades hang over the front face, and a few tiny flowers.
                var soil = Darker(body, 0.2f);
                for (int i = 0; i < (int)(w * 10); i++)
                {
                    // One radius sets the pebble and its highlight, which sits up and to the left
                    // at a fraction of r, so small pebbles keep the same look.
                    float px = rnd.Range(0.05f, w - 0.05f), py = rnd.Range(topH + 0.12f, h - 0.06f), r = rnd.Range(0.018f, 0.034f);
                    OvalFill(c, px, py, r * 1.3f, r, Alpha(detail, 0.85f));
                    OvalFill(c, px - r * 0.3f, py - r * 0.35f, r * 0.5f, r * 0.3f, Alpha(Lighter(detail, 0.5f), 0.8f));
                }
                for (int i = 0; i < 3; i++)
                    Segment(c, 0, topH + 0.2f + i * 0.11f, w, topH + 0.2f + i * 0.11f, Alpha(soil, 0.25f), 0.02f);
                using var turf = new SKPathBuilder();
                turf.MoveTo(0, 0);
                turf.LineTo(w, 0);
                turf.LineTo(w, topH + 0.03f);
                for (float x = w; x > 0; x -= 0.09f)
                {
                    float blade = 0.04f + 0.05f * rnd.Next();
                    turf.LineTo(x - 0.03f, topH + 0.03f + blade);
                    turf.LineTo(x - 0.07f, topH + 0.02f);
                }
                turf.LineTo(0, topH + 0.03f);
                turf.Close();
                // The turf is first filled in a darker green shade of the top colour, blades
                // included. The strip painted next covers it down to topH, so the dark tone
                // remains only on the hanging blades.
                FillPath(c, turf, Darker(top, 0.18f));
                c.DrawRect(0, 0, w, topH, tp);
                for (float x = 0.1f; x < w; x += 0.13f)
                    Segment(c, x, topH * 0.5f, x + 0.03f, topH * 0.2f, Alpha(Lighter(top, 0.35f), 0.8f), 0.014f);
                SKColor[] petals = [SKColors.White, new(0xFF, 0xE0, 0x5C), new(0xFF, 0x9E, 0xC4)];
                // Narrow blocks get few flowers: w = 1.0 gives one, and below about 0.67 the count
                // drops to zero. The x range keeps them 0.12 away from the caps.
                for (int i = 0; i < (int)(w * 1.5f); i++)
                {
                    float fx = rnd.Range(ArtMetrics.BlockEndWidth + 0.12f, w - ArtMetrics.BlockEndWidth - 0.12f), fy = topH * 0.55f;
                    for (int k = 0; k < 5; k++)
                    {
                        // Five petals lie on a small circle, a fifth of a turn (72 degrees) apart.
                        // The yellow centre is drawn after them and covers where they meet.
                        float a = k * MathF.Tau / 5;
                        Circle(c, fx + 0.022f * MathF.Cos(a), fy + 0.022f * MathF.Sin(a), 0.017f, petals[i % petals.Length]);
                    }
                    Circle(c, fx, fy, 0.012f, new SKColor(0xFF, 0xB3, 0x2E));
                }
                break;
            }
            case "brick":
            {
                // Two courses of bricks in running bond under a capstone; each brick a slightly different red.
                c.DrawRect(0, 0, w, topH, tp);
                var mortar = detail;
                float rowH = (h - topH) / 2;
                // The mortar is the background: the whole face is filled with it, and the bricks
                // on top stay 0.018 short on each side, leaving joints 0.036 wide.
                using (var m = Fill(mortar)) c.DrawRect(0, topH, w, h - topH, m);
                for (int row = 0; row < 2; row++)
                {
                    float y = topH + row * rowH;
                    // Both rows start left of the block, and 0.2 apart, which is half of the 0.4
                    // brick. That gives the shifted joints, and the clip trims the bricks at the
                    // ends.
                    float brickW = 0.4f, x = row == 0 ? -0.1f : -0.3f;
                    for (; x < w; x += brickW)
                    {
                        // About half the bricks get darker and half lighter, each by a random
                        // amount. Either branch makes one further draw, so the sequence stays in
                        // step whichever is taken.
                        var tint = rnd.Next() < 0.5f ? Darker(body, rnd.Range(0f, 0.12f)) : Lighter(body, rnd.Range(0f, 0.1f));
                        using var brick = RoundRect(x + 0.018f, y + 0.018f, brickW - 0.036f, rowH - 0.036f, 0.025f);
                        FillPath(c, brick, tint);
                        using var lit = RoundRect(x + 0.04f, y + 0.03f, brickW - 0.08f, 0.025f, 0.012f);
                        FillPath(c, lit, Alpha(Lighter(tint, 0.4f), 0.6f));
                    }
                }
                Segment(c, 0, topH + 0.004f, w, topH + 0.004f, Alpha(Darker(body, 0.4f), 0.5f), 0.02f);
                break;
            }
            case "metal":
            {
                // Brushed steel plates with rivets along the seams and a diagonal sheen.
                c.DrawRect(0, 0, w, topH, tp);
                // The stops alternate between clear and white, which makes two bright streaks, one
                // around 0.3 and a weaker one around 0.7. The rest of the face shows the body
                // colour from Toon.
                using (var sheen = Linear(0, topH, w, h, [Alpha(SKColors.White, 0f), Alpha(SKColors.White, 0.28f), Alpha(SKColors.White, 0f), Alpha(SKColors.White, 0.18f), Alpha(SKColors.White, 0f)], [0, 0.3f, 0.45f, 0.7f, 0.85f]))
                    c.DrawRect(0, topH, w, h - topH, sheen);
                for (int i = 0; i < 9; i++)
                {
                    float y = topH + 0.04f + i * (h - topH - 0.06f) / 9f;
                    Segment(c, 0, y, w, y, Alpha(Darker(body, 0.15f), 0.18f), 0.008f);
                }
                float inner = w - 2 * ArtMetrics.BlockEndWidth;
                // Plates aim at a width of 0.7 and then share the space between the caps evenly.
                // An inner width of 2.4 gives 3.43, rounded to 3 plates of 0.8; there are never
                // fewer than 2.
                int plates = Math.Max(2, (int)MathF.Round(inner / 0.7f));
                float pw = inner / plates;
                for (int i = 0; i <= plates; i++)
                {
                    float x = ArtMetrics.BlockEndWidth + i * pw;
                    // Seams are drawn only between plates, because the outer edges already have
                    // the line of the end caps.
                    if (i > 0 && i < plates) Segment(c, x, topH, x, h, Alpha(Darker(body, 0.45f), 0.7f), 0.016f);
                    if (i < plates)
                        foreach (float rx in (ReadOnlySpan<float>)[x + 0.07f, x + pw - 0.07f])
                            foreach (float ry in (ReadOnlySpan<float>)[topH + 0.07f, h - 0.09f])
                            {
                                // Shadow, rivet and glint go in this order: the shadow is slightly
                                // larger and lower, so a rim of it stays visible under the rivet.
                                Circle(c, rx, ry + 0.006f, 0.026f, Alpha(Darker(body, 0.5f), 0.6f));
                                Circle(c, rx, ry, 0.022f, detail);
                                Circle(c, rx - 0.007f, ry - 0.007f, 0.008f, Alpha(SKColors.White, 0.8f));
                            }
                }
                break;
            }
            case "lava":
            {
                // Dark basalt split by glowing cracks, with embers on the crust.
                c.DrawRect(0, 0, w, topH, tp);
                var glow = detail;
                // The number of cracks follows the width: w = 1.5 gives 3.3, cut to 3.
                for (int i = 0; i < (int)(w * 2.2f); i++)
                {
                    float x = rnd.Range(0.1f, w - 0.1f), y = topH + 0.02f;
                    using var crack = new SKPathBuilder();
                    crack.MoveTo(x, y);
                    // The crack wanders sideways but moves down by at least 0.06 each time, which
                    // is what ends the loop. Its last point may lie below the block, where the
                    // clip cuts it off.
                    while (y < h)
                    {
                        x += rnd.Range(-0.09f, 0.09f);
                        y += rnd.Range(0.06f, 0.12f);
                        crack.LineTo(x, y);
                        // About three in ten bends sprout a side crack. It is stroked at once,
                        // while the main crack is stroked after the loop and so covers the joint.
                        if (rnd.Next() < 0.3f)
                        {
                            using var twig = new SKPathBuilder();
                            twig.MoveTo(x, y);
                            twig.LineTo(x + rnd.Range(-0.12f, 0.12f), y + rnd.Range(0.03f, 0.08f));
                            Stroke(c, twig, Alpha(glow, 0.9f), 0.014f);
                        }
                    }
                    // The same path is stroked three times, wide and faint, then solid, then thin
                    // and bright. This order makes the glow; reversed, the wide strokes would
                    // cover the bright core.
                    Stroke(c, crack, Alpha(glow, 0.35f), 0.06f);
                    Stroke(c, crack, glow, 0.022f);
                    Stroke(c, crack, Lighter(glow, 0.6f), 0.008f);
                }
                // The heat is painted after the cracks, so it tints their lower parts too, growing
                // from nothing at 55 percent of the height to 0.35 alpha at the bottom.
                using (var heat = Linear(0, h * 0.55f, 0, h, Alpha(glow, 0f), Alpha(glow, 0.35f)))
                    c.DrawRect(0, h * 0.55f, w, h * 0.45f, heat);
                for (int i = 0; i < (int)(w * 6); i++)
                    Circle(c, rnd.Range(0.05f, w - 0.05f), rnd.Range(0.03f, topH - 0.03f), rnd.Range(0.01f, 0.022f), Alpha(Lighter(glow, 0.3f), rnd.Range(0.5f, 1f)));
                break;
            }
            case "neon":
            {
                // A dark panel lit by a glowing tube along its face and circuit traces ending in lit pads.
                c.DrawRect(0, 0, w, topH, tp);
                var line = detail;
                float x0 = ArtMetrics.BlockEndWidth + 0.07f, x1 = w - ArtMetrics.BlockEndWidth - 0.07f;
                using var tube = RoundRect(x0, topH + 0.07f, x1 - x0, h - topH - 0.16f, 0.06f);
                // The glow of the tube is built up from wide and faint to thin and bright, as with
                // the lava cracks, so the narrowest stroke must stay last.
                Stroke(c, tube, Alpha(line, 0.25f), 0.07f);
                Stroke(c, tube, Alpha(line, 0.6f), 0.035f);
                Stroke(c, tube, Lighter(line, 0.7f), 0.014f);
                // A trace ends 0.1 to the right of its start in a glow of radius 0.05. The limit
                // of x1 - 0.15 is the sum of both and keeps the lit pad from passing the right
                // side of the tube.
                for (float x = x0 + 0.2f; x < x1 - 0.15f; x += 0.34f)
                {
                    float y = topH + 0.17f + rnd.Range(0f, 0.12f);
                    using var trace = new SKPathBuilder();
                    // Each trace begins on the tube's upper edge, so this offset has to follow the
                    // tube's if that is moved.
                    trace.MoveTo(x, topH + 0.07f);
                    trace.LineTo(x, y);
                    trace.LineTo(x + 0.1f, y + 0.08f);
                    Stroke(c, trace, Alpha(end, 0.85f), 0.014f);
                    Glow(c, x + 0.1f, y + 0.08f, 0.05f, end, 0.8f);
                    Circle(c, x + 0.1f, y + 0.08f, 0.018f, Lighter(end, 0.5f));
                }
                Segment(c, 0, topH - 0.012f, w, topH - 0.012f, Alpha(line, 0.8f), 0.012f);
                break;
            }
        }
    }

    /// <summary>
    /// Lays the extras of a look over a block that Plain has already drawn. It does not clear or
    /// redraw the block, so it must run second and with the same w and h.
    /// </summary>
    private static void DrawOverlay(SKCanvas c, float w, float h, BlockOverlay overlay)
    {
        switch (overlay)
        {
            case BlockOverlay.Oil:
            {
                var oil = new SKColor(0x2A, 0x22, 0x38);
                // The seed holds only the width, not the skin, so the puddle has the same shape on
                // all skins of one size.
                var rnd = new ArtRandom("oil" + w);
                using var puddle = new SKPathBuilder();
                // The puddle starts just inside the outline and 0.02 inside each cap, so the
                // deadly ends stay recognisable.
                float x0 = ArtMetrics.BlockEndWidth + 0.02f, x1 = w - ArtMetrics.BlockEndWidth - 0.02f, y = Outline + 0.01f;
                puddle.MoveTo(x0, y);
                puddle.LineTo(x1, y);
                puddle.QuadTo(x1 + 0.02f, y + 0.12f, x1 - 0.08f, y + 0.14f);
                // Drips of varying length along the front.
                float x = x1 - 0.08f;
                // The lower edge is built from right to left, one drip per pass: down, round the
                // tip, and back up. A pass moves x by at least 0.1 + 0.05 + 0.12 = 0.27, so the
                // loop ends, and by at most 0.48.
                while (x > x0 + 0.12f)
                {
                    float drip = rnd.Range(0.03f, 0.17f);
                    float dw = rnd.Range(0.05f, 0.08f);
                    puddle.QuadTo(x - 0.03f, y + 0.14f, x - 0.04f, y + 0.14f + drip);
                    puddle.QuadTo(x - 0.04f - dw / 2, y + 0.2f + drip, x - 0.04f - dw, y + 0.14f + drip);
                    puddle.QuadTo(x - 0.05f - dw, y + 0.14f, x - 0.1f - dw, y + 0.15f);
                    x -= 0.1f + dw + rnd.Range(0.12f, 0.3f);
                    puddle.LineTo(x, y + 0.14f + rnd.Range(-0.015f, 0.02f));
                }
                puddle.QuadTo(x0 - 0.02f, y + 0.14f, x0, y);
                puddle.Close();
                // The outline is taken out of the builder once, because the rim, the fill and the
                // clip for the sheen must all use the same shape.
                using var path = puddle.Detach();
                // A pale rim first, so the oil still reads on the dark skins (lava, neon).
                Stroke(c, path, Alpha(new SKColor(0xD8, 0xCC, 0xFF), 0.55f), 0.05f);
                // The fill covers the inner half of the rim stroked before it, so only a pale edge
                // remains around the oil.
                Flat(c, path, oil, 0.012f, new SKColor(0x15, 0x10, 0x20));
                // Oily sheen: a purple-teal gloss and white glints.
                c.Save();
                c.ClipPath(path, antialias: true);
                using (var sheen = Linear(x0, 0, x1, 0.2f, [Alpha(new SKColor(0x7A, 0x5C, 0xD6), 0.5f), Alpha(new SKColor(0x3F, 0xC8, 0xD8), 0.35f), Alpha(new SKColor(0x7A, 0x5C, 0xD6), 0.1f)], [0, 0.5f, 1]))
                    c.DrawRect(x0, y, x1 - x0, 0.08f, sheen);
                c.Restore();
                // The glint takes 30 percent of the puddle's width but at most 0.4, so it does not
                // become a long bar on wide blocks.
                using var glint = RoundRect(x0 + 0.1f, y + 0.03f, Math.Min(0.4f, (x1 - x0) * 0.3f), 0.03f, 0.015f);
                FillPath(c, glint, Alpha(SKColors.White, 0.75f));
                Circle(c, x1 - 0.2f, y + 0.06f, 0.018f, Alpha(SKColors.White, 0.7f));
                break;
            }
            case BlockOverlay.Boom:
            {
                // Hazard stripes on the caps, a bomb with a dial for the countdown, skulls either side.
                float ew = ArtMetrics.BlockEndWidth;
                using var body = BodyPath(w, h);
                c.Save();
                c.ClipPath(body, antialias: true);
                foreach (float cx0 in (ReadOnlySpan<float>)[0f, w - ew])
                {
                    // A second clip is nested in the body's clip. The stripes are longer than the
                    // cap and would otherwise run on into the face.
                    c.Save();
                    c.ClipRect(new SKRect(cx0, 0, cx0 + ew, h));
                    using (var y = Fill(new SKColor(0xFF, 0xD0, 0x3A))) c.DrawRect(cx0, 0, ew, h, y);
                    // Each stripe rises h over a run of h, so it leans 45 degrees. Starting at -h
                    // is needed to fill the upper left corner of the cap, since a stripe moves
                    // right on its way up.
                    for (float s = -h; s < ew + h; s += 0.12f)
                        Segment(c, cx0 + s, h, cx0 + s + h, 0, new SKColor(0x2E, 0x24, 0x35), 0.045f);
                    c.Restore();
                }
                c.Restore();
                // All parts of the bomb are placed in multiples of br around this centre, so the
                // bomb scales with the block's height. The highest of them, the spark, is centred
                // at 0.56h - 1.2 * 0.31h, about 0.19h from the top.
                float bx = w / 2, by = h * 0.56f, br = h * 0.31f;
                // Fuse and spark.
                using (var fuse = new SKPathBuilder())
                {
                    fuse.MoveTo(bx + br * 0.55f, by - br * 0.75f);
                    fuse.QuadTo(bx + br * 0.9f, by - br * 1.3f, bx + br * 1.35f, by - br * 1.2f);
                    Stroke(c, fuse, new SKColor(0x2E, 0x24, 0x35), 0.04f);
                    Stroke(c, fuse, new SKColor(0xC8, 0x9A, 0x6A), 0.02f);
                }
                // Glow, then star, so the spark stays crisp; the bomb follows and covers the lower
                // end of the fuse.
                Glow(c, bx + br * 1.35f, by - br * 1.2f, 0.08f, new SKColor(0xFF, 0xD0, 0x3A));
                using (var spark = Star(bx + br * 1.35f, by - br * 1.2f, 0.05f, 0.02f, 6))
                    FillPath(c, spark, new SKColor(0xFF, 0xF4, 0xB0));
                using (var bomb = Circle(bx, by, br))
                    Toon(c, bomb, new SKColor(0x3A, 0x33, 0x48), Outline);
                using (var cap = RoundRect(bx + br * 0.3f, by - br * 1.0f, br * 0.5f, br * 0.35f, 0.02f))
                {
                    c.Save();
                    // The pivot lies close to the cap's own centre, so turning it by 35 degrees
                    // tilts it towards the fuse without moving it away from the bomb.
                    c.RotateDegrees(35, bx + br * 0.55f, by - br * 0.8f);
                    Toon(c, cap, new SKColor(0x6E, 0x68, 0x80), Outline * 0.7f, gloss: false);
                    c.Restore();
                }
                // Only a blank dial face is drawn, with no figures or hands on it.
                using (var dial = Circle(bx, by + br * 0.05f, br * 0.6f))
                    Flat(c, dial, new SKColor(0xFF, 0xF6, 0xE8), 0.01f, new SKColor(0x1E, 0x18, 0x28));
                // Skulls need space beside the bomb, so blocks up to 1.6 wide go without. They
                // stand a quarter of the width to either side of the middle.
                if (w > 1.6f)
                {
                    Skull(c, bx - w * 0.25f, h * 0.55f, 0.11f);
                    Skull(c, bx + w * 0.25f, h * 0.55f, 0.11f);
                }
                break;
            }
            case BlockOverlay.Rubber:
            {
                using var body = BodyPath(w, h, 0.22f);
                c.Save();
                c.ClipPath(body, antialias: true);
                var stripe = Alpha(Lighter(RubberPink, 0.6f), 0.75f);
                for (int i = 0; i < 2; i++)
                {
                    float y = h * (0.42f + i * 0.22f);
                    using var band = new SKPathBuilder();
                    band.MoveTo(0, y);
                    // The wave is sampled every 0.05. The 0.01 added to the limit makes up for
                    // rounding in x, so the last point at the right edge is not lost.
                    for (float x = 0; x <= w + 0.01f; x += 0.05f) band.LineTo(x, y + 0.02f * MathF.Sin(x * 12f));
                    Stroke(c, band, stripe, 0.05f);
                }
                c.Restore();
                // A big soft shine: it is squishy.
                using (var shine = RoundRect(ArtMetrics.BlockEndWidth + 0.1f, 0.07f, w * 0.45f, 0.06f, 0.03f))
                    FillPath(c, shine, Alpha(SKColors.White, 0.6f));
                // The dot continues the shine: it sits 0.06 beyond its right end, at 0.1, which is
                // the middle of the bar's height (0.07 + 0.03).
                Circle(c, ArtMetrics.BlockEndWidth + 0.1f + w * 0.45f + 0.06f, 0.1f, 0.025f, Alpha(SKColors.White, 0.6f));
                break;
            }
        }
    }

    /// <summary>
    /// Draws a skull whose every measure is a multiple of r, including line widths, so it can be
    /// used at any size. The point (x, y) is not quite its middle: without the outline it reaches
    /// from y - 1.15r to y + r.
    /// </summary>
    internal static void Skull(SKCanvas c, float x, float y, float r)
    {
        var bone = new SKColor(0xFF, 0xF8, 0xEE);
        var ink = new SKColor(0x2E, 0x24, 0x35);
        using var head = new SKPathBuilder();
        head.AddCircle(x, y - r * 0.15f, r);
        head.AddRoundRect(new SKRect(x - r * 0.55f, y + r * 0.4f, x + r * 0.55f, y + r * 1.0f), r * 0.2f, r * 0.2f);
        using var p = head.Detach();
        Flat(c, p, bone, r * 0.12f, ink);
        Circle(c, x - r * 0.38f, y - r * 0.1f, r * 0.26f, ink);
        Circle(c, x + r * 0.38f, y - r * 0.1f, r * 0.26f, ink);
        using var nose = Poly(0, x, y + r * 0.2f, x - r * 0.1f, y + r * 0.4f, x + r * 0.1f, y + r * 0.4f);
        FillPath(c, nose, ink);
        Segment(c, x - r * 0.2f, y + r * 0.65f, x - r * 0.2f, y + r * 0.95f, ink, r * 0.08f);
        Segment(c, x + r * 0.2f, y + r * 0.65f, x + r * 0.2f, y + r * 0.95f, ink, r * 0.08f);
    }

    /// <summary>
    /// Draws the fake copy without Toon or Plain: a see-through body, a dashed white border and a
    /// faint inner line. It has no end caps, which sets it apart from a real block.
    /// </summary>
    private static void Fake(SKCanvas c, float w, float h, BlockSkinLook skin)
    {
        var body = Lighter(Sk(skin.Body), 0.35f);
        using var path = BodyPath(w, h);
        FillPath(c, path, Alpha(body, 0.35f));
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var top = Fill(Alpha(Lighter(body, 0.5f), 0.4f))) c.DrawRect(0, 0, w, h * 0.26f, top);
        // Wisps of a ghostly shimmer.
        for (float x = 0.25f; x < w; x += 0.5f)
            Segment(c, x, h * 0.8f, x + 0.2f, h * 0.35f, Alpha(SKColors.White, 0.35f), 0.03f);
        c.Restore();
        // Dashes are 0.09 long with gaps of 0.06. The effect is declared before the paint that
        // uses it, and using variables are released in reverse order, so it outlives that paint.
        using var dash = SKPathEffect.CreateDash([0.09f, 0.06f], 0);
        using var line = Line(Alpha(SKColors.White, 0.95f), Outline * 1.3f);
        line.PathEffect = dash;
        c.DrawPath(path, line);
        using var inner = Line(Alpha(OutlineOf(Sk(skin.Body)), 0.45f), Outline * 0.6f);
        // The inner border is inset by 2.6 outlines per side, hence 5.2 off width and height, and
        // has a smaller corner radius to run alongside the outer one.
        using var innerPath = RoundRect(Outline * 2.6f, Outline * 2.6f, w - Outline * 5.2f, h - Outline * 5.2f, Corner * 0.7f);
        c.DrawPath(innerPath, inner);
    }

    /// <summary>One half of a breaking block: the plain block cut by a jagged crack down the middle.</summary>
    private static void Half(SKCanvas c, float fullW, float h, BlockSkinLook skin, bool left)
    {
        float half = fullW / 2;
        // The crack: the same zig-zag for both halves, so they fit together.
        float[] xs = [0.0f, 0.06f, -0.05f, 0.05f, -0.04f, 0.03f, 0.0f];
        using var crack = new SKPathBuilder();
        using var cut = new SKPathBuilder();
        for (int i = 0; i < xs.Length; i++)
        {
            // Seven points give six equal steps, so the crack starts exactly at the top edge and
            // ends exactly at the bottom edge.
            float y = h * i / (xs.Length - 1);
            // For example, the second point lies at half + 0.06 * 0.8 - 0.02 = half + 0.028. Both
            // ends lie at half - 0.02.
            float x = half + xs[i] * 0.8f - 0.02f;
            if (i == 0) crack.MoveTo(x, y); else crack.LineTo(x, y);
        }
        using var crackPath = crack.Detach();
        // The crack is added as an open line, and the following LineTo calls continue from its
        // lower end around the kept side; Close then returns to its upper end. The corners lie one
        // unit outside the block so that the cut trims only along the crack.
        cut.AddPath(crackPath);
        if (left) { cut.LineTo(-1, h); cut.LineTo(-1, 0); }
        else { cut.LineTo(fullW + 1, h); cut.LineTo(fullW + 1, 0); }
        cut.Close();
        using var cutPath = cut.Detach();

        c.Save();
        // The right half's picture is only half as wide, so its part of the block is moved to the
        // picture's left edge. This must come before the clip, which is in full-block coordinates
        // and has to move along.
        if (!left) c.Translate(-half, 0);
        // Each half is drawn a little inset from the crack, so a thin gap shows when both sit side by side.
        c.ClipPath(cutPath, antialias: true);
        // The whole block is drawn and cut by the clip, so pattern and colours run on across the
        // crack, and each half keeps only its outer end cap.
        Plain(c, fullW, h, skin);
        // The clip still applies here, so only the stroke's side facing the kept half remains,
        // about 1.1 outlines wide. That gives the broken edge its dark line.
        Stroke(c, crackPath, OutlineOf(Sk(skin.Body)), Outline * 2.2f);
        // Small chips along the crack.
        Stroke(c, crackPath, Alpha(Darker(Sk(skin.Body), 0.5f), 0.5f), Outline * 0.6f);
        c.Restore();
    }

    /// <summary>
    /// Same layering as a block: toon body, clipped details, then the outline again once the clip
    /// is gone. The star and glint come last and lie over the checkered band.
    /// </summary>
    private static void WinPlatform(SKCanvas c, float w, float h, ArtPalette palette)
    {
        var gold = Sk(palette.Gold);
        using var path = RoundRect(Outline, Outline, w - 2 * Outline, h - 2 * Outline, 0.16f);
        Toon(c, path, gold, Outline, gloss: false);
        c.Save();
        c.ClipPath(path, antialias: true);
        // A checkered band across the front.
        float sq = 0.1f, y0 = h * 0.42f;
        for (int row = 0; row < 2; row++)
            for (int i = 0; i * sq < w; i++)
            {
                // Adding the row shifts the second row by one square, which makes the checker. The
                // loop runs until the squares cover w, and the clip trims the last one.
                bool dark = (i + row) % 2 == 0;
                using var p = Fill(dark ? new SKColor(0x3A, 0x33, 0x48) : new SKColor(0xFF, 0xFF, 0xFF));
                c.DrawRect(i * sq, y0 + row * sq, sq, sq, p);
            }
        using (var top = Linear(0, 0, 0, h * 0.3f, Lighter(gold, 0.55f), Lighter(gold, 0.15f)))
            c.DrawRect(0, 0, w, h * 0.3f, top);
        c.Restore();
        Stroke(c, path, OutlineOf(gold), Outline * 1.1f);
        using var star = Star(w / 2, h * 0.52f, 0.2f, 0.09f, corner: 0.02f);
        Toon(c, star, new SKColor(0xFF, 0xF0, 0x8A), Outline * 0.8f, shade: false);
        using var glint = RoundRect(0.14f, 0.07f, 0.5f, 0.05f, 0.025f);
        FillPath(c, glint, Alpha(SKColors.White, 0.75f));
    }

    /// <summary>A flag on a pole; checkered when <paramref name="tint"/> is null, else in the tint with <paramref name="gems"/> gems.</summary>
    private static void Flag(SKCanvas c, float w, float h, float poleFraction, SKColor? tint, int gems)
    {
        // The top is 0.1 down to leave room for the knob, which is centred there with a radius of
        // 0.06.
        float px = w * poleFraction, top = 0.1f, bottom = h;
        var poleColor = new SKColor(0xE6, 0xE9, 0xF0);
        // The cloth keeps 0.06 free at the right and is limited both by the picture's height and
        // by its own width. The goal flag, 1.0 by 1.4, gets 0.79 by 0.588; a bonus flag, 0.8 by
        // 1.0, gets 0.62 by 0.42.
        float flagW = w - px - 0.06f, flagH = Math.Min(h * 0.42f, flagW * 0.75f);
        Shadowed(c, 0.02f, 0.02f, () =>
        {
            using var cloth = new SKPathBuilder();
            float x0 = px, y0 = top + 0.04f;
            cloth.MoveTo(x0, y0);
            cloth.CubicTo(x0 + flagW * 0.35f, y0 - 0.06f, x0 + flagW * 0.65f, y0 + 0.06f, x0 + flagW, y0);
            cloth.LineTo(x0 + flagW, y0 + flagH);
            // The lower edge repeats the upper wave one flag height further down, drawn from right
            // to left, so the cloth keeps the same height everywhere.
            cloth.CubicTo(x0 + flagW * 0.65f, y0 + flagH + 0.06f, x0 + flagW * 0.35f, y0 + flagH - 0.06f, x0, y0 + flagH);
            cloth.Close();
            using var clothPath = cloth.Detach();
            if (tint is { } t)
            {
                Toon(c, clothPath, t, Outline, gloss: false);
                // Gems are at most 0.055 in radius and shrink when the row would not fit. On a
                // cloth 0.62 wide, four gems keep 0.055, while five get 0.62 / 13.5, about 0.046.
                float gr = Math.Min(0.055f, flagW / (gems * 2.6f + 0.5f));
                float total = gems * gr * 2.5f;
                for (int i = 0; i < gems; i++)
                {
                    // Gems are 2.5 radii apart. Starting half the row's length left of the middle
                    // and adding half a step of 1.25 radii centres the row for any count.
                    float gx = x0 + flagW / 2 - total / 2 + gr * 1.25f + i * gr * 2.5f, gy = y0 + flagH / 2;
                    using var gem = Poly(0.005f, gx, gy - gr * 1.2f, gx + gr, gy - gr * 0.3f, gx, gy + gr * 1.2f, gx - gr, gy - gr * 0.3f);
                    Flat(c, gem, SKColors.White, 0.01f, OutlineOf(t));
                }
            }
            else
            {
                // Drawn at double width before the squares, which then hide its inner half, so one
                // outline's width remains outside the cloth.
                using var o = Line(OutlineOf(new SKColor(0x80, 0x80, 0x90)), Outline * 2);
                c.DrawPath(clothPath, o);
                c.Save();
                c.ClipPath(clothPath, antialias: true);
                float sq = flagH / 4;
                // Four squares make up the flag's height; the fifth row is there because the grid
                // starts 0.06 higher to cover the upward bulge of the wave.
                for (int row = 0; row < 5; row++)
                    for (int col = 0; col * sq < flagW + sq; col++)
                    {
                        using var p = Fill((row + col) % 2 == 0 ? new SKColor(0x3A, 0x33, 0x48) : SKColors.White);
                        c.DrawRect(x0 + col * sq, y0 - 0.06f + row * sq, sq, sq, p);
                    }
                using (var shade = Linear(x0, 0, x0 + flagW, 0, [Alpha(SKColors.Black, 0f), Alpha(SKColors.Black, 0.18f), Alpha(SKColors.Black, 0f), Alpha(SKColors.Black, 0.15f)], [0, 0.35f, 0.65f, 1]))
                    c.DrawRect(x0, 0, flagW, h, shade);
                c.Restore();
            }
            // The pole follows the cloth to cover its left edge, and the knob follows the pole to
            // cover its top.
            using var pole = RoundRect(px - 0.035f, top, 0.07f, bottom - top - 0.01f, 0.035f);
            Toon(c, pole, poleColor, Outline * 0.8f, gloss: false);
            using var knob = Circle(px, top, 0.06f);
            Toon(c, knob, new SKColor(0xFF, 0xC9, 0x3C), Outline * 0.8f);
        }, strength: 0.6f);
    }

    /// <summary>Gold fittings that make a bonus block a treasure chest: corner caps with rivets, a lid band and a coin plate.</summary>
    private static void BonusTrim(SKCanvas c, float w, float h, ArtPalette palette)
    {
        var gold = Sk(palette.Gold);
        var dark = OutlineOf(gold);
        using var body = BodyPath(w, h);
        // Only the band and corner caps are clipped to the block's shape. The lock plate is drawn
        // after the Restore, so its outline stays whole.
        c.Save();
        c.ClipPath(body, antialias: true);
        // The lid's edge: a gold band a third of the way down.
        using (var band = Linear(0, h * 0.3f, 0, h * 0.4f, Lighter(gold, 0.35f), Darker(gold, 0.1f)))
            c.DrawRect(0, h * 0.3f, w, h * 0.1f, band);
        foreach (float x in (ReadOnlySpan<float>)[0f, w - 0.2f])
        {
            using var cap = new SKPaint { IsAntialias = true, Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h), [Lighter(gold, 0.4f), Darker(gold, 0.15f)], SKShaderTileMode.Clamp) };
            c.DrawRect(x, 0, 0.2f, h, cap);
            using var edge = Line(Alpha(dark, 0.8f), 0.02f);
            // The edge line goes on the cap's inner side: at 0.2 for the left cap, and at the
            // cap's own start for the right one.
            c.DrawLine(x == 0f ? 0.2f : x, 0, x == 0f ? 0.2f : x, h, edge);
            Circle(c, x + 0.1f, h * 0.22f, 0.03f, Lighter(gold, 0.6f));
            Circle(c, x + 0.1f, h * 0.78f, 0.03f, Lighter(gold, 0.6f));
        }
        c.Restore();
        // The lock plate in the middle, with a coin on it.
        using var plate = RoundRect(w / 2 - 0.2f, h * 0.22f, 0.4f, h * 0.56f, 0.08f);
        Toon(c, plate, gold, Outline, gloss: false, outlineColor: dark);
        Circle(c, w / 2, h * 0.5f, 0.1f, Lighter(gold, 0.45f));
        using var coin = Circle(w / 2, h * 0.5f, 0.1f);
        Stroke(c, coin, dark, 0.02f);
        Segment(c, w / 2, h * 0.5f - 0.05f, w / 2, h * 0.5f + 0.05f, dark, 0.025f);
    }

    private static void BonusBlock(SKCanvas c, float w, float h, SKColor tint, int rank)
    {
        using var path = BodyPath(w, h);
        Toon(c, path, tint, Outline, gloss: false);
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var top = Linear(0, 0, 0, h * 0.3f, Lighter(tint, 0.6f), Lighter(tint, 0.25f)))
            c.DrawRect(0, 0, w, h * 0.28f, top);
        // Diagonal shine bands: a polished, precious look.
        for (float x = 0.2f; x < w; x += 0.8f)
        {
            // Each band leans to the right: it is 0.12 wide and its top edge is shifted by 0.18
            // against its bottom edge.
            using var band = Poly(0, x, h, x + 0.12f, h, x + 0.3f, 0, x + 0.18f, 0);
            FillPath(c, band, Alpha(SKColors.White, 0.3f));
        }
        c.Restore();
        Stroke(c, path, OutlineOf(tint), Outline * 1.1f);
        // Coin slot plate in the middle with the rank's gems.
        using var plate = RoundRect(w / 2 - 0.4f, h * 0.38f, 0.8f, h * 0.42f, 0.1f);
        Flat(c, plate, Alpha(Darker(tint, 0.35f), 0.55f));
        // Ranks count from 0, so rank 0 shows one gem; a negative rank shows none.
        int gems = rank < 0 ? 0 : rank + 1;
        for (int i = 0; i < gems; i++)
        {
            // Stars are 0.14 apart and centred for any count: three sit at -0.14, 0 and 0.14 from
            // the middle. Five span 0.56 plus two radii of 0.06, or 0.68, and fit the 0.8 plate;
            // six would need 0.82. The height 0.59h is the middle of the plate.
            float gx = w / 2 + (i - (gems - 1) / 2f) * 0.14f, gy = h * 0.59f;
            using var star = Star(gx, gy, 0.06f, 0.028f, corner: 0.006f);
            Flat(c, star, new SKColor(0xFF, 0xF2, 0x9A), 0.01f, OutlineOf(tint));
        }
        using var glint = RoundRect(0.12f, 0.06f, 0.35f, 0.045f, 0.022f);
        FillPath(c, glint, Alpha(SKColors.White, 0.8f));
    }
}
