using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.Engine.Interface;

/// <summary>
/// Something the interface draws in its object's rectangle: an <see cref="Image"/> or a <see cref="Text"/>.
/// Graphics draw in hierarchy order (parents before children, later siblings on top) on their canvas; a
/// disabled graphic or one on an inactive object neither draws nor takes hits. The drawn colour is
/// <see cref="Color"/>, times the tint of a button that targets it, times the alpha of every
/// <see cref="CanvasGroup"/> above it.
/// </summary>
public abstract class Graphic : Behaviour, IColorTweenable
{
    private RectTransform? _rect;

    private protected Graphic() { }

    /// <summary>The colour (and alpha) the graphic is drawn with; tweens drive it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// Whether the graphic takes pointer hits: it then blocks what lies below (the world included) and hands
    /// presses to the nearest button or scroll view above it. A fully transparent graphic still takes hits.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rectangle (added on first use when missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect is { IsDestroyed: false }) return _rect;
            _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>Multiplied into the colour by a button's transition.</summary>
    internal Color Tint = Color.White;

    /// <summary>The colour to draw with under the given group alpha.</summary>
    internal Color DrawColor(float groupAlpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * groupAlpha };
    }

    /// <summary>Draws the graphic; called by the interface during <see cref="InterfaceSystem"/>'s draw, layout current.</summary>
    internal abstract void Draw(in UiDrawContext context);

    internal override void OnAttachedAwake()
    {
        _ = RectTransform;
    }
}
