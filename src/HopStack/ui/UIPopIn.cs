using System.Numerics;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// A small pop each time its object is shown: the scale grows from <see cref="FromScale"/> to 1 with a slight
/// overshoot. For pieces that appear at once outside an animation group (the pause card, the toast); real time
/// by default, so it plays while the game is paused.
/// </summary>
public sealed class UIPopIn : Behaviour
{
    public float FromScale = 0.82f;
    public float DurationSeconds = 0.22f;
    public bool IgnoreTimeScale = true;

    // One pop, played again at each showing.
    private Tween? _pop;

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(FromScale, FromScale, 1f);
        _pop ??= Transform.ScaleTo(Vector3.One, DurationSeconds).SetEase(Ease.OutBack).SetUpdate(IgnoreTimeScale).Prepare();
        _pop.Play();
    }

    protected override void OnDisable()
    {
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
    }
}

/// <summary>Turns its object slowly and steadily (the rays behind a reward).</summary>
public sealed class UISpin : Behaviour
{
    public float DegreesPerSecond = 24f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = (e.Z + DegreesPerSecond * Clock.UnscaledDeltaTime) % 360f };
    }
}

/// <summary>A gentle heartbeat of the scale while its object is shown (warnings, the gauge's prompt).</summary>
public sealed class UIPulse : Behaviour
{
    public float Amount = 0.08f;
    public float PeriodSeconds = 0.6f;
    private float _time;

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        _time += Clock.UnscaledDeltaTime;
        float s = 1f + Amount * 0.5f * (1f - MathF.Cos(_time / PeriodSeconds * MathF.Tau));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

/// <summary>Bobs its object up and down a little around where it was placed (the lobby's "you are here" face).</summary>
public sealed class UIBob : Behaviour
{
    public float AmplitudeUnits = 8f;
    public float PeriodSeconds = 1.1f;
    private float _time;
    private Vector2 _rest;
    private Engine.Interface.RectTransform? _rect;

    protected override void OnEnable()
    {
        _rect ??= GameObject.GetComponent<Engine.Interface.RectTransform>();
        if (_rect != null && _time == 0f) _rest = _rect.AnchoredPosition;
    }

    protected override void Update()
    {
        if (_rect == null) return;
        _time += Clock.UnscaledDeltaTime;
        _rect.AnchoredPosition = _rest + new Vector2(0f, AmplitudeUnits * MathF.Sin(_time / PeriodSeconds * MathF.Tau));
    }
}
