using HopStack.Engine.Input;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Interface;

public enum ButtonTransition
{
    None,

    /// <summary>The target graphic is tinted by the colour of the button's state.</summary>
    ColorTint,
}

/// <summary>Tints of a button's states (multiplied into its target graphic's colour) and the fade between them.</summary>
public readonly record struct ButtonColors(Color Normal, Color Highlighted, Color Pressed, Color Disabled, float FadeSeconds)
{
    public static readonly ButtonColors Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f),
        0.1f);
}

/// <summary>
/// A pressable area. A click is the primary pointer going down over the button and coming up over it again
/// (hits go to the topmost graphic with <see cref="Graphic.RaycastTarget"/>, then to the nearest button on it
/// or above it), with no drag of a scroll view in between; <see cref="OnClick"/> is raised during the input
/// step of the frame the pointer comes up. The button ignores the pointer while it is not
/// <see cref="Interactable"/>, disabled, inactive, or below a <see cref="CanvasGroup"/> that is not
/// interactable. States fade on unscaled time, so buttons keep working while the game is paused.
/// </summary>
public sealed class Button : Behaviour
{
    private Graphic? _target;
    private Graphic? _tinted;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeElapsed;
    private float _scaleFrom = 1f;
    private float _scaleTo = 1f;
    private bool _snap = true;
    private bool _registered;
    private RectTransform? _rect;

    /// <summary>Raised once per click.</summary>
    public event Action? OnClick;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the transition; the first graphic on the button's object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _target ??= GameObject.GetComponent<Graphic>();
        set
        {
            if (_tinted != null && _tinted != value) _tinted.Tint = Color.White;
            _target = value;
            _snap = true;
        }
    }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;

    public ButtonColors Colors { get; set; } = ButtonColors.Default;

    /// <summary>Scale of the button while pressed (1 for none, 0.95 for a small dip), eased like the colours.</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>A key that clicks the button when pressed this frame (while the button could be clicked).</summary>
    public Key? Shortcut { get; set; }

    /// <summary>The pointer is over the button (and it can be clicked).</summary>
    public bool IsHovered => IsAlive && Runtime.Interface.HoveredButton == this;

    /// <summary>A press that began on the button is held over it.</summary>
    public bool IsPressed => IsHovered && Runtime.Interface.PressedButton == this;

    /// <summary>Whether a click would be taken now: interactable, enabled, active and not turned off by a group above.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && !IsDestroyed && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Raises <see cref="OnClick"/> as a real click would, when <see cref="IsInteractable"/>; false otherwise.</summary>
    public bool Click()
    {
        if (!IsInteractable()) return false;
        OnClick?.Invoke();
        return true;
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active == _registered) return;
        _registered = active;
        if (active) Runtime.Interface.RegisterButton(this);
        else Runtime.Interface.UnregisterButton(this);
    }

    internal override void OnDetached()
    {
        if (!_registered) return;
        _registered = false;
        Runtime.Interface.UnregisterButton(this);
    }

    protected internal override void OnEnable() => _snap = true;

    // The button's rectangle, looked up again only when there was none or it went away: LateUpdate scales it every frame.
    private RectTransform? Rect => _rect is { IsDestroyed: false } ? _rect : _rect = GameObject.GetComponent<RectTransform>();

    protected internal override void OnDisable()
    {
        if (_tinted != null) _tinted.Tint = Color.White;
        if (Rect is { } rt) rt.VisualScale = 1f;
    }

    /// <summary>Moves the tint and the press scale toward the current state.</summary>
    protected internal override void LateUpdate()
    {
        var colors = Colors;
        bool usable = IsInteractable();
        bool hovered = usable && Runtime.Interface.HoveredButton == this;
        bool pressed = hovered && Runtime.Interface.PressedButton == this;
        var targetColor = Transition != ButtonTransition.ColorTint ? Color.White
            : !usable ? colors.Disabled
            : pressed ? colors.Pressed
            : hovered ? colors.Highlighted
            : colors.Normal;
        float targetScale = pressed ? PressedScale : 1f;

        if (targetColor != _fadeTo || targetScale != _scaleTo)
        {
            _fadeFrom = _tinted?.Tint ?? targetColor;
            _scaleFrom = Rect?.VisualScale ?? 1f;
            _fadeTo = targetColor;
            _scaleTo = targetScale;
            _fadeElapsed = 0f;
        }
        _fadeElapsed += Runtime.Clock.UnscaledDeltaTime;
        float t = _snap || colors.FadeSeconds <= 0f ? 1f : Math.Clamp(_fadeElapsed / colors.FadeSeconds, 0f, 1f);
        _snap = false;

        var graphic = TargetGraphic;
        if (_tinted != null && _tinted != graphic) _tinted.Tint = Color.White;
        _tinted = graphic;
        if (graphic != null) graphic.Tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        if (Rect is { } rect) rect.VisualScale = _scaleFrom + (_scaleTo - _scaleFrom) * t;
    }

    internal static Button? FindOn(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Button { IsActiveAndEnabled: true, IsDestroyed: false } b) return b;
        }
        return null;
    }
}
