using HopStack.Engine.Diagnostics;
using HopStack.Engine.Timing;

namespace HopStack.Engine.Audio;

/// <summary>
/// The audio of one runtime: the device, the master volume, the live <see cref="AudioSource"/>s and every voice
/// that is sounding. The system keeps the books itself: each voice's position advances by real (unscaled)
/// frame time times its pitch in <see cref="Update"/> at the end of every frame, so a pause of game time
/// (time scale 0) does not stop music, and what finished is known the same way with or without a sound card.
/// The device is only told what to start, stop and change.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    // Voices made with the system: sounds overlapping in play take them from the pool (the first time that many overlap
    // would otherwise make one), and the lists have room for them.
    internal const int VoiceReserve = 32;

    private readonly List<AudioVoice> _voices = new(VoiceReserve);
    private readonly Stack<AudioVoice> _pool = new(VoiceReserve);
    private readonly List<AudioSource> _sources = new(16);
    private readonly GameClock? _clock;
    private float _masterVolume = 1f;
    private bool _muted;
    private int _ownFrame;
    private bool _disposed;

    /// <summary>
    /// A system with no clock: each <see cref="Update"/> counts as one 1/60 s frame. A runtime makes its system
    /// with its clock. A null device means the <see cref="SilentAudioDevice"/>. The system owns the device and
    /// disposes it.
    /// </summary>
    public AudioSystem(IAudioDevice? device) : this(device, null) { }

    internal AudioSystem(IAudioDevice? device, GameClock? clock)
    {
        Device = device ?? new SilentAudioDevice();
        _clock = clock;
        for (int i = 0; i < VoiceReserve; i++) _pool.Push(new AudioVoice());
    }

    public IAudioDevice Device { get; }

    /// <summary>Scales every voice, 0..1 (values outside are clamped). Changing it updates the sounding voices.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            float v = Clamp01(value);
            if (v == _masterVolume) return;
            _masterVolume = v;
            RefreshAllVolumes();
        }
    }

    /// <summary>Silences everything (voices keep running, at volume 0); the <c>--mute</c> switch and the sound option.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (value == _muted) return;
            _muted = value;
            RefreshAllVolumes();
        }
    }

    /// <summary>Sources on active objects, in the order they became active.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Voices sounding or paused (main clips and one-shots).</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>How many voices ran to their end in the last <see cref="Update"/>.</summary>
    public int FinishedLastUpdate { get; private set; }

    /// <summary>Plays <paramref name="clip"/> once, belonging to no source; only <see cref="MasterVolume"/> and <see cref="Muted"/> act on it.</summary>
    public void PlayOneShot(AudioClip? clip, float volume = 1f)
    {
        if (clip == null)
        {
            Log.Warning("PlayOneShot was called without a clip.");
            return;
        }
        StartVoice(clip, null, oneShot: true, loop: false, volumeScale: MathF.Max(0f, volume), pitch: 1f, startSeconds: 0f);
    }

    /// <summary>Stops every voice of every source and the loose one-shots.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _voices.Count; i++) EndVoice(_voices[i], finished: false);
        _voices.Clear();
    }

    /// <summary>Stops the voices of <paramref name="clip"/> and lets the device free what it built for it.</summary>
    public void Release(AudioClip clip)
    {
        int w = 0;
        for (int r = 0; r < _voices.Count; r++)
        {
            var v = _voices[r];
            if (ReferenceEquals(v.Clip, clip)) EndVoice(v, finished: false);
            else _voices[w++] = v;
        }
        _voices.RemoveRange(w, _voices.Count - w);
        Device.Release(clip);
    }

    /// <summary>
    /// End of every frame: advances every voice that is not paused, wraps looping ones, ends the ones that
    /// reached the end of their clip, then lets the device feed its streams.
    /// </summary>
    internal void Update()
    {
        if (_disposed) return;
        float dt = _clock?.UnscaledDeltaTime ?? 1f / 60f;
        int frame = _clock?.FrameCount ?? _ownFrame++;
        int finished = 0;
        int w = 0;
        for (int r = 0; r < _voices.Count; r++)
        {
            var v = _voices[r];
            if (!v.Paused)
            {
                v.PositionSeconds += dt * v.Pitch;
                double length = v.Clip.Length;
                if (v.PositionSeconds >= length)
                {
                    if (v.Loop && length > 0) v.PositionSeconds %= length;
                    else
                    {
                        EndVoice(v, finished: true);
                        finished++;
                        continue;
                    }
                }
            }
            _voices[w++] = v;
        }
        _voices.RemoveRange(w, _voices.Count - w);
        FinishedLastUpdate = finished;
        Device.Update(frame);
    }

    /// <summary>Stops every voice and disposes the device. Later calls do nothing.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        StopAll();
        _sources.Clear();
        _disposed = true;
        Device.Dispose();
    }

    internal void AddSource(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void RemoveSource(AudioSource source)
    {
        StopVoicesOf(source, mainOnly: false);
        _sources.Remove(source);
    }

    internal AudioVoice? StartVoice(AudioClip clip, AudioSource? source, bool oneShot, bool loop, float volumeScale, float pitch, float startSeconds)
    {
        if (_disposed) return null;
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Clip = clip;
        v.Source = source;
        v.OneShot = oneShot;
        v.Loop = loop;
        v.VolumeScale = volumeScale;
        v.Pitch = pitch;
        v.Paused = false;
        v.PositionSeconds = Math.Clamp(startSeconds, 0f, clip.Length);
        v.Handle = Device.Play(clip, EffectiveVolume(v), pitch, loop, oneShot, (float)v.PositionSeconds);
        _voices.Add(v);
        return v;
    }

    /// <summary>Stops the voices of <paramref name="source"/>: only its main clip, or its one-shots as well.</summary>
    internal void StopVoicesOf(AudioSource source, bool mainOnly)
    {
        int w = 0;
        for (int r = 0; r < _voices.Count; r++)
        {
            var v = _voices[r];
            if (ReferenceEquals(v.Source, source) && (!mainOnly || !v.OneShot)) EndVoice(v, finished: false);
            else _voices[w++] = v;
        }
        _voices.RemoveRange(w, _voices.Count - w);
    }

    internal void SetPaused(AudioVoice v, bool paused)
    {
        if (v.Paused == paused) return;
        v.Paused = paused;
        if (paused) Device.Pause(v.Handle);
        else Device.Resume(v.Handle);
    }

    internal void Seek(AudioVoice v, float seconds)
    {
        v.PositionSeconds = Math.Clamp(seconds, 0f, v.Clip.Length);
        Device.Seek(v.Handle, (float)v.PositionSeconds);
    }

    internal void SetLooping(AudioVoice v, bool loop)
    {
        if (v.Loop == loop) return;
        v.Loop = loop;
        Device.SetLooping(v.Handle, loop);
    }

    /// <summary>Sends the volume of every voice of <paramref name="source"/> again (its volume or mute changed).</summary>
    internal void RefreshVolumes(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (ReferenceEquals(v.Source, source)) Device.SetVolume(v.Handle, EffectiveVolume(v));
        }
    }

    internal void RefreshPitch(AudioSource source, float pitch)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!ReferenceEquals(v.Source, source) || v.Pitch == pitch) continue;
            v.Pitch = pitch;
            Device.SetPitch(v.Handle, pitch);
        }
    }

    private void RefreshAllVolumes()
    {
        for (int i = 0; i < _voices.Count; i++) Device.SetVolume(_voices[i].Handle, EffectiveVolume(_voices[i]));
    }

    private float EffectiveVolume(AudioVoice v)
    {
        if (_muted) return 0f;
        float volume = _masterVolume * v.VolumeScale;
        if (v.Source is { } s) volume = s.Mute ? 0f : volume * s.Volume;
        return Clamp01(volume);
    }

    private void EndVoice(AudioVoice v, bool finished)
    {
        Device.Stop(v.Handle, finished);
        v.Source?.VoiceEnded(v);
        v.Clip = null!;
        v.Source = null;
        v.Handle = 0;
        _pool.Push(v);
    }

    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}

/// <summary>One sounding instance of a clip: a source's main clip or a one-shot. Pooled by the system.</summary>
internal sealed class AudioVoice
{
    public AudioClip Clip = null!;
    public AudioSource? Source;
    public int Handle;
    public bool OneShot;
    public bool Loop;
    public bool Paused;
    public float VolumeScale;
    public float Pitch;
    public double PositionSeconds;
}
