using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors.Effects;

/// <summary>
/// How one layer of an effect moves its particles. Positions are local to the effect (x right, y up), angles in
/// degrees (0 right, 90 up), speeds in units per second, times in seconds. Every particle's variation comes
/// from a hash of the play count and its index, so a layer draws nothing from the game's random generator.
/// </summary>
public sealed record ParticleSpec
{
    /// <summary>Art names: animation frames over a particle's life (<see cref="AnimateFrames"/>) or variants picked per particle.</summary>
    public string[] Sprites = [];

    public bool AnimateFrames;
    public int Count = 1;
    public float LifeSeconds = 0.5f;

    /// <summary>Each particle lives LifeSeconds × (1 − up to this fraction).</summary>
    public float LifeJitter;

    /// <summary>The first particle starts after Delay; the others within DelaySpread after it.</summary>
    public float Delay;

    public float DelaySpread;
    public Vector2 Offset;

    /// <summary>Particles start up to this far from <see cref="Offset"/>, along their direction.</summary>
    public float Radius;

    public float AngleMin;
    public float AngleMax = 360f;

    /// <summary>Spread the directions evenly over the angle range (a ring) instead of at random.</summary>
    public bool EvenAngles;

    public float SpeedMin;
    public float SpeedMax;

    /// <summary>Downward acceleration, units per second squared (negative floats upwards).</summary>
    public float Gravity;

    /// <summary>Exponential slow-down of the launch speed, per second.</summary>
    public float Drag;

    public float StartScale = 1f;
    public float EndScale = 1f;

    /// <summary>Each particle's size is multiplied by 1 − up to this fraction.</summary>
    public float ScaleJitter;

    /// <summary>Stretch of the sprite along its own x and y.</summary>
    public Vector2 Aspect = Vector2.One;

    /// <summary>Start angle of the sprite: a fixed value plus up to <see cref="RotationJitter"/>.</summary>
    public float Rotation;

    public float RotationJitter;
    public float SpinMin;
    public float SpinMax;

    /// <summary>Turn the sprite along its flight direction (streaks, drops).</summary>
    public bool AlignToVelocity;

    public Color StartColor = Color.White;
    public Color EndColor = Color.White;

    /// <summary>Parts of the life spent fading in and out (0..1 each).</summary>
    public float FadeIn;

    public float FadeOut = 0.4f;

    /// <summary>Scale pulse: amplitude (fraction of the size) and rate in Hz.</summary>
    public float PulseAmount;

    public float PulseHz;

    /// <summary>Blink: alpha drops to 0 for half of every period, at this rate in Hz (0 for none).</summary>
    public float BlinkHz;

    /// <summary>A particle starts again when its life ends, for as long as the effect plays.</summary>
    public bool Loop;

    /// <summary>Mirrors the layer so that it faces the nearer screen edge (warnings pointing where the danger comes from).</summary>
    public bool FaceScreenEdge;

    /// <summary>Added to the effect's sorting order.</summary>
    public int SortingOffset;
}

/// <summary>
/// One layer of particles of an effect: a fixed set of sprite renderers made once, moved by closed-form
/// motion (launch, drag, gravity) from the moment the effect is shown. Enabling the layer starts it over;
/// it runs on game time, so it stands still while the game is paused. Nothing is allocated while it plays.
/// </summary>
public sealed class ParticleLayer : Behaviour
{
    private ParticleSpec _spec = new();
    private Sprite[] _sprites = [];
    private Transform[] _parts = [];
    private SpriteRenderer[] _renderers = [];
    private float[] _x0 = [], _y0 = [], _vx = [], _vy = [], _delay = [], _life = [], _rot = [], _spin = [], _size = [];
    private int[] _variant = [], _generation = [];
    private float _time;
    private float _mirror = 1f;
    private uint _plays;

    public ParticleSpec Spec => _spec;

    /// <summary>Seconds of game time since the layer was last shown.</summary>
    public float Time => _time;

    /// <summary>Particles drawn at this moment.</summary>
    public int VisibleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _renderers.Length; i++) if (_renderers[i].Enabled) n++;
            return n;
        }
    }

    /// <summary>Makes the layer's particles (children of its object) for <paramref name="spec"/>; called once by the template builder.</summary>
    public void Build(ParticleSpec spec, Sprite[] sprites, int sortingOrder)
    {
        _spec = spec;
        _sprites = sprites;
        int n = Math.Max(1, spec.Count);
        _parts = new Transform[n];
        _renderers = new SpriteRenderer[n];
        _x0 = new float[n]; _y0 = new float[n]; _vx = new float[n]; _vy = new float[n];
        _delay = new float[n]; _life = new float[n]; _rot = new float[n]; _spin = new float[n]; _size = new float[n];
        _variant = new int[n]; _generation = new int[n];
        for (int i = 0; i < n; i++)
        {
            var part = new GameObject("p" + i, parent: Transform);
            var r = part.AddComponent<SpriteRenderer>();
            r.Sprite = sprites.Length > 0 ? sprites[0] : null;
            r.SortingOrder = sortingOrder + spec.SortingOffset;
            r.Enabled = false;
            _parts[i] = part.Transform;
            _renderers[i] = r;
        }
    }

    protected override void OnEnable()
    {
        _time = 0f;
        _plays++;
        _mirror = 1f;
        if (_spec.FaceScreenEdge)
        {
            float centre = Runtime.MainCamera != null ? Runtime.MainCamera.Transform.Position.X : 0f;
            _mirror = Transform.Position.X < centre ? -1f : 1f;
        }
        for (int i = 0; i < _parts.Length; i++)
        {
            _generation[i] = 0;
            Seed(i, 0);
            _delay[i] = _spec.Delay + _spec.DelaySpread * Hash01(_plays, (uint)i, 7u);
            _renderers[i].Enabled = false;
        }
        Apply();
    }

    protected override void Update()
    {
        _time += Clock.DeltaTime;
        Apply();
    }

    private void Seed(int i, int generation)
    {
        var s = _spec;
        uint g = (uint)generation * 7919u;
        float n = _parts.Length;
        float t = s.EvenAngles ? (i + 0.5f * Hash01(_plays, (uint)i, 11u + g)) / n : Hash01(_plays, (uint)i, 1u + g);
        float angle = (s.AngleMin + (s.AngleMax - s.AngleMin) * t) * (MathF.PI / 180f);
        float dx = MathF.Cos(angle), dy = MathF.Sin(angle);
        float speed = s.SpeedMin + (s.SpeedMax - s.SpeedMin) * Hash01(_plays, (uint)i, 2u + g);
        float radius = s.Radius * Hash01(_plays, (uint)i, 3u + g);
        _x0[i] = s.Offset.X + dx * radius;
        _y0[i] = s.Offset.Y + dy * radius;
        _vx[i] = dx * speed;
        _vy[i] = dy * speed;
        _life[i] = MathF.Max(0.01f, s.LifeSeconds * (1f - s.LifeJitter * Hash01(_plays, (uint)i, 4u + g)));
        _rot[i] = s.Rotation + s.RotationJitter * (Hash01(_plays, (uint)i, 5u + g) * 2f - 1f);
        _spin[i] = s.SpinMin + (s.SpinMax - s.SpinMin) * Hash01(_plays, (uint)i, 6u + g);
        _size[i] = 1f - s.ScaleJitter * Hash01(_plays, (uint)i, 8u + g);
        _variant[i] = _sprites.Length > 1 ? (int)(Hash01(_plays, (uint)i, 9u + g) * _sprites.Length) % _sprites.Length : 0;
    }

    private void Apply()
    {
        var s = _spec;
        for (int i = 0; i < _parts.Length; i++)
        {
            var r = _renderers[i];
            float age = _time - _delay[i];
            float life = _life[i];
            if (age < 0f)
            {
                r.Enabled = false;
                continue;
            }
            if (age >= life)
            {
                if (!s.Loop)
                {
                    r.Enabled = false;
                    continue;
                }
                int generation = (int)(age / life);
                age -= generation * life;
                if (generation != _generation[i])
                {
                    _generation[i] = generation;
                    Seed(i, generation);
                    life = _life[i];
                    if (age >= life) age = life * 0.999f;
                }
            }
            float u = age / life;

            float travel = s.Drag > 0f ? (1f - MathF.Exp(-s.Drag * age)) / s.Drag : age;
            float x = _x0[i] + _vx[i] * travel;
            float y = _y0[i] + _vy[i] * travel - 0.5f * s.Gravity * age * age;

            float eased = 1f - (1f - u) * (1f - u);
            float scale = (s.StartScale + (s.EndScale - s.StartScale) * eased) * _size[i];
            if (s.PulseAmount != 0f) scale *= 1f + s.PulseAmount * MathF.Sin(2f * MathF.PI * s.PulseHz * age);

            float angle = _rot[i] + _spin[i] * age;
            if (s.AlignToVelocity)
            {
                float speedScale = s.Drag > 0f ? MathF.Exp(-s.Drag * age) : 1f;
                float vx = _vx[i] * speedScale, vy = _vy[i] * speedScale - s.Gravity * age;
                angle += MathF.Atan2(vy, vx) * (180f / MathF.PI);
            }

            float alpha = 1f;
            if (s.FadeIn > 0f) alpha = MathF.Min(alpha, u / s.FadeIn);
            if (s.FadeOut > 0f) alpha = MathF.Min(alpha, (1f - u) / s.FadeOut);
            if (s.BlinkHz > 0f && (age * s.BlinkHz) % 1f >= 0.5f) alpha = 0f;
            var color = Color.LerpUnclamped(s.StartColor, s.EndColor, u);
            color = color with { A = color.A * Math.Clamp(alpha, 0f, 1f) };

            var part = _parts[i];
            part.LocalPosition = new Vector3(x * _mirror, y, 0f);
            part.LocalScale = new Vector3(scale * s.Aspect.X * _mirror, scale * s.Aspect.Y, 1f);
            part.LocalEulerAngles = new Vector3(0f, 0f, angle * _mirror);
            if (_sprites.Length > 0)
            {
                int frame = s.AnimateFrames ? Math.Min(_sprites.Length - 1, (int)(u * _sprites.Length)) : _variant[i];
                r.Sprite = _sprites[frame];
            }
            r.Color = color;
            r.Enabled = true;
        }
    }

    /// <summary>A well-mixed value in [0, 1) from three numbers (a fixed pattern per play, particle and purpose).</summary>
    internal static float Hash01(uint a, uint b, uint c)
    {
        uint h = a * 0x9E3779B1u ^ (b + 0x7F4A7C15u) * 0x85EBCA77u ^ (c + 0x165667B1u) * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h >> 8) * (1f / 16777216f);
    }
}
