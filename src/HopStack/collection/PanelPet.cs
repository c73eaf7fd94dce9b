using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.UI;

namespace HopStack.Collection;

/// <summary>
/// The pet screen: every pet of the catalogue on pages of nine, the ones not yet hatched locked. Pressing a pet the
/// player owns chooses it and goes back to the lobby. The coin count is written when the screen opens.
/// </summary>
public sealed class PanelPet : PanelBase
{
    public PageSkinPet[] _pageSkinPets = [];
    public Text? _tmpCoin;

    /// <summary>The pet pages' scroll view (for the page dots and the arrows).</summary>
    public PagedScrollView? _scrollViewPets;

    public override void ActiveMe(Action? callBack)
    {
        base.ActiveMe(callBack);
        _tmpCoin?.SetNumber(DataManager.I!.GameData.coin);
        LoadUI();
    }

    /// <summary>Fills the pages with the pet catalogue, nine at a time.</summary>
    public void LoadUI()
    {
        var pets = PetConfig.I!.PetDTOs;
        for (int p = 0; p < _pageSkinPets.Length; p++) _pageSkinPets[p].Init(p, pets);
    }

    public void ClickBack() => SlotLook.BackToLobby(TypePanelUI.PanelPet);
}
