using HopStack.Audio;
using HopStack.Core;

namespace HopStack.UI;

// The screens of the collection, the pets and the reward box come later. Until then each kind is served by
// a small panel that says so and leads on exactly where the finished screen will lead, so the game's flow
// (and the built-in player) never gets stuck on one of them.

/// <summary>The skin collection (later). Its button goes back to the lobby.</summary>
public class PanelCollection : PanelBase
{
    public void ClickBack() => BackToLobby(TypePanelUI.PanelCollection);

    internal static void BackToLobby(TypePanelUI own)
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        var ui = UIGamePlay.I!;
        ui.Hide(own, () => UIGamePlay.I!.Show(TypePanelUI.PanelMain, null));
    }
}

/// <summary>The pet screen (later). Its button goes back to the lobby.</summary>
public class PanelPet : PanelBase
{
    public void ClickBack() => PanelCollection.BackToLobby(TypePanelUI.PanelPet);
}

/// <summary>The announcement of a hatched pet (later). Its button closes it.</summary>
public class PanelUnlockPetSkin : PanelBase
{
    public void ClickOk()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        UIGamePlay.I!.Hide(TypePanelUI.PanelUnlockPetSkin, null);
    }
}

/// <summary>The block skin won by a coin level (later). Its button goes on to the win panel, as the finished one will.</summary>
public class PanelUnlockSkinBlock : PanelBase
{
    public void ClickContinue()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        var ui = UIGamePlay.I!;
        ui.Hide(TypePanelUI.PanelUnlockBlockSkin, null);
        ui.Show(TypePanelUI.PanelGameWin, null);
    }
}

/// <summary>The reward box opened by three shurikens (later). Its button ends the level, as the finished one will.</summary>
public class PanelRoomBox : PanelBase
{
    public void ClickContinue()
    {
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
        GamePlayController.I!.Restart();
    }
}
