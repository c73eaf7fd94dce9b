using HopStack.Core;

namespace HopStack.Collection;

/// <summary>One player skin. Its id is its position in the catalogue and indexes GameData.skinPlayer.</summary>
[Serializable]
public sealed class SkinPlayerDTO
{
    public string name = "";
    public int id;
    public TypeSkin typeSkin;
    /// <summary>The look the character's skin component switches to.</summary>
    public string nameSkin = "";
    /// <summary>Name of the picture shown in the collection screen.</summary>
    public string icon = "";
    /// <summary>Authored price; every purchase costs Constrains.CoinUnlockSkin whatever this holds.</summary>
    public int priceUnlock;
    public bool isDefault;
}

/// <summary>One block skin: the twelve block pictures in the order of TypeBlockSkin.</summary>
[Serializable]
public sealed class SkinBlockDTO
{
    public string name = "";
    public int id;
    public string icon = "";
    public bool isDefault;
    public string blockFakeLeft = "";
    public string blockFakeRight = "";
    public string blockFakeGoal = "";
    public string blockLong = "";
    public string blockLongOil = "";
    public string blockLongBoom = "";
    public string blockNormal = "";
    public string blockNormalOil = "";
    public string blockNormalBoom = "";
    public string blockShort = "";
    public string blockShortlOil = "";
    public string blockShortBoom = "";

    /// <summary>The picture name for a block kind, in TypeBlockSkin order.</summary>
    public string GetSprite(TypeBlockSkin kind) => kind switch
    {
        TypeBlockSkin.BlockFakeLeft => blockFakeLeft,
        TypeBlockSkin.BlockFakeRight => blockFakeRight,
        TypeBlockSkin.BlockFakeGoal => blockFakeGoal,
        TypeBlockSkin.BlockLong => blockLong,
        TypeBlockSkin.BlockLongOil => blockLongOil,
        TypeBlockSkin.BlockLongBoom => blockLongBoom,
        TypeBlockSkin.BlockNormal => blockNormal,
        TypeBlockSkin.BlockNormalOil => blockNormalOil,
        TypeBlockSkin.BlockNormalBoom => blockNormalBoom,
        TypeBlockSkin.BlockShort => blockShort,
        TypeBlockSkin.BlockShortlOil => blockShortlOil,
        TypeBlockSkin.BlockShortBoom => blockShortBoom,
        _ => blockNormal,
    };
}

/// <summary>One pet. Name is a localisation term; ID is its position in the catalogue.</summary>
[Serializable]
public sealed class PetDTO
{
    public string Name = "";
    public int ID;
    public string Icon = "";
}

/// <summary>The random pick of a locked record shared by the three catalogues.</summary>
internal static class LockedPick
{
    /// <summary>From a random start position, the first locked position walking forward, then from 0; -1 when all are unlocked.</summary>
    public static int Pick(int count, IReadOnlyList<bool> unlocked)
    {
        if (count <= 0) return -1;
        int s = HopStack.Engine.GameRuntime.Current!.Random.Range(0, count);
        for (int p = s; p < count; p++) if (!IsUnlocked(unlocked, p)) return p;
        for (int p = 0; p < count; p++) if (!IsUnlocked(unlocked, p)) return p;
        return -1;
    }

    public static bool IsUnlocked(IReadOnlyList<bool> list, int index) => index < list.Count && list[index];
}
