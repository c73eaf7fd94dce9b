using HopStack.Engine.Diagnostics;

namespace HopStack.Engine.Storage;

/// <summary>
/// Writes snapshots of one file atomically on a worker thread, so that saving in the middle of play neither waits
/// for the disk (a flush to disk can take several milliseconds) nor makes garbage on the game thread. Only the
/// newest snapshot matters: one handed over while another is being written replaces any that was still waiting.
/// The two snapshot buffers are reused; they grow only when a snapshot is larger than any before it.
/// The store writes its file through one; so can any other file that is saved while the game runs.
/// </summary>
public sealed class BackgroundFileWriter : IThreadPoolWorkItem
{
    private readonly string _path;
    private readonly object _gate = new();
    private byte[] _waiting = new byte[4096];
    private byte[] _writing = new byte[4096];
    private int _waitingLength;
    private bool _hasWaiting;
    // Read without the lock by the checks made every frame; written under it.
    private volatile bool _running;
    private volatile bool _anyFailure;
    private long _handedOver;
    private long _failedSnapshot = -1;
    private long _reportedFailure = -1;

    public BackgroundFileWriter(string path) => _path = path;

    /// <summary>True while a snapshot is waiting or being written.</summary>
    public bool Busy
    {
        get => _running;
    }

    /// <summary>Copies <paramref name="bytes"/> and has them written as the file's new content.</summary>
    public void Submit(ReadOnlySpan<byte> bytes)
    {
        lock (_gate)
        {
            if (_waiting.Length < bytes.Length) _waiting = new byte[bytes.Length + bytes.Length / 2];
            bytes.CopyTo(_waiting);
            _waitingLength = bytes.Length;
            _hasWaiting = true;
            _handedOver++;
            if (_running) return;
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Blocks until everything handed over has been written (or has failed).</summary>
    public void WaitUntilIdle()
    {
        lock (_gate)
        {
            while (_running) Monitor.Wait(_gate);
        }
    }

    /// <summary>
    /// True, once, when the newest snapshot handed over could not be written (and nothing newer is on its way):
    /// the file does not hold the latest values.
    /// </summary>
    public bool TakeFailure()
    {
        // The store asks every frame; almost always nothing has failed, and that is answered without the lock.
        if (!_anyFailure) return false;
        lock (_gate)
        {
            if (_running || _failedSnapshot != _handedOver || _reportedFailure == _failedSnapshot) return false;
            _reportedFailure = _failedSnapshot;
            return true;
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            int length;
            long snapshot;
            lock (_gate)
            {
                if (!_hasWaiting)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                (_waiting, _writing) = (_writing, _waiting);
                length = _waitingLength;
                _hasWaiting = false;
                snapshot = _handedOver;
            }

            string? problem = null;
            try
            {
                AtomicFile.WriteAllBytes(_path, _writing.AsSpan(0, length));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                problem = ex.Message;
            }

            lock (_gate)
            {
                if (problem != null) _failedSnapshot = snapshot;
                else if (_failedSnapshot < snapshot) _failedSnapshot = -1;
                _anyFailure = _failedSnapshot >= 0;
            }
            if (problem != null) Log.Error($"Cannot write {_path}: {problem}. The values are kept in memory and written at the next change.");
        }
    }
}
