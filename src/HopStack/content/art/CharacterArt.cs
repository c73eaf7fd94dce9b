using System.Numerics;
using SkiaSharp;
using static HopStack.Content.Art.Ink;

namespace HopStack.Content.Art;

/// <summary>
/// The character: a round, soft body with a big-eyed face, stubby arms and feet, drawn for every pose and
/// player skin. Every pose stands on the same pivot (the soles) so switching pictures never makes it jump.
/// What a skin wears (hat, face accessory, body pattern, cape or wings) is drawn by <see cref="CharacterWear"/>.
/// Rare skins add a star badge and twinkles; legendary ones a glowing aura and more twinkles.
/// </summary>
internal static class CharacterArt
{
    private enum Eyes { Open, Wide, Squint, Happy, Cross, Angry }

    private enum Mouth { Smile, O, Grin, Wavy, Grit, Flat }

    /// <param name="BodyW">Body width in units.</param>
    /// <param name="BodyH">Body height in units.</param>
    /// <param name="Lean">Rotation about the soles, degrees, positive leans right.</param>
    /// <param name="ArmLeft">Angle of the left arm from straight down, degrees, positive raises it outwards.</param>
    /// <param name="ArmRight">Same for the right arm.</param>
    /// <param name="FeetSpread">Distance of each foot from the middle.</param>
    /// <param name="Lift">How far the feet are tucked up into the body (jump).</param>
    private sealed record Pose(float BodyW, float BodyH, float Lean, float ArmLeft, float ArmRight, float FeetSpread, float Lift, Eyes Eyes, Mouth Mouth);

    private static readonly Dictionary<PlayerPose, Pose> Poses = new()
    {
        [PlayerPose.Idle] = new(0.70f, 0.70f, 0, 22, 22, 0.16f, 0, Eyes.Open, Mouth.Smile),
        [PlayerPose.Jump] = new(0.58f, 0.84f, 0, 150, 150, 0.09f, 0.03f, Eyes.Wide, Mouth.O),
        [PlayerPose.Squash] = new(0.88f, 0.54f, 0, 70, 70, 0.24f, 0, Eyes.Squint, Mouth.Flat),
        [PlayerPose.LeanLeft] = new(0.60f, 0.80f, -14, 40, 120, 0.10f, 0.03f, Eyes.Wide, Mouth.Smile),
        [PlayerPose.LeanRight] = new(0.60f, 0.80f, 14, 120, 40, 0.10f, 0.03f, Eyes.Wide, Mouth.Smile),
        [PlayerPose.Die] = new(0.70f, 0.68f, 9, 150, 125, 0.17f, 0, Eyes.Cross, Mouth.Wavy),
        [PlayerPose.Win] = new(0.68f, 0.74f, 0, 155, 155, 0.15f, 0, Eyes.Happy, Mouth.Grin),
        [PlayerPose.Attack] = new(0.72f, 0.68f, 10, 35, 95, 0.19f, 0, Eyes.Angry, Mouth.Grit),
    };

    private const float Outline = 0.028f;

    public static void AddTo(ArtCatalog catalog)
    {
        float frame = ArtMetrics.CharacterFrame;
        var pivot = new Vector2(0.5f, ArtMetrics.CharacterFeetHeight / frame);
        foreach (var skin in catalog.Looks.PlayerSkins)
        {
            foreach (var (pose, shape) in Poses)
            {
                var p = pose;
                catalog.World(ArtNames.Player(skin.Id, p), frame, frame, pivot, (c, w, h) => Draw(c, w, h, skin, p, shape));
            }
            catalog.World(ArtNames.PlayerIcon(skin.Id), IconFrame, IconFrame, ArtCatalog.Centre, (c, w, h) => Icon(c, w, h, skin),
                ArtNames.IconPixels / IconFrame);
        }
    }

    /// <summary>The part of the pose frame an icon shows, in units: the idle character with its hat, wings and cape.</summary>
    private const float IconFrame = 1.3f;

    /// <summary>A skin's icon: the idle pose framed close, standing on a soft ground shadow.</summary>
    private static void Icon(SKCanvas c, float w, float h, PlayerSkinLook skin)
    {
        float frame = ArtMetrics.CharacterFrame;
        // The frame's sole line sits a little above the icon's bottom edge; the middle of the frame stays in the middle.
        float dx = (w - frame) / 2, dy = h - 0.07f - (frame - ArtMetrics.CharacterFeetHeight);
        OvalFill(c, w / 2, h - 0.07f, 0.34f, 0.045f, Alpha(ShadowColor, 0.5f));
        c.Save();
        c.Translate(dx, dy);
        Draw(c, frame, frame, skin, PlayerPose.Idle, Poses[PlayerPose.Idle]);
        c.Restore();
    }

    /// <summary>The character standing, in a frame of <see cref="ArtMetrics.CharacterFrame"/> units (the game's icon uses it).</summary>
    internal static void DrawIdle(SKCanvas c, PlayerSkinLook skin) =>
        Draw(c, ArtMetrics.CharacterFrame, ArtMetrics.CharacterFrame, skin, PlayerPose.Idle, Poses[PlayerPose.Idle]);

    /// <summary>Draws one pose of a skin in a <see cref="ArtMetrics.CharacterFrame"/> square (also used by the tutorial pictures).</summary>
    internal static void Draw(SKCanvas c, float w, float h, PlayerSkinLook skin, PlayerPose pose) => Draw(c, w, h, skin, pose, Poses[pose]);

    private static void Draw(SKCanvas c, float w, float h, PlayerSkinLook skin, PlayerPose poseName, Pose pose)
    {
        float cx = w / 2, sole = h - ArtMetrics.CharacterFeetHeight;
        var body = Sk(skin.Body);
        var belly = Sk(skin.Belly);

        Shadowed(c, 0.03f, 0.025f, () =>
        {
            c.Save();
            c.RotateDegrees(pose.Lean, cx, sole);

            float bodyBottom = sole - 0.06f + pose.Lift;
            float bodyCy = bodyBottom - pose.BodyH / 2;
            float bodyTop = bodyBottom - pose.BodyH;
            float scale = MathF.Min(pose.BodyW, pose.BodyH) / 0.70f;

            var wear = new CharacterWear(skin, cx, bodyCy, pose.BodyW, pose.BodyH, scale, Outline);
            wear.Back(c, (pose.ArmLeft + pose.ArmRight) / 2);

            // Feet behind the body.
            var foot = Darker(body, 0.28f);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                using var f = Oval(cx + side * pose.FeetSpread, sole - 0.065f, 0.12f, 0.07f);
                Toon(c, f, foot, Outline, gloss: false);
            }

            using var bodyPath = Blob(cx, bodyCy, pose.BodyW, pose.BodyH, 0.92f);
            Action drawBody = () =>
            {
                Toon(c, bodyPath, body, Outline);
                // Belly patch and pattern, clipped to the body.
                c.Save();
                c.ClipPath(bodyPath, antialias: true);
                wear.PatternUnderBelly(c);
                if (wear.ShowsBelly) OvalFill(c, cx, bodyCy + pose.BodyH * 0.25f, pose.BodyW * 0.33f, pose.BodyH * 0.26f, belly);
                wear.PatternOverBelly(c);
                c.Restore();
            };
            if (skin.Rarity == SkinRarity.Legenary) Glowing(c, 0.035f, Alpha(Sk(skin.Detail), 0.9f), drawBody);
            else drawBody();

            float eyeY = bodyCy - pose.BodyH * 0.08f;
            Face(c, cx, eyeY, scale, pose, body);
            wear.Face(c, eyeY);
            wear.Hat(c, bodyTop);

            // Arms in front, from the shoulders.
            // Raised arms start higher up the sides, so a cheer reads as arms up, not as hands at the cheeks.
            float ShoulderY(float angle) => bodyCy + pose.BodyH * (angle > 100 ? -0.04f : 0.08f);
            Arm(c, cx - pose.BodyW * 0.44f, ShoulderY(pose.ArmLeft), -1, pose.ArmLeft, body, poseName == PlayerPose.Attack);
            Arm(c, cx + pose.BodyW * 0.44f, ShoulderY(pose.ArmRight), 1, pose.ArmRight, body, poseName == PlayerPose.Attack);

            // Rare skins wear a star pin low on one side, clear of the belly's pattern.
            if (skin.Rarity == SkinRarity.Rare) Badge(c, cx - pose.BodyW * 0.24f, bodyCy + pose.BodyH * 0.3f, scale);
            c.Restore();
        });

        if (skin.Rarity != SkinRarity.Common)
        {
            // Silver-blue glints for every rare skin, gold for every legendary one, whatever the skin's own colours.
            var glint = skin.Rarity == SkinRarity.Legenary ? new SKColor(255, 222, 110) : new SKColor(0xB8, 0xE8, 0xFF);
            Twinkle(c, cx - 0.42f, sole - 0.78f, 0.065f, glint);
            Twinkle(c, cx + 0.44f, sole - 0.55f, 0.045f, glint);
            if (skin.Rarity == SkinRarity.Legenary) Twinkle(c, cx + 0.36f, sole - 0.95f, 0.05f, glint);
        }

        if (poseName == PlayerPose.Attack) SpeedLines(c, cx - 0.52f, sole - 0.45f);
        if (poseName == PlayerPose.Win)
        {
            Twinkle(c, cx - 0.5f, sole - 0.4f, 0.06f, new SKColor(255, 230, 120));
            Twinkle(c, cx + 0.52f, sole - 0.3f, 0.05f, new SKColor(255, 255, 255));
        }
        if (poseName == PlayerPose.Die) Dizzy(c, cx + 0.05f, sole - 0.95f);
    }

    private static void Arm(SKCanvas c, float x, float y, int side, float angle, SKColor body, bool fist)
    {
        const float length = 0.19f, thick = 0.115f;
        c.Save();
        // 0° hangs down; positive swings the arm outwards and up.
        c.RotateDegrees(-side * angle, x, y);
        using var arm = RoundRect(x - thick / 2, y - thick / 2, thick, length + thick / 2, thick / 2);
        Toon(c, arm, body, Outline, gloss: false);
        if (fist && side > 0 && angle > 80)
        {
            using var hand = Circle(x, y + length, 0.075f);
            Toon(c, hand, Lighter(body, 0.1f), Outline, gloss: false);
        }
        c.Restore();
    }

    private static void Face(SKCanvas c, float cx, float eyeY, float s, Pose pose, SKColor body)
    {
        var dark = new SKColor(0x2B, 0x1E, 0x3A);
        float dx = 0.135f * s, rx = 0.058f * s, ry = 0.078f * s;
        if (pose.Eyes == Eyes.Wide) { rx *= 1.1f; ry *= 1.15f; }
        float lw = 0.03f * s;

        foreach (int side in (ReadOnlySpan<int>)[-1, 1])
        {
            float ex = cx + side * dx;
            switch (pose.Eyes)
            {
                case Eyes.Open:
                case Eyes.Wide:
                case Eyes.Angry:
                    OvalFill(c, ex, eyeY, rx, ry, dark);
                    Circle(c, ex - rx * 0.35f, eyeY - ry * 0.38f, rx * 0.42f, SKColors.White);
                    Circle(c, ex + rx * 0.35f, eyeY + ry * 0.35f, rx * 0.18f, Alpha(SKColors.White, 0.8f));
                    if (pose.Eyes == Eyes.Angry)
                    {
                        // Brows slanting down to the middle; a wedge of body colour hides the eye's top.
                        using var lid = Poly(0, ex - rx * 1.6f, eyeY - ry * 1.6f, ex + rx * 1.6f, eyeY - ry * 1.6f,
                            ex + side * -rx * 1.4f, eyeY - ry * 0.2f, ex + side * rx * 1.5f, eyeY - ry * 0.9f);
                        FillPath(c, lid, body);
                        Segment(c, ex + side * rx * 1.3f, eyeY - ry * 1.05f, ex - side * rx * 1.2f, eyeY - ry * 0.25f, dark, lw * 1.1f);
                    }
                    break;
                case Eyes.Squint:
                    using (var p = new SKPathBuilder())
                    {
                        // > < squeezed eyes
                        p.MoveTo(ex - side * rx * 0.9f, eyeY - ry * 0.7f);
                        p.LineTo(ex + side * rx * 0.8f, eyeY);
                        p.LineTo(ex - side * rx * 0.9f, eyeY + ry * 0.7f);
                        Stroke(c, p, dark, lw);
                    }
                    break;
                case Eyes.Happy:
                    using (var p = new SKPathBuilder())
                    {
                        p.MoveTo(ex - rx, eyeY + ry * 0.3f);
                        p.QuadTo(ex, eyeY - ry * 1.2f, ex + rx, eyeY + ry * 0.3f);
                        Stroke(c, p, dark, lw);
                    }
                    break;
                case Eyes.Cross:
                    Segment(c, ex - rx, eyeY - rx, ex + rx, eyeY + rx, dark, lw);
                    Segment(c, ex - rx, eyeY + rx, ex + rx, eyeY - rx, dark, lw);
                    break;
            }
        }

        // Blush.
        var blush = Alpha(new SKColor(255, 105, 130), 0.45f);
        OvalFill(c, cx - dx * 1.75f, eyeY + ry * 1.15f, 0.055f * s, 0.032f * s, blush);
        OvalFill(c, cx + dx * 1.75f, eyeY + ry * 1.15f, 0.055f * s, 0.032f * s, blush);

        float my = eyeY + ry + 0.06f * s, mw = 0.07f * s;
        var mouthFill = new SKColor(0x8A, 0x22, 0x3A);
        switch (pose.Mouth)
        {
            case Mouth.Smile:
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(cx - mw, my - 0.01f * s);
                    p.QuadTo(cx, my + 0.06f * s, cx + mw, my - 0.01f * s);
                    Stroke(c, p, dark, lw * 0.85f);
                }
                break;
            case Mouth.Flat:
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(cx - mw * 1.2f, my);
                    p.QuadTo(cx, my + 0.03f * s, cx + mw * 1.2f, my);
                    Stroke(c, p, dark, lw * 0.85f);
                }
                break;
            case Mouth.O:
                using (var o = Oval(cx, my + 0.01f * s, 0.04f * s, 0.05f * s))
                    Flat(c, o, mouthFill, lw * 0.4f, dark);
                break;
            case Mouth.Grin:
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(cx - mw * 1.4f, my - 0.02f * s);
                    p.QuadTo(cx, my - 0.035f * s, cx + mw * 1.4f, my - 0.02f * s);
                    p.QuadTo(cx + mw * 1.1f, my + 0.11f * s, cx, my + 0.11f * s);
                    p.QuadTo(cx - mw * 1.1f, my + 0.11f * s, cx - mw * 1.4f, my - 0.02f * s);
                    p.Close();
                    Flat(c, p, mouthFill, lw * 0.4f, dark);
                    c.Save();
                    using var clip = p.Snapshot();
                    c.ClipPath(clip, antialias: true);
                    OvalFill(c, cx, my + 0.11f * s, mw * 0.8f, 0.045f * s, new SKColor(0xFF, 0x7A, 0x8A));
                    c.Restore();
                }
                break;
            case Mouth.Wavy:
                using (var p = new SKPathBuilder())
                {
                    p.MoveTo(cx - mw * 1.3f, my + 0.02f * s);
                    p.CubicTo(cx - mw * 0.6f, my - 0.04f * s, cx - mw * 0.2f, my + 0.07f * s, cx + mw * 0.3f, my + 0.01f * s);
                    p.CubicTo(cx + mw * 0.7f, my - 0.03f * s, cx + mw * 1.0f, my + 0.04f * s, cx + mw * 1.3f, my + 0.02f * s);
                    Stroke(c, p, dark, lw * 0.85f);
                }
                break;
            case Mouth.Grit:
                using (var r = RoundRect(cx - mw * 1.2f, my - 0.02f * s, mw * 2.4f, 0.06f * s, 0.02f * s))
                {
                    Flat(c, r, SKColors.White, lw * 0.45f, dark);
                    Segment(c, cx - mw * 1.1f, my + 0.01f * s, cx + mw * 1.1f, my + 0.01f * s, dark, lw * 0.35f);
                }
                break;
        }
    }

    private static void Badge(SKCanvas c, float cx, float cy, float s)
    {
        using var star = Star(cx, cy, 0.062f * s, 0.03f * s, corner: 0.01f);
        Toon(c, star, new SKColor(0xFF, 0xD4, 0x4A), Outline * 0.7f, shade: false);
    }

    /// <summary>A four-pointed twinkle.</summary>
    internal static void Twinkle(SKCanvas c, float x, float y, float r, SKColor color)
    {
        Glow(c, x, y, r * 1.8f, color, 0.35f);
        using var p = new SKPathBuilder();
        p.MoveTo(x, y - r);
        p.QuadTo(x, y, x + r, y);
        p.QuadTo(x, y, x, y + r);
        p.QuadTo(x, y, x - r, y);
        p.QuadTo(x, y, x, y - r);
        p.Close();
        FillPath(c, p, Lighter(color, 0.3f));
    }

    private static void SpeedLines(SKCanvas c, float x, float y)
    {
        var line = Alpha(SKColors.White, 0.9f);
        var edge = Alpha(InkColor, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            float yy = y + (i - 1) * 0.12f, len = i == 1 ? 0.2f : 0.14f;
            Segment(c, x, yy, x + len, yy, edge, 0.05f);
            Segment(c, x, yy, x + len, yy, line, 0.028f);
        }
    }

    private static void Dizzy(SKCanvas c, float x, float y)
    {
        var gold = new SKColor(0xFF, 0xD6, 0x4A);
        for (int i = 0; i < 3; i++)
        {
            float a = i * 2.1f;
            using var star = Star(x + 0.2f * MathF.Cos(a), y + 0.06f * MathF.Sin(a), 0.05f, 0.022f, corner: 0.006f);
            Flat(c, star, gold, 0.012f);
        }
    }
}
