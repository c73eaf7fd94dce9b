using System.Collections;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Timing;

/// <summary>A running timed sequence. It ends when its iterator finishes, when it is stopped, or when its behaviour is disabled or destroyed.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal YieldInstruction? Wait;
    internal Coroutine? WaitingFor;
    internal bool WaitFrame;
    internal int WaitFrameYieldedIn = -1; // frame whose resume pass must not take a next-frame wait yet; -1 between frames
    internal Coroutine? Waiter; // the sequence that yielded this one, resumed the moment this one ends

    internal Coroutine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>
/// Runs every timed sequence of a runtime. Sequences are resumed once a frame after Update (step 4 of the frame)
/// and end-of-frame waits after drawing. Sequences started during a pass are first resumed on the next pass.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly GameClock _clock;
    private readonly List<Coroutine> _running = new(128);
    private readonly List<Coroutine> _endOfFrame = new(8);
    private bool _hasStopped;

    internal CoroutineRunner(GameClock clock) => _clock = clock;

    public int Count => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        co.Frames.Push(routine);
        _running.Add(co);
        Advance(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (!co.IsRunning) return;
        co.IsRunning = false;
        _hasStopped = true;
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner && _running[i].IsRunning) Stop(_running[i]);
        }
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            if (_endOfFrame[i].Owner == owner) Stop(_endOfFrame[i]);
        }
    }

    /// <summary>Resumes every sequence whose wait is over. Called once per frame.</summary>
    internal void Resume()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.IsRunning) continue;
            if (co.Wait is WaitForEndOfFrame) continue;
            if (co.WaitFrame)
            {
                // A next-frame wait yielded earlier in this same frame (in Update, say) belongs to the next pass.
                if (co.WaitFrameYieldedIn == _clock.FrameCount) continue;
                co.WaitFrame = false;
            }
            else if (co.WaitingFor != null)
            {
                if (co.WaitingFor.IsRunning) continue;
                co.WaitingFor = null;
            }
            else if (co.Wait != null)
            {
                if (co.Wait.KeepWaiting(_clock)) continue;
                co.Wait = null;
            }
            Advance(co);
        }
        Compact();
    }

    /// <summary>Resumes the sequences that waited for the end of the frame.</summary>
    internal void ResumeEndOfFrame()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsRunning && co.Wait is WaitForEndOfFrame) _endOfFrame.Add(co);
        }
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            var co = _endOfFrame[i];
            if (!co.IsRunning) continue;
            co.Wait = null;
            Advance(co);
        }
        _endOfFrame.Clear();
        Compact();
    }

    private void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            if (co.Frames.Count == 0) { Finish(co); return; }
            var top = co.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Exception($"Timed sequence of {co.Owner.GetType().Name} failed:", ex);
                Finish(co);
                return;
            }
            if (!co.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                co.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    WaitForNextFrame(co);
                    return;
                case YieldInstruction wait:
                    wait.Begin(_clock);
                    co.Wait = wait;
                    if (wait is not WaitForEndOfFrame && !wait.KeepWaiting(_clock))
                    {
                        // Zero-length waits still give up the rest of the frame.
                        WaitForNextFrame(co);
                        co.Wait = null;
                    }
                    return;
                case IEnumerator nested:
                    co.Frames.Push(nested);
                    continue;
                case Coroutine other:
                    if (!other.IsRunning) continue;
                    co.WaitingFor = other;
                    other.Waiter = co;
                    return;
                default:
                    WaitForNextFrame(co);
                    return;
            }
        }
    }

    private void WaitForNextFrame(Coroutine co)
    {
        co.WaitFrame = true;
        co.WaitFrameYieldedIn = _clock.InFrame ? _clock.FrameCount : -1;
    }

    private void Finish(Coroutine co)
    {
        co.IsRunning = false;
        co.Frames.Clear();
        _hasStopped = true;
        // The sequence waiting for this one goes on at once, whatever their order in the run list.
        var waiter = co.Waiter;
        co.Waiter = null;
        if (waiter is { IsRunning: true } && waiter.WaitingFor == co)
        {
            waiter.WaitingFor = null;
            Advance(waiter);
        }
    }

    private void Compact()
    {
        if (!_hasStopped) return;
        _hasStopped = false;
        _running.RemoveAll(static c => !c.IsRunning);
    }
}
