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
/// Templates of the hazards and clouds: the walking enemy, the laser gate, the dart, the thunder cloud and the grey
/// cloud. A hazard's pivot sits at the height the spawner gives it, the middle of the next block; its picture and
/// collision zone are placed so that it crosses the character's body where the character stands.
/// Components are made complete before they are attached, so they wake with all their parts.
/// </summary>
public static class HazardPrefabs
{
    /// <summary>Where the stack's top surface is relative to a hazard's pivot (half a block below).</summary>
    public const float SurfaceBelowPivot = ArtMetrics.BlockHeight / 2f;

    /// <summary>Size of the enemy's collision zone; its bottom is 0.1 above the surface the character stands on.</summary>
    public static readonly Vector2 EnemyZone = new(0.6f, 0.6f);

    public static readonly Vector2 EnemyZoneOffset = new(0f, 0.1f);

    public static readonly Vector2 DartZone = new(0.95f, 0.16f);

    /// <summary>The beam's zone before the gate stretches it (it is 2 units long at x scale 1).</summary>
    public static readonly Vector2 BeamZone = new(2f, 0.16f);

    private static int _greyCloudVariant;

    public static GameObject Make(TypePool kind, Transform? parent, SceneContext ctx) => kind switch
    {
        TypePool.BlockEnemy => MakeEnemy(parent, ctx),
        TypePool.BlockLaser => MakeLaser(parent, ctx),
        TypePool.BlockDart => MakeDart(parent, ctx),
        TypePool.ThunderCloud => MakeThunderCloud(parent, ctx),
        TypePool.GreyCloud => MakeGreyCloud(parent, ctx),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a hazard or cloud"),
    };

    private static GameObject MakeEnemy(Transform? parent, SceneContext ctx)
    {
        var go = new GameObject("BlockEnemy", parent: parent) { Tag = Tag.Tag_Enemy };
        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Mass = 2.5f;
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        var zone = go.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = EnemyZone;
        zone.Offset = EnemyZoneOffset;

        var render = new GameObject("Render", parent: go.Transform);
        render.Transform.LocalPosition = new Vector3(0f, -SurfaceBelowPivot, 0f);
        var sprite = render.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = SortingOrders.Hazard;
        var walk = new[] { ctx.Sprite(ArtNames.EnemyWalk(1)), ctx.Sprite(ArtNames.EnemyWalk(2)) };
        sprite.Sprite = walk[0];
        var flipBook = render.AddComponent(new FrameByFrameSprite { m_spriteRenderer = sprite });
        flipBook.Enabled = false;
        var animator = new Animator();
        animator.AddState(new SpriteAnimState(BlockEnemy.TriggerMoving, sprite, walk, 8f, flipBook: flipBook) { HopHeight = 0.04f });
        animator.AddState(new SpriteAnimState(BlockEnemy.TriggerAttack, sprite, [ctx.Sprite(ArtNames.EnemyAttack)], 1f, loop: false)
            { PunchAmount = 0.25f, PunchSeconds = 0.25f }.WithBaseScale(Vector3.One));
        animator.AddState(new SpriteAnimState(BlockEnemy.TriggerDie, sprite, [ctx.Sprite(ArtNames.EnemyDie)], 1f, loop: false)
            { SpinDegreesPerSecond = -420f, FadeAfterSeconds = 0.6f, FadeSeconds = 0.35f });
        animator.AddAnyStateTransition(BlockEnemy.TriggerMoving, BlockEnemy.TriggerMoving);
        animator.AddAnyStateTransition(BlockEnemy.TriggerAttack, BlockEnemy.TriggerAttack);
        animator.AddAnyStateTransition(BlockEnemy.TriggerDie, BlockEnemy.TriggerDie);
        render.AddComponent(animator);

        // It walks on a little storm cloud of its own, not on thin air; the cloud puffs away when it is beaten.
        var ride = new GameObject("Cloud", parent: go.Transform);
        ride.Transform.LocalPosition = new Vector3(0f, -SurfaceBelowPivot, 0f);
        var rideSprite = ride.AddComponent<SpriteRenderer>();
        rideSprite.Sprite = ctx.Sprite(ArtNames.EnemyCloud);
        rideSprite.SortingOrder = SortingOrders.Hazard - 1;

        go.AddComponent(new BlockEnemy { _render = render, _cloud = ride });
        return go;
    }

    private static GameObject MakeDart(Transform? parent, SceneContext ctx)
    {
        var go = new GameObject("BlockDart", parent: parent) { Tag = Tag.Tag_Dart };
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var zone = go.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = DartZone;

        // A streak behind the dart (the art points right; the dart flips its whole object to face its way).
        var trail = new GameObject("Trail", parent: go.Transform);
        trail.Transform.LocalPosition = new Vector3(-0.78f, 0f, 0f);
        trail.Transform.LocalScale = new Vector3(1.1f, 0.5f, 1f);
        var trailSprite = trail.AddComponent<SpriteRenderer>();
        trailSprite.Sprite = ctx.Sprite(ArtNames.SpeedLines);
        trailSprite.Color = new Color(1f, 1f, 1f, 0.75f);
        trailSprite.SortingOrder = SortingOrders.Hazard - 1;
        Glow(trail, trailSprite, 0.35f, 0.8f, 10f);

        var render = new GameObject("Render", parent: go.Transform);
        var sprite = render.AddComponent<SpriteRenderer>();
        sprite.Sprite = ctx.Sprite(ArtNames.Dart);
        sprite.SortingOrder = SortingOrders.Hazard;
        render.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);

        go.AddComponent(new BlockDart());
        return go;
    }

    private static GameObject MakeLaser(Transform? parent, SceneContext ctx)
    {
        var go = new GameObject("BlockLaser", parent: parent);
        var red = ctx.Sprite(ArtNames.LaserLampRed);

        // The beam: a kinematic trigger, so that it wakes a character resting in its way when it comes on.
        var laser = new GameObject("Laser", parent: go.Transform) { Tag = Tag.Tag_Laser };
        var body = laser.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var zone = laser.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = BeamZone;
        var beamSprite = ctx.Sprite(ArtNames.LaserBeam);
        float beamStretch = BeamZone.X / beamSprite.WorldSize.X;
        AddBeamStrip(laser.Transform, "Glow", beamSprite, beamStretch, 2.6f, new Color(1f, 0.25f, 0.35f, 0.5f), SortingOrders.Hazard - 2, 0.25f, 0.6f, 9f, 0.18f);
        AddBeamStrip(laser.Transform, "Core", beamSprite, beamStretch, 1f, Color.White, SortingOrders.Hazard - 1, 0.85f, 1f, 14f, 0.22f);

        var aim = new GameObject("Aim", parent: go.Transform);
        AddBeamStrip(aim.Transform, "Line", beamSprite, beamStretch, 0.22f, new Color(1f, 0.55f, 0.3f, 0.6f), SortingOrders.Hazard - 1, 0.15f, 0.7f, 6f, 0f);

        var lamps = new List<SpriteRenderer>();
        var muzzles = new List<GameObject>();
        var left = MakeEmitter(go.Transform, "Left", ArtNames.LaserEmitterLeft, 1f, ctx, lamps, muzzles);
        var right = MakeEmitter(go.Transform, "Right", ArtNames.LaserEmitterRight, -1f, ctx, lamps, muzzles);

        go.AddComponent(new BlockLaser
        {
            _left = left,
            _right = right,
            _laser = laser,
            _aim = aim,
            _renderers = lamps.ToArray(),
            _muzzles = muzzles.ToArray(),
            _spriteGreen = ctx.Sprite(ArtNames.LaserLampGreen),
            _spriteYellow = ctx.Sprite(ArtNames.LaserLampYellow),
            _spriteRed = red,
        });
        laser.SetActive(false);
        aim.SetActive(false);
        return go;
    }

    private static void AddBeamStrip(Transform parent, string name, Sprite sprite, float stretch, float height, Color color, int order,
        float alphaMin, float alphaMax, float hz, float heightPulse)
    {
        var strip = new GameObject(name, parent: parent);
        strip.Transform.LocalScale = new Vector3(stretch, height, 1f);
        var r = strip.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.SortingOrder = order;
        Glow(strip, r, alphaMin * color.A, alphaMax * color.A, hz, heightPulse);
    }

    /// <summary>
    /// A glow that comes and goes <paramref name="hz"/> times a second between two alphas of the renderer's colour, and
    /// optionally swells in height by <paramref name="heightPulse"/> of its rest height either way, in step with it.
    /// </summary>
    private static void Glow(GameObject go, SpriteRenderer r, float alphaMin, float alphaMax, float hz, float heightPulse = 0f)
    {
        var curve = CurveData.Shared.Get(CurveData.GlowPulse);
        r.Color = r.Color with { A = alphaMin };
        go.AddComponent(new CloudColor { m_render = r, m_animCurve = curve, m_punchValue = r.Color with { A = alphaMax }, m_animTime = 1f / hz, m_loop = true, m_startOnAwake = true });
        if (heightPulse == 0f) return;
        var rest = go.Transform.LocalScale;
        go.Transform.LocalScale = rest with { Y = rest.Y * (1f - heightPulse) };
        go.AddComponent(new CloudScale { m_animCurve = curve, m_punchValue = new Vector3(0f, 2f * heightPulse * rest.Y, 0f), m_animTime = 1f / hz, m_loop = true, m_startOnAwake = true });
    }

    // An emitter: its nozzle on the beam's line, the lamp in its socket, and a glow at the nozzle shown with the beam.
    private static GameObject MakeEmitter(Transform gate, string name, string art, float facing, SceneContext ctx, List<SpriteRenderer> lamps, List<GameObject> muzzles)
    {
        var emitter = new GameObject(name, parent: gate);
        emitter.Transform.LocalPosition = new Vector3(0f, 0.13f, 0f);
        emitter.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var r = emitter.AddComponent<SpriteRenderer>();
        r.Sprite = ctx.Sprite(art);
        r.SortingOrder = SortingOrders.Hazard;

        var lamp = new GameObject("Lamp", parent: emitter.Transform);
        lamp.Transform.LocalPosition = new Vector3(-0.04f * facing, 0.15f, 0f);
        var lampRenderer = lamp.AddComponent<SpriteRenderer>();
        lampRenderer.Sprite = ctx.Sprite(ArtNames.LaserLampGreen);
        lampRenderer.SortingOrder = SortingOrders.Hazard + 1;
        lamps.Add(lampRenderer);

        var muzzle = new GameObject("Muzzle", parent: emitter.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0.2f * facing, -0.1f, 0f);
        muzzle.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        var glow = muzzle.AddComponent<SpriteRenderer>();
        glow.Sprite = ctx.Sprite(ArtNames.GlowDot);
        glow.Color = new Color(1f, 0.45f, 0.5f, 0.9f);
        glow.SortingOrder = SortingOrders.Hazard + 1;
        Glow(muzzle, glow, 0.5f, 1f, 12f);
        muzzle.SetActive(false);
        muzzles.Add(muzzle);
        return emitter;
    }

    private static GameObject MakeThunderCloud(Transform? parent, SceneContext ctx)
    {
        var go = new GameObject("ThunderCloud", parent: parent);
        var render = new GameObject("Render", parent: go.Transform);
        var sprite = render.AddComponent<SpriteRenderer>();
        var calm = ctx.Sprite(ArtNames.ThunderCloud);
        var strike = ctx.Sprite(ArtNames.ThunderCloudStrike);
        sprite.Sprite = calm;
        sprite.SortingOrder = SortingOrders.ThunderCloud;

        var flash = new GameObject("Flash", parent: go.Transform);
        flash.Transform.LocalPosition = new Vector3(0f, -1.6f, 0f);
        var flashSprite = flash.AddComponent<SpriteRenderer>();
        flashSprite.Sprite = ctx.Sprite(ArtNames.GlowDot);
        flashSprite.SortingOrder = SortingOrders.Effect + 5;
        flashSprite.Color = new Color(1f, 1f, 0.9f, 0f);

        var animator = new Animator();
        animator.AddState(new SpriteAnimState(ThunderCloud.TriggerIdle, sprite, [calm], 1f) { HopHeight = 0f });
        animator.AddState(new ThunderStrikeState(ThunderCloud.TriggerAttack, sprite, strike, flashSprite));
        animator.AddAnyStateTransition(ThunderCloud.TriggerIdle, ThunderCloud.TriggerIdle);
        animator.AddAnyStateTransition(ThunderCloud.TriggerAttack, ThunderCloud.TriggerAttack).AllowReenter();
        animator.AddFinishTransition(ThunderCloud.TriggerAttack, ThunderCloud.TriggerIdle);
        go.AddComponent(animator);
        // A slow bob of the picture, so a hanging cloud does not look frozen.
        render.AddComponent(new CloudMoving
        {
            m_start = new Vector3(0f, -0.08f, 0f),
            m_stop = new Vector3(0f, 0.08f, 0f),
            m_moveCurve = CurveData.Shared.Get(CurveData.CloudBob),
            m_animTime = 3.9f,
            m_loop = true,
            m_startOnAwake = true,
        });
        go.AddComponent(new ThunderCloud { _animator = animator });
        return go;
    }

    private static GameObject MakeGreyCloud(Transform? parent, SceneContext ctx)
    {
        var go = new GameObject("GreyCloud", parent: parent);
        var c = go.AddComponent<SpriteRenderer>();
        int variant = _greyCloudVariant++ % ArtNames.GreyCloudCount;
        c.Sprite = ctx.Sprite(ArtNames.GreyCloud(variant + 1));
        c.Color = new Color(1f, 1f, 1f, 0.92f);
        c.SortingOrder = SortingOrders.GreyCloud;
        var themes = ctx.Content.Looks.Themes;
        var looks = new Sprite[themes.Count];
        for (int i = 0; i < looks.Length; i++) looks[i] = ctx.Sprite(ArtNames.ThemeCloud(themes[i].Id, variant + 1));
        go.AddComponent(new GreyCloud { _render = c, _themeSprites = looks });
        return go;
    }
}

/// <summary>The thunder cloud striking: the lit picture with its bolt, a white flash below that fades, a shudder; then back to idle.</summary>
public sealed class ThunderStrikeState : AnimatorState
{
    public const float StrikeSeconds = 0.7f;

    private readonly SpriteRenderer _renderer;
    private readonly Sprite _strike;
    private readonly SpriteRenderer _flash;

    public ThunderStrikeState(string name, SpriteRenderer renderer, Sprite strike, SpriteRenderer flash) : base(name)
    {
        _renderer = renderer;
        _strike = strike;
        _flash = flash;
    }

    public override void Enter(Animator animator)
    {
        _renderer.Sprite = _strike;
        Apply(0f);
    }

    public override bool Update(Animator animator, float deltaSeconds)
    {
        Apply(animator.StateTime);
        return animator.StateTime >= StrikeSeconds;
    }

    public override void Exit(Animator animator)
    {
        _renderer.Transform.LocalPosition = _renderer.Transform.LocalPosition with { X = 0f };
        _flash.Color = _flash.Color with { A = 0f };
    }

    private void Apply(float t)
    {
        // Two quick flashes, the second weaker, as lightning does.
        float a = t < 0.12f ? 1f - t / 0.12f : t < 0.2f ? 0f : t < 0.42f ? 0.6f * (1f - (t - 0.2f) / 0.22f) : 0f;
        _flash.Color = _flash.Color with { A = 0.9f * a };
        float size = 9f + 6f * t;
        _flash.Transform.LocalScale = new Vector3(size, size * 1.2f, 1f);
        float shake = t < 0.4f ? 0.06f * MathF.Sin(t * 90f) * (1f - t / 0.4f) : 0f;
        _renderer.Transform.LocalPosition = _renderer.Transform.LocalPosition with { X = shake };
    }
}
