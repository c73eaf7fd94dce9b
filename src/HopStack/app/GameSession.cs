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
    public GameSession(GameOptions options, GameContent content, List<LevelDTO> levels, CatalogueData catalogue, SoundRecipeBook sounds, Localization localization, string dataDirectory,
        SoundTableTask? soundTable = null, StartupProgress? progress = null)
    {
        Progress = progress ?? new StartupProgress();
        Options = options;
        Content = content;
        Levels = levels;
        Catalogue = catalogue;
        Sounds = sounds;
        Localization = localization;
        DataDirectory = dataDirectory;
        SoundTable = soundTable ?? SoundTableTask.Start(sounds);
    }

    public GameOptions Options { get; }
    public GameContent Content { get; }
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
    public static GameSession Load(GameOptions options, string dataDirectory, Func<GameContent>? makeContent = null, bool music = true)
    {
        // The sounds are made on a worker while everything else loads and the art is painted.
        var sounds = SoundRecipeBook.Load(SoundRecipeBook.DefaultPath, Enum.GetNames<CategorySound>());
        var progress = new StartupProgress();
        var soundTable = SoundTableTask.Start(sounds, music, progress);
        LoadClassesAhead();
        var levels = LevelCatalogueLoader.LoadDefault();
        var catalogue = CatalogueData.Load(CatalogueData.DefaultPath);
        var localization = new Localization(Path.Combine(DataFolder, "lang"), options.Language);
        var content = makeContent?.Invoke() ?? GameContent.Shared;
        catalogue.CheckArt(name => content.TryGetSprite(name, out _),
            content.Looks.PlayerSkins.Select(l => l.Id).ToHashSet(), content.Looks.Pets.Select(l => l.Id).ToHashSet());
        return new GameSession(options, content, levels, catalogue, sounds, localization, dataDirectory, soundTable, progress);
    }
}
