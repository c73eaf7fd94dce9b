using HopStack.Audio;
using HopStack.Core;
using HopStack.Engine.Interface;

namespace HopStack.UI;

/// <summary>
/// The pause panel: resume, or back to the lobby. It is shown just before the game's time stops and hidden
/// while it is still stopped, and must be gone when the resume count-down starts, so it has no animation group:
/// it appears at once and its card pops in on real time (<see cref="UIPopIn"/>), and it disappears at once.
/// </summary>
public sealed class PanelGamePause : PanelBase
{
    public Button? ResumeButton { get; set; }

    public Button? MenuButton { get; set; }

    /// <summary>Resume: the play controller hides this panel and counts down 3 s of real time.</summary>
    public void ClickResume()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        GamePlayController.I!.ResumeGame();
    }

    /// <summary>Main menu: time runs again and the level ends; the running score stays.</summary>
    public void ClickMainMenu()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        Runtime.Clock.TimeScale = 1f;
        GamePlayController.I!.Restart();
    }
}
