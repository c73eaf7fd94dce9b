using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;
using HopStack.Engine.Tweens;

namespace HopStack.Actors;

/// <summary>
/// The floating grade text of a landing (pool kind <c>TextPopupCombo</c>): the grade word over the score gained, on a
/// soft dark backing that keeps it readable over any sky. Set up, it pops in (grows past its size and settles in the
/// first <see cref="PopSeconds"/>), rises 1 unit while it fades to nothing over <see cref="_timeEffect"/> seconds, and
/// then hides itself, which gives it back to the pool.
/// </summary>
public sealed class TextPopupCombo : Behaviour
{
    /// <summary>Seconds of the pop at the start of the rise.</summary>
    public const float PopSeconds = 0.22f;

    public WorldText? _tmpCombo;
    public WorldText? _tmpScore;

    /// <summary>The dark glow behind the words (optional); it fades with them.</summary>
    public SpriteRenderer? _backing;

    /// <summary>Seconds the text rises and fades.</summary>
    public float _timeEffect = 1f;

    private float _age = -1f;
    private float _startY;
    private float _backingAlpha = -1f;

    /// <summary>True while the text rises (set up and not yet back in the pool).</summary>
    public bool IsRising => _age >= 0f;

    /// <summary>Shows <paramref name="strCombo"/> over <paramref name="strScore"/> and starts the rise from where the object is.</summary>
    public void SetUp(string strCombo, string strScore)
    {
        if (_tmpCombo != null) _tmpCombo.Text = strCombo;
        if (_tmpScore != null) _tmpScore.Text = strScore;
        Rise();
    }

    /// <summary>
    /// As <see cref="SetUp(string, string)"/> for a landing, without making strings: <paramref name="combo"/> filled
    /// with <paramref name="streak"/>, in <paramref name="comboColor"/>, over "+" and <paramref name="score"/>.
    /// </summary>
    public void SetUp(TextFormat combo, int streak, int score, Color comboColor)
    {
        if (_tmpCombo != null)
        {
            _tmpCombo.SetFormat(combo, streak);
            _tmpCombo.Color = comboColor;
        }
        _tmpScore?.SetNumber("+", score);
        Rise();
    }

    private void Rise()
    {
        if (_backing != null && _backingAlpha < 0f) _backingAlpha = _backing.Color.A;
        SetAlpha(1f);
        _startY = Transform.Position.Y;
        _age = 0f;
        Transform.LocalScale = new Vector3(PopScale(0f), PopScale(0f), 1f);
    }

    /// <summary>The size over the pop: from 40 % past full size, back to 1 (an overshooting ease).</summary>
    private static float PopScale(float age) => age >= PopSeconds ? 1f : 0.4f + 0.6f * Easing.Evaluate(Ease.OutBack, age / PopSeconds);

    private void SetAlpha(float alpha)
    {
        if (_tmpCombo != null) _tmpCombo.Color = _tmpCombo.Color.WithAlpha(alpha);
        if (_tmpScore != null) _tmpScore.Color = _tmpScore.Color.WithAlpha(alpha);
        if (_backing != null) _backing.Color = _backing.Color.WithAlpha(MathF.Max(0f, _backingAlpha) * alpha);
    }

    protected override void Update()
    {
        if (_age < 0f) return;
        _age += Clock.DeltaTime;
        float duration = _timeEffect > 0f ? _timeEffect : 0.0001f;
        float t = Math.Clamp(_age / duration, 0f, 1f);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, _startY + Easing.Evaluate(Ease.OutQuad, t), p.Z);
        float scale = PopScale(_age);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        SetAlpha(1f - t);
        if (t >= 1f)
        {
            _age = -1f;
            GameObject.SetActive(false);
        }
    }

    protected override void OnDisable() => _age = -1f;
}

/// <summary>
/// The fever banner under the camera: it slides in from the right edge when fever mode starts and its text
/// blinks (toggled every 0.05 s) for as long as it is shown; hiding it starts the slide back and hides it at once.
/// </summary>
public sealed class FeverNotify : Behaviour
{
    /// <summary>Seconds between two toggles of the blinking text.</summary>
    public const float BlinkSeconds = 0.05f;

    /// <summary>Local x the banner rests at while hidden (off the right of the view).</summary>
    public const float HiddenX = 10f;

    public GameObject? _txt;

    private ValueTween<float>? _slide;
    private ScheduledCall _nextBlink;
    private Action? _blink;

    public void Show()
    {
        Transform.LocalPosition = new Vector3(HiddenX, 2f, 10f);
        SlideTo(MathF.Abs(Static.PosXScreen));
        GameObject.SetActive(true);
        StartBlinking();
    }

    public void Hide()
    {
        SlideTo(HiddenX);
        GameObject.SetActive(false);
    }

    private void SlideTo(float x) => MakeSlide().PlayTo(x, 0.25f);

    private ValueTween<float> MakeSlide() => _slide ??= Transform.LocalMoveXTo(HiddenX, 0.25f).Prepare();

    protected override void Awake()
    {
        MakeSlide();
        _blink = Blink;
    }

    protected override void OnEnable() => StartBlinking();

    // The text starts hidden and toggles every BlinkSeconds until the banner is hidden (which ends the call).
    private void StartBlinking()
    {
        _txt?.SetActive(false);
        _nextBlink.Cancel();
        _nextBlink = Schedule(_blink ??= Blink, Delay.GameSeconds(BlinkSeconds));
    }

    private void Blink()
    {
        if (_txt != null) _txt.SetActive(!_txt.ActiveSelf);
        _nextBlink = Schedule(_blink!, Delay.GameSeconds(BlinkSeconds));
    }
}
