using HopStack.Audio;
using HopStack.Core;

namespace HopStack.UI;

// The reward box comes later. Until then its kind is served by a small panel that says so and leads on exactly
// where the finished screen will lead, so the game's flow (and the built-in player) never gets stuck on it.

/// <summary>The reward box opened by three shurikens (later). Its button ends the level, as the finished one will.</summary>
public class PanelRoomBox : PanelBase
{
    public void ClickContinue()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        GamePlayController.I!.Restart();
    }
}
