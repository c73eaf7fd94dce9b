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
            int i = 0;
            foreach (var e in List(root, "playerSkins", source))
            {
                string at = $"{source}: player skin {i++}";
                data.PlayerSkins.Add(new SkinPlayerDTO
                {
                    typeSkin = (TypeSkin)Int(e, "typeSkin", at),
                    nameSkin = Text(e, "nameSkin", at),
                    icon = Text(e, "icon", at),
                    priceUnlock = e.TryGetProperty("priceUnlock", out _) ? Int(e, "priceUnlock", at) : Constrains.CoinUnlockSkin,
                    isDefault = Flag(e, "isDefault", at),
                });
            }
            i = 0;
            foreach (var e in List(root, "blockSkins", source))
            {
                string at = $"{source}: block skin {i++}";
                string look = Text(e, "look", at);
                data.BlockSkins.Add(BlockSkin(e.TryGetProperty("name", out _) ? Text(e, "name", at) : look, look, Flag(e, "isDefault", at)));
            }
            var pets = new List<PetDTO>();
            var looks = new List<string>();
            i = 0;
            foreach (var e in List(root, "pets", source))
            {
                string at = $"{source}: pet {i++}";
                pets.Add(new PetDTO { Name = Text(e, "Name", at), Icon = Text(e, "Icon", at) });
                looks.Add(Text(e, "look", at));
            }
            data.Pets = pets.ToArray();
            data.PetLooks = looks.ToArray();
        }
        catch (JsonException ex)
        {
            throw new CatalogueException($"{source}: not valid JSON ({ex.Message})", ex);
        }
        if (data.PlayerSkins.Count == 0 || data.BlockSkins.Count == 0) throw new CatalogueException($"{source}: needs at least one player skin and one block skin");
        if (!data.PlayerSkins[0].isDefault || !data.BlockSkins[0].isDefault) throw new CatalogueException($"{source}: the first player skin and the first block skin must be default (a new save selects them)");
        SkinPlayerConfig.ApplyNamingRule(data.PlayerSkins);
        SkinBlockConfig.ApplyNamingRule(data.BlockSkins);
        PetConfig.ApplyNamingRule(data.Pets);
        return data;
    }

    private static JsonElement.ArrayEnumerator List(JsonElement root, string name, string source) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray()
            : throw new CatalogueException($"{source}: \"{name}\" must be a list");

    private static JsonElement Field(JsonElement e, string name, string at, JsonValueKind kind) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == kind
            ? v
            : throw new CatalogueException($"{at}: \"{name}\" is missing or not a {kind.ToString().ToLowerInvariant()}");

    private static string Text(JsonElement e, string name, string at)
    {
        string text = Field(e, name, at, JsonValueKind.String).GetString()!;
        return text.Length > 0 ? text : throw new CatalogueException($"{at}: \"{name}\" is empty");
    }

    private static int Int(JsonElement e, string name, string at) =>
        Field(e, name, at, JsonValueKind.Number).TryGetInt32(out int v) ? v : throw new CatalogueException($"{at}: \"{name}\" is not a whole number");

    private static bool Flag(JsonElement e, string name, string at)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new CatalogueException($"{at}: \"{name}\" is not true or false"),
        };
    }

    private static SkinBlockDTO BlockSkin(string name, string look, bool isDefault)
    {
        string S(BlockSize size, BlockLook kind) => ArtNames.Block(look, size, kind);
        return new SkinBlockDTO
        {
            name = name,
            icon = ArtNames.BlockIcon(look),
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
