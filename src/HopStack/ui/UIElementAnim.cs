using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// One animated interface element: it knows a shown and a hidden look and tweens between them over
/// <see cref="Duration"/>. When the component is created it animates from wherever the scene put it to its
/// shown look. Each element keeps one tween and plays it again for every <see cref="Show"/> and <see cref="Hide"/>:
/// a new call starts it over from its own start look, so the element ends in the look of the last call.
/// </summary>
public abstract class UIElementAnim : Behaviour
{
    /// <summary>Seconds of the show and of the hide animation.</summary>
    public float m_duration = 0.2f;

    /// <summary>Animate on real time (an element of a panel shown while the game is paused). Off by default.</summary>
    public bool m_ignoreTimeScale;

    protected Tween? m_tweener;

    public float Duration
    {
        get => m_duration;
        set => m_duration = value;
    }

    /// <summary>The tween this element started last; null before the first.</summary>
    public Tween? Tweener
    {
        get => m_tweener;
        set => m_tweener = value;
    }

    /// <summary>Jumps to the hidden look and animates to the shown look.</summary>
    public abstract void Show();

    /// <summary>Jumps to the shown look and animates to the hidden look.</summary>
    public abstract void Hide();

    protected override void OnDestroy() => m_tweener?.Kill();
}
