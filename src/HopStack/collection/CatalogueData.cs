/*
 * Turns the JSON catalogue of player skins, block skins and pets into checked records, or stops
 * with one error that says where the fault is. Load reads the file and hands its text to Parse,
 * which walks the three lists and reads each record through a CatalogueFields, the reader that
 * does the type, range and length checks. Parse stops at the first fault, so a caller gets either
 * a complete CatalogueData or an exception. CheckArt is a separate, later pass that compares the
 * loaded names with the art and only logs warnings.
 */
using System.Text.Json;
using HopStack.Content.Art;
using HopStack.Core;

namespace HopStack.Collection;

/// <summary>
/// The inner exception is set when reading or JSON parsing failed; faults found by the content
/// checks carry only a message.
/// </summary>
public sealed class CatalogueException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// The authored skin and pet catalogues (data/catalogue.json). Block skins name a block look; their twelve
/// pictures follow from it. The naming rules run on load, so ids always equal positions.
/// </summary>
public sealed class CatalogueData
{
    /// <summary>
    /// Order matters: a skin's position becomes its id, which indexes the unlock flags in the save,
    /// so moving records in the file changes which skins a save owns.
    /// </summary>
    public List<SkinPlayerDTO> PlayerSkins { get; } = new();
    public List<SkinBlockDTO> BlockSkins { get; } = new();
    public PetDTO[] Pets { get; private set; } = Array.Empty<PetDTO>();

    /// <summary>The art look of each pet, by pet id.</summary>
    public string[] PetLooks { get; private set; } = Array.Empty<string>();

    public static string DefaultPath => Path.Combine(App.GameSession.DataFolder, "catalogue.json");

    /// <summary>Reads and checks the catalogue file; a fault is a <see cref="CatalogueException"/> naming the file, record and field.</summary>
    public static CatalogueData Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A missing file arrives here too, since FileNotFoundException is an IOException.
            throw new CatalogueException($"cannot read the catalogue {path}: {ex.Message}", ex);
        }
        // Only the file name goes on as the source, so content errors start with catalogue.json
        // and not the whole path.
        return Parse(text, Path.GetFileName(path));
    }

    /// <summary>
    /// Parses and checks the catalogue text. Every fault is a <see cref="CatalogueException"/> whose message names
    /// <paramref name="source"/>, the list, the record (position and label) and the field: a missing or mistyped field,
    /// a rarity that is not one, a number or text beyond its bounds, too many records, or first records that are not default.
    /// </summary>
    public static CatalogueData Parse(string json, string source = "catalogue.json")
    {
        var data = new CatalogueData();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException ex)
        {
            throw new CatalogueException($"{source}: not valid JSON ({ex.Message})", ex);
        }
        // The elements read from the document are valid only until it is disposed, so all reading
        // happens inside this block and only strings, numbers and flags are kept.
        using (doc)
        {
            var root = doc.RootElement;
            // Checked before any lookup, because TryGetProperty throws InvalidOperationException
            // on an element that is not an object.
            if (root.ValueKind != JsonValueKind.Object) throw new CatalogueException($"{source}: expected a JSON object with playerSkins, blockSkins and pets, found {root.ValueKind}");
            // The empty record name marks the top level, so messages about its fields leave out
            // the position and label.
            var file = new CatalogueFields(source, "", root);
            data.HatchSeconds = file.Number("hatchSeconds", MinHatchSeconds, MaxHatchSeconds, DefaultHatchSeconds);
            int i = 0;
            foreach (var e in List(root, "playerSkins", source))
            {
                // The counter rises as the label is built, so the first record is "player skin 0"
                // and the number in a message equals the list index.
                var r = new CatalogueFields(source, $"player skin {i++}", e);
                data.PlayerSkins.Add(new SkinPlayerDTO
                {
                    typeSkin = (TypeSkin)r.Int("typeSkin", (int)TypeSkin.Common, (int)TypeSkin.Legenary, null, "0 (Common), 1 (Rare) or 2 (Legenary)"),
                    nameSkin = r.Text("nameSkin"),
                    icon = r.Text("icon"),
                    priceUnlock = r.Int("priceUnlock", 0, MaxPrice, Constrains.CoinUnlockSkin),
                    isDefault = r.Bool("isDefault"),
                });
            }
            i = 0;
            foreach (var e in List(root, "blockSkins", source))
            {
                // Both names are optional: a record without look gets "classic", and one without
                // name takes its look as name, so an empty record {} becomes a skin named
                // "classic".
                var r = new CatalogueFields(source, $"block skin {i++}", e);
                string look = r.Text("look", "classic");
                data.BlockSkins.Add(BlockSkin(r.Text("name", look), look, r.Bool("isDefault")));
            }
            var pets = new List<PetDTO>();
            var looks = new List<string>();
            i = 0;
            foreach (var e in List(root, "pets", source))
            {
                // Each pass adds one pet and one look, which keeps Pets and PetLooks the same
                // length and in the same order; CheckArt indexes both with one counter.
                var r = new CatalogueFields(source, $"pet {i++}", e);
                pets.Add(new PetDTO { Name = r.Text("Name"), Icon = r.Text("Icon") });
                looks.Add(r.Text("look"));
            }
            data.Pets = pets.ToArray();
            data.PetLooks = looks.ToArray();
        }
        // Must come before the two checks that read element 0. An empty pets list is accepted,
        // though the list itself has to be present.
        if (data.PlayerSkins.Count == 0 || data.BlockSkins.Count == 0) throw new CatalogueException($"{source}: needs at least one player skin and one block skin");
        if (!data.PlayerSkins[0].isDefault) throw new CatalogueException($"{source}: player skin 0: \"isDefault\" is false, but the first player skin must be default (a new save selects it)");
        if (!data.BlockSkins[0].isDefault) throw new CatalogueException($"{source}: block skin 0: \"isDefault\" is false, but the first block skin must be default (a new save selects it)");
        // Runs last because ids come from positions and not from the file, so the lists must be
        // complete by now.
        SkinPlayerConfig.ApplyNamingRule(data.PlayerSkins);
        SkinBlockConfig.ApplyNamingRule(data.BlockSkins);
        PetConfig.ApplyNamingRule(data.Pets);
        return data;
    }

    /// <summary>Seconds an egg hatches when the file does not say.</summary>
    public const float DefaultHatchSeconds = 300f;

    public const float MinHatchSeconds = 1f;

    /// <summary>A week: the clock counts only time in play.</summary>
    public const float MaxHatchSeconds = 7 * 24 * 3600f;

    /// <summary>Records a list may hold: a hundred collection pages of nine.</summary>
    public const int MaxRecords = 900;

    public const int MaxPrice = 1_000_000;

    /// <summary>Longest name, look or picture name.</summary>
    public const int MaxTextLength = 64;

    /// <summary>Seconds an egg takes to hatch.</summary>
    public float HatchSeconds { get; private set; } = DefaultHatchSeconds;

    /// <summary>
    /// Warns, naming the file, the record and the field, about every picture and look the catalogue names that the art
    /// does not have (the screens then show a plain shape in their place).
    /// </summary>
    public void CheckArt(Func<string, bool> hasPicture, IReadOnlyCollection<string> playerLooks, IReadOnlyCollection<string> petLooks, string source = "catalogue.json")
    {
        for (int i = 0; i < PlayerSkins.Count; i++)
        {
            var s = PlayerSkins[i];
            if (!hasPicture(s.icon)) Warn(source, "player skin", i, s.nameSkin, "icon", $"names no picture (\"{s.icon}\")");
            if (!playerLooks.Contains(s.nameSkin)) Warn(source, "player skin", i, s.nameSkin, "nameSkin", $"names no character look (\"{s.nameSkin}\")");
        }
        for (int i = 0; i < BlockSkins.Count; i++)
        {
            // The plain normal block stands for the whole look: all the block picture names are
            // built from look, so the warning points at that field.
            var s = BlockSkins[i];
            if (!hasPicture(s.blockNormal)) Warn(source, "block skin", i, s.name, "look", $"names no block look (no picture \"{s.blockNormal}\")");
        }
        for (int i = 0; i < Pets.Length; i++)
        {
            var p = Pets[i];
            if (!hasPicture(p.Icon)) Warn(source, "pet", i, p.Name, "Icon", $"names no picture (\"{p.Icon}\")");
            if (!petLooks.Contains(PetLooks[i])) Warn(source, "pet", i, p.Name, "look", $"names no pet look (\"{PetLooks[i]}\")");
        }
    }

    private static void Warn(string source, string list, int index, string label, string field, string problem) =>
        Engine.Diagnostics.Log.Warning($"{source}: {list} {index} \"{label}\": \"{field}\" {problem}; a plain shape is shown instead.");

    /// <summary>
    /// The list must be present and an array, but may be empty. The enumerator reads from the open
    /// document, so it has to be used up before Parse disposes it.
    /// </summary>
    private static JsonElement.ArrayEnumerator List(JsonElement root, string name, string source)
    {
        if (!root.TryGetProperty(name, out var list)) throw new CatalogueException($"{source}: \"{name}\" must be a list, and it is missing");
        if (list.ValueKind != JsonValueKind.Array) throw new CatalogueException($"{source}: \"{name}\" must be a list of records, not {list.ValueKind}");
        int count = list.GetArrayLength();
        // Counted before any record is read: 900 records pass, 901 are refused.
        if (count > MaxRecords) throw new CatalogueException($"{source}: \"{name}\" holds {count} records, at most {MaxRecords} are allowed");
        return list.EnumerateArray();
    }

    /// <summary>
    /// Fills every picture name from the one look. The id stays 0 here until the naming rule runs.
    /// </summary>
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

/// <summary>Reads the fields of one catalogue record; every fault names the file, the record and the field.</summary>
internal readonly struct CatalogueFields(string source, string record, JsonElement element)
{
    /// <summary>
    /// Gives, for example, catalogue.json: player skin 3 "Fox": "icon" for a record, and
    /// catalogue.json: "hatchSeconds" for the top level.
    /// </summary>
    private string Where(string field) => record.Length == 0 ? $"{source}: \"{field}\"" : $"{source}: {record}{Label()}: \"{field}\"";

    /// <summary>
    /// Tries the name keys of all three record kinds, as the reader does not know its list. A name
    /// that is absent or not text is passed over, since that very field may be the fault being
    /// reported.
    /// </summary>
    private string Label()
    {
        if (element.ValueKind != JsonValueKind.Object) return "";
        foreach (string name in (ReadOnlySpan<string>)["nameSkin", "name", "Name"])
        {
            if (element.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
            {
                // The name has not passed the length check at this point, so it is cut to keep the
                // message short.
                string s = v.GetString() ?? "";
                return $" \"{(s.Length > CatalogueData.MaxTextLength ? s[..CatalogueData.MaxTextLength] + "..." : s)}\"";
            }
        }
        return "";
    }

    /// <summary>
    /// Null means the field is absent. A field written as JSON null comes back as an element and
    /// then fails the caller's type check instead of taking the fallback.
    /// </summary>
    private JsonElement? Get(string field)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new CatalogueException($"{source}: {record}: must be a record {{ ... }}, found {element.ValueKind}");
        return element.TryGetProperty(field, out var v) ? v : null;
    }

    /// <summary>
    /// A null fallback makes the field required. The fallback itself is not checked against min and
    /// max.
    /// </summary>
    public int Int(string field, int min, int max, int? fallback, string? allowed = null)
    {
        var v = Get(field);
        if (v == null) return fallback ?? throw new CatalogueException($"{Where(field)} is missing");
        // TryGetInt32 also refuses fractions such as 2.5 and numbers beyond the int range.
        if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetInt32(out int n))
            throw new CatalogueException($"{Where(field)} must be a whole number, not {Raw(v.Value)}");
        // Both ends are allowed. For typeSkin 3 the text in allowed replaces the plain "0 to 2".
        if (n < min || n > max) throw new CatalogueException($"{Where(field)} must be {allowed ?? $"{min} to {max}"} (got {n})");
        return n;
    }

    public float Number(string field, float min, float max, float fallback)
    {
        var v = Get(field);
        if (v == null) return fallback;
        if (v.Value.ValueKind != JsonValueKind.Number || !v.Value.TryGetDouble(out double d))
            throw new CatalogueException($"{Where(field)} must be a number, not {Raw(v.Value)}");
        // Negated so that a value that compares with nothing, such as NaN, is refused as well.
        // Testing the double first means the cast below cannot overflow.
        if (!(d >= min && d <= max)) throw new CatalogueException($"{Where(field)} must be {min} to {max} (got {Raw(v.Value)})");
        return (float)d;
    }

    /// <summary>
    /// The fallback covers only an absent field; an empty text is a fault even where a fallback
    /// exists.
    /// </summary>
    public string Text(string field, string? fallback = null)
    {
        var v = Get(field);
        if (v == null) return fallback ?? throw new CatalogueException($"{Where(field)} is missing");
        if (v.Value.ValueKind != JsonValueKind.String) throw new CatalogueException($"{Where(field)} must be a text, not {Raw(v.Value)}");
        string s = v.Value.GetString() ?? "";
        if (s.Length == 0 || s.Length > CatalogueData.MaxTextLength)
            throw new CatalogueException($"{Where(field)} must be 1 to {CatalogueData.MaxTextLength} characters (got {s.Length})");
        return s;
    }

    /// <summary>
    /// Absent means false, so the first player skin and first block skin must state isDefault as
    /// true or Parse refuses the file.
    /// </summary>
    public bool Bool(string field)
    {
        var v = Get(field);
        if (v == null) return false;
        return v.Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new CatalogueException($"{Where(field)} must be true or false, not {Raw(v.Value)}"),
        };
    }

    /// <summary>
    /// Quotes the value as written in the file, at most 40 characters: a longer one keeps its first
    /// 37 plus three dots.
    /// </summary>
    private static string Raw(JsonElement v)
    {
        string raw = v.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
