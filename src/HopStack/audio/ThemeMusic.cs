using HopStack.Content.Sound;
using HopStack.Engine.Audio;

namespace HopStack.Audio;

/// <summary>
/// The background music: one loop per background theme, played on the music channel. A change of theme
/// cross-fades: the loop that was playing moves to the channel's second source and fades out while the new one
/// fades in on the first. The music fades down under an advert, out when it is switched off (and holds its place
/// until it is switched on again), and in at its first start. Every fade is a gain moved by hand each frame on real
/// time, so pauses of game time do not stop it and nothing is allocated while it plays.
/// </summary>
public sealed class ThemeMusic
{
    private AudioSource _main;
    private AudioSource _fading;
    private readonly MusicMix _mix;
    private AudioClip?[] _clips = [];
    private int _wanted = -1;
    private int _started = -1;
    private float _mainGain;
    private float _fadingGain;
    private float _onGain;
    private float _duckGain = 1f;

    public ThemeMusic(AudioSource main, AudioSource fading, MusicMix mix)
    {
        _main = main;
        _fading = fading;
        _mix = mix;
        Level = mix.Volume;
    }

    /// <summary>The music's level next to the effects, 0 to 1 (the mix's own to begin with).</summary>
    public float Level
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while a theme's loop is playing or wanted (the music drives the channel's volumes).</summary>
    public bool IsActive => _started >= 0 || _wanted >= 0;

    /// <summary>The theme whose loop is wanted (-1 before the first level is built).</summary>
    public int Theme => _wanted;

    /// <summary>True once the loops have arrived from the synthesis.</summary>
    public bool HasClips => _clips.Length > 0;

    /// <summary>The source the current theme's loop plays on (the other one holds the loop fading out).</summary>
    public AudioSource Current => _main;

    /// <summary>Hands over the loops, one per theme in theme order (null for a theme without one).</summary>
    public void SetClips(AudioClip?[] clips) => _clips = clips;

    /// <summary>Asks for the loop of background theme <paramref name="theme"/> (wrapped like the backgrounds themselves).</summary>
    public void Play(int theme) => _wanted = theme;

    /// <summary>
    /// Once a frame with the real seconds since the last: starts or cross-fades to the wanted loop and moves every
    /// gain toward where it should be. <paramref name="audible"/> is whether music may sound (both switches on);
    /// <paramref name="ducked"/> whether an advert is on screen.
    /// </summary>
    public void Tick(float dt, bool audible, bool ducked)
    {
        if (_wanted >= 0 && _wanted != _started && _clips.Length > 0 && _main.GameObject.ActiveInHierarchy) Switch();
        // Idle (no theme asked for, or stopped): the channel is left to whoever plays on it.
        if (_started < 0) return;

        _onGain = Toward(_onGain, audible ? 1f : 0f, dt / _mix.FadeSeconds);
        _duckGain = Toward(_duckGain, ducked ? _mix.DuckVolume : 1f, dt / _mix.FadeSeconds);
        _mainGain = Toward(_mainGain, 1f, dt / _mix.CrossFadeSeconds);
        _fadingGain = Toward(_fadingGain, 0f, dt / _mix.CrossFadeSeconds);
        if (_fadingGain <= 0f && _fading.Clip != null) _fading.Stop();

        // Switched off, the loop holds where it is instead of running on at volume 0.
        if (_onGain <= 0f)
        {
            if (_main.IsPlaying) _main.Pause();
        }
        else if (_main.IsPaused)
        {
            _main.UnPause();
        }
        float level = Level * _onGain * _duckGain;
        _main.Volume = level * _mainGain;
        _fading.Volume = level * _fadingGain;
    }

    /// <summary>Stops both sources: the music channel is silent until the next theme is asked for.</summary>
    public void Stop()
    {
        _main.Stop();
        _fading.Stop();
        _wanted = -1;
        _started = -1;
        _mainGain = 0f;
        _fadingGain = 0f;
    }

    private void Switch()
    {
        var clip = _clips[_wanted % _clips.Length];
        _started = _wanted;
        if (clip == null || ReferenceEquals(clip, _main.Clip) && (_main.IsPlaying || _main.IsPaused)) return;
        // A loop playing now fades out on the other source while the new one comes in.
        if (_main.IsPlaying || _main.IsPaused)
        {
            (_main, _fading) = (_fading, _main);
            _fadingGain = _mainGain;
        }
        _mainGain = 0f;
        _main.Stop();
        _main.Clip = clip;
        _main.Loop = true;
        _main.Volume = 0f;
        _main.Play();
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
