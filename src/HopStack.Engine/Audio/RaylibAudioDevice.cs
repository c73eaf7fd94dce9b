using System.Buffers.Binary;
using System.Runtime.InteropServices;
using HopStack.Engine.Diagnostics;
using Raylib_cs;

namespace HopStack.Engine.Audio;

/// <summary>
/// Real sound through raylib's audio module (no window needed). One-shots are raylib <c>Sound</c>s: the first
/// play of a clip uploads it, further overlapping plays of the same clip get sound aliases that share the
/// uploaded samples, and every instance is reused once its voice ends, so steady play allocates nothing.
/// Main clips are music streams decoded from an in-memory WAV image of the clip, which can loop, pause and
/// seek. When no audio device can be opened (no sound card, no native library) the device logs one line and
/// stays silent: every call then does nothing, and the game runs as usual.
/// Every raylib audio call of the engine lives in this class.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Most simultaneous instances of one clip of each kind; a play beyond it is not heard.</summary>
    public const int MaxInstancesPerClip = 16;

    private readonly Dictionary<AudioClip, ClipData> _clips = new();
    private readonly Stack<int> _freeSlots = new(32);
    private Slot[] _slots = new Slot[32];
    private int _slotCount;
    private bool _open;

    /// <summary>
    /// Opens the default audio output and writes which one opened to the log (device, backend, sample rate); when that
    /// fails the device is silent (see <see cref="IsAudible"/>). What the native libraries say meanwhile goes to the log
    /// file at debug level, not to the terminal.
    /// </summary>
    public RaylibAudioDevice()
    {
        string? reason = null;
        try
        {
            Hosting.RaylibLog.Install();
            AlsaMessages.RouteToLog();
            Raylib.SetTraceLogLevel(TraceLogLevel.Info);
            Hosting.RaylibLog.BeginAudioReport();
            Raylib.InitAudioDevice();
            _open = Raylib.IsAudioDeviceReady();
            if (!_open) reason = "no playback device";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _open = false;
            reason = ex.Message;
        }
        finally
        {
            Report = AudioDeviceReport.Parse(Hosting.RaylibLog.EndAudioReport());
        }
        if (_open) Log.Info($"Audio device: {Report}.");
        else Log.Info($"No audio device could be opened ({reason}); the game runs without sound.");
    }

    /// <summary>Which output opened, as the audio library described it ("unknown" parts when it did not).</summary>
    public AudioDeviceReport Report { get; }

    public string Name => "raylib";

    public bool IsAudible => _open;

    /// <summary>Raylib sounds (uploads and aliases) made so far, over all clips; they are reused, so this stops growing.</summary>
    public int SoundInstanceCount { get; private set; }

    /// <summary>Music streams made so far, over all clips.</summary>
    public int StreamInstanceCount { get; private set; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop, bool oneShot, float startSeconds)
    {
        if (!_open || clip.FrameCount == 0) return 0;
        var data = GetData(clip);
        int instance = oneShot ? TakeSound(data, clip) : TakeStream(data, clip);
        if (instance < 0) return 0;

        if (oneShot)
        {
            var sound = data.Sounds[instance];
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, pitch);
            Raylib.PlaySound(sound);
        }
        else
        {
            data.Streams[instance].Looping = loop;
            var music = data.Streams[instance];
            Raylib.SetMusicVolume(music, volume);
            Raylib.SetMusicPitch(music, pitch);
            Raylib.PlayMusicStream(music);
            if (startSeconds > 0f) Raylib.SeekMusicStream(music, startSeconds);
        }
        return NewSlot(data, instance, isStream: !oneShot);
    }

    public void Stop(int voice, bool finished)
    {
        if (!TryGetSlot(voice, out int index)) return;
        ref var slot = ref _slots[index];
        var data = slot.Data!;
        if (slot.IsStream)
        {
            // Stopping also rewinds the decoder, which the next play of this stream relies on.
            Raylib.StopMusicStream(data.Streams[slot.Instance]);
            data.StreamBusy[slot.Instance] = false;
        }
        else
        {
            // A one-shot that ran to its end is left to drain its last buffer.
            if (!finished) Raylib.StopSound(data.Sounds[slot.Instance]);
            data.SoundBusy[slot.Instance] = false;
        }
        FreeSlot(index);
    }

    public void Pause(int voice)
    {
        if (!TryGetSlot(voice, out int index)) return;
        var slot = _slots[index];
        if (slot.IsStream) Raylib.PauseMusicStream(slot.Data!.Streams[slot.Instance]);
        else Raylib.PauseSound(slot.Data!.Sounds[slot.Instance]);
    }

    public void Resume(int voice)
    {
        if (!TryGetSlot(voice, out int index)) return;
        var slot = _slots[index];
        if (slot.IsStream) Raylib.ResumeMusicStream(slot.Data!.Streams[slot.Instance]);
        else Raylib.ResumeSound(slot.Data!.Sounds[slot.Instance]);
    }

    public void Seek(int voice, float seconds)
    {
        if (!TryGetSlot(voice, out int index)) return;
        var slot = _slots[index];
        if (slot.IsStream) Raylib.SeekMusicStream(slot.Data!.Streams[slot.Instance], seconds);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!TryGetSlot(voice, out int index)) return;
        var slot = _slots[index];
        if (slot.IsStream) Raylib.SetMusicVolume(slot.Data!.Streams[slot.Instance], volume);
        else Raylib.SetSoundVolume(slot.Data!.Sounds[slot.Instance], volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!TryGetSlot(voice, out int index)) return;
        var slot = _slots[index];
        if (slot.IsStream) Raylib.SetMusicPitch(slot.Data!.Streams[slot.Instance], pitch);
        else Raylib.SetSoundPitch(slot.Data!.Sounds[slot.Instance], pitch);
    }

    public void SetLooping(int voice, bool loop)
    {
        if (!TryGetSlot(voice, out int index)) return;
        var slot = _slots[index];
        if (slot.IsStream) slot.Data!.Streams[slot.Instance].Looping = loop;
    }

    public void Release(AudioClip clip)
    {
        if (!_clips.Remove(clip, out var data)) return;
        for (int i = 0; i < _slotCount; i++)
        {
            if (_slots[i].Used && ReferenceEquals(_slots[i].Data, data)) FreeSlot(i);
        }
        Unload(data);
    }

    /// <summary>Feeds the music streams; raylib needs this once a frame on the thread that plays them.</summary>
    public void Update(int frameIndex)
    {
        if (!_open) return;
        for (int i = 0; i < _slotCount; i++)
        {
            ref var slot = ref _slots[i];
            if (slot.Used && slot.IsStream) Raylib.UpdateMusicStream(slot.Data!.Streams[slot.Instance]);
        }
    }

    /// <summary>Unloads every clip's sounds and streams and closes the audio device.</summary>
    public void Dispose()
    {
        if (!_open) return;
        foreach (var data in _clips.Values) Unload(data);
        _clips.Clear();
        Array.Clear(_slots);
        _slotCount = 0;
        _freeSlots.Clear();
        Raylib.CloseAudioDevice();
        _open = false;
    }

    private ClipData GetData(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var data))
        {
            data = new ClipData();
            _clips.Add(clip, data);
        }
        return data;
    }

    private int TakeSound(ClipData data, AudioClip clip)
    {
        for (int i = 0; i < data.SoundCount; i++)
        {
            if (!data.SoundBusy[i])
            {
                data.SoundBusy[i] = true;
                return i;
            }
        }
        if (data.SoundCount == MaxInstancesPerClip) return -1;

        Sound sound;
        if (data.SoundCount == 0)
        {
            fixed (short* pcm = clip.GetPcm16())
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.FrameCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = (uint)clip.Channels,
                    Data = pcm,
                };
                // Raylib converts and copies the samples, so the managed buffer need not outlive this call.
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }
        else
        {
            sound = Raylib.LoadSoundAlias(data.Sounds[0]);
        }
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"The sound '{clip.Name}' could not be loaded; it stays silent.");
            return -1;
        }
        int index = data.SoundCount++;
        data.Sounds[index] = sound;
        data.SoundBusy[index] = true;
        SoundInstanceCount++;
        return index;
    }

    private int TakeStream(ClipData data, AudioClip clip)
    {
        for (int i = 0; i < data.StreamCount; i++)
        {
            if (!data.StreamBusy[i])
            {
                data.StreamBusy[i] = true;
                return i;
            }
        }
        if (data.StreamCount == MaxInstancesPerClip) return -1;
        if (data.Wav == null) BuildWav(data, clip);

        Music music;
        fixed (byte* type = ".wav\0"u8)
        {
            // The decoder reads the WAV image in place while the stream lives; it is freed in Unload.
            music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavBytes);
        }
        if (!Raylib.IsMusicValid(music))
        {
            Log.Warning($"The sound '{clip.Name}' could not be opened as a stream; it stays silent.");
            return -1;
        }
        int index = data.StreamCount++;
        data.Streams[index] = music;
        data.StreamBusy[index] = true;
        StreamInstanceCount++;
        return index;
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file image into native memory.</summary>
    private static void BuildWav(ClipData data, AudioClip clip)
    {
        short[] pcm = clip.GetPcm16();
        int dataBytes = pcm.Length * 2;
        int total = 44 + dataBytes;
        var image = (byte*)NativeMemory.Alloc((nuint)total);
        var span = new Span<byte>(image, total);
        int channels = clip.Channels;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var body = span[44..];
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], pcm[i]);
        data.Wav = image;
        data.WavBytes = total;
    }

    private void Unload(ClipData data)
    {
        // Aliases go before the sound whose samples they share.
        for (int i = data.SoundCount - 1; i >= 1; i--) Raylib.UnloadSoundAlias(data.Sounds[i]);
        if (data.SoundCount > 0) Raylib.UnloadSound(data.Sounds[0]);
        for (int i = 0; i < data.StreamCount; i++) Raylib.UnloadMusicStream(data.Streams[i]);
        SoundInstanceCount -= data.SoundCount;
        StreamInstanceCount -= data.StreamCount;
        data.SoundCount = 0;
        data.StreamCount = 0;
        if (data.Wav != null)
        {
            NativeMemory.Free(data.Wav);
            data.Wav = null;
            data.WavBytes = 0;
        }
    }

    private int NewSlot(ClipData data, int instance, bool isStream)
    {
        int index;
        if (_freeSlots.Count > 0) index = _freeSlots.Pop();
        else
        {
            if (_slotCount == _slots.Length)
            {
                if (_slotCount >= 0xFFFF) return 0;
                Array.Resize(ref _slots, Math.Min(_slots.Length * 2, 0xFFFF));
            }
            index = _slotCount++;
        }
        ref var slot = ref _slots[index];
        slot.Used = true;
        slot.Data = data;
        slot.Instance = instance;
        slot.IsStream = isStream;
        return (slot.Generation << 16) | (index + 1);
    }

    private void FreeSlot(int index)
    {
        ref var slot = ref _slots[index];
        slot.Used = false;
        slot.Data = null;
        slot.Generation = (slot.Generation + 1) & 0x7FFF;
        _freeSlots.Push(index);
    }

    private bool TryGetSlot(int voice, out int index)
    {
        index = (voice & 0xFFFF) - 1;
        if (!_open || voice <= 0 || index < 0 || index >= _slotCount) return false;
        ref var slot = ref _slots[index];
        return slot.Used && slot.Generation == voice >> 16;
    }

    private struct Slot
    {
        public bool Used;
        public bool IsStream;
        public int Instance;
        public int Generation;
        public ClipData? Data;
    }

    /// <summary>What one clip has on the device: its uploaded sound and aliases, its streams and their WAV image.</summary>
    private sealed class ClipData
    {
        public readonly Sound[] Sounds = new Sound[MaxInstancesPerClip];
        public readonly bool[] SoundBusy = new bool[MaxInstancesPerClip];
        public int SoundCount;
        public readonly Music[] Streams = new Music[MaxInstancesPerClip];
        public readonly bool[] StreamBusy = new bool[MaxInstancesPerClip];
        public int StreamCount;
        public byte* Wav;
        public int WavBytes;
    }
}
