using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.UI;

/// <summary>
/// Base of every screen. A panel is shown by activating its object and hidden by deactivating it; with an
/// animation group <see cref="_anim"/> its elements animate in and out, and a hidden panel stays visible until
/// its hide animation has ended, taking no presses meanwhile. Overrides run the base behaviour first, then their own
/// set-up. A panel with a <see cref="FocusScope"/> takes the keyboard and gamepad while it is shown; it lets go as soon
/// as its hide starts.
/// </summary>
public class PanelBase : Behaviour, IActive
{
    /// <summary>The panel's animation group; null for a panel shown and hidden at once.</summary>
    public PanelAnim? _anim;

    private CanvasGroup? _hiding;
    private int _shows;
    private int _showsAtHide;

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, timed by the panel registry
    /// (by the panel itself when there is none): the end panels are set up while still hidden, when a call of their
    /// own would not start. The call ends with the scene, or through its handle.
    /// </summary>
    protected ScheduledCall ScheduleWhileHidden(Action action, float seconds) =>
        UIGamePlay.I?.Schedule(action, Delay.GameSeconds(seconds)) ?? Schedule(action, Delay.GameSeconds(seconds));

    /// <summary>
    /// Activates the object if needed and plays the show animation; <paramref name="callBack"/> runs when the
    /// longest element has finished, or at once without an animation group. Showing a visible panel plays the
    /// show again and runs the completion action again.
    /// </summary>
    public virtual void ActiveMe(Action? callBack)
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        SetFocusable(true);
        if (_hiding != null) _hiding.Interactable = true;
        _shows++;
        if (_anim != null)
        {
            _anim.Show(callBack);
            return;
        }
        callBack?.Invoke();
    }

    /// <summary>
    /// Plays the hide animation, then deactivates the object and runs <paramref name="callBack"/>; without an
    /// animation group both happen at once. The completion action always runs after the panel is invisible.
    /// </summary>
    public virtual void DeActiveMe(Action? callBack)
    {
        SetFocusable(false);
        if (_anim != null)
        {
            // A panel on its way out takes no more presses: a button of the lobby pressed while it fades after the
            // start would act on a level already under way.
            PrepareHiding().Interactable = false;
            _showsAtHide = _shows;
            _anim.Hide(_deactivate, callBack);
            return;
        }
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
        callBack?.Invoke();
    }

    // Made with the panel: a panel hidden in play (a tutorial page) makes nothing.
    private readonly Action _deactivate;

    public PanelBase() => _deactivate = DeactivateIfAlive;

    // Shown again while it faded out (Back, then the button that opens it, quickly): it stays.
    private void DeactivateIfAlive()
    {
        if (IsAlive && GameObject.ActiveSelf && _showsAtHide == _shows) GameObject.SetActive(false);
    }

    /// <summary>
    /// The group that takes presses away while the panel hides, made at its first hide; a panel hidden in play (a
    /// tutorial page) makes it when it is built, since steady play allocates nothing.
    /// </summary>
    protected CanvasGroup PrepareHiding() => _hiding ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    private void SetFocusable(bool focusable)
    {
        if (GetComponent<FocusScope>() is { } scope) scope.Enabled = focusable;
    }
}
