using System.Text.Json;
using HopStack.Content.Art;
using HopStack.Core;

namespace HopStack.Collection;

public sealed class CatalogueException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The authored skin and pet catalogues (data/catalogue.json). Block skins name a block look; their twelve
/// pictures follow from it. The naming rules run on load, so ids always equal positions.
/// </summary>
public sealed class CatalogueData
{
    public List<SkinPlayerDTO> PlayerSkins { get; } = new();
    public List<SkinBlockDTO> BlockSkins { get; } = new();
    public PetDTO[] Pets { get; private set; } = Array.Empty<PetDTO>();

    /// <summary>The art look of each pet, by pet id.</summary>
    public string[] PetLooks { get; private set; } = Array.Empty<string>();

    public static string DefaultPath => Path.Combine(App.GameSession.DataFolder, "catalogue.json");

    public static CatalogueData Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CatalogueException($"cannot read the catalogue {path}: {ex.Message}", ex);
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static CatalogueData Parse(string json, string source = "catalogue.json")
    {
        var data = new CatalogueData();
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            foreach (var e in root.GetProperty("playerSkins").EnumerateArray())
            {
                data.PlayerSkins.Add(new SkinPlayerDTO
                {
                    typeSkin = (TypeSkin)e.GetProperty("typeSkin").GetInt32(),
                    nameSkin = e.GetProperty("nameSkin").GetString() ?? "",
                    icon = e.GetProperty("icon").GetString() ?? "",
                    priceUnlock = e.TryGetProperty("priceUnlock", out var p) ? p.GetInt32() : Constrains.CoinUnlockSkin,
                    isDefault = e.TryGetProperty("isDefault", out var d) && d.GetBoolean(),
                });
            }
            foreach (var e in root.GetProperty("blockSkins").EnumerateArray())
            {
                string look = e.GetProperty("look").GetString() ?? "classic";
                data.BlockSkins.Add(BlockSkin(e.GetProperty("name").GetString() ?? look, look, e.TryGetProperty("isDefault", out var d) && d.GetBoolean()));
            }
            var pets = new List<PetDTO>();
            var looks = new List<string>();
            foreach (var e in root.GetProperty("pets").EnumerateArray())
            {
                pets.Add(new PetDTO { Name = e.GetProperty("Name").GetString() ?? "", Icon = e.GetProperty("Icon").GetString() ?? "" });
                looks.Add(e.GetProperty("look").GetString() ?? "");
            }
            data.Pets = pets.ToArray();
            data.PetLooks = looks.ToArray();
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new CatalogueException($"{source}: {ex.Message}", ex);
        }
        if (data.PlayerSkins.Count == 0 || data.BlockSkins.Count == 0) throw new CatalogueException($"{source}: needs at least one player skin and one block skin");
        if (!data.PlayerSkins[0].isDefault || !data.BlockSkins[0].isDefault) throw new CatalogueException($"{source}: the first player skin and the first block skin must be default (a new save selects them)");
        SkinPlayerConfig.ApplyNamingRule(data.PlayerSkins);
        SkinBlockConfig.ApplyNamingRule(data.BlockSkins);
        PetConfig.ApplyNamingRule(data.Pets);
        return data;
    }

    private static SkinBlockDTO BlockSkin(string name, string look, bool isDefault)
    {
        string S(BlockSize size, BlockLook kind) => ArtNames.Block(look, size, kind);
        return new SkinBlockDTO
        {
            name = name,
            icon = S(BlockSize.Normal, BlockLook.Plain),
            isDefault = isDefault,
            blockFakeLeft = S(BlockSize.Normal, BlockLook.BreakLeft),
            blockFakeRight = S(BlockSize.Normal, BlockLook.BreakRight),
            blockFakeGoal = S(BlockSize.Normal, BlockLook.Fake),
            blockLong = S(BlockSize.Long, BlockLook.Plain),
            blockLongOil = S(BlockSize.Long, BlockLook.Oil),
            blockLongBoom = S(BlockSize.Long, BlockLook.Boom),
            blockNormal = S(BlockSize.Normal, BlockLook.Plain),
            blockNormalOil = S(BlockSize.Normal, BlockLook.Oil),
            blockNormalBoom = S(BlockSize.Normal, BlockLook.Boom),
            blockShort = S(BlockSize.Short, BlockLook.Plain),
            blockShortlOil = S(BlockSize.Short, BlockLook.Oil),
            blockShortBoom = S(BlockSize.Short, BlockLook.Boom),
        };
    }
}
