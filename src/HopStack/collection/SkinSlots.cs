using HopStack.Audio;
using HopStack.Content;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;
using HopStack.UI;

namespace HopStack.Collection;

/// <summary>
/// What the three kinds of slot share: the icon (shown for an unlocked record), the lock (shown instead: a dark
/// silhouette of the icon with a padlock on it) and the mark of the selected record.
/// </summary>
internal static class SlotLook
{
    /// <summary>
    /// The common start of a slot's fill: no record hides the slot (false); a record other than the one shown, or at
    /// another position, is remembered and its picture put into the icon and its silhouette, keeping the aspect.
    /// </summary>
    public static bool Load<T>(Behaviour slot, GameContent? content, Image? icon, Image? locked, ref T? shown, ref int position, T? record, int at, string art)
        where T : class
    {
        if (record == null)
        {
            slot.GameObject.SetActive(false);
            return false;
        }
        if (!slot.GameObject.ActiveSelf) slot.GameObject.SetActive(true);
        if (ReferenceEquals(shown, record) && position == at) return true;
        shown = record;
        position = at;
        Sprite? sprite = null;
        if (content != null && !content.TryGetSprite(art, out sprite)) Engine.Diagnostics.Log.Warning($"No picture \"{art}\" for a collection slot.");
        Picture(icon, sprite);
        Picture(locked, sprite);
        return true;
    }

    private static void Picture(Image? image, Sprite? sprite)
    {
        if (image == null) return;
        image.Sprite = sprite;
        image.PreserveAspect = true;
    }

    /// <summary>The icon exactly when unlocked, the lock exactly when not, the mark exactly when unlocked and selected.</summary>
    public static void Show(Image? icon, Image? locked, GameObject? selected, bool unlocked, bool isSelected)
    {
        icon?.GameObject.SetActive(unlocked);
        locked?.GameObject.SetActive(!unlocked);
        selected?.SetActive(unlocked && isSelected);
    }

    /// <summary>Selects record <paramref name="id"/> into <paramref name="selection"/> and saves, when it is unlocked; false (nothing done) when locked.</summary>
    public static bool Choose(List<bool> unlocked, int id, ref int selection)
    {
        if (!LockedPick.IsUnlocked(unlocked, id)) return false;
        selection = id;
        DataManager.I!.SaveData();
        return true;
    }

    /// <summary>Hides the screen and shows the lobby once it is gone, with the click.</summary>
    public static void BackToLobby(TypePanelUI own)
    {
        UIGamePlay.I!.Hide(own, static () => UIGamePlay.I?.Show(TypePanelUI.PanelMain, null));
        SoundManager.I!.PlaySoundFX(CategorySound.Click);
    }
}

/// <summary>
/// One slot of the player-skin pages: a skin's icon, its lock and the selected mark. It keeps the page it sits on
/// (<see cref="Page"/>) and registers itself with the collection screen under the skin's id, so a bought skin can be
/// found on its page.
/// </summary>
public sealed class ItemSkinPlayer : Behaviour
{
    public Image? _imgIcon;
    public Image? _imgLock;
    public GameObject? _objectSelected;
    public SkinPlayerDTO? _dTO;
    public int _page = -1;

    /// <summary>Where the icons are looked up; set when the slot is built.</summary>
    public GameContent? _content;

    /// <summary>Called when the slot shows a new record, to dress the slot for it (its rarity's colours).</summary>
    public Action<ItemSkinPlayer>? _onRecord;

    /// <summary>The scroll-view page the slot sits on.</summary>
    public int Page => _page;

    /// <summary>Shows <paramref name="dTO"/> on page <paramref name="page"/>; no record hides the slot.</summary>
    public void LoadUI(int page, SkinPlayerDTO? dTO)
    {
        var before = _dTO;
        if (!SlotLook.Load(this, _content, _imgIcon, _imgLock, ref _dTO, ref _page, dTO, page, dTO?.icon ?? "")) return;
        if (!ReferenceEquals(before, _dTO)) _onRecord?.Invoke(this);
        var data = DataManager.I!.GameData;
        SlotLook.Show(_imgIcon, _imgLock, _objectSelected, LockedPick.IsUnlocked(data.skinPlayer, dTO!.id), data.skinPlayerSelect == dTO.id);
        UIGamePlay.I!.GetPanelCollection()?.RegisterMapper(dTO.id, this);
    }

    /// <summary>Selects the skin (when unlocked), dresses the character and goes back to the lobby; a locked slot does nothing.</summary>
    public void ClickMe()
    {
        var data = DataManager.I!.GameData;
        if (_dTO == null || !SlotLook.Choose(data.skinPlayer, _dTO.id, ref data.skinPlayerSelect)) return;
        UIGamePlay.I!.GetPanelCollection()?.LoadUISkinPlayer();
        EventManager.ChangeSkinPlayer();
        SlotLook.BackToLobby(TypePanelUI.PanelCollection);
    }
}

/// <summary>One slot of the block-skin pages; it keeps its position in the catalogue.</summary>
public sealed class ItemSkinBlock : Behaviour
{
    public Image? _imgIcon;
    public Image? _imgLock;
    public GameObject? _objectSelected;
    public SkinBlockDTO? _dTO;
    public int _index = -1;
    public GameContent? _content;

    /// <summary>Shows <paramref name="dTO"/>, the record at catalogue position <paramref name="index"/>; no record hides the slot.</summary>
    public void LoadUI(int index, SkinBlockDTO? dTO)
    {
        if (!SlotLook.Load(this, _content, _imgIcon, _imgLock, ref _dTO, ref _index, dTO, index, dTO?.icon ?? "")) return;
        var data = DataManager.I!.GameData;
        SlotLook.Show(_imgIcon, _imgLock, _objectSelected, LockedPick.IsUnlocked(data.skinBlock, dTO!.id), data.skinBlockSelect == dTO.id);
    }

    /// <summary>Selects the block skin (when unlocked): blocks wear it from the next time they are taken out.</summary>
    public void ClickMe()
    {
        var data = DataManager.I!.GameData;
        if (_dTO == null || !SlotLook.Choose(data.skinBlock, _dTO.id, ref data.skinBlockSelect)) return;
        UIGamePlay.I!.GetPanelCollection()?.LoadUISkinBlock();
        EventManager.ChangeSkinBlock();
        SlotLook.BackToLobby(TypePanelUI.PanelCollection);
    }
}

/// <summary>One slot of the pet pages; it keeps its position in the catalogue.</summary>
public sealed class ItemSkinPet : Behaviour
{
    public Image? _imgIcon;
    public Image? _imgLock;
    public GameObject? _objectSelected;
    public PetDTO? _dTO;
    public int _index = -1;
    public GameContent? _content;

    /// <summary>Shows <paramref name="dTO"/>, the pet at catalogue position <paramref name="index"/>; no record hides the slot.</summary>
    public void LoadUI(int index, PetDTO? dTO)
    {
        if (!SlotLook.Load(this, _content, _imgIcon, _imgLock, ref _dTO, ref _index, dTO, index, dTO?.Icon ?? "")) return;
        var data = DataManager.I!.GameData;
        SlotLook.Show(_imgIcon, _imgLock, _objectSelected, LockedPick.IsUnlocked(data.skinPet, dTO!.ID), data.skinPetSelect == dTO.ID);
    }

    /// <summary>Chooses the pet (when owned) and goes back to the lobby; a pet not yet hatched does nothing.</summary>
    public void ClickMe()
    {
        var data = DataManager.I!.GameData;
        if (_dTO == null || !SlotLook.Choose(data.skinPet, _dTO.ID, ref data.skinPetSelect)) return;
        UIGamePlay.I!.GetPanelPet()?.LoadUI();
        EventManager.ChangeSkinPet();
        SlotLook.BackToLobby(TypePanelUI.PanelPet);
    }
}
