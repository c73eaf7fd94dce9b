/*
 * Registers a paint callback for every pet pose, pet icon and egg stage with the catalog, and
 * holds the vector drawing those callbacks run. AddTo is the entry point; the callbacks lead to
 * Pet, Icon or Egg, and Icon reuses Pet. A pet is painted from back to front: tail or wings, ears,
 * body, markings clipped to the body, then the face, so the order of calls decides what covers
 * what. The pet's Kind string picks the parts in several separate switches that must agree with
 * one another. No state is kept between calls beyond constants; positions derive from the frame
 * centre and the body size.
 */
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// The pets: small floating companions, each idle and happy (the game's "Idle" and "Happy" triggers), and the
/// hatching egg in four stages. Pets are <see cref="ArtMetrics.PetSize"/> across inside a frame with room for
/// ears, wings and a soft shadow; pivot in the middle.
/// </summary>
internal static class PetArt
{
    /// <summary>
    /// Base line width, in the same units as the frame; small parts scale it down, as the beaks do
    /// with 0.7, so their edges do not swamp them.
    /// </summary>
    private const float Outline = 0.022f;
    /// <summary>
    /// Side of the square that poses and egg stages are painted in. Icon also passes it to Pet, so
    /// changing it moves the pet within the icon too.
    /// </summary>
    private const float Frame = 0.84f;

    /// <summary>
    /// Adds the painters under names built by ArtNames. A pet gets one picture per PetPose value
    /// plus an icon; the egg stages are added once, whatever the number of pets.
    /// </summary>
    public static void AddTo(ArtCatalog catalog)
    {
        foreach (var pet in catalog.Looks.Pets)
        {
            var p = pet;
            foreach (var pose in Enum.GetValues<PetPose>())
            {
                // Any pose other than Happy is painted as idle, so a new PetPose value would get
                // the idle picture until Pet learns about it.
                bool happy = pose == PetPose.Happy;
                catalog.World(ArtNames.Pet(pet.Id, pose), Frame, Frame, ArtCatalog.Centre, (c, w, h) => Pet(c, w, h, p, happy));
            }
            // The icon is the idle pet painted again at the icon's size, so it stays sharp in a slot.
            catalog.World(ArtNames.PetIcon(pet.Id), IconFrame, IconFrame, ArtCatalog.Centre, (c, w, h) => Icon(c, w, h, p), ArtNames.IconPixels / IconFrame);
        }
        for (int stage = 0; stage < ArtNames.PetEggStages; stage++)
        {
            // A for loop has one variable shared by all its passes, so the lambda captures this
            // copy instead. A painter run after the loop would otherwise see the final value,
            // PetEggStages, in place of its own stage.
            int s = stage;
            catalog.World(ArtNames.PetEgg(stage), Frame, Frame, ArtCatalog.Centre, (c, w, h) => Egg(c, w, h, s));
        }
    }

    /// <summary>An icon shows a little more than the pet's frame, so that wings and ears keep clear of the slot's edge.</summary>
    private const float IconFrame = 0.96f;

    /// <summary>
    /// Paints the idle pet at its normal size in the middle of the larger icon frame, over a flat
    /// ground shadow that has to come first to stay underneath.
    /// </summary>
    private static void Icon(SKCanvas c, float w, float h, PetLook pet)
    {
        OvalFill(c, w / 2, h * 0.9f, 0.2f, 0.03f, Alpha(ShadowColor, 0.45f));
        c.Save();
        // Shifts the origin by half the difference in size, (0.96 - 0.84) / 2 = 0.06 on each axis,
        // so Pet can work as if it had its usual frame.
        c.Translate((w - Frame) / 2, (h - Frame) / 2);
        Pet(c, Frame, Frame, pet, happy: false);
        c.Restore();
    }

    /// <summary>
    /// Paints one pet around the middle of the given frame. The parts are placed as fractions of bw
    /// and bh, so a pet keeps its proportions if PetSize changes, apart from details given in fixed
    /// units such as the eyes and mouth.
    /// </summary>
    private static void Pet(SKCanvas c, float w, float h, PetLook pet, bool happy)
    {
        // Y grows downwards, so the happy pet floats 0.04 higher than the idle one: in a frame
        // 0.84 high the centre is at 0.40 instead of 0.44.
        float cx = w / 2, cy = h / 2 + (happy ? -0.02f : 0.02f);
        float size = ArtMetrics.PetSize;
        var body = Sk(pet.Body);
        var accent = Sk(pet.Accent);
        float bw = size * 0.8f, bh = size * 0.74f;
        // The whole pet is painted inside this callback; the heart and twinkle of the happy pose
        // come after it and so stay out of the shadow pass.
        Shadowed(c, 0.02f, 0.018f, () =>
        {
            // Behind the body.
            switch (pet.Kind)
            {
                case "cat":
                    using (var tail = new SKPathBuilder())
                    {
                        tail.MoveTo(cx + bw * 0.35f, cy + bh * 0.3f);
                        tail.QuadTo(cx + bw * 0.75f, cy + bh * 0.25f, cx + bw * 0.62f, cy - bh * 0.2f);
                        // The same curve is stroked twice, wide in the outline colour and then
                        // narrower in the body colour, which leaves a rim of (0.09 - 0.05) / 2 =
                        // 0.02 on either side. The body painted later hides the root.
                        Stroke(c, tail, OutlineOf(body), 0.09f);
                        Stroke(c, tail, body, 0.05f);
                    }
                    break;
                case "dragon":
                case "bee":
                    foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                    {
                        // Multiplied by side, this turns the two wings in opposite directions.
                        // Positive degrees turn clockwise on screen, so the left wing gets +20 and
                        // the right one -20, and both lift.
                        float flap = happy ? -20 : 0;
                        c.Save();
                        c.RotateDegrees(side * flap, cx + side * bw * 0.35f, cy - bh * 0.1f);
                        using var wing = pet.Kind == "bee"
                            ? Oval(cx + side * bw * 0.5f, cy - bh * 0.42f, bw * 0.22f, bh * 0.18f)
                            : Poly(0.02f, cx + side * bw * 0.3f, cy - bh * 0.2f, cx + side * bw * 0.8f, cy - bh * 0.55f, cx + side * bw * 0.7f, cy - bh * 0.1f, cx + side * bw * 0.75f, cy + bh * 0.05f, cx + side * bw * 0.35f, cy + bh * 0.05f);
                        if (pet.Kind == "bee") Toon(c, wing, Alpha(new SKColor(0xE8, 0xF6, 0xFF), 0.9f), Outline * 0.8f, shade: false, outlineColor: new SKColor(0x8A, 0xA8, 0xC8));
                        else Toon(c, wing, accent, Outline, gloss: false);
                        c.Restore();
                    }
                    break;
            }

            // The owl's wings come before the body, which then covers their inner edges.
            if (pet.Kind == "owl")
            {
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    // Wings tucked at the sides; raised in a cheer.
                    c.Save();
                    c.RotateDegrees(side * (happy ? 55 : 8), cx + side * bw * 0.38f, cy - bh * 0.05f);
                    using var wing = Oval(cx + side * bw * 0.42f, cy + bh * 0.15f, bw * 0.14f, bh * 0.3f);
                    Toon(c, wing, accent, Outline, gloss: false);
                    c.Restore();
                }
            }

            // Body.
            SKPath shape = pet.Kind switch
            {
                "ghost" => Ghost(cx, cy, bw, bh),
                "robot" => RoundRect(cx - bw / 2, cy - bh / 2, bw, bh, 0.09f),
                "slime" => Blob(cx, cy + 0.02f, bw * 1.08f, bh * 0.9f, 0.7f, 0.35f),
                "frog" => Blob(cx, cy + 0.04f, bw * 1.1f, bh * 0.78f, 0.85f, 0.3f),
                "owl" => Blob(cx, cy, bw * 0.9f, bh * 1.02f, 0.82f),
                _ => Blob(cx, cy, bw, bh, 0.95f),
            };
            // Whichever helper built the outline, this method owns the path and disposes it here.
            // The path is needed twice, to paint the body and to clip the markings. A Kind without
            // its own arm above gets the plain round body rather than an error.
            using (shape)
            {
                // Ears, horns and antennae go under the body so that it covers their bases and
                // they seem to grow out of it.
                Ears(c, pet.Kind, cx, cy, bw, bh, body, accent);
                Toon(c, shape, pet.Kind == "ghost" ? Alpha(body, 0.95f) : body, Outline);
                c.Save();
                // Markings may be drawn larger than the body because this clip trims them to its
                // outline. The Save before it lets the Restore below lift the clip again.
                c.ClipPath(shape, antialias: true);
                switch (pet.Kind)
                {
                    case "bee":
                        for (int i = 0; i < 2; i++)
                        {
                            using var stripe = Fill(accent);
                            // Each stripe is twice the body's width and relies on the clip for its
                            // curved ends. They cover 0.02 to 0.13 and 0.26 to 0.37 of bh below
                            // the centre.
                            c.DrawRect(cx - bw, cy + bh * (0.02f + i * 0.24f), bw * 2, bh * 0.11f, stripe);
                        }
                        break;
                    case "dragon":
                    case "chick":
                    case "cat":
                        OvalFill(c, cx, cy + bh * 0.32f, bw * 0.3f, bh * 0.22f, Lighter(body, 0.55f));
                        break;
                    case "frog":
                        OvalFill(c, cx, cy + bh * 0.34f, bw * 0.4f, bh * 0.2f, Lighter(body, 0.6f));
                        // A few darker spots on the back.
                        Circle(c, cx - bw * 0.4f, cy + bh * 0.02f, 0.025f, Darker(body, 0.2f));
                        Circle(c, cx + bw * 0.42f, cy + bh * 0.1f, 0.02f, Darker(body, 0.2f));
                        break;
                    case "owl":
                    {
                        // A pale breast with little feather scallops.
                        var breast = Lighter(body, 0.55f);
                        OvalFill(c, cx, cy + bh * 0.3f, bw * 0.3f, bh * 0.26f, breast);
                        for (int row = 0; row < 2; row++)
                            for (int i = -1; i <= 1; i++)
                            {
                                // Scallops are 0.05 apart, and the second row moves by half of
                                // that, 0.025, so they fall between those above.
                                float fx = cx + i * 0.05f + (row == 1 ? 0.025f : 0f), fy = cy + bh * (0.24f + row * 0.12f);
                                using var v = new SKPathBuilder();
                                v.MoveTo(fx - 0.02f, fy);
                                v.QuadTo(fx, fy + 0.025f, fx + 0.02f, fy);
                                Stroke(c, v, Alpha(Darker(body, 0.3f), 0.7f), 0.01f);
                            }
                        break;
                    }
                    case "robot":
                        // The screen has to be down before Face runs, which draws the robot's
                        // bright eyes and mouth over it.
                        using (var screen = RoundRect(cx - bw * 0.36f, cy - bh * 0.3f, bw * 0.72f, bh * 0.46f, 0.05f))
                            Flat(c, screen, new SKColor(0x2E, 0x36, 0x4A), 0.012f);
                        break;
                }
                // The clip must be gone before Face is called: the frog's eyes sit on bumps that
                // rise past the body and would be cut off at its edge.
                c.Restore();
            }
            Face(c, pet.Kind, cx, cy, bw, bh, happy, accent);
        });
        if (happy)
        {
            Heart(c, cx + 0.28f, cy - 0.24f, 0.05f);
            CharacterArt.Twinkle(c, cx - 0.3f, cy - 0.2f, 0.04f, SKColors.White);
        }
    }

    /// <summary>
    /// Builds the ghost's closed outline clockwise from the left side: over the dome, down the
    /// right side, then back along a wavy hem. The caller owns the returned path and must dispose
    /// it.
    /// </summary>
    private static SKPath Ghost(float cx, float cy, float bw, float bh)
    {
        using var b = new SKPathBuilder();
        float top = cy - bh / 2, bottom = cy + bh / 2 + 0.03f, l = cx - bw / 2, r = cx + bw / 2;
        b.MoveTo(l, cy);
        // A cubic with both control points at one height rises three quarters of the way to them,
        // so the crown lies at 0.75 * (bh / 2 + 0.02) above cy, somewhat below top.
        b.CubicTo(l, top - 0.02f, r, top - 0.02f, r, cy);
        b.LineTo(r, bottom - 0.04f);
        int waves = 3;
        float step = bw / waves;
        for (int i = 0; i < waves; i++)
        {
            // Waves run from right to left, each a lobe hanging down followed by a notch curving
            // up. The third ends at r - 3 * step, which is l, so Close only has to draw the
            // straight left side.
            float x0 = r - i * step;
            b.QuadTo(x0 - step * 0.25f, bottom + 0.03f, x0 - step * 0.5f, bottom - 0.02f);
            b.QuadTo(x0 - step * 0.75f, bottom - 0.07f, x0 - step, bottom - 0.02f);
        }
        b.Close();
        return b.Detach();
    }

    /// <summary>
    /// Paints whatever sticks out above the head, and is called by Pet before the body. Kinds with
    /// no case here, such as ghost and slime, get nothing.
    /// </summary>
    private static void Ears(SKCanvas c, string kind, float cx, float cy, float bw, float bh, SKColor body, SKColor accent)
    {
        switch (kind)
        {
            case "cat":
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    using var ear = Poly(0.02f, cx + side * bw * 0.12f, cy - bh * 0.38f, cx + side * bw * 0.42f, cy - bh * 0.72f, cx + side * bw * 0.46f, cy - bh * 0.2f);
                    Toon(c, ear, body, Outline, gloss: false);
                    using var inner = Poly(0.01f, cx + side * bw * 0.22f, cy - bh * 0.36f, cx + side * bw * 0.4f, cy - bh * 0.6f, cx + side * bw * 0.42f, cy - bh * 0.3f);
                    FillPath(c, inner, new SKColor(0xFF, 0xA8, 0xB8));
                }
                break;
            case "panda":
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    using var ear = Circle(cx + side * bw * 0.36f, cy - bh * 0.4f, bw * 0.14f);
                    Toon(c, ear, accent, Outline, gloss: false);
                }
                break;
            case "dragon":
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    using var horn = Poly(0.015f, cx + side * bw * 0.14f, cy - bh * 0.4f, cx + side * bw * 0.3f, cy - bh * 0.72f, cx + side * bw * 0.34f, cy - bh * 0.35f);
                    Toon(c, horn, new SKColor(0xFF, 0xF1, 0xD6), Outline, gloss: false);
                }
                break;
            case "robot":
                // The antenna is a wide line in the outline colour with a thin one over it,
                // leaving a rim of 0.0125 on either side. The bulb comes last and covers the upper
                // end.
                Segment(c, cx, cy - bh / 2, cx, cy - bh * 0.7f, OutlineOf(body), 0.045f);
                Segment(c, cx, cy - bh / 2, cx, cy - bh * 0.7f, body, 0.02f);
                using (var bulb = Circle(cx, cy - bh * 0.72f, 0.04f)) Toon(c, bulb, accent, Outline * 0.7f);
                break;
            case "chick":
                using (var tuft = Poly(0.012f, cx - 0.02f, cy - bh * 0.45f, cx - 0.05f, cy - bh * 0.68f, cx + 0.02f, cy - bh * 0.5f, cx + 0.06f, cy - bh * 0.66f, cx + 0.05f, cy - bh * 0.42f))
                    Toon(c, tuft, body, Outline, gloss: false);
                break;
            case "bee":
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    Segment(c, cx + side * 0.05f, cy - bh * 0.45f, cx + side * 0.11f, cy - bh * 0.72f, accent, 0.02f);
                    Circle(c, cx + side * 0.11f, cy - bh * 0.74f, 0.025f, accent);
                }
                break;
            case "frog":
                // The eyes sit in two bumps on top of the head.
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    // The offsets 0.27 and 0.3 match the frog's dx and ey in Face. Change them
                    // together, or the eyes slide off their bumps.
                    using var bump = Circle(cx + side * bw * 0.27f, cy - bh * 0.3f, bw * 0.17f);
                    Toon(c, bump, body, Outline, gloss: false);
                }
                break;
            case "owl":
                foreach (int side in (ReadOnlySpan<int>)[-1, 1])
                {
                    using var tuft = Poly(0.015f, cx + side * bw * 0.12f, cy - bh * 0.42f, cx + side * bw * 0.44f, cy - bh * 0.66f, cx + side * bw * 0.4f, cy - bh * 0.3f);
                    Toon(c, tuft, accent, Outline, gloss: false);
                }
                break;
        }
    }

    /// <summary>
    /// Paints eyes, mouth or beak, and blush over the finished body. Eye height and spacing are
    /// chosen by kind first, and the mouth and cheeks are then measured from them, so moving the
    /// eyes moves the whole face.
    /// </summary>
    private static void Face(SKCanvas c, string kind, float cx, float cy, float bw, float bh, bool happy, SKColor accent)
    {
        // The robot needs a bright colour because its face lies on a dark screen; the others use a
        // dark ink.
        var dark = kind == "robot" ? new SKColor(0x6C, 0xF0, 0xFF) : new SKColor(0x2B, 0x1E, 0x3A);
        float ey = cy - bh * kind switch { "robot" => 0.08f, "frog" => 0.3f, "owl" => 0.1f, _ => 0.04f };
        float dx = bw * kind switch { "frog" => 0.27f, "owl" => 0.19f, _ => 0.2f };
        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            float ex = cx + side * dx;
            // The panda's patch goes under the eye and sits slightly outwards from it. Its eye
            // colours are swapped below, white with a dark glint, to stand out against the patch.
            if (kind == "panda") OvalFill(c, ex + side * 0.005f, ey + 0.005f, 0.052f, 0.062f, accent);
            // Owls look out of big pale discs ringed in their feather colour; frogs out of white eyeballs.
            if (kind == "owl")
            {
                using var disc = Circle(ex, ey, 0.07f);
                Flat(c, disc, new SKColor(0xFF, 0xF8, 0xEA), 0.012f, accent);
            }
            // The eyeball is left out when happy, because the closed eye is a dark arc drawn
            // straight on the bump.
            if (kind == "frog" && !happy) Circle(c, ex, ey, 0.055f, SKColors.White);
            if (happy)
            {
                using var arc = new SKPathBuilder();
                arc.MoveTo(ex - 0.035f, ey + 0.01f);
                // A quadratic curve reaches halfway to its control point, so the arc peaks at ey -
                // 0.0175, giving an upward bow that reads as an eye closed in a smile.
                arc.QuadTo(ex, ey - 0.045f, ex + 0.035f, ey + 0.01f);
                Stroke(c, arc, kind == "panda" ? SKColors.White : dark, 0.018f);
            }
            else
            {
                OvalFill(c, ex, ey, 0.03f, 0.038f, kind == "panda" ? SKColors.White : dark);
                // The glint is offset to the upper left in both eyes rather than mirrored by side,
                // so the light seems to come from one direction.
                if (kind != "robot") Circle(c, ex - 0.01f, ey - 0.013f, 0.011f, kind == "panda" ? dark : SKColors.White);
            }
        }
        // Measured down from the eyes. The frog's eyes sit high on its bumps, so its mouth needs
        // about twice the usual distance to land on the body.
        float my = ey + (kind switch { "frog" => 0.15f, "owl" => 0.06f, _ => 0.07f });
        if (kind is "chick")
        {
            // The upper edge stays put and the tip drops from 0.03 to 0.05 when happy, which makes
            // the beak look open.
            using var beak = Poly(0.01f, cx - 0.04f, my - 0.02f, cx + 0.04f, my - 0.02f, cx, my + (happy ? 0.05f : 0.03f));
            Toon(c, beak, accent, Outline * 0.7f, gloss: false);
        }
        else if (kind == "owl")
        {
            using var beak = Poly(0.008f, cx - 0.03f, my - 0.03f, cx + 0.03f, my - 0.03f, cx, my + (happy ? 0.035f : 0.02f));
            Toon(c, beak, new SKColor(0xFF, 0xB3, 0x2E), Outline * 0.7f, gloss: false);
        }
        else if (kind == "frog")
        {
            // A wide grin from cheek to cheek, open when happy.
            using var m = new SKPathBuilder();
            m.MoveTo(cx - 0.12f, my - 0.02f);
            m.QuadTo(cx, my + (happy ? 0.1f : 0.05f), cx + 0.12f, my - 0.02f);
            if (happy)
            {
                // Returns along a flatter curve to close the mouth shape. At the middle the lower
                // lip is at my + 0.04 and the upper at my, so the grin opens by 0.04; idle, the
                // single line dips to my + 0.015.
                m.QuadTo(cx, my + 0.02f, cx - 0.12f, my - 0.02f);
                m.Close();
                Flat(c, m, new SKColor(0x8A, 0x22, 0x3A), 0.006f);
            }
            else Stroke(c, m, new SKColor(0x2B, 0x1E, 0x3A), 0.014f);
        }
        else if (kind == "robot")
        {
            using var m = new SKPathBuilder();
            m.MoveTo(cx - 0.04f, my - 0.01f);
            m.QuadTo(cx, my + (happy ? 0.04f : 0.015f), cx + 0.04f, my - 0.01f);
            Stroke(c, m, dark, 0.014f);
        }
        else if (happy)
        {
            // The common happy mouth is a filled shape: a nearly flat upper lip, then two curves
            // that meet at the bottom, 0.045 below my.
            using var m = new SKPathBuilder();
            m.MoveTo(cx - 0.04f, my - 0.012f);
            m.QuadTo(cx, my - 0.02f, cx + 0.04f, my - 0.012f);
            m.QuadTo(cx + 0.03f, my + 0.045f, cx, my + 0.045f);
            m.QuadTo(cx - 0.03f, my + 0.045f, cx - 0.04f, my - 0.012f);
            m.Close();
            Flat(c, m, new SKColor(0x8A, 0x22, 0x3A), 0.006f);
        }
        else
        {
            // The common idle mouth is two small dips that meet at the centre line, like a cat's.
            using var m = new SKPathBuilder();
            m.MoveTo(cx - 0.03f, my);
            m.QuadTo(cx - 0.015f, my + 0.022f, cx, my);
            m.QuadTo(cx + 0.015f, my + 0.022f, cx + 0.03f, my);
            Stroke(c, m, new SKColor(0x2B, 0x1E, 0x3A), 0.013f);
        }
        if (kind != "robot")
        {
            var blush = Alpha(new SKColor(0xFF, 0x6E, 0x8C), 0.45f);
            // Cheeks follow the eye spacing: with dx at 0.2 of bw they sit at 0.34 of bw from the
            // centre, outside the eyes.
            OvalFill(c, cx - dx * 1.7f, ey + 0.045f, 0.03f, 0.018f, blush);
            OvalFill(c, cx + dx * 1.7f, ey + 0.045f, 0.03f, 0.018f, blush);
        }
    }

    /// <summary>
    /// Paints a heart about the point x, y, running from the tip at y + r to the notch at y - 0.45r
    /// through two mirrored curves. The outline scales with r as well, 0.015 for the 0.05 heart
    /// beside a happy pet.
    /// </summary>
    internal static void Heart(SKCanvas c, float x, float y, float r)
    {
        using var b = new SKPathBuilder();
        b.MoveTo(x, y + r);
        b.CubicTo(x - r * 1.6f, y, x - r * 0.9f, y - r * 1.3f, x, y - r * 0.45f);
        b.CubicTo(x + r * 0.9f, y - r * 1.3f, x + r * 1.6f, y, x, y + r);
        b.Close();
        Toon(c, b, new SKColor(0xFF, 0x5E, 0x7E), r * 0.3f, shade: false);
    }

    /// <summary>
    /// Stages 0 to 2 build on one another: whole egg, short crack, then branching cracks with a
    /// twinkle. Stage 3 is a separate picture of the open shell and returns early. A stage above 3
    /// would be painted as the cracked egg without the twinkle.
    /// </summary>
    private static void Egg(SKCanvas c, float w, float h, int stage)
    {
        // The open egg sits lower to make room for the flying cap. Before tilting, the cap reaches
        // 1.65 * 0.26 = 0.43 above cy; in a frame 0.84 high, cy is 0.52 and leaves about 0.09
        // above it, where the usual centre would leave about 0.01.
        float cx = w / 2, cy = h / 2 + (stage == 3 ? 0.1f : 0.02f), r = 0.26f;
        var shell = new SKColor(0xFF, 0xF6, 0xE4);
        var spots = new SKColor(0xB5, 0x7C, 0xFF);
        var ink = OutlineOf(shell);
        if (stage == 3)
        {
            // Painted first so that the light appears to come from behind and between the two
            // halves of the shell.
            Glow(c, cx, cy - 0.05f, 0.4f, new SKColor(0xFF, 0xF0, 0xA0), 0.9f);
            // The bottom half of the shell, with a zig-zag rim, and the top half flying off.
            Shadowed(c, 0.02f, 0.018f, () =>
            {
                using var bottom = Poly(0.01f, cx - r * 0.75f, cy, cx - r * 0.5f, cy - r * 0.2f, cx - r * 0.25f, cy + r * 0.05f, cx, cy - r * 0.22f,
                    cx + r * 0.25f, cy + r * 0.05f, cx + r * 0.5f, cy - r * 0.2f, cx + r * 0.75f, cy, cx + r * 0.7f, cy + r * 0.55f, cx, cy + r * 0.95f, cx - r * 0.7f, cy + r * 0.55f);
                Toon(c, bottom, shell, Outline);
                c.Save();
                // Tips the cap anticlockwise about a point left of the centre. The spot is drawn
                // before the Restore so that it tilts with the shell.
                c.RotateDegrees(-28, cx - r * 0.3f, cy - r * 1.0f);
                using var top = Poly(0.01f, cx - r * 0.7f, cy - r * 0.75f, cx - r * 0.45f, cy - r * 1.45f, cx, cy - r * 1.65f, cx + r * 0.45f, cy - r * 1.45f,
                    cx + r * 0.7f, cy - r * 0.75f, cx + r * 0.45f, cy - r * 0.95f, cx + r * 0.2f, cy - r * 0.7f, cx - r * 0.05f, cy - r * 0.95f, cx - r * 0.35f, cy - r * 0.7f);
                Toon(c, top, shell, Outline);
                Circle(c, cx + r * 0.1f, cy - r * 1.25f, r * 0.16f, spots);
                c.Restore();
            });
            CharacterArt.Twinkle(c, cx + 0.26f, cy - 0.1f, 0.05f, SKColors.White);
            CharacterArt.Twinkle(c, cx - 0.28f, cy + 0.05f, 0.04f, new SKColor(0xFF, 0xE8, 0x8A));
            return;
        }
        Shadowed(c, 0.02f, 0.018f, () => PickupArt.SpottedEgg(c, cx, cy, r, shell, spots));
        if (stage >= 1)
        {
            using var crack = new SKPathBuilder();
            // The first crack zigzags down from near the top to a point just right of the centre,
            // where stage 2 makes it fork.
            crack.MoveTo(cx - r * 0.15f, cy - r * 0.95f);
            crack.LineTo(cx - r * 0.02f, cy - r * 0.6f);
            crack.LineTo(cx - r * 0.22f, cy - r * 0.35f);
            crack.LineTo(cx + r * 0.02f, cy - r * 0.1f);
            if (stage >= 2)
            {
                // At stage 2 the same line carries on to the left edge, which is why it is not
                // stroked until after this block.
                crack.LineTo(cx - r * 0.3f, cy + r * 0.12f);
                crack.LineTo(cx - r * 0.7f, cy - r * 0.05f);
                using var crack2 = new SKPathBuilder();
                // Starts exactly where the first crack ended in stage 1, so the right-hand branch
                // joins it without a gap. Move both points together.
                crack2.MoveTo(cx + r * 0.02f, cy - r * 0.1f);
                crack2.LineTo(cx + r * 0.35f, cy + r * 0.1f);
                crack2.LineTo(cx + r * 0.72f, cy - r * 0.08f);
                Stroke(c, crack2, ink, 0.02f);
            }
            Stroke(c, crack, ink, 0.02f);
        }
        if (stage == 2)
        {
            CharacterArt.Twinkle(c, cx + 0.27f, cy - 0.22f, 0.04f, new SKColor(0xFF, 0xE8, 0x8A));
        }
    }
}
