using HopStack.Core;
using HopStack.Engine.Scenes;

namespace HopStack.Collection;

/// <summary>A page of nine player-skin slots, in reading order.</summary>
public sealed class PageSkinPlayer : Behaviour
{
    public ItemSkinPlayer[] _allItem = [];

    /// <summary>
    /// Fills the slots from <paramref name="data"/>, one rarity's list: slot i shows record pageWithType × 9 + i (none
    /// past its end). <paramref name="page"/> is the page's place in the scroll view, which the slots keep.
    /// </summary>
    public void Init(int page, int pageWithType, List<SkinPlayerDTO> data)
    {
        for (int i = 0; i < _allItem.Length; i++)
        {
            int at = pageWithType * Constrains.CountItemInOnePageSkinPlayer + i;
            _allItem[i].LoadUI(page, at < data.Count ? data[at] : null);
        }
    }
}

/// <summary>A page of nine block-skin slots.</summary>
public sealed class PageSkinBlock : Behaviour
{
    public ItemSkinBlock[] _allItem = [];

    /// <summary>Slot i shows the block skin at catalogue position page × 9 + i (none past the end).</summary>
    public void Init(int page, List<SkinBlockDTO> data)
    {
        for (int i = 0; i < _allItem.Length; i++)
        {
            int at = page * Constrains.CountItemInOnePageSkinPlayer + i;
            _allItem[i].LoadUI(at, at < data.Count ? data[at] : null);
        }
    }

    public ItemSkinBlock GetItem(int index) => _allItem[index];
}

/// <summary>A page of nine pet slots.</summary>
public sealed class PageSkinPet : Behaviour
{
    public ItemSkinPet[] _allItem = [];

    /// <summary>Slot i shows the pet at catalogue position page × 9 + i (none past the end).</summary>
    public void Init(int page, IReadOnlyList<PetDTO> datas)
    {
        for (int i = 0; i < _allItem.Length; i++)
        {
            int at = page * Constrains.CountItemInOnePageSkinPlayer + i;
            _allItem[i].LoadUI(at, at < datas.Count ? datas[at] : null);
        }
    }

    public ItemSkinPet GetItem(int index) => _allItem[index];
}
