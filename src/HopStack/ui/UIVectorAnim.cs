using System.Numerics;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// An element animation between a hidden and a shown 3D value (a position for <see cref="UIMove"/>, a scale for
/// <see cref="UIScale"/>). Show and Hide jump to the other look and tween to theirs; subclasses say which
/// property is tweened and with which ease.
/// </summary>
public abstract class UIVectorAnim : UIElementAnim
{
    public Vector3 m_hidePos;
    public Vector3 m_showPos;

    /// <summary>The hidden value in use; copied from <see cref="m_hidePos"/> when the component is created.</summary>
    public Vector3 _HidePos { get; set; }

    /// <summary>The shown value in use; copied from <see cref="m_showPos"/> when the component is created.</summary>
    public Vector3 _ShowPos { get; set; }

    // One tween, made when the component is created and played again for every show and hide.
    private ValueTween<Vector3>? _tween;

    protected override void Awake()
    {
        Ensure();
        _ShowPos = m_showPos;
        _HidePos = m_hidePos;
        m_tweener = _tween = Make(_ShowPos);
    }

    public override void Show() => Play(_HidePos, _ShowPos);

    public override void Hide() => Play(_ShowPos, _HidePos);

    private void Play(Vector3 from, Vector3 to)
    {
        Ensure();
        _tween ??= Make(to).Prepare();
        _tween.SetUpdate(m_ignoreTimeScale).Play(from, to, Duration);
        m_tweener = _tween;
    }

    /// <summary>A tween of the property to <paramref name="to"/> over Duration with the class's ease.</summary>
    protected abstract ValueTween<Vector3> Make(Vector3 to);

    /// <summary>Takes the element the first time it is needed.</summary>
    protected abstract void Ensure();
}
