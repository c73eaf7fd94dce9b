using HopStack.Core;

namespace HopStack.Collection;

/// <summary>The pet catalogue.</summary>
public sealed class PetConfig : Singleton<PetConfig>
{
    private PetDTO[] _petDTO = Array.Empty<PetDTO>();

    public int Count => _petDTO.Length;

    public IReadOnlyList<PetDTO> PetDTOs => _petDTO;

    public void SetCatalogue(PetDTO[] records) => _petDTO = records;

    /// <summary>Seconds an egg takes to hatch (authored in the catalogue file).</summary>
    public float HatchSeconds { get; set; } = CatalogueData.DefaultHatchSeconds;

    /// <summary>The record at position id, without search (callers pass ids of existing records).</summary>
    public PetDTO GetByID(int id) => _petDTO[id];

    public PetDTO? GetRandomLock()
    {
        int p = LockedPick.Pick(_petDTO.Length, DataManager.I!.GameData.skinPet);
        return p < 0 ? null : _petDTO[p];
    }

    /// <summary>True when every entry of the saved pet list is true (walks the saved list, not the catalogue).</summary>
    public bool IsUnlockAll()
    {
        foreach (bool owned in DataManager.I!.GameData.skinPet) if (!owned) return false;
        return true;
    }

    public static void ApplyNamingRule(PetDTO[] records)
    {
        for (int i = 0; i < records.Length; i++) records[i].ID = i;
    }
}
