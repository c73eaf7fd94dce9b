using System.Numerics;
using HopStack.Engine.Input;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// The bonus jump's gauge: an arrow swings like a pendulum between −100° and 100° until the player presses,
/// and the moment of the press becomes a value, 1 upright and 0 at either end (a press in the frame the arrow
/// overshoots gives slightly less than 0; it is not clamped). The press counts wherever it lands; the bar
/// covers the screen with an invisible layer so that the press is an interface press, never a jump.
/// </summary>
public sealed class UITimingBar : Behaviour
{
    public RectTransform? _arrow;

    /// <summary>Swing speed in degrees per second.</summary>
    public float _speedMove = 230f;

    private RectTransform? _rectContains;
    private Action<float>? _callBack;
    private bool _isCall = true;
    private int _dir = -1;
    private float _angle = 100f;

    public float Angle => _angle;

    /// <summary>True while the arrow swings and waits for the press.</summary>
    public bool IsWaiting => !_isCall && IsActiveAndEnabled;

    /// <summary>Starts a swing from 100°; <paramref name="callBack"/> receives the value once.</summary>
    public void Show(Action<float> callBack)
    {
        _rectContains ??= GameObject.GetComponent<RectTransform>();
        _isCall = false;
        _callBack = callBack;
        _dir = -1;
        _angle = 100f;
        SetArrow();
        GameObject.SetActive(true);
    }

    /// <summary>1 − |angle| / 100.</summary>
    public float GetValue() => 1f - MathF.Abs(_angle) / 100f;

    protected override void Update()
    {
        if (_isCall) return;
        _angle += Clock.DeltaTime * _dir * _speedMove;
        SetArrow();
        if (_angle >= 100f || _angle <= -100f) _dir = _angle <= -100f ? 1 : -1;
        var input = Runtime.Input;
        if (input.PointerDown || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.South)) Tap();
    }

    /// <summary>The press: delivers the value of this moment and closes the bar. Later presses do nothing.</summary>
    public void Tap()
    {
        if (_isCall) return;
        _isCall = true;
        var callBack = _callBack;
        _callBack = null;
        callBack?.Invoke(GetValue());
        GameObject.SetActive(false);
    }

    private void SetArrow()
    {
        if (_arrow != null) _arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, _angle);
    }
}
