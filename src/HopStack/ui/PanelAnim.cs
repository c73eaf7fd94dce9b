using HopStack.Engine.Scenes;
using HopStack.Engine.Tweens;

namespace HopStack.UI;

/// <summary>
/// The animation group of one panel: starts every element's show (or hide) together and calls back when the
/// longest has finished. The wait is a plain timer tween of D seconds (D = the longest duration), so a group
/// with no elements calls back on the tween pass after the request, and killing every tween (as the level's
/// end does) drops the pending completion. Each request has a timer of its own, so two requests in a row both call
/// back; the timers are kept and played again, so a panel shown and hidden in play allocates nothing.
/// </summary>
public sealed class PanelAnim : Behaviour
{
    private static readonly Action<float> Nothing = static _ => { };

    /// <summary>The animated elements; may be empty.</summary>
    public UIElementAnim[] m_elementAnims = [];

    /// <summary>The timer runs on real time (for a panel shown while the game is paused). Off by default.</summary>
    public bool m_ignoreTimeScale;

    // One waiting request: its timer and what runs when it ends (first, then).
    private sealed class Wait
    {
        public ValueTween<float>? Timer;
        public Action? First;
        public Action? Then;

        public void Done()
        {
            var first = First;
            var then = Then;
            Clear();
            first?.Invoke();
            then?.Invoke();
        }

        public void Clear()
        {
            First = null;
            Then = null;
        }
    }

    private readonly List<Wait> _waits = new(2);

    // Two timers are made with the group: a show and a hide under way at once need no more.
    protected override void Awake()
    {
        while (_waits.Count < 2) MakeWait();
    }

    public void Show(Action? callBack) => Play(true, null, callBack);

    public void Hide(Action? callBack) => Play(false, null, callBack);

    /// <summary>Hides the elements; when the longest has finished, <paramref name="hidden"/> runs, then <paramref name="callBack"/>.</summary>
    public void Hide(Action? hidden, Action? callBack) => Play(false, hidden, callBack);

    private void Play(bool show, Action? first, Action? then)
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
        var wait = FreeWait();
        wait.First = first;
        wait.Then = then;
        wait.Timer!.SetUpdate(m_ignoreTimeScale).Play(0f, longest, longest);
    }

    private Wait FreeWait()
    {
        for (int i = 0; i < _waits.Count; i++)
        {
            if (!_waits[i].Timer!.IsActive) return _waits[i];
        }
        return MakeWait();
    }

    private Wait MakeWait()
    {
        var wait = new Wait();
        wait.Timer = Runtime.Tweens.Float(0f, 0f, 0f, Nothing).SetTarget(this).SetEase(Ease.Linear).OnComplete(wait.Done).OnAbort(wait.Clear).Prepare();
        _waits.Add(wait);
        return wait;
    }
}
