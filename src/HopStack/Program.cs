using System.Reflection;
using HopStack.App;
using HopStack.Collection;
using HopStack.Content;
using HopStack.Content.Sound;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Storage;

namespace HopStack;

public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine("hopstack: " + ex.Message);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("hopstack " + (typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0"));
            return 0;
        }
        if (options.ExportSoundsDir != null) return ExportSounds(options.ExportSoundsDir);

        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(GameIdentity.DataFolderName, options.DataDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"hopstack: cannot use the data directory: {ex.Message}");
            return 2;
        }
        Log.OpenFile(Path.Combine(dataDir, "hopstack.log"));
        try
        {
            GameSession session;
            try
            {
                // A headless run draws nothing: its sprites need their sizes, not their pixels.
                Func<GameContent>? content = options.Headless ? () => GameContent.BuildUnpainted(null) : null;
                session = GameSession.Load(options, dataDir, content);
            }
            catch (Exception ex) when (ex is LevelCatalogueException or CatalogueException or SoundRecipeException)
            {
                Log.Error("cannot start: " + ex.Message);
                return 1;
            }
            var store = new KeyValueStore(dataDir);
            if (!options.Headless) return WindowRunner.Run(options, session, store);
            using var app = new GameApp(options, session, store);
            return app.RunHeadless();
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int ExportSounds(string dir)
    {
        try
        {
            var book = SoundRecipeBook.Load(SoundRecipeBook.DefaultPath, Enum.GetNames<CategorySound>());
            var sounds = SoundExport.ExportAll(dir, book);
            foreach (var s in sounds)
            {
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{s.Name + ".wav",-24} {s.Seconds,6:0.000} s  peak {s.PeakDb,6:0.0} dB  rms {s.RmsDb,6:0.0} dB"));
            }
            return 0;
        }
        catch (Exception ex) when (ex is SoundRecipeException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("hopstack: " + ex.Message);
            return 1;
        }
    }
}
