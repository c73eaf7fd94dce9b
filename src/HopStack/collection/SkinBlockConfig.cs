/*
 * Answers lookups on the block-skin records given to SetCatalogue, reading the selected id and the
 * unlock flags from the saved game data; until that call the list is empty.
 */
using HopStack.Core;
using HopStack.Engine.Diagnostics;

namespace HopStack.Collection;

/// <summary>The block-skin catalogue and the cache of the selected skin.</summary>
public sealed class SkinBlockConfig : Singleton<SkinBlockConfig>
{
    private List<SkinBlockDTO> _skinBlockDTOs = new();
    private SkinBlockDTO? _current;

    public List<SkinBlockDTO> SkinBlockDTOs => _skinBlockDTOs;

    public void SetCatalogue(List<SkinBlockDTO> records) => _skinBlockDTOs = records;

    public SkinBlockDTO? GetCurrent()
    {
        int select = DataManager.I!.GameData.skinBlockSelect;
        // Comparing ids on each call picks up a selection written straight into the saved data.
        if (_current != null && _current.id == select) return _current;
        _current = GetByID(select);
        return _current;
    }

    public SkinBlockDTO? GetByID(int id)
    {
        // Tries position id first, which hits when ids equal positions; otherwise searches the
        // list.
        if (id >= 0 && id < _skinBlockDTOs.Count && _skinBlockDTOs[id].id == id) return _skinBlockDTOs[id];
        foreach (var s in _skinBlockDTOs) if (s.id == id) return s;
        Log.Warning("Not find this id");
        return null;
    }

    public SkinBlockDTO? GetRandomSkinLock()
    {
        int p = LockedPick.Pick(_skinBlockDTOs.Count, DataManager.I!.GameData.skinBlock);
        if (p < 0)
        {
            Log.Warning("all skin unlocked");
            return null;
        }
        return _skinBlockDTOs[p];
    }

    public bool IsUnlockAll()
    {
        var list = DataManager.I!.GameData.skinBlock;
        // Walks the catalogue, so an empty one counts as all unlocked.
        for (int i = 0; i < _skinBlockDTOs.Count; i++) if (!LockedPick.IsUnlocked(list, i)) return false;
        return true;
    }

    public static void ApplyNamingRule(List<SkinBlockDTO> records)
    {
        // Unlock flags are checked by position but granted by id, so the two must match.
        for (int i = 0; i < records.Count; i++) records[i].id = i;
    }
}
