/*
 * Checks who may use a data folder and what a start cleans up there. Two tests run the real
 * executable through GameProcess, because the lock must hold between processes and vanish with a
 * killed one; the third calls DataFolderLock directly for the case within one process. Each works
 * in its own TempFolder.
 */
using HopStack.Engine.Storage;
using HopStack.Tests.Engine.Storage;

namespace HopStack.Tests.Game.Robustness;

/// <summary>One game per data folder, checked with real processes; what a killed run leaves behind is cleared.</summary>
public class DataFolderTests
{
    [Fact]
    public void ASecondCopyOnTheSameFolderSaysSoAndExitsWithThreeUntilTheFirstIsKilled()
    {
        using var folder = new TempFolder();
        using var first = GameProcess.Start("--headless", "--frames", "100000000", "--data-dir", folder.Path);
        try
        {
            string lockFile = folder.File(HopStack.App.GameIdentity.LockFileName);
            // The save file appearing is the sign that the first game is up; starting the second
            // earlier would race for the lock. The wait also ends after 60 s or if the first game
            // exits.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(folder.File(KeyValueStore.FileName)) && DateTime.UtcNow < until && !first.HasExited) Thread.Sleep(50);
            Assert.False(first.HasExited, "the first game ended early");

            var second = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", folder.Path]);
            Assert.Equal(3, second.Exit);
            Assert.Contains(folder.Path, second.Error);
            Assert.Contains("in use", second.Error);

            first.Kill(); // SIGKILL: the system lets the lock go
            // Kill returns before the process is gone, and the third run could otherwise still
            // find the folder in use.
            first.WaitForExit();
            // The lock file stays behind, yet the third run succeeds: what blocks a start is the
            // held lock, not the file's existence.
            Assert.True(File.Exists(lockFile));
            var third = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", folder.Path]);
            Assert.Equal(0, third.Exit);
        }
        finally
        {
            // Disposing a Process does not end it, so a failed assertion would leave the game
            // running in the folder.
            if (!first.HasExited) first.Kill();
        }
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledRunAreRemovedAtTheNextStart()
    {
        using var folder = new TempFolder();
        string stale = folder.File(".prefs.json.4242.tmp");
        File.WriteAllText(stale, "{\"half-written");
        // Shares only the extension with the stale file, so it shows that the clean-up goes by
        // more than ".tmp".
        string other = folder.File("notes.tmp");
        File.WriteAllText(other, "not the game's");
        var run = GameProcess.Run(["--headless", "--frames", "1", "--data-dir", folder.Path]);
        Assert.Equal(0, run.Exit);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void TheLockIsExclusiveWithinOneProcessToo()
    {
        using var folder = new TempFolder();
        Assert.Equal(DataFolderLockResult.Acquired, DataFolderLock.TryAcquire(folder.Path, "test.lock", out var held, out _));
        using (held)
        {
            Assert.Equal(DataFolderLockResult.InUse, DataFolderLock.TryAcquire(folder.Path, "test.lock", out var none, out string problem));
            Assert.Null(none);
            Assert.Contains(folder.Path, problem);
        }
        Assert.Equal(DataFolderLockResult.Acquired, DataFolderLock.TryAcquire(folder.Path, "test.lock", out var again, out _));
        again!.Dispose();
    }
}
