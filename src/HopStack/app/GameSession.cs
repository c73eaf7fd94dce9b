using HopStack.Audio;
using HopStack.Collection;
using HopStack.Content;
using HopStack.Content.Sound;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Hosting;
using HopStack.Engine.Localisation;
using HopStack.Engine.Storage;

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

    // On a worker while the rest loads: the progress record's writer is made, so the first save (a new player's record,
    // when the game scene is first built) finds it ready; and the runtime's table of type checks is grown to its full
    // size, so it never grows (a 49-98 KB allocation) in the middle of play.
    private static void PrepareForPlay() => Task.Run(static () =>
    {
        try
        {
            JsonRecord.Prepare(typeof(GameData));
            CastCacheWarmUp.Run(typeof(GameSession).Assembly);
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not prepare ahead of time ({ex.Message}); the save writer is made at the first save.");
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
        PrepareForPlay();
        var levels = LevelCatalogueLoader.LoadDefault();
        var catalogue = CatalogueData.Load(CatalogueData.DefaultPath);
        var localization = new Localization(Path.Combine(DataFolder, "lang"), options.Language);
        var content = makeContent?.Invoke() ?? GameContent.Shared;
        return new GameSession(options, content, levels, catalogue, sounds, localization, dataDirectory, soundTable, progress);
    }
}
