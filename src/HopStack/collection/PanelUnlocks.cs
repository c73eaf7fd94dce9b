using HopStack.Audio;
using HopStack.Content;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.UI;

namespace HopStack.Collection;

/// <summary>
/// The reward of a won coin level: a random locked block skin, shown when the panel opens and granted by Continue
/// (unlocked, selected and saved; blocks wear it from the next time they are taken out), which goes on to the win
/// panel. With every block skin unlocked there is nothing to show and Continue only goes on.
/// </summary>
public sealed class PanelUnlockSkinBlock : PanelBase
{
    public Image? _iconSkin;

    /// <summary>The block skin on offer; chosen when the panel opens.</summary>
    public SkinBlockDTO? _dTO;

    /// <summary>Where the icons are looked up; set when the panel is built.</summary>
    public GameContent? _content;

    public override void ActiveMe(Action? callBack)
    {
        base.ActiveMe(callBack);
        _dTO = SkinBlockConfig.I!.GetRandomSkinLock();
        if (_iconSkin == null) return;
        _iconSkin.GameObject.SetActive(_dTO != null);
        if (_dTO != null && _content != null && _content.TryGetSprite(_dTO.icon, out var sprite))
        {
            _iconSkin.Sprite = sprite;
            _iconSkin.PreserveAspect = true;
        }
    }

    public void ClickContinue()
    {
        var dm = DataManager.I!;
        if (_dTO != null)
        {
            var unlocked = dm.GameData.skinBlock;
            while (unlocked.Count <= _dTO.id) unlocked.Add(false);
            unlocked[_dTO.id] = true;
            dm.GameData.skinBlockSelect = _dTO.id;
            dm.SaveData();
            // Granted once: a second press while the panel hides grants nothing more.
            _dTO = null;
        }
        var ui = UIGamePlay.I!;
        ui.Hide(TypePanelUI.PanelUnlockBlockSkin, null);
        ui.Show(TypePanelUI.PanelGameWin, null);
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }
}

/// <summary>
/// The announcement of a freshly hatched pet: its picture and its name in the player's language. The pet controller
/// fills it with <see cref="SetUpUI"/> (or <see cref="ShowPet"/>, which also shows it); OK closes it over the lobby.
/// </summary>
public sealed class PanelUnlockPetSkin : PanelBase
{
    public Image? _icon;
    public Text? _txtName;

    /// <summary>Where the icons are looked up; set when the panel is built.</summary>
    public GameContent? _content;

    public void SetUpUI(PetDTO dTO)
    {
        if (_icon != null && _content != null && _content.TryGetSprite(dTO.Icon, out var sprite))
        {
            _icon.Sprite = sprite;
            _icon.PreserveAspect = true;
        }
        if (_txtName != null) _txtName.Content = GameText.Get(dTO.Name);
    }

    /// <summary>Fills the panel with the pet whose id is <paramref name="petId"/> and shows it through the registry.</summary>
    public static void ShowPet(int petId)
    {
        var ui = UIGamePlay.I!;
        ui.GetPanelUnlockPetSkin()?.SetUpUI(PetConfig.I!.GetByID(petId));
        ui.Show(TypePanelUI.PanelUnlockPetSkin, null);
    }

    public void ClickOK()
    {
        UIGamePlay.I!.Hide(TypePanelUI.PanelUnlockPetSkin, null);
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }
}
