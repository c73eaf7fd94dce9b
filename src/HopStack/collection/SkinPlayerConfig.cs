using HopStack.Core;
using HopStack.Engine.Diagnostics;

namespace HopStack.Collection;

/// <summary>The player-skin catalogue, split by rarity for the collection screen.</summary>
public sealed class SkinPlayerConfig : Singleton<SkinPlayerConfig>
{
    private List<SkinPlayerDTO> _skinPlayerDTOs = new();
    private List<SkinPlayerDTO> _commomSkins = new();
    private List<SkinPlayerDTO> _rareSkins = new();
    private List<SkinPlayerDTO> _legenarySkins = new();

    public List<SkinPlayerDTO> SkinPlayerDTOs => _skinPlayerDTOs;
    public List<SkinPlayerDTO> CommomSkins => _commomSkins;
    public List<SkinPlayerDTO> RareSkins => _rareSkins;
    public List<SkinPlayerDTO> LegenarySkins => _legenarySkins;

    /// <summary>Sets the catalogue (from the authored data) before the object wakes.</summary>
    public void SetCatalogue(List<SkinPlayerDTO> records) => _skinPlayerDTOs = records;

    protected override void Start() => Init();

    public void Init()
    {
        _commomSkins = new();
        _rareSkins = new();
        _legenarySkins = new();
        foreach (var s in _skinPlayerDTOs)
        {
            switch (s.typeSkin)
            {
                case TypeSkin.Common: _commomSkins.Add(s); break;
                case TypeSkin.Rare: _rareSkins.Add(s); break;
                case TypeSkin.Legenary: _legenarySkins.Add(s); break;
            }
        }
    }

    public SkinPlayerDTO? GetByID(int id)
    {
        if (id >= 0 && id < _skinPlayerDTOs.Count && _skinPlayerDTOs[id].id == id) return _skinPlayerDTOs[id];
        foreach (var s in _skinPlayerDTOs) if (s.id == id) return s;
        Log.Warning("Not find this id");
        return null;
    }

    public SkinPlayerDTO? GetRandomSkinLock()
    {
        int p = LockedPick.Pick(_skinPlayerDTOs.Count, DataManager.I!.GameData.skinPlayer);
        if (p < 0)
        {
            Log.Warning("all skin unlocked");
            return null;
        }
        return _skinPlayerDTOs[p];
    }

    public bool IsUnlockAll()
    {
        var list = DataManager.I!.GameData.skinPlayer;
        for (int i = 0; i < _skinPlayerDTOs.Count; i++) if (!LockedPick.IsUnlocked(list, i)) return false;
        return true;
    }

    /// <summary>
    /// The localisation term of a rarity's heading in the collection screen. The enumerator keeps its historical
    /// spelling; the heading reads "Legendary".
    /// </summary>
    public static string RarityTerm(TypeSkin rarity) => rarity switch
    {
        TypeSkin.Rare => "Rare",
        TypeSkin.Legenary => "Legendary",
        _ => "Common",
    };

    /// <summary>Authoring aid: record i gets the i-th icon name.</summary>
    public void LoadIcon(IReadOnlyList<string> allIcons)
    {
        for (int i = 0; i < _skinPlayerDTOs.Count && i < allIcons.Count; i++) _skinPlayerDTOs[i].icon = allIcons[i];
    }

    /// <summary>The naming rule: ids are positions, names are rarity-nameSkin.</summary>
    public static void ApplyNamingRule(List<SkinPlayerDTO> records)
    {
        for (int i = 0; i < records.Count; i++)
        {
            records[i].id = i;
            records[i].name = records[i].typeSkin + "-" + records[i].nameSkin;
        }
    }
}
