using HopStack.Audio;
using HopStack.Collection;
using HopStack.Content;
using HopStack.Content.Sound;
using HopStack.Core;
using HopStack.Engine.Localisation;

namespace HopStack.App;

/// <summary>
/// What one run of the game is made of, loaded once at start-up and shared by every load of the game scene:
/// the options, the generated content, the authored catalogues and the language tables.
/// </summary>
public sealed class GameSession
{
    private readonly Task<GameContent> _content;
    private readonly GameContent? _splash;
    private Engine.Rendering.Font? _font;

    public GameSession(GameOptions options, GameContent content, List<LevelDTO> levels, CatalogueData catalogue, SoundRecipeBook sounds, Localization localization, string dataDirectory,
        SoundTableTask? soundTable = null, StartupProgress? progress = null)
        : this(options, Task.FromResult(content), null, levels, catalogue, sounds, localization, dataDirectory, soundTable, progress)
    {
    }

    /// <summary>A session whose content is still being made by <paramref name="content"/>; <paramref name="splash"/> is what the start-up scene shows meanwhile.</summary>
    public GameSession(GameOptions options, Task<GameContent> content, GameContent? splash, List<LevelDTO> levels, CatalogueData catalogue, SoundRecipeBook sounds,
        Localization localization, string dataDirectory, SoundTableTask? soundTable = null, StartupProgress? progress = null)
    {
        Progress = progress ?? new StartupProgress();
        Options = options;
        _content = content;
        _splash = splash;
        Levels = levels;
        Catalogue = catalogue;
        Sounds = sounds;
        Localization = localization;
        DataDirectory = dataDirectory;
        SoundTable = soundTable ?? SoundTableTask.Start(sounds);
    }

    public GameOptions Options { get; }

    /// <summary>Everything the game draws with; waits for it when it is still being made.</summary>
    public GameContent Content => WithFont(_content.GetAwaiter().GetResult());

    private Content.Art.ArtLooks? _looks;

    /// <summary>The skins, pets, palette and themes (the splash's when the art is still being made; the same files).</summary>
    public Content.Art.ArtLooks Looks => _looks ?? (IsContentReady ? Content.Looks : _lookFiles.Value);

    private readonly Lazy<Content.Art.ArtLooks> _lookFiles = new(() => global::HopStack.Content.Art.ArtData.Load(DataFolder));

    /// <summary>True once <see cref="Content"/> is made (it then never waits).</summary>
    public bool IsContentReady => _content.IsCompleted;

    /// <summary>What the start-up scene draws with: the few pictures it shows, or the whole content when there are no such.</summary>
    public GameContent SplashContent => _splash != null ? WithFont(_splash) : Content;

    /// <summary>Draws every text with <paramref name="font"/> (the --font file), the content being made included.</summary>
    public void UseFont(Engine.Rendering.Font font)
    {
        _font = font;
        if (_splash != null) _splash.Font = font;
        if (IsContentReady) Content.Font = font;
    }

    private GameContent WithFont(GameContent content)
    {
        if (_font != null) content.Font = _font;
        return content;
    }
    public List<LevelDTO> Levels { get; }
    public CatalogueData Catalogue { get; }
    public SoundRecipeBook Sounds { get; }

    /// <summary>The clips synthesised from <see cref="Sounds"/>, made on a worker thread since the session loaded.</summary>
    public SoundTableTask SoundTable { get; }
    public Localization Localization { get; }
    public string DataDirectory { get; }

    /// <summary>The loading that goes on behind the splash (the sound synthesis), as the splash's bar shows it.</summary>
    public StartupProgress Progress { get; }

    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "data");

    // Loading a class (its runtime layout) happens on first use and costs some microseconds; the first build of the game
    // scene meets a few hundred of them. Loading every class of the game, the engine and the physics library on a worker
    // while the data files are read takes that (about 10 ms) off the main thread. Nothing depends on it but speed.
    private static void LoadClassesAhead() => Task.Run(static () =>
    {
        foreach (var assembly in new[] { typeof(GameSession).Assembly, typeof(Engine.GameRandom).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly })
        {
            try
            {
                assembly.GetTypes();
            }
            catch (System.Reflection.ReflectionTypeLoadException)
            {
                // A class that cannot be loaded here fails where it is used, with its own message.
            }
        }
    });

    /// <summary>
    /// Loads the authored data; a bad file stops start-up with a message naming it. <paramref name="makeContent"/> makes
    /// the content once the sounds are under way; the shared painted content is used when it is null. Without
    /// <paramref name="music"/> the music loops are not made (nothing would hear them).
    /// </summary>
    /// <param name="splash">
    /// With it, the content is made on a worker while the start-up scene shows what this makes (the few pictures it needs),
    /// and <see cref="Content"/> waits for the worker; without it, the content is made before this returns, unless
    /// <paramref name="inBackground"/> (then the start-up scene waits for it, as the window opens meanwhile).
    /// </param>
    /// <summary>The art's share of the splash's bar, in the sound steps' units.</summary>
    private const float ArtProgressWeight = 2f;

    public static GameSession Load(GameOptions options, string dataDirectory, Func<GameContent>? makeContent = null, bool music = true, Func<GameContent>? splash = null,
        bool inBackground = false)
    {
        // The sounds are made on a worker while everything else loads and the art is painted.
        var sounds = SoundRecipeBook.Load(SoundRecipeBook.DefaultPath, Enum.GetNames<CategorySound>());
        var progress = new StartupProgress();
        var soundTable = SoundTableTask.Start(sounds, music, progress);
        LoadClassesAhead();
        var levels = LevelCatalogueLoader.LoadDefault();
        var catalogue = CatalogueData.Load(CatalogueData.DefaultPath);
        var localization = new Localization(Path.Combine(DataFolder, "lang"), options.Language);
        if (splash != null || inBackground)
        {
            // The splash first: the painters take one build at a time.
            var first = splash?.Invoke();
            // The splash's bar counts the art among the start-up work.
            var art = progress.Add("art", 1, ArtProgressWeight);
            var make = makeContent ?? (() => GameContent.Shared);
            var making = Task.Run(() =>
            {
                try
                {
                    var made = make();
                    // The catalogue's check only warns, so it waits for the art behind the splash.
                    CheckArt(catalogue, made);
                    return made;
                }
                finally
                {
                    art.Complete();
                }
            });
            return new GameSession(options, making, first, levels, catalogue, sounds, localization, dataDirectory, soundTable, progress) { _looks = first?.Looks };
        }
        var content = makeContent?.Invoke() ?? GameContent.Shared;
        CheckArt(catalogue, content);
        return new GameSession(options, content, levels, catalogue, sounds, localization, dataDirectory, soundTable, progress);
    }

    private static void CheckArt(CatalogueData catalogue, GameContent content) =>
        catalogue.CheckArt(name => content.TryGetSprite(name, out _),
            content.Looks.PlayerSkins.Select(l => l.Id).ToHashSet(), content.Looks.Pets.Select(l => l.Id).ToHashSet());
}
