using HopStack.Engine.Tweens;

namespace HopStack.Engine.Animation;

/// <summary>How a <see cref="TweenPoseState"/> carries on after its duration.</summary>
public enum PoseWrap
{
    /// <summary>Holds the end pose and reports finished.</summary>
    Once,
    /// <summary>Starts over (an idle bob); never finishes.</summary>
    Loop,
    /// <summary>Plays forwards, then backwards, and so on; never finishes.</summary>
    PingPong,
}

/// <summary>One point of a keyed channel: the value at <paramref name="TimeSeconds"/> after the state is entered.</summary>
public readonly record struct PoseKey(float TimeSeconds, float Value);

/// <summary>
/// A procedural pose: over <see cref="DurationSeconds"/> it moves some channels of a <see cref="PoseRig"/>,
/// each from a start value to an end value with an ease, or through keys (squash, stretch, settle). A channel
/// tweened with <see cref="To"/> starts from the value it holds when the state is entered, so poses blend
/// without a jump. Channels the state does not name keep their values. Built once with the object; running it
/// allocates nothing.
/// </summary>
public sealed class TweenPoseState : AnimatorState
{
    private readonly PoseRig _rig;
    private readonly List<Track> _tracks = new(4);

    /// <param name="durationSeconds">Length of one pass; 0 or less applies the end pose on entry.</param>
    /// <param name="ease">The ease of tracks that do not name their own.</param>
    public TweenPoseState(string name, PoseRig rig, float durationSeconds, Ease ease = Ease.OutQuad) : base(name)
    {
        _rig = rig ?? throw new ArgumentNullException(nameof(rig));
        DurationSeconds = float.IsNaN(durationSeconds) ? 0f : MathF.Max(0f, durationSeconds);
        Ease = ease;
    }

    public float DurationSeconds { get; }

    public Ease Ease { get; }

    public PoseWrap Wrap { get; init; } = PoseWrap.Once;

    /// <summary>Puts the channels this state drives back to their rest values when it exits.</summary>
    public bool RestOnExit { get; init; }

    /// <summary>Moves <paramref name="channel"/> from its value on entry to <paramref name="value"/>.</summary>
    public TweenPoseState To(string channel, float value, Ease? ease = null) =>
        AddTrack(new Track(_rig.Require(channel), fromCurrent: true, 0f, value, null, ease ?? Ease));

    /// <summary>Moves <paramref name="channel"/> from <paramref name="from"/> to <paramref name="to"/>, starting at <paramref name="from"/> on entry.</summary>
    public TweenPoseState FromTo(string channel, float from, float to, Ease? ease = null) =>
        AddTrack(new Track(_rig.Require(channel), fromCurrent: false, from, to, null, ease ?? Ease));

    /// <summary>
    /// Moves <paramref name="channel"/> through <paramref name="keys"/> (times in seconds from entry, in
    /// increasing order), easing each stretch between two keys. Before the first key the channel holds the
    /// first value, after the last the last value.
    /// </summary>
    /// <exception cref="ArgumentException">No keys, or times that go backwards.</exception>
    public TweenPoseState Keys(string channel, Ease ease, params PoseKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException($"The pose '{Name}' needs at least one key for '{channel}'.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].TimeSeconds < keys[i - 1].TimeSeconds)
                throw new ArgumentException($"The keys of '{channel}' in the pose '{Name}' go back in time at key {i}.", nameof(keys));
        }
        return AddTrack(new Track(_rig.Require(channel), fromCurrent: false, keys[0].Value, keys[^1].Value, (PoseKey[])keys.Clone(), ease));
    }

    public override void Enter(Animator animator)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            t.Start = t.FromCurrent ? _rig.Get(t.Channel) : t.From;
        }
        Apply(DurationSeconds > 0f ? 0f : 1f, 0f);
    }

    public override bool Update(Animator animator, float deltaSeconds)
    {
        float time = animator.StateTime;
        if (DurationSeconds <= 0f)
        {
            Apply(1f, 0f);
            return Wrap == PoseWrap.Once;
        }
        float local;
        switch (Wrap)
        {
            case PoseWrap.Loop:
                local = time % DurationSeconds;
                break;
            case PoseWrap.PingPong:
                local = time % (2f * DurationSeconds);
                if (local > DurationSeconds) local = 2f * DurationSeconds - local;
                break;
            default:
                local = MathF.Min(time, DurationSeconds);
                break;
        }
        Apply(local / DurationSeconds, local);
        return Wrap == PoseWrap.Once && time >= DurationSeconds;
    }

    public override void Exit(Animator animator)
    {
        if (!RestOnExit) return;
        for (int i = 0; i < _tracks.Count; i++) _rig.Set(_tracks[i].Channel, _rig.RestValue(_tracks[i].Channel));
    }

    private void Apply(float progress, float seconds)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var t = _tracks[i];
            _rig.Set(t.Channel, t.KeyList != null ? Sample(t, seconds, progress >= 1f) : t.Start + (t.To - t.Start) * Easing.Evaluate(t.Ease, progress));
        }
    }

    private static float Sample(Track t, float seconds, bool atEnd)
    {
        var keys = t.KeyList!;
        if (atEnd || seconds >= keys[^1].TimeSeconds) return keys[^1].Value;
        if (seconds <= keys[0].TimeSeconds) return keys[0].Value;
        int k = 1;
        while (keys[k].TimeSeconds < seconds) k++;
        var a = keys[k - 1];
        var b = keys[k];
        float span = b.TimeSeconds - a.TimeSeconds;
        float p = span > 0f ? (seconds - a.TimeSeconds) / span : 1f;
        return a.Value + (b.Value - a.Value) * Easing.Evaluate(t.Ease, p);
    }

    private TweenPoseState AddTrack(Track track)
    {
        _tracks.Add(track);
        return this;
    }

    private sealed class Track(int channel, bool fromCurrent, float from, float to, PoseKey[]? keys, Ease ease)
    {
        public int Channel { get; } = channel;
        public bool FromCurrent { get; } = fromCurrent;
        public float From { get; } = from;
        public float To { get; } = to;
        public PoseKey[]? KeyList { get; } = keys;
        public Ease Ease { get; } = ease;
        public float Start;
    }
}
