/*
 * Turns the theme, palette and look files into checked ArtLooks records. Control runs from Load
 * through LoadOrDefault, which reads the text and hands it to a Parse method; that method
 * deserialises into the private Json classes, whose strings may still be null, and then builds the
 * public records field by field through Required, OneOf and ParseColor. The first fault found
 * stops the whole file with an ArtDataException, so a result is either complete or absent.
 * LoadOrDefault turns that exception into a warning and a built-in value. The code keeps no state
 * between calls; the static arrays are the vocabulary that the parsers check words against.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Rendering;

namespace HopStack.Content.Art;

/// <summary>A data file of the art that cannot be used; the message names the file and what is wrong.</summary>
public sealed class ArtDataException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads the authored looks: <c>backgrounds.json</c> (the themes) and <c>art/palette.json</c>,
/// <c>art/looks.json</c> (colours, skins, pets). The Load methods never throw: a missing or damaged file is
/// reported with a warning naming the file and the fault, and a small built-in default takes its place. The
/// Parse methods throw <see cref="ArtDataException"/> for callers (and tests) that want the fault itself.
/// </summary>
public static partial class ArtData
{
    /// <summary>
    /// These paths are relative to the data folder. They also serve as the default source name in
    /// messages when a Parse method is called without a real path.
    /// </summary>
    public const string ThemesFile = "backgrounds.json";
    public const string PaletteFile = "art/palette.json";
    public const string LooksFile = "art/looks.json";

    /// <summary>All the looks from <paramref name="dataDirectory"/>, each file falling back on its own.</summary>
    public static ArtLooks Load(string dataDirectory)
    {
        var palette = LoadOrDefault(Path.Combine(dataDirectory, PaletteFile), ParsePalette, DefaultPalette);
        // Skins, blocks and pets share one file and so share one fate: a single bad pet colour
        // replaces all three lists with DefaultLooks, while the palette and the themes stay as
        // read.
        var (players, blocks, pets) = LoadOrDefault(Path.Combine(dataDirectory, LooksFile), ParseLooks, DefaultLooks);
        var themes = LoadThemes(Path.Combine(dataDirectory, ThemesFile));
        return new ArtLooks(palette, players, blocks, pets, themes);
    }

    /// <summary>The themes of <paramref name="path"/>, or the one built-in theme (with a warning) when the file cannot be used.</summary>
    public static IReadOnlyList<BackgroundTheme> LoadThemes(string path) => LoadOrDefault(path, ParseThemes, DefaultThemes);

    /// <summary>
    /// The fallback comes as a function, so the default is built only when needed. It runs inside
    /// the catch handler, so an exception from the fallback itself goes on to the caller.
    /// </summary>
    private static T LoadOrDefault<T>(string path, Func<string, string, T> parse, Func<T> fallback)
    {
        string text;
        try
        {
            // A missing file or folder arrives here as a kind of IOException, so it takes the same
            // route as a locked or unreadable one.
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Art data {path} cannot be read ({ex.Message}); the built-in default is used.");
            return fallback();
        }

        try
        {
            // The full path is passed as the source, which is why the messages of the parser
            // already name the file and the handler below does not add it. Only ArtDataException
            // is turned into a default, so a parser has to report bad data with that type.
            return parse(text, path);
        }
        catch (ArtDataException ex)
        {
            Log.Warning($"{ex.Message}; the built-in default is used.");
            return fallback();
        }
    }

    public static IReadOnlyList<BackgroundTheme> ParseThemes(string json, string source = ThemesFile)
    {
        var file = Deserialize<ThemesJson>(json, source);
        // The pattern refuses both a missing list and an empty one, so a returned theme list holds
        // at least one entry.
        if (file.Themes is not { Count: > 0 }) throw new ArtDataException($"{source}: \"themes\" must list at least one theme");
        var themes = new List<BackgroundTheme>(file.Themes.Count);
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < file.Themes.Count; i++)
        {
            var t = file.Themes[i] ?? throw new ArtDataException($"{source}: theme {i} is empty");
            // Until the id is known, a theme can be named only by its zero-based position: the
            // second entry is "theme 1". Once the id is accepted, the prefix changes to the id,
            // which is easier to find in the file.
            string at = $"{source}: theme {i}";
            string id = Required(t.Id, at, "id");
            // Ids are compared by exact characters, so "meadow" and "Meadow" count as two. They
            // must differ because ArtNames puts the id into picture names, and the dictionary in
            // ArtLibrary refuses a repeated name.
            if (!ids.Add(id)) throw new ArtDataException($"{at}: the id \"{id}\" is used twice");
            at = $"{source}: theme \"{id}\"";
            // Name and clouds are the optional parts: a missing name becomes the id, and missing
            // clouds stay null, for which BackgroundTheme.CloudStyle gives the white look. A
            // clouds object that is present must have all four of its fields valid.
            themes.Add(new BackgroundTheme(
                id,
                t.Name ?? id,
                ParseColor(t.SkyTop, at, "skyTop"),
                ParseColor(t.SkyMiddle, at, "skyMiddle"),
                ParseColor(t.SkyBottom, at, "skyBottom"),
                ParseColor(t.Haze, at, "haze"),
                OneOf(t.Scenery, at, "scenery", SceneryKinds),
                ParseColor(t.Far, at, "far"),
                ParseColor(t.Near, at, "near"),
                ParseColor(t.GroundTop, at, "groundTop"),
                ParseColor(t.Ground, at, "ground"),
                ParseColor(t.Accent, at, "accent"),
                OneOf(t.Celestial, at, "celestial", CelestialKinds),
                ParseColor(t.CelestialColor, at, "celestialColor"),
                OneOf(t.Decor, at, "decor", DecorKinds),
                ParseColor(t.DecorColor, at, "decorColor"),
                ParseColor(t.Frame, at, "frame"),
                t.Clouds == null ? null : new CloudLook(
                    ParseColor(t.Clouds.Top, at, "clouds.top"),
                    ParseColor(t.Clouds.Bottom, at, "clouds.bottom"),
                    ParseColor(t.Clouds.Edge, at, "clouds.edge"),
                    OneOf(t.Clouds.Kind, at, "clouds.kind", CloudKinds))));
        }
        return themes;
    }

    public static ArtPalette ParsePalette(string json, string source = PaletteFile)
    {
        var p = Deserialize<PaletteJson>(json, source);
        var ranks = new List<BonusRankLook>();
        // A missing list is read as an empty one, so the count check below reports it as 0 ranks
        // found. The order in the file is kept and is the rank order, lowest first.
        foreach (var r in p.BonusRanks ?? [])
            ranks.Add(new BonusRankLook(Required(r.Id, source, "bonusRanks[].id"), ParseColor(r.Color, source, "bonusRanks[].color")));
        // Five is fixed by the rest of the art: ArtNames numbers bonus blocks and flags by rank 0
        // to 4, so a change here has to be matched there.
        if (ranks.Count != 5) throw new ArtDataException($"{source}: \"bonusRanks\" must list exactly 5 ranks (found {ranks.Count})");
        var confetti = new List<Color>();
        foreach (var c in p.Confetti ?? []) confetti.Add(ParseColor(c, source, "confetti[]"));
        if (confetti.Count == 0) throw new ArtDataException($"{source}: \"confetti\" must list at least one colour");
        // Written as a negated range test so that NaN, for which both comparisons are false, is
        // refused too. The limits 0 and 1 themselves are allowed.
        if (!(p.ShadowAlpha >= 0f && p.ShadowAlpha <= 1f))
            throw new ArtDataException($"{source}: \"shadowAlpha\" is {p.ShadowAlpha.ToString(CultureInfo.InvariantCulture)}, which is not an opacity from 0 to 1");
        return new ArtPalette(
            ParseColor(p.Ink, source, "ink"), ParseColor(p.Shadow, source, "shadow"), p.ShadowAlpha,
            ParseColor(p.Gold, source, "gold"), ParseColor(p.GoldDark, source, "goldDark"),
            ParseColor(p.Danger, source, "danger"), ParseColor(p.Ok, source, "ok"), ParseColor(p.Warning, source, "warning"),
            ParseColor(p.Green, source, "green"), ParseColor(p.Blue, source, "blue"), ParseColor(p.Orange, source, "orange"),
            ParseColor(p.Grey, source, "grey"), ParseColor(p.Red, source, "red"),
            ParseColor(p.Panel, source, "panel"), ParseColor(p.PanelEdge, source, "panelEdge"),
            ranks, confetti);
    }

    public static (IReadOnlyList<PlayerSkinLook> Players, IReadOnlyList<BlockSkinLook> Blocks, IReadOnlyList<PetLook> Pets) ParseLooks(
        string json, string source = LooksFile)
    {
        var file = Deserialize<LooksJson>(json, source);
        var players = new List<PlayerSkinLook>();
        foreach (var s in file.PlayerSkins ?? [])
        {
            string id = Required(s.Id, source, "playerSkins[].id");
            string at = $"{source}: player skin \"{id}\"";
            // TryParse also accepts number text, so "7" would pass it as an undefined rarity;
            // IsDefined stops that. Names must match the enum member exactly as spelled there,
            // including case: "Rare" is accepted, "rare" is not.
            if (!Enum.TryParse<SkinRarity>(s.Rarity, ignoreCase: false, out var rarity) || !Enum.IsDefined(rarity))
                throw new ArtDataException($"{at}: rarity \"{s.Rarity}\" is not Common, Rare or Legenary");
            // Body, belly, accent and hat must be given, and a bare head is written as "none".
            // Detail falls back on white, and face, pattern and back on "none", but only when
            // absent or null: an empty string is still checked and refused.
            players.Add(new PlayerSkinLook(id, rarity, ParseColor(s.Body, at, "body"), ParseColor(s.Belly, at, "belly"),
                ParseColor(s.Accent, at, "accent"), ParseColor(s.Detail ?? "#FFFFFF", at, "detail"), OneOf(s.Hat, at, "hat", HatKinds),
                OneOf(s.Face ?? "none", at, "face", FaceKinds), OneOf(s.Pattern ?? "none", at, "pattern", BodyPatterns),
                OneOf(s.Back ?? "none", at, "back", BackKinds)));
        }
        var blocks = new List<BlockSkinLook>();
        foreach (var b in file.BlockSkins ?? [])
        {
            string id = Required(b.Id, source, "blockSkins[].id");
            string at = $"{source}: block skin \"{id}\"";
            blocks.Add(new BlockSkinLook(id, OneOf(b.Pattern, at, "pattern", BlockPatterns), ParseColor(b.Body, at, "body"),
                ParseColor(b.Top, at, "top"), ParseColor(b.End, at, "end"), ParseColor(b.Detail, at, "detail")));
        }
        var pets = new List<PetLook>();
        foreach (var p in file.Pets ?? [])
        {
            string id = Required(p.Id, source, "pets[].id");
            string at = $"{source}: pet \"{id}\"";
            pets.Add(new PetLook(id, OneOf(p.Kind, at, "kind", PetKinds), ParseColor(p.Body, at, "body"), ParseColor(p.Accent, at, "accent")));
        }
        // Each list needs an entry, since one file supplies all three and nothing fills a single
        // empty list from the defaults.
        if (players.Count == 0 || blocks.Count == 0 || pets.Count == 0)
            throw new ArtDataException($"{source}: \"playerSkins\", \"blockSkins\" and \"pets\" must each list at least one look");
        // Each kind is checked on its own, so a block skin and a pet may share an id; their
        // picture names start with different words.
        CheckUnique(players.Select(p => p.Id), source, "player skin");
        CheckUnique(blocks.Select(p => p.Id), source, "block skin");
        CheckUnique(pets.Select(p => p.Id), source, "pet");
        return (players, blocks, pets);
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; anything else is a data fault naming the field.</summary>
    public static Color ParseColor(string? text, string at, string field)
    {
        // Null becomes empty text and fails the length test below. Spaces around the value are
        // dropped and the leading # is optional, so " FFB238 " reads the same as "#FFB238".
        var s = (text ?? "").AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if ((s.Length == 6 || s.Length == 8) && uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
        {
            // Six digits carry no opacity, so they move up one byte and get a full one. "#FFB238"
            // gives 0xFFB238, then 0xFFB238FF, which splits into red 255, green 178, blue 56 and
            // alpha 255.
            if (s.Length == 6) v = (v << 8) | 0xFF;
            return Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        throw new ArtDataException($"{at}: \"{field}\" is \"{text}\", which is not a colour like #RRGGBB");
    }

    public static readonly string[] SceneryKinds = ["hills", "dunes", "city", "mountains", "candy"];
    public static readonly string[] CelestialKinds = ["sun", "sunset", "moon", "planet"];
    public static readonly string[] DecorKinds = ["birds", "stars", "snow", "bubbles"];
    /// <summary>
    /// Checked only for themes that have a clouds object. CloudLook.White uses "plain" without
    /// passing through this check.
    /// </summary>
    public static readonly string[] CloudKinds = ["plain", "moonlit", "snow", "sprinkles"];
    public static readonly string[] HatKinds =
    [
        "none", "bow", "sprout", "cap", "headband", "ears", "crown", "wizard", "horns", "tophat", "chef", "beanie", "propeller",
        "headphones", "mushroom", "party", "bandana", "daisy", "helmet", "dinohood", "halo",
    ];

    /// <summary>
    /// "none" has to stay in this list and in the two after it: ParseLooks puts it in for an absent
    /// field and then checks it like any other word, so without it a skin that leaves the field out
    /// would be refused.
    /// </summary>
    public static readonly string[] FaceKinds = ["none", "glasses", "shades", "eyepatch", "moustache", "freckles"];
    public static readonly string[] BodyPatterns = ["none", "stripes", "spots", "stars", "patch", "suit", "sash", "scales"];
    public static readonly string[] BackKinds = ["none", "cape", "wings", "tail", "spikes"];
    public static readonly string[] BlockPatterns = ["classic", "wood", "stone", "ice", "candy", "grass", "brick", "metal", "lava", "neon"];
    public static readonly string[] PetKinds = ["cat", "chick", "ghost", "robot", "slime", "dragon", "panda", "bee", "frog", "owl"];

    private static T Deserialize<T>(string json, string source) where T : class
    {
        try
        {
            // The lookup finds only types listed in a JsonSerializable attribute on
            // ArtJsonContext; a new root class for a file must be added there first.
            var info = (JsonTypeInfo<T>)ArtJsonContext.Default.GetTypeInfo(typeof(T))!;
            // A null result means the file holds the JSON literal null. A file with no text at all
            // raises JsonException instead and is reported as invalid JSON.
            return JsonSerializer.Deserialize(json, info) ?? throw new ArtDataException($"{source}: the file is empty");
        }
        catch (JsonException ex)
        {
            throw new ArtDataException($"{source}: not valid JSON ({ex.Message})", ex);
        }
    }

    /// <summary>
    /// Text made only of spaces counts as missing. An accepted value is returned as it stands,
    /// without trimming.
    /// </summary>
    private static string Required(string? value, string at, string field) =>
        string.IsNullOrWhiteSpace(value) ? throw new ArtDataException($"{at}: \"{field}\" is missing") : value;

    /// <summary>
    /// The comparison is exact, so "Cat" does not match "cat". Null is refused as well and appears
    /// as empty quotes in the message, followed by the allowed words.
    /// </summary>
    private static string OneOf(string? value, string at, string field, string[] allowed)
    {
        if (value is not null && Array.IndexOf(allowed, value) >= 0) return value;
        throw new ArtDataException($"{at}: \"{field}\" is \"{value}\"; expected one of {string.Join(", ", allowed)}");
    }

    private static void CheckUnique(IEnumerable<string> ids, string source, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var id in ids)
            if (!seen.Add(id)) throw new ArtDataException($"{source}: the {what} id \"{id}\" is used twice");
    }

    // The built-in defaults: just enough for a playable, good-looking game when a data file is damaged.
    private static ArtPalette DefaultPalette() => new(
        Hex("#2E2445"), Hex("#1E1530"), 0.28f, Hex("#FFC93C"), Hex("#E08A1E"), Hex("#F0524F"), Hex("#5BD16B"), Hex("#FFB83D"),
        Hex("#55C95A"), Hex("#3EA2F2"), Hex("#FF9A2E"), Hex("#A3ABBE"), Hex("#F25757"), Hex("#FFF7EC"), Hex("#C98F5B"),
        [new("bronze", Hex("#D98A4E")), new("silver", Hex("#C3CFDC")), new("gold", Hex("#FFCC3A")), new("emerald", Hex("#39D39A")), new("diamond", Hex("#7FE3FF"))],
        [Hex("#FF5E7E"), Hex("#FFC93C"), Hex("#5BD16B"), Hex("#3EA2F2"), Hex("#B57CFF")]);

    /// <summary>
    /// Built directly, without OneOf or the count and uniqueness checks, so the words here must be
    /// kept in step with the arrays above by hand. Face, pattern and back take the "none" defaults
    /// of the PlayerSkinLook record.
    /// </summary>
    private static (IReadOnlyList<PlayerSkinLook>, IReadOnlyList<BlockSkinLook>, IReadOnlyList<PetLook>) DefaultLooks() => (
        [new PlayerSkinLook("sunny", SkinRarity.Common, Hex("#FFB238"), Hex("#FFE3A6"), Hex("#FF6F61"), Hex("#FFFFFF"), "none")],
        [new BlockSkinLook("classic", "classic", Hex("#4FB8F0"), Hex("#A8E6FF"), Hex("#2E6FB0"), Hex("#FFFFFF"))],
        [new PetLook("cat", "cat", Hex("#FFB870"), Hex("#FF8A65"))]);

    private static IReadOnlyList<BackgroundTheme> DefaultThemes() =>
    [
        new BackgroundTheme("meadow", "Meadow", Hex("#5BB8F5"), Hex("#9ED8FA"), Hex("#E3F6FF"), Hex("#FFF6D8"), "hills",
            Hex("#A4D9A6"), Hex("#62BF67"), Hex("#6CCB5F"), Hex("#8A5A3C"), Hex("#FFFFFF"), "sun", Hex("#FFE066"), "birds",
            Hex("#3D4F6B"), Hex("#7BC96F")),
    ];

    /// <summary>
    /// Uses the same parser as the files, so a mistyped built-in colour throws ArtDataException
    /// while a fallback is being made, where LoadOrDefault does not catch it.
    /// </summary>
    private static Color Hex(string hex) => ParseColor(hex, "built-in", "colour");

    // Generated reading code: the looks are read at every start, before anything else runs, where reflection would
    // cost first-call work and leave a queue of code for the runtime to optimise while the game starts.
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(ThemesJson))]
    [JsonSerializable(typeof(PaletteJson))]
    [JsonSerializable(typeof(LooksJson))]
    private sealed partial class ArtJsonContext : JsonSerializerContext;

    /// <summary>
    /// The strings and lists in these reading classes are nullable so that an absent field gets as
    /// far as the parser, which can name it or supply a default. Names match without regard to
    /// case: "skyTop" fills SkyTop.
    /// </summary>
    private sealed class ThemesJson
    {
        /// <summary>
        /// The entries are nullable too, because a literal null in the JSON array becomes a null
        /// item, which ParseThemes reports by its position.
        /// </summary>
        public List<ThemeJson?>? Themes { get; set; }
    }

    private sealed class ThemeJson
    {
        public string? Id { get; set; }
        public string? Name { get; set; }
        public string? SkyTop { get; set; }
        public string? SkyMiddle { get; set; }
        public string? SkyBottom { get; set; }
        public string? Haze { get; set; }
        public string? Scenery { get; set; }
        public string? Far { get; set; }
        public string? Near { get; set; }
        public string? GroundTop { get; set; }
        public string? Ground { get; set; }
        public string? Accent { get; set; }
        public string? Celestial { get; set; }
        public string? CelestialColor { get; set; }
        public string? Decor { get; set; }
        public string? DecorColor { get; set; }
        public string? Frame { get; set; }
        public CloudsJson? Clouds { get; set; }
    }

    private sealed class CloudsJson
    {
        public string? Top { get; set; }
        public string? Bottom { get; set; }
        public string? Edge { get; set; }
        public string? Kind { get; set; }
    }

    private sealed class PaletteJson
    {
        public string? Ink { get; set; }
        public string? Shadow { get; set; }
        /// <summary>
        /// The initial value remains when the file leaves the field out, so opacity is optional,
        /// unlike the palette's colours. It equals the opacity in DefaultPalette.
        /// </summary>
        public float ShadowAlpha { get; set; } = 0.28f;
        public string? Gold { get; set; }
        public string? GoldDark { get; set; }
        public string? Danger { get; set; }
        public string? Ok { get; set; }
        public string? Warning { get; set; }
        public string? Green { get; set; }
        public string? Blue { get; set; }
        public string? Orange { get; set; }
        public string? Grey { get; set; }
        public string? Red { get; set; }
        public string? Panel { get; set; }
        public string? PanelEdge { get; set; }
        public List<RankJson>? BonusRanks { get; set; }
        public List<string>? Confetti { get; set; }
    }

    private sealed class RankJson
    {
        public string? Id { get; set; }
        public string? Color { get; set; }
    }

    private sealed class LooksJson
    {
        public List<PlayerJson>? PlayerSkins { get; set; }
        public List<BlockJson>? BlockSkins { get; set; }
        public List<PetJson>? Pets { get; set; }
    }

    /// <summary>
    /// Detail, Face, Pattern and Back may stay null, since ParseLooks has a default for each; the
    /// other fields are required.
    /// </summary>
    private sealed class PlayerJson
    {
        public string? Id { get; set; }
        public string? Rarity { get; set; }
        public string? Body { get; set; }
        public string? Belly { get; set; }
        public string? Accent { get; set; }
        public string? Detail { get; set; }
        public string? Hat { get; set; }
        public string? Face { get; set; }
        public string? Pattern { get; set; }
        public string? Back { get; set; }
    }

    /// <summary>
    /// Every field here is required, Detail included, unlike the detail colour of a player skin.
    /// </summary>
    private sealed class BlockJson
    {
        public string? Id { get; set; }
        public string? Pattern { get; set; }
        public string? Body { get; set; }
        public string? Top { get; set; }
        public string? End { get; set; }
        public string? Detail { get; set; }
    }

    private sealed class PetJson
    {
        public string? Id { get; set; }
        public string? Kind { get; set; }
        public string? Body { get; set; }
        public string? Accent { get; set; }
    }
}
