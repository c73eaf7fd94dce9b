using System.Numerics;
using HopStack.Content.Art;
using HopStack.Engine;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// The keyboard and gamepad focus made visible: a glowing gold frame around the focused button of the screen on
/// top, on a canvas above every other (adverts included). It follows the button as it moves or pops in, breathes
/// gently on real time (so it shows while the game is paused), and is hidden while the pointer is in use.
/// </summary>
public sealed class UIFocusRing : Behaviour
{
    /// <summary>Draw order of the ring's canvas: above the game, the banner and the advert screen.</summary>
    public const int SortingOrder = 6000;

    /// <summary>Canvas units between the button's edge and the ring's glow.</summary>
    public float Margin = 26f;

    public Image? _ring;

    private float _time;

    /// <summary>Makes the ring's canvas for the scene being built.</summary>
    internal static UIFocusRing Build(UiKit kit, GameRuntime runtime)
    {
        var canvas = UiFactory.CreateCanvas("FocusCanvas", SortingOrder, runtime);
        var ring = kit.Sliced("Ring", canvas.Transform, ArtNames.FocusRing, Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f), kit.Gold.WithAlpha(0.35f));
        ring.RaycastTarget = false;
        ring.RectTransform.Pivot = Vector2.Zero;
        ring.GameObject.SetActive(false);
        var focus = canvas.GameObject.AddComponent<UIFocusRing>();
        focus._ring = ring;
        return focus;
    }

    protected override void LateUpdate()
    {
        if (_ring == null) return;
        var ui = Runtime.Interface;
        var rect = ui.FocusVisible ? ui.FocusedButton?.GameObject.GetComponent<RectTransform>() : null;
        if (rect == null)
        {
            if (_ring.GameObject.ActiveSelf) _ring.GameObject.SetActive(false);
            _time = 0f;
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetCanvasCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        _time += Clock.UnscaledDeltaTime;
        float breath = 0.5f - 0.5f * MathF.Cos(_time * MathF.Tau * 0.9f);
        float margin = Margin + 6f * breath;
        var rt = _ring.RectTransform;
        rt.AnchoredPosition = min - new Vector2(margin);
        rt.SizeDelta = max - min + new Vector2(2f * margin);
        _ring.Color = _ring.Color.WithAlpha(0.75f + 0.25f * breath);
        if (!_ring.GameObject.ActiveSelf) _ring.GameObject.SetActive(true);
    }
}
