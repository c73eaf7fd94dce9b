using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>Moves its element's anchored position between a hidden and a shown position, linearly (z is carried but unused).</summary>
public sealed class UIMove : UIElementAnim
{
    public Vector3 m_hidePos;
    public Vector3 m_showPos;
    private RectTransform? m_curTrf;
    private Func<Vector3>? _get;
    private Action<Vector3>? _set;

    /// <summary>The hidden position in use; copied from <see cref="m_hidePos"/> when the component is created.</summary>
    public Vector3 _HidePos { get; set; }

    /// <summary>The shown position in use; copied from <see cref="m_showPos"/> when the component is created.</summary>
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

    private ValueTween<Vector3> Make(Vector3 to) =>
        Runtime.Tweens.To(m_curTrf, _get!, _set!, to, Duration).SetEase(Ease.Linear).SetUpdate(m_ignoreTimeScale);

    private void Ensure()
    {
        if (m_curTrf != null) return;
        var rt = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        m_curTrf = rt;
        _get = () => new Vector3(rt.AnchoredPosition, 0f);
        _set = v => rt.AnchoredPosition = new Vector2(v.X, v.Y);
    }
}
