using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.UI;

/// <summary>
/// One tutorial page, shown and hidden by the <see cref="TutorialManager"/>. Its got-it button stays hidden for the
/// first second of every showing, so a tap meant for the game a moment earlier cannot close the page unread.
/// </summary>
public sealed class TutorialBase : PanelBase
{
    /// <summary>Seconds of game time the got-it button stays hidden after each showing.</summary>
    public const float GotItDelaySeconds = 1f;

    /// <summary>The page's got-it button.</summary>
    public GameObject? _btnGotIt;

    private ScheduledCall _showGotIt;
    private Action? _showGotItAction;

    protected override void Awake()
    {
        _showGotItAction ??= ShowGotIt;
        PrepareHiding();
    }

    /// <summary>The panel's show, then the got-it button hidden for <see cref="GotItDelaySeconds"/>.</summary>
    public override void ActiveMe(Action? callBack)
    {
        base.ActiveMe(callBack);
        _btnGotIt?.SetActive(false);
        _showGotIt.Cancel();
        _showGotIt = Schedule(_showGotItAction ??= ShowGotIt, Delay.GameSeconds(GotItDelaySeconds));
    }

    /// <summary>The panel's hide, unchanged.</summary>
    public override void DeActiveMe(Action? callBack) => base.DeActiveMe(callBack);

    /// <summary>The got-it button: closes the page and clicks.</summary>
    public void ClickGotIt()
    {
        TutorialManager.I?.Hide();
        SoundManager.I?.PlaySoundFX(CategorySound.Click);
    }

    private void ShowGotIt() => _btnGotIt?.SetActive(true);
}
