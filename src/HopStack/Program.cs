using System.Reflection;
using HopStack.App;
using HopStack.Collection;
using HopStack.Content;
using HopStack.Content.Sound;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Input;
using HopStack.Engine.Rendering;
using HopStack.Engine.Storage;

namespace HopStack;

/// <summary>
/// The command line. Exit codes: 0 done, 1 a data file is bad, 2 a bad argument (or a data folder that cannot be used),
/// 3 the data folder is in use by another copy, 4 stopped by an unexpected error (or a --monkey run broke a rule).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        InputRecordReader? replay = null;
        try
        {
            options = GameOptions.Parse(args);
            if (options.ReplayPath != null)
            {
                replay = OpenRecord(options.ReplayPath);
                options = options.ForReplay(replay.Header.Arguments);
            }
        }
        catch (UsageException ex)
        {
            replay?.Dispose();
            return Usage(ex.Message);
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

        using var input = replay;
        if (!TryDataFolder(options, replay, out string dataDir, out int failure)) return failure;
        var held = DataFolderLock.TryAcquire(dataDir, GameIdentity.LockFileName, out var folderLock, out string problem);
        if (held == DataFolderLockResult.InUse)
        {
            Console.Error.WriteLine($"hopstack: {problem}; close it first or choose another folder with --data-dir");
            return 3;
        }
        if (held == DataFolderLockResult.Failed) return Usage((options.DataDir != null ? "--data-dir: " : "the data folder: ") + problem);

        using (folderLock)
        {
            int stale = AtomicFile.RemoveStaleTemporaryFiles(dataDir);
            string logPath = Path.Combine(dataDir, "hopstack.log");
            Log.OpenFile(logPath);
            if (stale > 0) Log.Info($"Removed {stale} temporary file(s) left in {dataDir} by a run that was cut short.");
            CrashReport.Prepare(logPath, options.Seed, options.RecordPath);
            try
            {
                return Run(options, dataDir, replay);
            }
            catch (Exception ex)
            {
                return CrashReport.Report(ex);
            }
            finally
            {
                CrashReport.Track(null);
                Log.CloseFile();
            }
        }
    }

    private static int Run(GameOptions options, string dataDir, InputRecordReader? replay)
    {
        string prefs = Path.Combine(dataDir, KeyValueStore.FileName);
        // A replay starts from the save its run started from; a record keeps that save for its replay.
        if (replay != null) WriteStartingSave(prefs, replay.Header.StartingSave);
        byte[]? startingSave = options.RecordPath != null ? ReadStartingSave(prefs) : null;

        var store = new KeyValueStore(dataDir);
        // The window opens while the data files are read and the art is made on workers.
        if (!options.Headless) return WindowRunner.Run(options, Task.Run(() => LoadSession(options, dataDir)), store, startingSave: startingSave);
        GameSession session;
        try
        {
            session = LoadSession(options, dataDir);
        }
        catch (Exception ex) when (WindowRunner.IsDataFault(ex))
        {
            Log.Error("cannot start: " + ex.Message);
            return 1;
        }
        using var app = new GameApp(options, session, store);
        CrashReport.Track(app);
        if (replay != null) app.Runtime.Input.Source = new ReplayInput(replay);
        else if (options.Monkey) app.UseMonkey(windowed: false);
        if (options.RecordPath != null) app.StartRecording(options.RecordPath, startingSave);
        int code = app.RunHeadless();
        if (replay != null) Log.Info($"replay: played {replay.Frames} frames of {replay.Path}{(replay.Truncated ? " (the record was cut short)" : "")}; the save is in {dataDir}.");
        return code;
    }

    /// <summary>
    /// The session of this run. A headless run draws nothing and nobody hears it: its sprites need their sizes, not their
    /// pixels, and it makes no music (the effects are still made: they are played, silently, as in the window). The
    /// window's pictures are painted for the largest picture its display can show; pages cached by an earlier start load
    /// in a fraction of the painting time, otherwise the splash paints its own pictures and the rest is painted behind it.
    /// </summary>
    private static GameSession LoadSession(GameOptions options, string dataDir)
    {
        Func<GameContent> content = () => GameContent.BuildUnpainted(null);
        Func<GameContent>? splash = null;
        if (!options.Headless)
        {
            var resolution = WindowRunner.ArtResolutionForDisplay();
            var cache = new AtlasCache(CacheDirectory.DefaultPath(GameIdentity.DataFolderName));
            content = () => GameContent.Build(null, resolution, cache);
            if (!GameContent.IsCached(null, resolution, cache)) splash = () => GameContent.BuildOnly(UI.SplashScreen.Pictures, null, resolution);
        }
        return GameSession.Load(options, dataDir, content, music: !options.Headless, splash, inBackground: !options.Headless);
    }

    /// <summary>One line naming what is wrong, then the usage; exit code 2.</summary>
    private static int Usage(string message)
    {
        Console.Error.WriteLine("hopstack: " + message);
        Console.Error.WriteLine(GameOptions.Usage);
        return 2;
    }

    private static InputRecordReader OpenRecord(string path)
    {
        try
        {
            return new InputRecordReader(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new UsageException($"--replay: cannot play {path}: {ex.Message}");
        }
    }

    /// <summary>
    /// The data folder, made when missing: --data-dir, else the per-user default; a replay without --data-dir plays into a
    /// new folder of its own, and never into one that already holds a save.
    /// </summary>
    private static bool TryDataFolder(GameOptions options, InputRecordReader? replay, out string dataDir, out int failure)
    {
        dataDir = "";
        failure = 0;
        string? wanted = options.DataDir;
        if (replay != null && wanted == null) wanted = Path.Combine(Path.GetTempPath(), "hopstack-replay-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            dataDir = DataDirectory.Resolve(GameIdentity.DataFolderName, wanted);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            failure = Usage((options.DataDir != null ? "--data-dir: " : "the data folder: ") + $"cannot use {wanted ?? DataDirectory.DefaultPath(GameIdentity.DataFolderName)}: {ex.Message}");
            return false;
        }
        if (replay != null && File.Exists(Path.Combine(dataDir, KeyValueStore.FileName)))
        {
            failure = Usage($"--replay: {dataDir} already holds a save; a replay starts from the record's own, so give an empty --data-dir");
            return false;
        }
        if (replay != null && options.DataDir == null) Console.Error.WriteLine($"hopstack: replaying {replay.Path} into {dataDir}");
        return true;
    }

    private static void WriteStartingSave(string prefs, byte[]? save)
    {
        if (save != null) AtomicFile.WriteAllBytes(prefs, save);
    }

    private static byte[]? ReadStartingSave(string prefs)
    {
        try
        {
            return AtomicFile.ReadAllBytes(prefs);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The store reports the same fault when it reads the file; the replay then starts from no save, as the run does.
            return null;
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
        catch (SoundRecipeException ex)
        {
            Console.Error.WriteLine("hopstack: " + ex.Message);
            return 1;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Usage($"--export-sounds: cannot write in {dir}: {ex.Message}");
        }
    }
}
