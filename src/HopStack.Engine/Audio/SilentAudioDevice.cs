namespace HopStack.Engine.Audio;

public enum AudioEventKind
{
    Play,
    Stop,
    /// <summary>The voice ran to its end.</summary>
    Finish,
    Pause,
    Resume,
    Seek,
    Volume,
    Pitch,
    Loop,
}

/// <summary>One call the game's audio made: what, which clip, at what final volume, in which frame.</summary>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    string ClipName,
    float Volume,
    float Pitch,
    bool Loop,
    bool OneShot,
    int Frame,
    int Voice,
    float Seconds);

/// <summary>
/// The device of the headless host and of a machine with no sound card: it plays nothing and records every
/// call, so tests can check what the game played, when and how loud. The record keeps the last
/// <see cref="RecordLimit"/> events (older ones are dropped half at a time) so a long headless run stays bounded.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    // Made at the size of the record from the start: growing in the middle of a run would be garbage.
    private readonly List<AudioEvent> _events = new(4096);
    private readonly List<AudioEvent> _played = new(4096);
    private readonly Dictionary<int, VoiceInfo> _voices = new(AudioSystem.VoiceReserve);
    private int _nextVoice = 1;
    private int _frame;

    public string Name => "silent";

    public bool IsAudible => false;

    /// <summary>Most events kept in <see cref="Events"/> and in <see cref="Played"/> each.</summary>
    public int RecordLimit { get; set; } = 4096;

    /// <summary>Every call, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Only the plays, oldest first.</summary>
    public IReadOnlyList<AudioEvent> Played => _played;

    /// <summary>Voices started and not yet stopped or finished.</summary>
    public int LiveVoiceCount => _voices.Count;

    /// <summary>Index of the frame under way (the runtime's frame count when the device starts with the runtime).</summary>
    public int Frame => _frame;

    /// <summary>How many plays of the clip called <paramref name="clipName"/> are on record.</summary>
    public int PlayCount(string clipName)
    {
        int n = 0;
        for (int i = 0; i < _played.Count; i++)
        {
            if (string.Equals(_played[i].ClipName, clipName, StringComparison.Ordinal)) n++;
        }
        return n;
    }

    /// <summary>The last recorded event of <paramref name="kind"/> for <paramref name="clipName"/>, or null.</summary>
    public AudioEvent? Last(AudioEventKind kind, string clipName)
    {
        for (int i = _events.Count - 1; i >= 0; i--)
        {
            var e = _events[i];
            if (e.Kind == kind && string.Equals(e.ClipName, clipName, StringComparison.Ordinal)) return e;
        }
        return null;
    }

    public void ClearRecord()
    {
        _events.Clear();
        _played.Clear();
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, bool oneShot, float startSeconds)
    {
        int voice = _nextVoice++;
        if (_nextVoice == int.MaxValue) _nextVoice = 1;
        var info = new VoiceInfo(clip, volume, pitch, loop, oneShot);
        _voices[voice] = info;
        var e = Make(AudioEventKind.Play, voice, info, startSeconds);
        Add(_played, e);
        Add(_events, e);
        return voice;
    }

    public void Stop(int voice, bool finished)
    {
        if (!_voices.Remove(voice, out var info)) return;
        Add(_events, Make(finished ? AudioEventKind.Finish : AudioEventKind.Stop, voice, info, 0f));
    }

    public void Pause(int voice) => Record(AudioEventKind.Pause, voice, 0f);

    public void Resume(int voice) => Record(AudioEventKind.Resume, voice, 0f);

    public void Seek(int voice, float seconds) => Record(AudioEventKind.Seek, voice, seconds);

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var info)) return;
        info = info with { Volume = volume };
        _voices[voice] = info;
        Add(_events, Make(AudioEventKind.Volume, voice, info, 0f));
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out var info)) return;
        info = info with { Pitch = pitch };
        _voices[voice] = info;
        Add(_events, Make(AudioEventKind.Pitch, voice, info, 0f));
    }

    public void SetLooping(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var info)) return;
        info = info with { Loop = loop };
        _voices[voice] = info;
        Add(_events, Make(AudioEventKind.Loop, voice, info, 0f));
    }

    public void Release(AudioClip clip)
    {
        // Nothing is built per clip; a voice of a released clip simply stays on record.
    }

    public void Update(int frameIndex) => _frame = frameIndex + 1;

    /// <summary>Keeps the record readable after the runtime is gone.</summary>
    public void Dispose() => _voices.Clear();

    private void Record(AudioEventKind kind, int voice, float seconds)
    {
        if (_voices.TryGetValue(voice, out var info)) Add(_events, Make(kind, voice, info, seconds));
    }

    private AudioEvent Make(AudioEventKind kind, int voice, in VoiceInfo info, float seconds) =>
        new(kind, info.Clip.Name, info.Volume, info.Pitch, info.Loop, info.OneShot, _frame, voice, seconds);

    private void Add(List<AudioEvent> list, in AudioEvent e)
    {
        int limit = Math.Max(2, RecordLimit);
        if (list.Count >= limit) list.RemoveRange(0, list.Count / 2);
        list.Add(e);
    }

    private readonly record struct VoiceInfo(AudioClip Clip, float Volume, float Pitch, bool Loop, bool OneShot);
}
