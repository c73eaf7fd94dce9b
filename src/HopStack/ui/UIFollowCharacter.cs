using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// Keeps an interface element at the height of a point just above the character as the camera moves (the bonus
/// gauge rides over the character's head while the camera settles on the win platform), between
/// <see cref="MinY"/> and <see cref="MaxY"/> (anchored heights); its x stays where it was placed. It runs after the
/// camera has moved, on whatever the play controller's character is.
/// </summary>
public sealed class UIFollowCharacter : Behaviour
{
    /// <summary>World units above the character's feet the element's pivot stands at.</summary>
    public float OffsetUnits = 1f;

    public float MinY = float.MinValue;

    public float MaxY = float.MaxValue;

    private RectTransform? _rect;

    protected override void OnEnable()
    {
        _rect ??= GameObject.GetComponent<RectTransform>();
        Follow();
    }

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var player = GamePlayController.I?.PlayerControl;
        var camera = Runtime.MainCamera;
        var parent = _rect?.ParentRect;
        if (_rect == null || player == null || camera == null || parent == null) return;
        var screen = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, OffsetUnits, 0f));
        if (!parent.ScreenPointToLocal(new Vector2(screen.X, screen.Y), out var local)) return;
        // The anchored position is measured from the anchor's point in the parent's rectangle.
        var r = parent.Rect;
        float anchorY = r.Y + r.Height * _rect.AnchorMin.Y;
        var p = _rect.AnchoredPosition;
        _rect.AnchoredPosition = new Vector2(p.X, Math.Clamp(local.Y - anchorY, MinY, MaxY));
    }
}
