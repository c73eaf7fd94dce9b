using System.Collections;
using HopStack.Core;
using HopStack.Engine.Audio;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.Audio;

/// <summary>
/// The one place where the game makes sound. Other code asks for a sound by its <see cref="CategorySound"/>;
/// the manager looks it up in its table and plays the clip once on the effects channel, unless the player has
/// switched sound off (the stored integer "IsSound": 0 or absent is on, 1 is off). A music channel with play,
/// stop, pause and volume exists for completeness; the game itself plays no music.
/// <para>
/// The table is built once, when the manager wakes: the first entry of a category wins, later ones are ignored.
/// The manager survives scene loads, so the table is built once per run.
/// </para>
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    /// <summary>The stored mute flag.</summary>
    public const string KeySound = "IsSound";

    private static readonly int CategoryCount = Enum.GetValues<CategorySound>().Length;

    /// <summary>The effects channel; made on the manager's object when not given.</summary>
    public AudioSource? _sourceFX;

    /// <summary>The music channel; made on the manager's object when not given.</summary>
    public AudioSource? _sourceMX;

    /// <summary>The sound table; set before the manager wakes (the scene builder gives the synthesised one).</summary>
    public SoundData? _soundData;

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

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        _sourceFX ??= MakeChannel("SoundFX");
        _sourceMX ??= MakeChannel("SoundMX");
        Init();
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
        _sourceMX.Clip = GetSound(categoryMusic)?.audioClip;
        _sourceMX.Play();
    }

    public void StopAllMusic() => _sourceMX?.Stop();

    public void StopMusic(int index) => _sourceMX?.Stop();

    public void PauseMusic(int index) => _sourceMX?.Pause();

    public void ResumeMusic(int index) => _sourceMX?.UnPause();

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

    /// <summary>Sets the music channel's volume: 0 silent, 1 full (clamped).</summary>
    public void SetVolumnMusic(int vol)
    {
        if (_sourceMX != null) _sourceMX.Volume = vol;
    }

    public AudioSource? SourceFX => _sourceFX;

    public AudioSource? SourceMX => _sourceMX;

    private AudioSource MakeChannel(string name)
    {
        var channel = new GameObject(name, parent: Transform);
        return channel.AddComponent<AudioSource>();
    }
}
