/*
 * Builds the visual effects that the controller pools, both the templates and later copies, from
 * looks written as data. AddTemplates makes one factory per kind and runs it once for the
 * template; the controller runs the same factory again, through the template's _prefab, whenever
 * it needs another instance. Each run goes through Build, which makes an inactive root, stamps it
 * with its kind and starting count, and turns each spec from Looks into a child layer. Small
 * helpers supply the recurring layers, and a look adjusts their result using `with`. Templates
 * have to be in the controller's list before it wakes, because its Init reads the list then.
 */
using System.Numerics;
using HopStack.App;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors.Effects;

/// <summary>
/// The effect templates, one per <see cref="TypeEffect"/>: short animations drawn from the particle sprites
/// (dust, stars, sparkles, explosion frames, oil drops, rings, glows, the hit burst, confetti, speed lines and
/// the warning signs). Each look is a few <see cref="ParticleLayer"/>s under an <see cref="EffectObject"/>, and
/// lasts no longer than the time its callers show it for.
/// </summary>
public static class EffectPrefabs
{
    /// <summary>
    /// Shared by the coin, win, star explosion and coin collision looks, so a change here recolours
    /// them together. A look that needs another opacity takes a copy using `with`, which leaves
    /// this value as it is.
    /// </summary>
    private static readonly Color Gold = Color.FromHex("#FFD23C");
    /// <summary>
    /// Tints the boss and win flashes and the win sparkles, and is the colour from which the coin
    /// collision's sparkles turn to Gold.
    /// </summary>
    private static readonly Color WarmWhite = Color.FromHex("#FFF4C8");
    /// <summary>
    /// Used by the jump and landing puffs; the block explosion's smoke has its own greys and does
    /// not follow a change here.
    /// </summary>
    private static readonly Color Dust = Color.FromHex("#F3EAD8");
    /// <summary>
    /// Colours the rings of the boss and block explosions, and is the end colour of the block
    /// explosion's sparks.
    /// </summary>
    private static readonly Color Fire = Color.FromHex("#FF8A3A");

    /// <summary>Adds every template under <paramref name="controller"/>, which must not have woken yet.</summary>
    public static void AddTemplates(EffectController controller, GameContent content)
    {
        // A new enum value gets a template here without further work, but it stays invisible until
        // Looks has a case for it. The controller indexes an array of this same length by the
        // numeric value, so the values must run from 0 without gaps.
        foreach (var kind in Enum.GetValues<TypeEffect>())
        {
            // The factory below captures this variable, so it goes on building its own kind when
            // the controller calls it long after the loop has ended.
            var k = kind;
            // A copy is built anew from the specs, not cloned from the template, so changes made
            // to a template at run time do not carry over to it. The factory also holds on to the
            // content, which must stay usable for as long as the pool may grow.
            var prefab = new Prefab(k.ToString(), parent => Build(k, parent, content));
            // The template is a full instance and serves as the first one in its kind's pool, so
            // it hangs under the controller just as the copies do.
            var obj = prefab.Instantiate(controller.Transform);
            var effect = obj.GetComponent<EffectObject>()!;
            // The controller makes copies through this field and logs an error if it is null.
            // Build leaves it unset, so copies have no factory; that works because the controller
            // copies from the template, which stays first in its kind's list.
            effect._prefab = prefab;
            controller._effects.Add(effect);
        }
    }

    /// <summary>
    /// How many instances of a kind are made at start: the frequent ones can overlap (an impact lasts 1 s, and four
    /// landings can fall within one).
    /// </summary>
    public static int InitialCount(TypeEffect kind) => kind switch
    {
        TypeEffect.Eff_Block_Impact => 4,
        TypeEffect.Eff_Jump or TypeEffect.Eff_CollisionCoin => 3,
        TypeEffect.Eff_StarExplosion or TypeEffect.Eff_Coin or TypeEffect.Eff_Hit_Enemies or TypeEffect.Eff_WarningEnemy
            or TypeEffect.Eff_BlockBoom_Explosion or TypeEffect.Eff_Oil => 2,
        _ => 1,
    };

    /// <summary>Builds one instance of <paramref name="kind"/>, idle (inactive), under <paramref name="parent"/>.</summary>
    public static GameObject Build(TypeEffect kind, Transform? parent, GameContent content)
    {
        var root = new GameObject(kind.ToString(), parent: parent);
        // Done before any component is added, so that nothing wakes or starts playing during the
        // build. The controller also reads an inactive root as idle, which makes the new instance
        // ready to hand out.
        root.SetActive(false);
        var effect = root.AddComponent<EffectObject>();
        // Init picks the pool list by this value, so it has to be the same kind that chose the
        // layers below.
        effect._type = kind;
        // The count includes the template: for Eff_Block_Impact it is 4, so Init makes 3 copies.
        // Copies carry the number too, but Init reads it from the templates alone.
        effect._countInit = InitialCount(kind);
        // The specs are created afresh on each call, so no two instances share one. A kind without
        // a look yields an empty array, and its root then plays without showing anything.
        foreach (var spec in Looks(kind)) AddLayer(root, spec, content);
        return root;
    }

    /// <summary>
    /// Gives the layer a child object of its own, so showing or hiding the root takes the layer
    /// with it. The layers of an effect share one base sorting order; a spec that must lie further
    /// back says so with its SortingOffset.
    /// </summary>
    private static void AddLayer(GameObject root, ParticleSpec spec, GameContent content)
    {
        var obj = new GameObject("layer", parent: root.Transform);
        var sprites = new Sprite[spec.Sprites.Length];
        // Names are resolved here, at build time, and keep the order of the spec: for a layer with
        // AnimateFrames that is the order of the animation. A copy made in the middle of a level
        // repeats these lookups.
        for (int i = 0; i < sprites.Length; i++) sprites[i] = content.Sprite(spec.Sprites[i]);
        obj.AddComponent<ParticleLayer>().Build(spec, sprites, SortingOrders.Effect);
    }

    /// <summary>
    /// Lists the names of an animation in playing order, for specs that set AnimateFrames.
    /// </summary>
    private static string[] Frames(Func<int, string> name, int count)
    {
        var names = new string[count];
        // Frames are numbered from 1 while the array starts at 0: a count of 3 asks for names 1, 2
        // and 3.
        for (int i = 0; i < count; i++) names[i] = name(i + 1);
        return names;
    }

    /// <summary>
    /// Collects the confetti pictures as a set of different pieces, not as an animation: the specs
    /// that use them do not set AnimateFrames.
    /// </summary>
    private static string[] ConfettiPieces()
    {
        var names = new string[ArtNames.ConfettiCount];
        // Unlike the animation frames, the pieces are numbered from 0, so the last one is
        // ConfettiCount − 1.
        for (int i = 0; i < names.Length; i++) names[i] = ArtNames.Confetti(i);
        return names;
    }

    /// <summary>The layers of each look, back to front.</summary>
    public static ParticleSpec[] Looks(TypeEffect kind) => kind switch
    {
        TypeEffect.Eff_Coin =>
        [
            Flash(Gold with { A = 0.8f }, 1.6f, 0.35f),
            new() { Sprites = [ArtNames.Coin], Count = 6, LifeSeconds = 0.8f, LifeJitter = 0.2f, DelaySpread = 0.12f, AngleMin = 40f, AngleMax = 140f,
                SpeedMin = 2.4f, SpeedMax = 4.6f, Gravity = 9f, StartScale = 0.9f, EndScale = 0.6f, SpinMin = -200f, SpinMax = 200f, FadeOut = 0.3f },
            Sparkles(8, 0.7f, 1.2f, 2.4f, Gold),
        ],
        // Played half a unit under the character's feet: the puffs start at the feet, on the block's top, and roll out to
        // both sides along it, growing and lifting a little as they go.
        TypeEffect.Eff_Block_Impact =>
        [
            DustPuffs(-1f),
            DustPuffs(1f),
        ],
        TypeEffect.Eff_Boss_Explosion =>
        [
            Flash(WarmWhite, 5f, 0.4f),
            new() { Sprites = Frames(ArtNames.Explosion, ArtNames.ExplosionFrames), AnimateFrames = true, Count = 5, LifeSeconds = 0.6f, DelaySpread = 0.35f,
                Radius = 0.9f, SpeedMin = 0.2f, SpeedMax = 0.6f, StartScale = 0.9f, EndScale = 1.8f, ScaleJitter = 0.3f, RotationJitter = 180f, FadeOut = 0.3f },
            new() { Sprites = [ArtNames.Star], Count = 12, EvenAngles = true, LifeSeconds = 0.9f, LifeJitter = 0.3f, SpeedMin = 4f, SpeedMax = 6f, Drag = 2.5f,
                Gravity = 3f, StartScale = 1.1f, EndScale = 0.4f, SpinMin = -360f, SpinMax = 360f, FadeOut = 0.35f },
            new() { Sprites = ConfettiPieces(), Count = 18, LifeSeconds = 0.95f, LifeJitter = 0.3f, AngleMin = 20f, AngleMax = 160f, SpeedMin = 3f, SpeedMax = 6.5f,
                Gravity = 7f, Drag = 1f, StartScale = 1.2f, EndScale = 0.8f, SpinMin = -540f, SpinMax = 540f, FadeOut = 0.25f },
            Ring(Fire, 0.6f, 5f, 0.5f),
        ],
        TypeEffect.Eff_Win =>
        [
            Flash(WarmWhite with { A = 0.9f }, 4f, 0.5f),
            Ring(Gold, 0.5f, 4f, 0.6f),
            new() { Sprites = [ArtNames.Star], Count = 10, EvenAngles = true, LifeSeconds = 1f, LifeJitter = 0.2f, SpeedMin = 3.5f, SpeedMax = 4.5f, Drag = 2.2f,
                StartScale = 1.2f, EndScale = 0.3f, SpinMin = 180f, SpinMax = 360f, FadeOut = 0.4f },
            new() { Sprites = ConfettiPieces(), Count = 36, LifeSeconds = 1.9f, LifeJitter = 0.35f, DelaySpread = 0.25f, AngleMin = 50f, AngleMax = 130f,
                SpeedMin = 5f, SpeedMax = 9f, Gravity = 6f, Drag = 1.4f, StartScale = 1.3f, EndScale = 1f, ScaleJitter = 0.3f, SpinMin = -720f, SpinMax = 720f, FadeOut = 0.2f },
            Sparkles(10, 1.4f, 1.5f, 3f, WarmWhite) with { Delay = 0.3f },
        ],
        TypeEffect.Eff_Hit_Enemies =>
        [
            new() { Sprites = [ArtNames.HitBurst], Count = 1, LifeSeconds = 0.32f, StartScale = 0.35f, EndScale = 1.25f, RotationJitter = 25f, FadeOut = 0.45f },
            new() { Sprites = [ArtNames.Star], Count = 6, EvenAngles = true, LifeSeconds = 0.55f, LifeJitter = 0.2f, SpeedMin = 2.8f, SpeedMax = 3.8f, Drag = 4f,
                StartScale = 0.8f, EndScale = 0.3f, SpinMin = -400f, SpinMax = 400f, FadeOut = 0.4f },
        ],
        TypeEffect.Eff_HypeMode =>
        [
            new() { Sprites = [ArtNames.SpeedLines], Count = 14, Loop = true, LifeSeconds = 0.4f, LifeJitter = 0.3f, DelaySpread = 0.4f, Radius = 1.6f,
                AngleMin = 0f, AngleMax = 360f, SpeedMin = 0f, SpeedMax = 0f, Gravity = 30f, Rotation = 90f, Aspect = new Vector2(1.6f, 0.9f),
                StartColor = Color.White, EndColor = Color.FromHex("#9FE6FF") with { A = 0.4f }, FadeIn = 0.2f, FadeOut = 0.4f, Offset = new Vector2(0f, 0.8f) },
            Glow(Color.FromHex("#7FDBFF") with { A = 0.55f }, 2.2f, loop: true),
        ],
        TypeEffect.Eff_Jump =>
        [
            new() { Sprites = [ArtNames.Ring], Count = 1, LifeSeconds = 0.35f, StartScale = 0.4f, EndScale = 1.3f, Aspect = new Vector2(1f, 0.35f),
                Offset = new Vector2(0f, -0.5f), StartColor = Color.White with { A = 0.9f }, EndColor = Color.White with { A = 0.3f }, FadeOut = 0.6f },
            new() { Sprites = Frames(ArtNames.Dust, ArtNames.DustFrames), AnimateFrames = true, Count = 4, LifeSeconds = 0.4f, LifeJitter = 0.2f,
                AngleMin = 200f, AngleMax = 340f, EvenAngles = true, SpeedMin = 1.2f, SpeedMax = 1.8f, Drag = 5f, StartScale = 0.25f, EndScale = 0.55f,
                StartColor = Dust, EndColor = Dust with { A = 0.5f }, FadeOut = 0.5f, Offset = new Vector2(0f, -0.45f) },
        ],
        TypeEffect.Eff_Perfect_X1 => PerfectGlow(Color.FromHex("#FFFFFF"), 1.0f, 0),
        TypeEffect.Eff_Perfect_X2 => PerfectGlow(Color.FromHex("#FFE45C"), 1.15f, 4),
        TypeEffect.Eff_Perfect_X3 => PerfectGlow(Color.FromHex("#FF9A2E"), 1.3f, 6),
        TypeEffect.Eff_Perfect_X4 => PerfectGlow(Color.FromHex("#FF5EC8"), 1.45f, 8),
        // Played one unit under the character's feet: everything is centred back on the feet. The glow stays behind the
        // blocks, the ring lies flat on the block's top like a shock wave, the stars burst upwards and outwards, so
        // nothing covers the faces of the stack.
        TypeEffect.Eff_StarExplosion =>
        [
            Flash(Gold with { A = 0.75f }, 2.6f, 0.32f) with { Offset = new Vector2(0f, 1.35f), SortingOffset = BehindBlocks },
            Ring(Gold, 0.35f, 3.2f, 0.45f) with { Offset = new Vector2(0f, 1.02f), Aspect = new Vector2(1f, 0.32f) },
            new() { Sprites = [ArtNames.Star], Count = 9, EvenAngles = true, LifeSeconds = 0.75f, LifeJitter = 0.2f, AngleMin = 12f, AngleMax = 168f,
                SpeedMin = 4.4f, SpeedMax = 5.6f, Drag = 3f, Gravity = 2.5f, StartScale = 1.05f, EndScale = 0.25f, SpinMin = 200f, SpinMax = 420f,
                FadeOut = 0.35f, Offset = new Vector2(0f, 1.15f) },
            Sparkles(6, 0.6f, 1f, 2f, Gold) with { Offset = new Vector2(0f, 1.4f), AngleMin = 20f, AngleMax = 160f },
        ],
        TypeEffect.Eff_WarningEnemy =>
        [
            Glow(Color.FromHex("#FF5A3C") with { A = 0.6f }, 1.3f, loop: true, pulseHz: 4f),
            new() { Sprites = [ArtNames.WarningArrow], Count = 1, Loop = true, LifeSeconds = 0.25f, FaceScreenEdge = true, SpeedMin = 1.2f, SpeedMax = 1.2f,
                AngleMin = 0f, AngleMax = 0f, Offset = new Vector2(-0.1f, 0f), StartScale = 1f, EndScale = 1.1f, FadeIn = 0f, FadeOut = 0.15f },
            new() { Sprites = [ArtNames.WarningMark], Count = 1, Loop = true, LifeSeconds = 0.75f, Offset = new Vector2(-0.55f, 0f), FaceScreenEdge = true,
                StartScale = 0.9f, EndScale = 0.9f, PulseAmount = 0.18f, PulseHz = 4f, FadeOut = 0f },
        ],
        TypeEffect.Eff_WarningBall =>
        [
            new() { Sprites = [ArtNames.Ring], Count = 2, Loop = true, LifeSeconds = 0.5f, DelaySpread = 0.25f, EvenAngles = true, StartScale = 1.2f, EndScale = 0.3f,
                StartColor = Color.FromHex("#FF4A4A") with { A = 0.2f }, EndColor = Color.FromHex("#FF4A4A"), FadeIn = 0.3f, FadeOut = 0.1f },
            new() { Sprites = [ArtNames.WarningMark], Count = 1, Loop = true, LifeSeconds = 1.5f, Offset = new Vector2(0f, 0.55f),
                StartScale = 0.8f, EndScale = 0.8f, PulseAmount = 0.2f, PulseHz = 3f, FadeOut = 0f, BlinkHz = 0f },
        ],
        TypeEffect.Eff_CollisionCoin =>
        [
            Glow(Gold with { A = 0.7f }, 1.2f, loop: false, life: 0.35f),
            new() { Sprites = [ArtNames.Sparkle], Count = 8, EvenAngles = true, LifeSeconds = 0.5f, LifeJitter = 0.2f, SpeedMin = 1.8f, SpeedMax = 2.6f, Drag = 4f,
                StartScale = 1.1f, EndScale = 0.2f, SpinMin = -180f, SpinMax = 180f, StartColor = WarmWhite, EndColor = Gold, FadeOut = 0.4f },
            Ring(Gold, 0.2f, 1.4f, 0.3f),
        ],
        TypeEffect.Eff_BlockBoom_Explosion =>
        [
            Flash(Color.FromHex("#FFE9A8"), 3.2f, 0.3f),
            new() { Sprites = Frames(ArtNames.Dust, ArtNames.DustFrames), AnimateFrames = true, Count = 6, EvenAngles = true, LifeSeconds = 0.8f, LifeJitter = 0.3f,
                DelaySpread = 0.1f, SpeedMin = 1.5f, SpeedMax = 2.5f, Drag = 3f, Gravity = -0.8f, StartScale = 0.9f, EndScale = 1.7f,
                StartColor = Color.FromHex("#B9B0BE"), EndColor = Color.FromHex("#E4DEE6") with { A = 0.4f }, FadeOut = 0.5f },
            new() { Sprites = Frames(ArtNames.Explosion, ArtNames.ExplosionFrames), AnimateFrames = true, Count = 3, LifeSeconds = 0.55f, DelaySpread = 0.12f,
                Radius = 0.4f, StartScale = 0.8f, EndScale = 1.5f, ScaleJitter = 0.25f, RotationJitter = 180f, FadeOut = 0.3f },
            new() { Sprites = [ArtNames.Sparkle], Count = 10, LifeSeconds = 0.6f, LifeJitter = 0.3f, SpeedMin = 4f, SpeedMax = 7f, Drag = 2.5f, Gravity = 6f,
                StartScale = 0.8f, EndScale = 0.2f, StartColor = Color.FromHex("#FFE27A"), EndColor = Fire, AlignToVelocity = true, Aspect = new Vector2(1.4f, 0.6f), FadeOut = 0.3f },
            Ring(Fire, 0.4f, 3.2f, 0.4f),
        ],
        TypeEffect.Eff_Oil =>
        [
            new() { Sprites = [ArtNames.OilDrop], Count = 7, LifeSeconds = 0.25f, LifeJitter = 0.2f, AngleMin = 35f, AngleMax = 145f, SpeedMin = 2.4f, SpeedMax = 4f,
                Gravity = 22f, StartScale = 0.9f, EndScale = 0.55f, ScaleJitter = 0.3f, AlignToVelocity = true, Rotation = 90f, FadeOut = 0.3f, Radius = 0.15f },
            new() { Sprites = [ArtNames.Ring], Count = 1, LifeSeconds = 0.25f, StartScale = 0.3f, EndScale = 0.9f, Aspect = new Vector2(1f, 0.3f),
                StartColor = Color.FromHex("#3A3050") with { A = 0.8f }, EndColor = Color.FromHex("#3A3050") with { A = 0.2f }, FadeOut = 0.5f },
        ],
        _ => [],
    };

    /// <summary>Sorting offset that puts a layer behind the blocks (effects sort in front of everything of the level).</summary>
    private const int BehindBlocks = SortingOrders.BlockBase - 1 - SortingOrders.Effect;

    /// <summary>Landing dust rolling out to one side (<paramref name="side"/> −1 left, +1 right) along the block's top, from the feet.</summary>
    private static ParticleSpec DustPuffs(float side) => new()
    {
        Sprites = Frames(ArtNames.Dust, ArtNames.DustFrames), AnimateFrames = true, Count = 3, LifeSeconds = 0.5f, LifeJitter = 0.2f, DelaySpread = 0.05f,
        AngleMin = side < 0f ? 168f : -4f, AngleMax = side < 0f ? 184f : 12f, SpeedMin = 2.6f, SpeedMax = 3.6f, Drag = 4.2f, Gravity = -0.9f,
        StartScale = 0.85f, EndScale = 1.9f, ScaleJitter = 0.25f, StartColor = Dust, EndColor = Dust with { A = 0.6f }, FadeOut = 0.55f,
        Offset = new Vector2(side * 0.18f, 0.62f),
    };

    /// <summary>
    /// One glow dot that grows from 60 % of the size to the full size: the boss flash of size 5
    /// goes from 3 to 5. It vanishes by its end colour, the same tint at alpha 0, which is why
    /// FadeOut is 0. The offset of −1 sorts it behind the effect's layers that set none; the star
    /// explosion replaces it to get behind the blocks.
    /// </summary>
    private static ParticleSpec Flash(Color color, float size, float life) => new()
    {
        Sprites = [ArtNames.GlowDot], Count = 1, LifeSeconds = life, StartScale = size * 0.6f, EndScale = size, StartColor = color,
        EndColor = color with { A = 0f }, FadeOut = 0f, SortingOffset = -1,
    };

    /// <summary>
    /// Both scales are given outright, unlike in Flash. The end alpha is set to 0.15 whatever the
    /// colour's own alpha is, so a fainter colour would grow stronger over its life; FadeOut takes
    /// away what remains.
    /// </summary>
    private static ParticleSpec Ring(Color color, float from, float to, float life) => new()
    {
        Sprites = [ArtNames.Ring], Count = 1, LifeSeconds = life, StartScale = from, EndScale = to, StartColor = color, EndColor = color with { A = 0.15f }, FadeOut = 0.5f,
    };

    /// <summary>
    /// Negative gravity makes the sparkles drift upwards, where coins and confetti use a positive
    /// one to fall. The colour stays the same from start to end, so the fading comes from FadeIn
    /// and FadeOut alone. No angles are set here; a look that wants a direction adds them, as the
    /// star explosion does with 20 to 160 degrees.
    /// </summary>
    private static ParticleSpec Sparkles(int count, float life, float speedMin, float speedMax, Color color) => new()
    {
        Sprites = [ArtNames.Sparkle], Count = count, LifeSeconds = life, LifeJitter = 0.35f, DelaySpread = 0.2f, SpeedMin = speedMin, SpeedMax = speedMax,
        Drag = 2.5f, Gravity = -0.6f, StartScale = 1.1f, EndScale = 0.2f, SpinMin = -240f, SpinMax = 240f, StartColor = color, EndColor = color, FadeIn = 0.1f, FadeOut = 0.5f,
    };

    /// <summary>
    /// A looping glow lives for exactly one pulse, 1 / pulseHz seconds (4 Hz gives 0.25 s), and
    /// keeps its size and opacity with no fades, so that a restart does not show as a jump. It
    /// ignores life, and pulseHz must not be 0. A glow that plays once uses life instead, has no
    /// pulse and swells by 1.4: the coin collision's goes from 1.2 to 1.68 in 0.35 s.
    /// </summary>
    private static ParticleSpec Glow(Color color, float size, bool loop, float pulseHz = 2f, float life = 0.6f) => new()
    {
        Sprites = [ArtNames.GlowDot], Count = 1, Loop = loop, LifeSeconds = loop ? 1f / pulseHz : life, StartScale = size, EndScale = loop ? size : size * 1.4f,
        PulseAmount = loop ? 0.12f : 0f, PulseHz = pulseHz, StartColor = color, EndColor = color, FadeIn = loop ? 0f : 0.1f, FadeOut = loop ? 0f : 0.6f, SortingOffset = -1,
    };

    /// <summary>The glow of a Perfect streak: a pulsing halo and a slow ring, richer the longer the streak.</summary>
    private static ParticleSpec[] PerfectGlow(Color color, float size, int sparkles)
    {
        // Size scales each layer: at 1.45 the halo is 2.32 and the rings grow from 0.725 to 2.175.
        // Each layer loops, so the glow never ends by itself; if it is played with time 0, someone
        // has to hide it.
        var layers = new List<ParticleSpec>
        {
            Glow(color with { A = 0.55f }, 1.6f * size, loop: true, pulseHz: 2.5f),
            new() { Sprites = [ArtNames.Ring], Count = 2, Loop = true, LifeSeconds = 0.8f, DelaySpread = 0.4f, EvenAngles = true, StartScale = 0.5f * size,
                EndScale = 1.5f * size, StartColor = color, EndColor = color with { A = 0f }, FadeIn = 0.1f, FadeOut = 0.6f },
        };
        // The first streak level passes 0 and gets no sparkle layer at all; the next three pass 4,
        // 6 and 8.
        if (sparkles > 0)
        {
            // DelaySpread equals the 0.7 s life, which spreads the starts over a whole loop, so
            // the sparkles come as a steady stream and not in bursts. The radius grows with the
            // halo, to 0.87 at size 1.45. Added last, the layer comes in front in the
            // back-to-front order.
            layers.Add(new ParticleSpec { Sprites = [ArtNames.Sparkle], Count = sparkles, Loop = true, LifeSeconds = 0.7f, LifeJitter = 0.3f, DelaySpread = 0.7f,
                Radius = 0.6f * size, SpeedMin = 0.3f, SpeedMax = 0.8f, Gravity = -1.5f, StartScale = 0.9f, EndScale = 0.2f, StartColor = Color.White,
                EndColor = color, FadeIn = 0.2f, FadeOut = 0.5f });
        }
        return layers.ToArray();
    }
}
