using System.Numerics;
using HopStack.Actors.Effects;
using HopStack.App;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Animation;
using HopStack.Engine.Physics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>
/// Templates of the three bosses. Each is its own character (see <see cref="BossArt"/>) built to one plan:
/// <code>
/// Boss_Speed / Boss_Enemy / Boss_Speed_Enemy   the Boss behaviour, its body (out of the simulation until it dies)
///   Render        the picture; its animator plays "Moving" (hover loop), "Attack" (furious loop) and "Die"
///     Angry       the angry look: a throbbing anger mark and steam from the head (hidden until attacking)
///   EffectAttack  what the attack does, shown while attacking (hidden until then)
///   TimerBar      the bar under the boss, with the skill badge at its left end
///     Fill        white, tinted green or red by the boss, scaled in x from its left end
/// </code>
/// The attack effect tells the player what is coming: chevrons and streaks rushing out to both screen edges
/// and crackling sparks for the speed boss (the blocks will slide fast); two portals beside the boss with
/// birds coming through them, and the blast of the horn, for the enemy boss (birds will come instead of
/// blocks); chevrons and portals together for the boss with both skills.
/// </summary>
public static class BossPrefabs
{
    /// <summary>Where the timer bar hangs under the boss's middle.</summary>
    public static readonly Vector3 TimerBarPosition = new(0f, -1.62f, 0f);

    /// <summary>The boss is drawn this much larger than its pictures' world size: big on screen, cheap to paint.</summary>
    public const float RenderScale = 1.2f;

    /// <summary>Radius of the boss's body (a trigger disc about its middle): the death push and spin act on its mass and inertia.</summary>
    public const float BodyRadius = 1f;

    /// <summary>How far out the portals stand on each side of the boss's middle.</summary>
    public const float PortalDistance = 2.1f;

    /// <summary>The timer bar's fill while the boss waits (it fills) and while it attacks (it drains).</summary>
    public static readonly Color WaitColor = Color.FromHex("#5BD35B");

    public static readonly Color AttackColor = Color.FromHex("#F0454A");

    private static readonly Color Rush = Color.FromHex("#FFE45C");
    private static readonly Color Streak = Color.FromHex("#E8FBFF");
    private static readonly Color PortalGlow = Color.FromHex("#D99BFF");

    public static GameObject Make(TypePool kind, Transform? parent, SceneContext ctx)
    {
        var look = LookOf(kind);
        var go = new GameObject(kind.ToString(), parent: parent);

        var render = new GameObject("Render", parent: go.Transform);
        var rest = new Vector3(RenderScale, RenderScale, 1f);
        render.Transform.LocalScale = rest;
        var sprite = render.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = SortingOrders.Boss;
        var moving = Frames(ctx, look, BossPose.Moving);
        sprite.Sprite = moving[0];
        var flipBook = render.AddComponent(new FrameByFrameSprite { m_spriteRenderer = sprite });
        flipBook.Enabled = false;
        var animator = new Animator();
        animator.AddState(new SpriteAnimState(Boss.TriggerMoving, sprite, moving, 5f, flipBook: flipBook) { HoverHeight = 0.12f, HoverHz = 0.6f });
        animator.AddState(new SpriteAnimState(Boss.TriggerAttack, sprite, Frames(ctx, look, BossPose.Attack), 8f, flipBook: flipBook)
            { ShakeAmount = 0.035f, ShakeHz = 11f, PunchAmount = 0.12f, PunchSeconds = 0.3f }.WithBaseScale(rest));
        animator.AddState(new SpriteAnimState(Boss.TriggerDie, sprite, Frames(ctx, look, BossPose.Die), 1f, loop: false)
            { PunchAmount = 0.18f, PunchSeconds = 0.25f }.WithBaseScale(rest));
        animator.AddAnyStateTransition(Boss.TriggerMoving, Boss.TriggerMoving);
        animator.AddAnyStateTransition(Boss.TriggerAttack, Boss.TriggerAttack);
        animator.AddAnyStateTransition(Boss.TriggerDie, Boss.TriggerDie);
        render.AddComponent(animator);

        var angry = new GameObject("Angry", parent: render.Transform);
        angry.SetActive(false);
        foreach (var spec in AngryLook(look)) AddLayer(angry.Transform, spec, ctx, SortingOrders.BossOverlay);

        var effect = new GameObject("EffectAttack", parent: go.Transform);
        effect.SetActive(false);
        foreach (var (spec, mirrored, order) in AttackEffect(look)) AddLayer(effect.Transform, spec, ctx, order, mirrored);

        var bar = new GameObject("TimerBar", parent: go.Transform);
        bar.Transform.LocalPosition = TimerBarPosition;
        var back = bar.AddComponent<SpriteRenderer>();
        back.Sprite = ctx.Sprite(ArtNames.BossBarBack);
        back.SortingOrder = SortingOrders.BossOverlay;
        var fill = new GameObject("Fill", parent: bar.Transform);
        fill.Transform.LocalPosition = new Vector3(BossArt.BarFillLeft, 0f, 0f);
        var fillSprite = fill.AddComponent<SpriteRenderer>();
        fillSprite.Sprite = ctx.Sprite(ArtNames.BossBarFill);
        fillSprite.SortingOrder = SortingOrders.BossOverlay + 1;
        // Empty and green, as a boss that has just been set up shows it.
        fillSprite.Color = WaitColor;
        fill.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        var badge = new GameObject("Badge", parent: bar.Transform);
        badge.Transform.LocalPosition = new Vector3(BossArt.BarBadgeX, 0f, 0f);
        var badgeSprite = badge.AddComponent<SpriteRenderer>();
        badgeSprite.Sprite = ctx.Sprite(ArtNames.BossBadge(look));
        badgeSprite.SortingOrder = SortingOrders.BossOverlay + 2;

        // The body sits out of the simulation while the boss hangs under the camera (which moves it), and falls when
        // it dies. A trigger disc gives it the mass and the turning inertia its death push and spin act on; it
        // touches nothing.
        var body = go.AddComponent<Rigidbody2D>();
        body.Simulated = false;
        body.BodyType = RigidbodyType2D.Kinematic;
        body.GravityScale = 0f;
        body.CollisionDetectionMode = CollisionDetectionMode2D.Discrete;
        var disc = go.AddComponent<CircleCollider2D>();
        disc.Radius = BodyRadius;
        disc.IsTrigger = true;

        go.AddComponent(new Boss { _render = sprite, _fillProgress = fill, _argry = angry, _effectAttack = effect });
        return go;
    }

    /// <summary>The character a pool kind is drawn as; the unused cloud boss borrows the king's looks.</summary>
    public static BossKind LookOf(TypePool kind) => kind switch
    {
        TypePool.Boss_Speed => BossKind.Speed,
        TypePool.Boss_Enemy => BossKind.Enemy,
        _ => BossKind.All,
    };

    private static Sprite[] Frames(SceneContext ctx, BossKind look, BossPose pose)
    {
        var frames = new Sprite[ArtNames.BossFrames(pose)];
        for (int i = 0; i < frames.Length; i++) frames[i] = ctx.Sprite(ArtNames.Boss(look, pose, i + 1));
        return frames;
    }

    private static void AddLayer(Transform parent, ParticleSpec spec, SceneContext ctx, int sortingOrder, bool mirrored = false)
    {
        var obj = new GameObject("layer", parent: parent);
        // A mirrored layer is the same layer seen from the other side: positions, directions and pictures flip.
        if (mirrored) obj.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var sprites = new Sprite[spec.Sprites.Length];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = ctx.Sprite(spec.Sprites[i]);
        obj.AddComponent<ParticleLayer>().Build(spec, sprites, sortingOrder);
    }

    /// <summary>The anger mark on the top right of the head and steam puffing from both sides of it.</summary>
    private static IEnumerable<ParticleSpec> AngryLook(BossKind look)
    {
        var (mark, steam) = look switch
        {
            BossKind.Speed => (new Vector2(0.52f, 0.6f), new Vector2(0.74f, 0.36f)),
            BossKind.Enemy => (new Vector2(0.6f, 0.42f), new Vector2(0.74f, 0.22f)),
            _ => (new Vector2(0.56f, 0.3f), new Vector2(0.7f, 0.0f)),
        };
        yield return new ParticleSpec
        {
            Sprites = [ArtNames.BossAngry], Count = 1, Loop = true, LifeSeconds = 1f, Offset = mark, StartScale = 1.15f, EndScale = 1.15f,
            PulseAmount = 0.22f, PulseHz = 3f, FadeOut = 0f, SortingOffset = 1,
        };
        var dust = new string[ArtNames.DustFrames];
        for (int i = 0; i < dust.Length; i++) dust[i] = ArtNames.Dust(i + 1);
        for (int side = -1; side <= 1; side += 2)
        {
            yield return new ParticleSpec
            {
                Sprites = dust, AnimateFrames = true, Count = 3, Loop = true, LifeSeconds = 0.7f, LifeJitter = 0.2f, DelaySpread = 0.7f,
                Offset = steam with { X = steam.X * side }, AngleMin = side > 0 ? 35f : 125f, AngleMax = side > 0 ? 55f : 145f,
                SpeedMin = 0.9f, SpeedMax = 1.3f, Drag = 1.5f, Gravity = -1.2f, StartScale = 0.3f, EndScale = 0.65f,
                StartColor = Color.White, EndColor = Color.White with { A = 0.6f }, FadeIn = 0.15f, FadeOut = 0.5f,
            };
        }
    }

    /// <summary>The layers of a boss's attack effect: each with whether it is the mirrored (left) copy and its sorting order.</summary>
    private static IEnumerable<(ParticleSpec Spec, bool Mirrored, int Order)> AttackEffect(BossKind look)
    {
        bool speed = look != BossKind.Enemy, enemies = look != BossKind.Speed;
        var glow = look switch
        {
            BossKind.Speed => Color.FromHex("#7FE3FF"),
            BossKind.Enemy => Color.FromHex("#C98BFF"),
            _ => Color.FromHex("#FF9A5A"),
        };
        yield return (new ParticleSpec
        {
            Sprites = [ArtNames.GlowDot], Count = 1, Loop = true, LifeSeconds = 0.5f, StartScale = 5.2f, EndScale = 5.2f, PulseAmount = 0.08f, PulseHz = 2f,
            StartColor = glow with { A = 0.55f }, EndColor = glow with { A = 0.55f }, FadeOut = 0f,
        }, false, SortingOrders.BossBehind);

        for (int copy = 0; copy < 2; copy++)
        {
            bool mirrored = copy == 1;
            if (speed)
            {
                // The rush: chevrons and streaks racing out towards the screen edge, where the blocks come from.
                float y = enemies ? -0.95f : -0.1f;
                yield return (new ParticleSpec
                {
                    Sprites = [ArtNames.BossChevron], Count = 3, Loop = true, LifeSeconds = 0.75f, Delay = 0f, DelaySpread = 0.75f, EvenAngles = true,
                    Offset = new Vector2(enemies ? 0.9f : 1.3f, y), AngleMin = 0f, AngleMax = 0f, SpeedMin = 2.6f, SpeedMax = 2.6f,
                    StartScale = 1.5f, EndScale = 2f, StartColor = Rush, EndColor = Rush, FadeIn = 0.2f, FadeOut = 0.4f,
                }, mirrored, SortingOrders.BossOverlay);
                yield return (new ParticleSpec
                {
                    Sprites = [ArtNames.SpeedLines], Count = 4, Loop = true, LifeSeconds = 0.4f, LifeJitter = 0.3f, DelaySpread = 0.4f,
                    Offset = new Vector2(0.9f, y + 0.1f), Radius = 0.5f, AngleMin = -12f, AngleMax = 12f, SpeedMin = 5f, SpeedMax = 7f,
                    StartScale = 0.9f, EndScale = 1.4f, Aspect = new Vector2(1.5f, 0.8f), StartColor = Streak, EndColor = Streak with { A = 0.3f },
                    FadeIn = 0.2f, FadeOut = 0.5f,
                }, mirrored, SortingOrders.BossBehind);
                yield return (new ParticleSpec
                {
                    Sprites = [ArtNames.BossSpark], Count = 2, Loop = true, LifeSeconds = 0.35f, LifeJitter = 0.3f, DelaySpread = 0.35f,
                    Offset = new Vector2(0.7f, 0.2f), Radius = 0.6f, AngleMin = -60f, AngleMax = 60f, SpeedMin = 0f, SpeedMax = 0f,
                    StartScale = 0.9f, EndScale = 1.2f, ScaleJitter = 0.3f, RotationJitter = 30f, BlinkHz = 9f, FadeOut = 0.3f,
                }, mirrored, SortingOrders.BossOverlay);
            }
            if (enemies)
            {
                // A portal on each side, turning, with a bird of the level's kind coming through it.
                var at = new Vector2(PortalDistance, 0.05f);
                yield return (new ParticleSpec
                {
                    Sprites = [ArtNames.BossPortal], Count = 1, Loop = true, LifeSeconds = 2f, Offset = at, StartScale = 1f, EndScale = 1f,
                    SpinMin = -180f, SpinMax = -180f, PulseAmount = 0.05f, PulseHz = 1.5f, FadeOut = 0f,
                }, mirrored, SortingOrders.BossBehind);
                yield return (new ParticleSpec
                {
                    Sprites = [ArtNames.GlowDot], Count = 1, Loop = true, LifeSeconds = 1f, Offset = at, StartScale = 2.4f, EndScale = 2.4f,
                    PulseAmount = 0.12f, PulseHz = 2f, StartColor = PortalGlow with { A = 0.55f }, EndColor = PortalGlow with { A = 0.55f }, FadeOut = 0f,
                    SortingOffset = -1,
                }, mirrored, SortingOrders.BossBehind);
                yield return (new ParticleSpec
                {
                    Sprites = [ArtNames.EnemyWalk(1), ArtNames.EnemyWalk(2), ArtNames.EnemyWalk(1), ArtNames.EnemyWalk(2)], AnimateFrames = true,
                    Count = 1, Loop = true, LifeSeconds = 1.2f, Offset = at + new Vector2(-0.1f, -0.05f), AngleMin = -25f, AngleMax = -25f,
                    SpeedMin = 0.8f, SpeedMax = 0.8f, StartScale = 0.35f, EndScale = 1.05f, FadeIn = 0.05f, FadeOut = 0.25f,
                }, mirrored, SortingOrders.BossOverlay);
            }
        }

        if (look == BossKind.Enemy)
        {
            // The blast of the horn, from its bell towards the right-hand portal.
            yield return (new ParticleSpec
            {
                Sprites = [ArtNames.BossSoundWave], Count = 3, Loop = true, LifeSeconds = 0.6f, DelaySpread = 0.6f, EvenAngles = true,
                Offset = new Vector2(1.2f, 0.2f), AngleMin = 5f, AngleMax = 5f, SpeedMin = 1.4f, SpeedMax = 1.4f, StartScale = 1f, EndScale = 1.8f,
                StartColor = Color.FromHex("#FFD84A"), EndColor = Color.FromHex("#FFF1B0"), FadeIn = 0.15f, FadeOut = 0.45f,
            }, false, SortingOrders.BossOverlay);
        }
    }
}
