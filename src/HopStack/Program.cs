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
        if (options.InstallDesktop || options.UninstallDesktop) return Desktop(options.InstallDesktop);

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
                // A headless run draws nothing and nobody hears it: its sprites need their sizes, not their pixels, and it
                // makes no music (the effects are still made: they are played, silently, as in the window).
                Func<GameContent>? content = options.Headless ? () => GameContent.BuildUnpainted(null) : null;
                session = GameSession.Load(options, dataDir, content, music: !options.Headless);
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

    private static int Desktop(bool install)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("hopstack: the desktop entry is for Linux desktops; elsewhere start the game from its folder.");
            return 2;
        }
        try
        {
            if (install)
            {
                var looks = Content.Art.ArtData.Load(GameSession.DataFolder);
                foreach (string path in DesktopEntry.Install(looks)) Console.WriteLine("wrote " + path);
                Console.WriteLine("HopStack is in the application menu (it may take a moment to appear).");
            }
            else
            {
                var removed = DesktopEntry.Uninstall();
                foreach (string path in removed) Console.WriteLine("removed " + path);
                if (removed.Count == 0) Console.WriteLine("HopStack was not in the application menu.");
            }
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("hopstack: " + ex.Message);
            return 1;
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
