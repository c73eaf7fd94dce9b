using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// Scales its element between a hidden and a shown local scale with an exponential ease-out
/// (progress 1 − 2^(−10 t)): a pop that is nearly done halfway through. The fields keep the position names
/// of <see cref="UIMove"/>; here they are scales.
/// </summary>
public sealed class UIScale : UIVectorAnim
{
    private RectTransform? m_curTrf;

    public UIScale()
    {
        m_hidePos = Vector3.Zero;
        m_showPos = Vector3.One;
    }

    protected override ValueTween<Vector3> Make(Vector3 to) => Transform.ScaleTo(to, Duration).SetEase(Ease.OutExpo).SetUpdate(m_ignoreTimeScale);

    protected override void Ensure() => m_curTrf ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
