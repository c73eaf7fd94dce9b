using System.Numerics;
using HopStack.Engine.Animation;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>
/// The clock the three curve animators share. Each frame of a run: while the timer is short of the run's length it
/// gains the frame's time; once it has reached it, a looping run takes one length off and goes on, any other run
/// holds at the end and that frame is its last. The curve is read at timer / length (0 for a run of no length), which
/// can be a little past 1 on the frame that crosses the end.
/// </summary>
internal static class CurveRun
{
    /// <summary>Advances <paramref name="timer"/> by one frame; returns the curve position, with <paramref name="last"/> true on a run's last frame.</summary>
    public static float Advance(ref float timer, float animTime, bool loop, float deltaSeconds, out bool last)
    {
        last = false;
        if (timer < animTime) timer += deltaSeconds;
        else if (loop) timer -= animTime;
        else
        {
            timer = animTime;
            last = true;
        }
        return animTime > 0f ? timer / animTime : 0f;
    }
}

/// <summary>
/// Tints a sprite along a curve: at curve value 0 the colour the renderer had when made (<see cref="m_original"/>), at
/// 1 <see cref="m_punchValue"/>, every channel and alpha in between (or beyond). A run lasts <see cref="m_animTime"/>
/// seconds of game time; a run that does not loop ends on the recorded colour.
/// </summary>
public sealed class CloudColor : Behaviour
{
    public float m_animTime = 1.5f;
    public bool m_startOnAwake;
    public bool m_loop;
    public float m_timer;
    public bool m_isPlaying;
    public SpriteRenderer? m_render;
    public AnimationCurve m_animCurve = new();
    public Color m_punchValue = Color.White;
    public Color m_original;

    protected override void Awake()
    {
        m_timer = 0f;
        m_render ??= GetComponent<SpriteRenderer>();
        if (m_render != null) m_original = m_render.Color;
        if (m_startOnAwake) Play();
    }

    /// <summary>Starts a run from time 0 (only with a renderer to tint).</summary>
    public void Play()
    {
        if (m_render == null) return;
        m_timer = 0f;
        m_isPlaying = true;
    }

    /// <summary>Stops, resets the timer and puts the recorded colour back at once.</summary>
    public void Stop()
    {
        m_isPlaying = false;
        m_timer = 0f;
        if (m_render != null) m_render.Color = m_original;
    }

    protected override void Update()
    {
        if (!m_isPlaying || m_render == null) return;
        float t = CurveRun.Advance(ref m_timer, m_animTime, m_loop, Clock.DeltaTime, out bool last);
        float v = m_animCurve.Evaluate(t);
        var o = m_original;
        var p = m_punchValue;
        m_render.Color = new Color(o.R + (p.R - o.R) * v, o.G + (p.G - o.G) * v, o.B + (p.B - o.B) * v, o.A + (p.A - o.A) * v);
        if (!last) return;
        m_isPlaying = false;
        m_render.Color = m_original;
    }
}

/// <summary>
/// Moves its object's local x and y along a curve: at curve value 0 <see cref="Start"/>, at 1 <see cref="Stop"/>, the
/// local depth kept. Started and stopped through <see cref="IsPlaying"/>.
/// </summary>
public sealed class CloudMoving : Behaviour
{
    public float m_animTime = 1.5f;
    public bool m_startOnAwake;
    public bool m_loop;
    public float m_timer;
    public bool m_isPlaying;
    public Vector3 m_start;
    public Vector3 m_stop;
    public AnimationCurve m_moveCurve = new();

    /// <summary>The local position at curve value 0 (hides the lifecycle's Start, which this component does not use).</summary>
    public new Vector3 Start
    {
        get => m_start;
        set => m_start = value;
    }

    /// <summary>The local position at curve value 1.</summary>
    public Vector3 Stop
    {
        get => m_stop;
        set => m_stop = value;
    }

    public bool IsPlaying
    {
        get => m_isPlaying;
        set => m_isPlaying = value;
    }

    protected override void Awake()
    {
        m_timer = 0f;
        if (m_startOnAwake) m_isPlaying = true;
    }

    protected override void Update()
    {
        if (!m_isPlaying) return;
        float t = CurveRun.Advance(ref m_timer, m_animTime, m_loop, Clock.DeltaTime, out bool last);
        float v = m_moveCurve.Evaluate(t);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(m_start.X + (m_stop.X - m_start.X) * v, m_start.Y + (m_stop.Y - m_start.Y) * v, p.Z);
        if (last) m_isPlaying = false;
    }
}

/// <summary>
/// Swells its object's local scale along a curve: the base scale (<see cref="m_scale"/>, taken when made and again at
/// every <see cref="Play"/>) plus <see cref="m_punchValue"/> times the curve's value, axis by axis.
/// </summary>
public sealed class CloudScale : Behaviour
{
    public float m_animTime = 1.5f;
    public bool m_startOnAwake;
    public bool m_loop;
    public float m_timer;
    public bool m_isPlaying;
    public AnimationCurve m_animCurve = new();
    public Vector3 m_punchValue = Vector3.One;
    public Vector3 m_scale;

    protected override void Awake()
    {
        m_timer = 0f;
        m_scale = Transform.LocalScale;
        if (m_startOnAwake) m_isPlaying = true;
    }

    /// <summary>Takes the current local scale as the base and starts a run from time 0.</summary>
    public void Play()
    {
        m_scale = Transform.LocalScale;
        m_timer = 0f;
        m_isPlaying = true;
    }

    /// <summary>Stops, resets the timer and puts the base scale back.</summary>
    public void Stop()
    {
        m_isPlaying = false;
        m_timer = 0f;
        Transform.LocalScale = m_scale;
    }

    protected override void Update()
    {
        if (!m_isPlaying) return;
        float t = CurveRun.Advance(ref m_timer, m_animTime, m_loop, Clock.DeltaTime, out bool last);
        Transform.LocalScale = m_scale + m_punchValue * m_animCurve.Evaluate(t);
        if (last) m_isPlaying = false;
    }
}
