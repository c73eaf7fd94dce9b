using System.Diagnostics;
using System.Numerics;
using HopStack.Content.Art;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Rendering;

namespace HopStack.Content;

/// <summary>
/// Everything the game draws with, made once per process: the generated pictures packed into atlases, and
/// the font. Sprites are looked up by their art names (<see cref="ArtNames"/>).
/// </summary>
public sealed class GameContent
{
    private static readonly object Gate = new();
    private static GameContent? _shared;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private Sprite? _missing;

    private GameContent(ArtLooks looks, bool painted, IReadOnlyList<SpriteAtlas> atlases, TimeSpan buildTime)
    {
        Looks = looks;
        IsPainted = painted;
        Atlases = atlases;
        BuildTime = buildTime;
        foreach (var atlas in atlases)
            foreach (var name in atlas.Names) _sprites[name] = atlas.Get(name);
    }

    /// <summary>The atlases the pictures are packed into; empty for <see cref="BuildUnpainted"/> content.</summary>
    public IReadOnlyList<SpriteAtlas> Atlases { get; }

    /// <summary>False when the sprites have their sizes but no pixels (<see cref="BuildUnpainted"/>).</summary>
    public bool IsPainted { get; }

    public ArtLooks Looks { get; }

    public TimeSpan BuildTime { get; }

    /// <summary>The font every text uses; the draw backend's built-in font until the game picks one.</summary>
    public Font Font { get; set; } = Font.Default;

    public int SpriteCount => _sprites.Count;

    /// <summary>The process-wide content, built on first use from the data folder next to the program.</summary>
    public static GameContent Shared
    {
        get
        {
            lock (Gate) return _shared ??= Build(null);
        }
    }

    /// <summary>
    /// Draws every picture (at <paramref name="resolution"/>, the catalogue's full size by default) and packs them:
    /// large backgrounds and interface art on their own pages. The painted pictures are let go once packed. With a
    /// <paramref name="cache"/>, pages cached for the same art, painting code and resolution are loaded instead,
    /// and pages painted here are stored there for the next start (and let their pixels go once uploaded).
    /// </summary>
    public static GameContent Build(string? dataDirectory, ArtResolution? resolution = null, AtlasCache? cache = null)
    {
        var clock = Stopwatch.StartNew();
        resolution ??= ArtResolution.Full;
        var options = new ArtOptions { DataDirectory = dataDirectory, Resolution = resolution };
        if (cache != null && TryLoadCached(dataDirectory, resolution, cache) is { } loaded) return loaded;
        string? key = cache != null ? CacheKey(options.ResolveDataDirectory(), resolution) : null;
        var art = GameArt.Build(options);
        // Pictures painted for a display are drawn near their size, so their pages need no mipmaps.
        bool mipmaps = resolution == ArtResolution.Full;
        var world = new AtlasBuilder(4096, 2) { Mipmaps = mipmaps };
        var large = new AtlasBuilder(4096, 2) { Mipmaps = mipmaps };
        foreach (var image in art.Images)
        {
            bool big = image.Image.Width * image.Image.Height > 512 * 512 || image.Name.StartsWith("ui.", StringComparison.Ordinal);
            (big ? large : world).Add(image.Name, image.Image, image.Pivot, image.PixelsPerUnit, image.Border, image.PixelDensity);
        }
        var atlases = new List<SpriteAtlas> { world.Build(WorldAtlas), large.Build(LargeAtlas) };
        if (cache != null)
            for (int i = 0; i < atlases.Count; i++) atlases[i] = cache.Store(atlases[i], key!);
        var content = new GameContent(art.Looks, true, atlases, clock.Elapsed);
        Log.Info($"Generated {content.SpriteCount} pictures at {resolution} in {clock.Elapsed.TotalMilliseconds:0} ms, on pages {string.Join(", ", atlases.SelectMany(a => a.Textures).Select(t => $"{t.Width}x{t.Height}"))}.");
        return content;
    }

    /// <summary>True when <paramref name="cache"/> seems to hold this art's pages (their pixels are checked when loaded).</summary>
    public static bool IsCached(string? dataDirectory, ArtResolution resolution, AtlasCache cache)
    {
        string key = CacheKey(new ArtOptions { DataDirectory = dataDirectory }.ResolveDataDirectory(), resolution);
        return cache.Holds(WorldAtlas, key) && cache.Holds(LargeAtlas, key);
    }

    /// <summary>The content <see cref="Build"/> stored in <paramref name="cache"/> for this art and resolution, or null (none, stale or damaged).</summary>
    public static GameContent? TryLoadCached(string? dataDirectory, ArtResolution resolution, AtlasCache cache)
    {
        var clock = Stopwatch.StartNew();
        string folder = new ArtOptions { DataDirectory = dataDirectory }.ResolveDataDirectory();
        string key = CacheKey(folder, resolution);
        if (cache.TryLoad(WorldAtlas, key) is not { } world || cache.TryLoad(LargeAtlas, key) is not { } large) return null;
        var loaded = new GameContent(ArtData.Load(folder), true, [world, large], clock.Elapsed) { FromCache = true };
        Log.Info($"Loaded {loaded.SpriteCount} pictures from the cache {cache.Folder} in {clock.Elapsed.TotalMilliseconds:0} ms.");
        return loaded;
    }

    private const string WorldAtlas = "world";
    private const string LargeAtlas = "large";

    /// <summary>True when the pages were loaded from the cache rather than painted.</summary>
    public bool FromCache { get; private init; }

    /// <summary>
    /// What the cached pages depend on: the art data files, the code that paints and packs them (the game's and the
    /// engine's builds, the rasteriser's version) and the resolution. Any change gives another key.
    /// </summary>
    internal static string CacheKey(string dataDirectory, ArtResolution resolution)
    {
        using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
        void Add(string text) => hash.AppendData(System.Text.Encoding.UTF8.GetBytes(text + "\n"));
        foreach (string file in new[] { ArtData.PaletteFile, ArtData.LooksFile, ArtData.ThemesFile })
        {
            string path = Path.Combine(dataDirectory, file);
            Add(file);
            if (File.Exists(path)) hash.AppendData(File.ReadAllBytes(path));
        }
        Add(typeof(GameArt).Assembly.ManifestModule.ModuleVersionId.ToString());
        Add(typeof(AtlasBuilder).Assembly.ManifestModule.ModuleVersionId.ToString());
        Add(typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version?.ToString() ?? "");
        Add(resolution.ToString());
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    /// <summary>
    /// Every sprite with the name, size, pivot, scale and border it has in <see cref="Build"/>, but no pixels: all of
    /// them lie on one blank texture. For a headless run from the command line, which draws nothing (its renderer
    /// only works out what is in view, from the sprites' sizes), so it need not spend a second and a half painting.
    /// Nothing may draw with this content.
    /// </summary>
    public static GameContent BuildUnpainted(string? dataDirectory)
    {
        var clock = Stopwatch.StartNew();
        var (looks, entries) = GameArt.Catalogue(new ArtOptions { DataDirectory = dataDirectory });
        var content = new GameContent(looks, false, [], clock.Elapsed);
        var blank = new Texture(new PixelImage(1, 1), "unpainted");
        foreach (var e in entries)
        {
            content._sprites[e.Name] = new Engine.Rendering.Sprite(blank, new RectF(0, 0, e.WidthPixels, e.HeightPixels), e.Pivot, e.PixelsPerUnit, e.Name)
            {
                Border = e.Border,
            };
        }
        Log.Info($"Laid out {content.SpriteCount} pictures without painting them (headless) in {clock.Elapsed.TotalMilliseconds:0} ms.");
        return content;
    }

    /// <summary>
    /// Only the pictures named, painted at <paramref name="resolution"/> on one page: what a start-up screen shows while
    /// the rest is made. Any other name is missing here.
    /// </summary>
    public static GameContent BuildOnly(Func<ArtLooks, IReadOnlyCollection<string>> names, string? dataDirectory, ArtResolution? resolution = null)
    {
        var clock = Stopwatch.StartNew();
        var options = new ArtOptions { DataDirectory = dataDirectory, Resolution = resolution ?? ArtResolution.Full };
        var wanted = names(ArtData.Load(options.ResolveDataDirectory()));
        var art = GameArt.Build(options with { Include = wanted.Contains });
        var builder = new AtlasBuilder(4096, 2) { Mipmaps = resolution == null || resolution == ArtResolution.Full };
        foreach (var image in art.Images) builder.Add(image.Name, image.Image, image.Pivot, image.PixelsPerUnit, image.Border, image.PixelDensity);
        var content = new GameContent(art.Looks, true, [builder.Build("splash")], clock.Elapsed);
        Log.Info($"Painted the {content.SpriteCount} start-up picture(s) in {clock.Elapsed.TotalMilliseconds:0} ms.");
        return content;
    }

    /// <summary>Uses an already built content (tests share one).</summary>
    public static void SetShared(GameContent content)
    {
        lock (Gate) _shared = content;
    }

    /// <summary>A white square one unit wide (4 px at 4 px a unit), for tinted fills.</summary>
    public Sprite WhiteSquare => _white ??= MakeWhite();

    private Sprite? _white;

    private static Sprite MakeWhite()
    {
        var img = new PixelImage(4, 4);
        for (int i = 0; i < img.Pixels.Length; i++) img.Pixels[i] = 255;
        return Engine.Rendering.Sprite.Create(img, new Vector2(0.5f, 0.5f), 4f, "white");
    }

    public bool TryGetSprite(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>The sprite of that name; a missing one is reported once and drawn as a magenta square.</summary>
    public Sprite Sprite(string name)
    {
        if (_sprites.TryGetValue(name, out var s)) return s;
        lock (_reportedMissing)
        {
            if (_reportedMissing.Add(name)) Log.Warning($"No picture named '{name}'.");
        }
        return _missing ??= MakeMissing();
    }

    private static Sprite MakeMissing()
    {
        var img = new PixelImage(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++) img.SetPixel(x, y, ((x / 4 + y / 4) % 2 == 0) ? new Color(1f, 0f, 1f) : Color.Black);
        return Engine.Rendering.Sprite.Create(img, new Vector2(0.5f, 0.5f), 16f, "missing");
    }
}
