using HopStack.Engine.Scenes;

namespace HopStack.Engine.Timing;

/// <summary>
/// The runtime's delayed calls: an action run after seconds of game or real time, or at the end of the frame
/// (<see cref="Delay"/>). Game code schedules through <see cref="Behaviour.Schedule"/>, which makes the behaviour
/// the call's owner; <see cref="Schedule"/> here makes an unowned call.
/// <para>
/// Timing: a timed call keeps its due time as an absolute double, fixed when it is made, and runs in step 4 of the
/// frame (after the timed sequences) on the first pass at which its clock has reached that time, within the same
/// 10⁻⁶ s as <see cref="WaitForSeconds"/>: the frame on which a sequence waiting as long would resume, however long
/// the session has run. A call that is due at once still gives up the rest of the frame it was made in. Calls due in
/// one pass run game time first, then real time, each in due order (equal dues in the order they were made); a call
/// made by a running call waits for a later pass. End-of-frame calls run in step 8, before the end-of-frame waits,
/// in the order they were made; one made at the end of a frame waits for the next frame's end.
/// </para>
/// <para>
/// Owners: a call owned by a behaviour ends, without running, like the behaviour's sequences: when the behaviour is
/// disabled or its object deactivated, on <see cref="Behaviour.StopAllCoroutines"/>, and when it is destroyed. An
/// unowned call survives scene loads and ends only by running or by <see cref="ScheduledCall.Cancel"/>.
/// </para>
/// <para>
/// Call records live in a reused table; each call hands back a <see cref="ScheduledCall"/> handle. A call that
/// throws is logged as an error; the others run on.
/// </para>
/// </summary>
public sealed class Scheduler
{
    private const int HistoryLength = 64;

    private enum CallState : byte
    {
        Free,
        Pending,
        Done,
    }

    private struct Call
    {
        public Action? Action;
        public Behaviour? Owner;
        public double Due;
        public int SkipFrame; // the frame whose pass must not run a call that was due as soon as it was made; -1 for none
        public int Generation; // counts the uses of this record; a handle names one
        public ulong RanHistory; // bit (generation % 64) is set when that use ran
        public CallState State;
        public DelayClock Clock;
    }

    private readonly struct Entry(int slot, int generation)
    {
        public readonly int Slot = slot;
        public readonly int Generation = generation;
    }

    private readonly GameClock _clock;
    private Call[] _calls = new Call[64];
    private readonly Queue<int> _free = new(64); // oldest freed first, so a handle's record is reused as late as possible
    private readonly List<Entry> _game = new(32); // in due order
    private readonly List<Entry> _real = new(8); // in due order
    private List<Entry> _endOfFrame = new(16);
    private List<Entry> _endOfFrameRunning = new(16);
    private readonly List<Entry> _due = new(32);
    private int _pendingCount;

    internal Scheduler(GameClock clock)
    {
        _clock = clock;
        for (int i = 0; i < _calls.Length; i++) _free.Enqueue(i);
    }

    /// <summary>Calls waiting to run, owned or not.</summary>
    public int PendingCount => _pendingCount;

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delay"/>, owned by no behaviour: it survives scene loads and
    /// ends only by running or by being cancelled. For work that belongs to no scene; game objects use
    /// <see cref="Behaviour.Schedule"/>.
    /// </summary>
    public ScheduledCall Schedule(Action action, Delay delay) => Schedule(null, action, delay);

    /// <summary>Pending calls that will run <paramref name="action"/> (the same delegate object).</summary>
    public int PendingCountOf(Action action)
    {
        if (_pendingCount == 0) return 0;
        int count = 0;
        for (int i = 0; i < _calls.Length; i++)
        {
            if (_calls[i].State == CallState.Pending && ReferenceEquals(_calls[i].Action, action)) count++;
        }
        return count;
    }

    internal ScheduledCall Schedule(Behaviour? owner, Action action, Delay delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        int slot = TakeSlot();
        ref var call = ref _calls[slot];
        call.Generation++;
        call.RanHistory &= ~(1UL << (call.Generation & (HistoryLength - 1)));
        call.State = CallState.Pending;
        call.Action = action;
        call.Owner = owner;
        call.Clock = delay.Clock;
        call.SkipFrame = -1;
        if (owner != null) owner.PendingScheduledCallCount++;
        _pendingCount++;
        var entry = new Entry(slot, call.Generation);
        if (delay.Clock == DelayClock.EndOfFrame)
        {
            call.Due = 0;
            _endOfFrame.Add(entry);
        }
        else
        {
            double now = delay.Clock == DelayClock.Game ? _clock.TimeAsDouble : _clock.UnscaledTimeAsDouble;
            call.Due = now + delay.Seconds;
            if (now + WaitForSeconds.Tolerance >= call.Due && _clock.InFrame) call.SkipFrame = _clock.FrameCount;
            InsertByDue(delay.Clock == DelayClock.Game ? _game : _real, entry, call.Due);
        }
        return new ScheduledCall(this, slot, call.Generation);
    }

    internal bool IsPending(int slot, int generation) =>
        (uint)slot < (uint)_calls.Length && _calls[slot].Generation == generation && _calls[slot].State == CallState.Pending;

    internal bool HasRun(int slot, int generation)
    {
        if ((uint)slot >= (uint)_calls.Length) return false;
        ref var call = ref _calls[slot];
        int age = call.Generation - generation;
        if (age < 0 || age >= HistoryLength || (age == 0 && call.State == CallState.Pending)) return false;
        return ((call.RanHistory >> (generation & (HistoryLength - 1))) & 1UL) != 0;
    }

    internal bool Cancel(int slot, int generation)
    {
        if (!IsPending(slot, generation)) return false;
        var list = _calls[slot].Clock switch
        {
            DelayClock.Game => _game,
            DelayClock.Real => _real,
            _ => _endOfFrame,
        };
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Slot != slot) continue;
            list.RemoveAt(i);
            break;
        }
        // Not found: it was taken out for this pass already, which skips it now that it is done.
        End(slot, ran: false);
        return true;
    }

    /// <summary>Ends every pending call of <paramref name="owner"/> without running it (the owner was disabled, stopped or destroyed).</summary>
    internal void CancelOwnedBy(Behaviour owner)
    {
        if (owner.PendingScheduledCallCount == 0) return;
        RemoveOwned(_game, owner);
        RemoveOwned(_real, owner);
        RemoveOwned(_endOfFrame, owner);
        EndOwned(_due, owner); // due in this pass, not run yet
        EndOwned(_endOfFrameRunning, owner);
    }

    /// <summary>Step 4 of the frame, after the timed sequences: runs the timed calls that are due.</summary>
    internal void RunDue()
    {
        if (_game.Count > 0) TakeDue(_game, _clock.TimeAsDouble);
        if (_real.Count > 0) TakeDue(_real, _clock.UnscaledTimeAsDouble);
        if (_due.Count == 0) return;
        for (int i = 0; i < _due.Count; i++) Run(_due[i]);
        _due.Clear();
    }

    /// <summary>Step 8 of the frame: runs the end-of-frame calls made before it began.</summary>
    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        (_endOfFrame, _endOfFrameRunning) = (_endOfFrameRunning, _endOfFrame);
        for (int i = 0; i < _endOfFrameRunning.Count; i++) Run(_endOfFrameRunning[i]);
        _endOfFrameRunning.Clear();
    }

    // The calls that are due leave the queue before any of them runs; the queue is in due order, so the first call
    // that is not due ends the search.
    private void TakeDue(List<Entry> queue, double now)
    {
        int frame = _clock.FrameCount;
        int kept = 0, read = 0;
        for (; read < queue.Count; read++)
        {
            var entry = queue[read];
            ref var call = ref _calls[entry.Slot];
            if (now + WaitForSeconds.Tolerance < call.Due) break;
            if (call.SkipFrame == frame) queue[kept++] = entry;
            else _due.Add(entry);
        }
        if (kept != read) queue.RemoveRange(kept, read - kept);
    }

    private void Run(Entry entry)
    {
        ref var call = ref _calls[entry.Slot];
        if (call.Generation != entry.Generation || call.State != CallState.Pending) return;
        var action = call.Action!;
        var owner = call.Owner;
        bool live = owner == null || (owner.EnabledAndActive && !owner.IsDestroyed);
        End(entry.Slot, ran: live);
        if (!live) return;
        try
        {
            action();
        }
        catch (Exception ex)
        {
            Diagnostics.Log.Exception($"Scheduled call of {owner?.GetType().Name ?? "no owner"} failed:", ex);
        }
    }

    private void End(int slot, bool ran)
    {
        ref var call = ref _calls[slot];
        if (ran) call.RanHistory |= 1UL << (call.Generation & (HistoryLength - 1));
        call.State = CallState.Done;
        call.Action = null;
        if (call.Owner != null) call.Owner.PendingScheduledCallCount--;
        call.Owner = null;
        _pendingCount--;
        _free.Enqueue(slot);
    }

    private void RemoveOwned(List<Entry> queue, Behaviour owner)
    {
        int kept = 0;
        for (int i = 0; i < queue.Count; i++)
        {
            var entry = queue[i];
            if (ReferenceEquals(_calls[entry.Slot].Owner, owner)) End(entry.Slot, ran: false);
            else queue[kept++] = entry;
        }
        if (kept != queue.Count) queue.RemoveRange(kept, queue.Count - kept);
    }

    private void EndOwned(List<Entry> taken, Behaviour owner)
    {
        for (int i = 0; i < taken.Count; i++)
        {
            var entry = taken[i];
            if (IsPending(entry.Slot, entry.Generation) && ReferenceEquals(_calls[entry.Slot].Owner, owner)) End(entry.Slot, ran: false);
        }
    }

    // From the back: most calls are due after those already waiting.
    private void InsertByDue(List<Entry> queue, Entry entry, double due)
    {
        int at = queue.Count;
        while (at > 0 && _calls[queue[at - 1].Slot].Due > due) at--;
        queue.Insert(at, entry);
    }

    private int TakeSlot()
    {
        if (_free.Count == 0)
        {
            int old = _calls.Length;
            Array.Resize(ref _calls, old * 2);
            for (int i = old; i < _calls.Length; i++) _free.Enqueue(i);
        }
        return _free.Dequeue();
    }
}

/// <summary>
/// A call made by <see cref="Scheduler"/>: cancel it, or ask whether it is still waiting or has run. A small value;
/// the default one names no call. It answers for its call while fewer than 64 later calls have reused its record
/// (records are reused oldest first); after that it reports neither pending nor run.
/// </summary>
public readonly struct ScheduledCall : IEquatable<ScheduledCall>
{
    private readonly Scheduler? _scheduler;
    private readonly int _slot;
    private readonly int _generation;

    internal ScheduledCall(Scheduler scheduler, int slot, int generation)
    {
        _scheduler = scheduler;
        _slot = slot;
        _generation = generation;
    }

    /// <summary>True while the call waits to run.</summary>
    public bool IsPending => _scheduler != null && _scheduler.IsPending(_slot, _generation);

    /// <summary>True once its action has been called (from the moment it is called); false when it was cancelled or its owner ended first.</summary>
    public bool HasRun => _scheduler != null && _scheduler.HasRun(_slot, _generation);

    /// <summary>Ends the call without running it. Returns true when it was still pending; false (and does nothing) otherwise. Safe from any call, its own included.</summary>
    public bool Cancel() => _scheduler != null && _scheduler.Cancel(_slot, _generation);

    public bool Equals(ScheduledCall other) => ReferenceEquals(_scheduler, other._scheduler) && _slot == other._slot && _generation == other._generation;

    public override bool Equals(object? obj) => obj is ScheduledCall other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_scheduler, _slot, _generation);

    public static bool operator ==(ScheduledCall left, ScheduledCall right) => left.Equals(right);

    public static bool operator !=(ScheduledCall left, ScheduledCall right) => !left.Equals(right);
}
