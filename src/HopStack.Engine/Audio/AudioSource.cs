using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Audio;

/// <summary>
/// Plays sound for its object. A source has one main clip (<see cref="Clip"/>: play, pause, resume, stop, loop,
/// seek with <see cref="Time"/>) and any number of one-shots (<see cref="PlayOneShot"/>: fire-and-forget, they
/// overlap each other and the main clip, even several in one frame). <see cref="Volume"/>, <see cref="Mute"/> and
/// <see cref="Pitch"/> act on all of them; pausing acts on the main clip only. A source plays only while its
/// object is active: deactivating or destroying the object silences everything it started, and reactivating
/// it starts the clip again when <see cref="PlayOnAwake"/> is set. Time runs on real time, not game time.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioSystem? _system;
    private AudioVoice? _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private bool _mute;
    private float _pendingStartSeconds;

    /// <summary>The main clip. Changing it while it plays stops the old one (call <see cref="Play"/> for the new one).</summary>
    public AudioClip? Clip
    {
        get => field;
        set
        {
            if (ReferenceEquals(field, value)) return;
            if (_main != null) _system!.StopVoicesOf(this, mainOnly: true);
            field = value;
        }
    }

    /// <summary>Whether the main clip starts over when it ends; may be switched while it plays.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main != null) _system!.SetLooping(_main, value);
        }
    }

    /// <summary>0..1 (clamped), applied to the main clip and the one-shots, sounding ones included.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            _system?.RefreshVolumes(this);
        }
    }

    /// <summary>Playback speed and pitch, 0.05..4 (clamped); 1 is as recorded. Playing positions advance by it.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f);
            if (p == _pitch) return;
            _pitch = p;
            _system?.RefreshPitch(this, p);
        }
    }

    /// <summary>Plays at volume 0 without stopping anything, so unmuting comes back in the middle of the music.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            _system?.RefreshVolumes(this);
        }
    }

    /// <summary>Starts <see cref="Clip"/> whenever the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the main clip sounds (not paused, not ended). One-shots do not count.</summary>
    public bool IsPlaying => _main is { Paused: false };

    /// <summary>True while the main clip is paused.</summary>
    public bool IsPaused => _main is { Paused: true };

    /// <summary>
    /// Seconds into the main clip (wrapped when looping). Setting it while the clip plays or is paused seeks;
    /// setting it while stopped makes the next <see cref="Play"/> start there. Clamped to the clip's length.
    /// Reads 0 when stopped.
    /// </summary>
    public float Time
    {
        get => _main != null ? (float)_main.PositionSeconds : 0f;
        set
        {
            float seconds = float.IsNaN(value) ? 0f : Math.Max(0f, value);
            if (_main != null) _system!.Seek(_main, seconds);
            else _pendingStartSeconds = seconds;
        }
    }

    /// <summary>Starts the main clip from the beginning (or from a <see cref="Time"/> set while stopped); a clip already playing restarts.</summary>
    public void Play()
    {
        var clip = Clip;
        if (clip == null || !CanPlay("Play")) return;
        if (_main != null) _system!.StopVoicesOf(this, mainOnly: true);
        float start = _pendingStartSeconds;
        _pendingStartSeconds = 0f;
        _main = _system!.StartVoice(clip, this, oneShot: false, _loop, 1f, _pitch, start);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on top of whatever this source plays, at <see cref="Volume"/> times
    /// <paramref name="volumeScale"/>. Calls in the same frame all sound. Pause does not touch one-shots.
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            Log.Warning($"PlayOneShot was called without a clip on '{Name}'.");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        float scale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale);
        _system!.StartVoice(clip, this, oneShot: true, loop: false, scale, _pitch, 0f);
    }

    /// <summary>Silences the source: the main clip and its one-shots. Nothing happens when nothing plays.</summary>
    public void Stop()
    {
        _pendingStartSeconds = 0f;
        _system?.StopVoicesOf(this, mainOnly: false);
    }

    /// <summary>Holds the main clip where it is; does nothing when it is not playing.</summary>
    public void Pause()
    {
        if (_main != null) _system!.SetPaused(_main, true);
    }

    /// <summary>Continues a paused main clip from where it was; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (_main != null) _system!.SetPaused(_main, false);
    }

    /// <summary>Same as <see cref="UnPause"/>.</summary>
    public void Resume() => UnPause();

    internal void VoiceEnded(AudioVoice voice)
    {
        if (ReferenceEquals(_main, voice)) _main = null;
    }

    internal override void OnActiveChanged(bool active)
    {
        if (active)
        {
            _system = Runtime.Audio;
            _system.AddSource(this);
            if (PlayOnAwake && Clip != null) Play();
        }
        else
        {
            _system?.RemoveSource(this);
        }
    }

    internal override void OnDetached()
    {
        _system?.RemoveSource(this);
        _system = null;
    }

    private bool CanPlay(string what)
    {
        if (_system != null && !IsDestroyed && GameObject.ActiveInHierarchy) return true;
        Log.Warning($"{what} was called on the audio source of '{Name}', which is inactive or destroyed; nothing plays.");
        return false;
    }
}
