using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// Scales its element between a hidden and a shown local scale with an exponential ease-out
/// (progress 1 − 2^(−10 t)): a pop that is nearly done halfway through. The fields keep the position names
/// of <see cref="UIMove"/>; here they are scales.
/// </summary>
public sealed class UIScale : UIElementAnim
{
    public Vector3 m_hidePos = Vector3.Zero;
    public Vector3 m_showPos = Vector3.One;
    private RectTransform? m_curTrf;

    public Vector3 _HidePos { get; set; }

    public Vector3 _ShowPos { get; set; }

    protected override void Awake()
    {
        Ensure();
        _ShowPos = m_showPos;
        _HidePos = m_hidePos;
        m_tweener = Make(_ShowPos);
    }

    public override void Show() => Play(_HidePos, _ShowPos);

    public override void Hide() => Play(_ShowPos, _HidePos);

    private void Play(Vector3 from, Vector3 to)
    {
        Ensure();
        var tween = Make(to);
        tween.ChangeStartValue(from);
        tween.ChangeEndValue(to);
        tween.Play();
        m_tweener = tween;
    }

    private ValueTween<Vector3> Make(Vector3 to) => Transform.ScaleTo(to, Duration).SetEase(Ease.OutExpo).SetUpdate(m_ignoreTimeScale);

    private void Ensure() => m_curTrf ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
