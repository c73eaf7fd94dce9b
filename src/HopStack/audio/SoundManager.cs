using System.Collections;
using HopStack.Content.Sound;
using HopStack.Core;
using HopStack.Engine.Audio;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;
using HopStack.Engine.Storage;
using HopStack.Engine.Timing;
using HopStack.Services;
using HopStack.UI;

namespace HopStack.Audio;

/// <summary>
/// The one place where the game makes sound. Other code asks for a sound by its <see cref="CategorySound"/>;
/// the manager looks it up in its table and plays the clip once on the effects channel, unless the player has
/// switched sound off (the stored integer "IsSound": 0 or absent is on, 1 is off). The music channel plays the
/// background theme's loop (<see cref="ThemeMusic"/>) while sound and the music switch are both on; it fades under
/// an advert. While the game's window is in the background nothing sounds.
/// <para>
/// The table is built once, when the manager wakes: the first entry of a category wins, later ones are ignored.
/// The manager survives scene loads, so the table is built once per run.
/// </para>
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>The stored mute flag.</summary>
    public const string KeySound = "IsSound";

    /// <summary>Object names of the settings' switches (they form the switches' stored keys).</summary>
    public const string SoundSwitchName = "Sound";

    public const string MusicSwitchName = "Music";

    /// <summary>The music switch's stored value (1 or absent on, 0 off): the only record of it.</summary>
    public const string KeyMusic = MyToogle.KeyPrefix + MusicSwitchName;

    private const string KeySoundSwitch = MyToogle.KeyPrefix + SoundSwitchName;

    private static readonly int CategoryCount = Enum.GetValues<CategorySound>().Length;

    /// <summary>The effects channel; made on the manager's object when not given.</summary>
    public AudioSource? _sourceFX;

    /// <summary>The music channel; made on the manager's object when not given.</summary>
    public AudioSource? _sourceMX;

    /// <summary>The sound table; set before the manager wakes (the scene builder gives the synthesised one).</summary>
    public SoundData? _soundData;

    /// <summary>The music channel's second source, on which a theme's loop fades out while the next one comes in.</summary>
    public AudioSource? _sourceMXFade;

    /// <summary>Where the music loops come from (they are made after the effects); null plays no music.</summary>
    public SoundTableTask? _musicSource;

    /// <summary>The background themes' ids in theme order, to match the loops to the themes.</summary>
    public IReadOnlyList<string> _themeIds = [];

    /// <summary>The music's level, cross-fade and ducking.</summary>
    public MusicMix _musicMix = new();

    private ThemeMusic? _music;
    private bool _inForeground = true;
    private bool _focused = true;
    private bool _minimised;

    // Indexed by category: the play path is one array read, no hashing and no boxing of the enum key.
    private readonly SoundObject?[] _mapper = new SoundObject?[CategoryCount];

    private Coroutine? _loopStop;

    /// <summary>
    /// True when sound is on: the stored "IsSound" is 0 or absent. Writing stores the value as an integer at
    /// once (true as 1, false as 0), so writing true switches sound off. The settings switch writes the
    /// negation of its on-state. Read again at every <see cref="PlaySoundFX"/>.
    /// </summary>
    public bool IsSound
    {
        get => Runtime.Store.GetInt(KeySound, 0) == 0;
        set => Runtime.Store.SetInt(KeySound, value ? 1 : 0);
    }

    /// <summary>The entry that serves <paramref name="category"/>, or null when the table has none.</summary>
    public SoundObject? GetSound(CategorySound category)
    {
        int index = (int)category;
        return (uint)index < (uint)_mapper.Length ? _mapper[index] : null;
    }

    /// <summary>True when the music switch is on (its stored value is 1 or absent). Read again every frame.</summary>
    public bool IsMusic => Runtime.Store.GetInt(KeyMusic, 1) == 1;

    /// <summary>The background music (null before the manager wakes).</summary>
    public ThemeMusic? Music => _music;

    /// <summary>
    /// The --mute switch: sound is off for this run only. The mute flag and the settings' sound switch both read "off"
    /// without being stored, so the switch shows what is heard; switching sound on in the settings stores it as usual.
    /// </summary>
    public static void MuteForThisRun(KeyValueStore store)
    {
        store.SetIntForThisRun(KeySound, 1);
        store.SetIntForThisRun(KeySoundSwitch, 0);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        _sourceFX ??= MakeChannel("SoundFX");
        _sourceMX ??= MakeChannel("SoundMX");
        _sourceMXFade ??= MakeChannel("SoundMXFade");
        _music = new ThemeMusic(_sourceMX, _sourceMXFade, _musicMix);
        Init();
    }

    /// <summary>Asks for the loop of a level's background theme (the play controller, when it builds a level).</summary>
    public void PlayThemeMusic(int idBG) => _music?.Play(idBG);

    protected override void Update()
    {
        if (_music == null) return;
        // The loops are taken in out of play: taking them makes their table and starts a voice, and steady play allocates nothing.
        if (!_music.HasClips && _musicSource is { IsMusicDone: true } source && GamePlayController.I is not { StateGame: TypeStateGame.Playing }) TakeMusic(source);
        bool ducked = AdsManager.I?.IsAdvertOnScreen ?? false;
        _music.Tick(Clock.UnscaledDeltaTime, IsSound && IsMusic, ducked);
    }

    private void TakeMusic(SoundTableTask source)
    {
        _musicSource = null;
        var table = source.MusicIfReady;
        if (table == null)
        {
            Log.Warning($"The music could not be made ({source.MusicFailure?.Message}); the game plays without it.");
            return;
        }
        var clips = table.ForThemes(_themeIds);
        for (int i = 0; i < clips.Length; i++)
        {
            if (clips[i] == null) Log.Warning($"The background theme '{_themeIds[i]}' has no music loop; it plays in silence.");
        }
        _music!.SetClips(clips);
    }

    // Nothing sounds while the window is in the background; play itself is paused by the play controller.
    protected override void OnApplicationFocus(bool focused)
    {
        _focused = focused;
        RefreshForeground();
    }

    protected override void OnApplicationPause(bool paused)
    {
        _minimised = paused;
        RefreshForeground();
    }

    private void RefreshForeground()
    {
        bool foreground = _focused && !_minimised;
        if (foreground == _inForeground) return;
        _inForeground = foreground;
        Runtime.Audio.Muted = !foreground;
        Log.Debug(foreground ? "The window is back in front: sound on." : "The window went into the background: sound off.");
    }

    /// <summary>Builds the lookup from the table in list order; a second entry of a category is ignored.</summary>
    public void Init()
    {
        Array.Clear(_mapper);
        if (_soundData == null) return;
        var entries = _soundData.SoundObjects;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            int index = (int)entry.type;
            if ((uint)index >= (uint)_mapper.Length) continue;
            _mapper[index] ??= entry;
        }
    }

    /// <summary>
    /// Plays the category's clip once on the effects channel at the channel's volume, overlapping whatever is
    /// playing (two calls in one frame both sound). Nothing when sound is off or the category has no clip.
    /// One stored-integer read and one array read; allocates nothing.
    /// </summary>
    public void PlaySoundFX(CategorySound categorySound)
    {
        if (!IsSound) return;
        var entry = GetSound(categorySound);
        if (entry?.audioClip == null || _sourceFX == null) return;
        _sourceFX.PlayOneShot(entry.audioClip, 1f);
    }

    /// <summary>
    /// Loops the category's clip on the effects channel and stops the channel after <paramref name="timeEnd"/>
    /// seconds of game time. Plays even when sound is off. Looping stays on for the channel afterwards.
    /// </summary>
    public void PlaySoundFXLoop(CategorySound categorySound, float timeEnd)
    {
        var entry = GetSound(categorySound);
        if (_sourceFX == null) return;
        _sourceFX.Clip = entry?.audioClip;
        _sourceFX.Loop = true;
        _sourceFX.Play();
        if (_loopStop != null) StopCoroutine(_loopStop);
        _loopStop = StartCoroutine(StopEffectsAfter(timeEnd));
    }

    private IEnumerator StopEffectsAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _loopStop = null;
        _sourceFX?.Stop();
    }

    /// <summary>Puts the category's clip on the music channel and starts it. <paramref name="indexPlay"/> is not used.</summary>
    public void PlayMusicMX(CategorySound categoryMusic, int indexPlay)
    {
        if (_sourceMX == null) return;
        _music?.Stop(); // a clip asked for by its category takes the channel from the theme music
        _sourceMX.Clip = GetSound(categoryMusic)?.audioClip;
        _sourceMX.Play();
    }

    public void StopAllMusic() => StopMusic(0);

    public void StopMusic(int index)
    {
        if (_music != null) _music.Stop();
        else _sourceMX?.Stop();
    }

    public void PauseMusic(int index) => (_music?.Current ?? _sourceMX)?.Pause();

    public void ResumeMusic(int index) => (_music?.Current ?? _sourceMX)?.UnPause();

    /// <summary>Resumes the music channel when it holds a paused clip, starts it otherwise.</summary>
    public void UnPauseAllMusic()
    {
        if (_sourceMX == null) return;
        if (_sourceMX.IsPaused) _sourceMX.UnPause();
        else if (!_sourceMX.IsPlaying) _sourceMX.Play();
    }

    /// <summary>Sets the effects channel's volume: 0 silent, 1 full (clamped).</summary>
    public void SetVolumnSound(int vol)
    {
        if (_sourceFX != null) _sourceFX.Volume = vol;
    }

    /// <summary>Sets the music's level: 0 silent, 1 full (clamped).</summary>
    public void SetVolumnMusic(int vol)
    {
        if (_music != null) _music.Level = vol;
        if (_sourceMX != null && _music is not { IsActive: true }) _sourceMX.Volume = vol;
    }

    public AudioSource? SourceFX => _sourceFX;

    public AudioSource? SourceMX => _sourceMX;

    private AudioSource MakeChannel(string name)
    {
        var channel = new GameObject(name, parent: Transform);
        return channel.AddComponent<AudioSource>();
    }
}
