namespace HopStack.Engine.Storage;

/// <summary>What came of asking for a data folder's lock.</summary>
public enum DataFolderLockResult
{
    Acquired,

    /// <summary>Another running process holds the folder.</summary>
    InUse,

    /// <summary>The lock file cannot be made or opened (the folder is read-only, not a folder, ...).</summary>
    Failed,
}

/// <summary>
/// One process per data folder: a lock file in it, named by the game, is opened exclusively for as long as the process
/// runs (a file lock on Linux and macOS, a sharing lock on Windows), so a second process on the same folder is told and
/// can stop before it reads or writes anything. The operating system releases the lock when the process ends in any way,
/// a kill included, so no stale lock is ever left behind; the file itself stays (removing it would let a third process
/// lock a fresh file while a second still held the old one).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    // What .NET reports for a file another process holds locked: ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION on
    // Windows; on Unix the errno of the refused flock (EWOULDBLOCK: 11 on Linux, 35 on macOS).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);
    private static readonly int WouldBlock = OperatingSystem.IsMacOS() ? 35 : 11;

    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist) with the lock file <paramref name="fileName"/> in it.
    /// On <see cref="DataFolderLockResult.InUse"/> and <see cref="DataFolderLockResult.Failed"/>, <paramref name="problem"/>
    /// says what happened and <paramref name="held"/> is null.
    /// </summary>
    public static DataFolderLockResult TryAcquire(string folder, string fileName, out DataFolderLock? held, out string problem)
    {
        string path = System.IO.Path.Combine(folder, fileName);
        held = null;
        problem = "";
        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 256, FileOptions.None);
            // For a person looking: which process holds it (the content is never trusted, the lock is what counts).
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            stream.Flush();
            held = new DataFolderLock(stream, path);
            return DataFolderLockResult.Acquired;
        }
        catch (IOException ex) when (ex.HResult is SharingViolation or LockViolation || ex.HResult == WouldBlock)
        {
            stream?.Dispose();
            problem = $"{folder} is in use by another copy of the game (it holds {path})";
            return DataFolderLockResult.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stream?.Dispose();
            problem = $"cannot write in {folder} ({ex.Message})";
            return DataFolderLockResult.Failed;
        }
    }

    /// <summary>Lets the folder go (the process ending does the same).</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
