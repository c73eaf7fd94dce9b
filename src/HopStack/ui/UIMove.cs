using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>Moves its element's anchored position between a hidden and a shown position, linearly (z is carried but unused).</summary>
public sealed class UIMove : UIVectorAnim
{
    private RectTransform? m_curTrf;
    private Func<Vector3>? _get;
    private Action<Vector3>? _set;

    protected override ValueTween<Vector3> Make(Vector3 to) =>
        Runtime.Tweens.To(m_curTrf, _get!, _set!, to, Duration).SetEase(Ease.Linear).SetUpdate(m_ignoreTimeScale);

    protected override void Ensure()
    {
        if (m_curTrf != null) return;
        Bind(GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>());
    }

    // In a method of its own: the closure over the element would otherwise be made at every call of Ensure.
    private void Bind(RectTransform rt)
    {
        m_curTrf = rt;
        _get = () => new Vector3(rt.AnchoredPosition, 0f);
        _set = v => rt.AnchoredPosition = new Vector2(v.X, v.Y);
    }
}
