using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// The animation group of one panel: starts every element's show (or hide) together and calls back when the
/// longest has finished. The wait is a plain timer tween of D seconds (D = the longest duration), so a group
/// with no elements calls back on the tween pass after the request, and killing every tween (as the level's
/// end does) drops the pending completion.
/// </summary>
public sealed class PanelAnim : Behaviour
{
    private static readonly Action<float> Nothing = static _ => { };

    /// <summary>The animated elements; may be empty.</summary>
    public UIElementAnim[] m_elementAnims = [];

    /// <summary>The timer runs on real time (for a panel shown while the game is paused). Off by default.</summary>
    public bool m_ignoreTimeScale;

    public void Show(Action? callBack) => Play(true, callBack);

    public void Hide(Action? callBack) => Play(false, callBack);

    private void Play(bool show, Action? callBack)
    {
        float longest = 0f;
        var elements = m_elementAnims;
        for (int i = 0; i < elements.Length; i++)
        {
            var e = elements[i];
            if (e == null || e.IsDestroyed) continue;
            longest = MathF.Max(longest, e.Duration);
            if (show) e.Show();
            else e.Hide();
        }
        var timer = Runtime.Tweens.Float(0f, longest, longest, Nothing).SetTarget(this).SetEase(Ease.Linear).SetUpdate(m_ignoreTimeScale);
        if (callBack != null) timer.OnComplete(callBack);
    }
}
