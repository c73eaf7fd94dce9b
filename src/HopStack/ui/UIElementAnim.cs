using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>An animated interface element: knows a shown and a hidden look and tweens between them over Duration.</summary>
public abstract class UIElementAnim : Behaviour
{
    public float m_duration = 0.2f;
    protected Tween? m_tweener;

    public float Duration => m_duration;

    public abstract void Show();

    public abstract void Hide();

    protected override void OnDestroy() => m_tweener?.Kill();
}
