namespace HopStack.Engine.Audio;

/// <summary>
/// A sound held in memory as PCM samples: the game synthesises its sounds at start-up and hands them over here.
/// Samples are floats in -1..1, interleaved when there are two channels (left, right, left, ...). A clip never
/// changes once made, so a device may cache whatever it builds from it for as long as the clip lives.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;
    private short[]? _pcm16;

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        Length = (float)((double)FrameCount / sampleRate);
    }

    /// <summary>Name shown in logs and recorded by <see cref="SilentAudioDevice"/>.</summary>
    public string Name { get; }

    /// <summary>Frames per second of the samples (44100, 48000, 22050, ...).</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (interleaved stereo).</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds at pitch 1; 0 for an empty clip, which finishes as soon as it is played.</summary>
    public float Length { get; }

    /// <summary>The samples as given (sanitised to -1..1), interleaved by channel.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// Makes a clip from float samples in -1..1 (copied, so the caller may reuse its buffer). Values outside
    /// -1..1 are clamped and NaN becomes silence. A sample count that is not a multiple of
    /// <paramref name="channels"/> drops the incomplete last frame.
    /// </summary>
    /// <exception cref="ArgumentException">The sample rate is not positive, or channels is not 1 or 2.</exception>
    public static AudioClip FromSamples(string name, float[] monoOrInterleaved, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(monoOrInterleaved);
        Validate(sampleRate, channels);
        int count = monoOrInterleaved.Length - monoOrInterleaved.Length % channels;
        var copy = new float[count];
        for (int i = 0; i < count; i++)
        {
            float s = monoOrInterleaved[i];
            copy[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        return new AudioClip(NameOrDefault(name), copy, sampleRate, channels);
    }

    /// <summary>Makes a clip from signed 16-bit samples (copied); otherwise as the float overload.</summary>
    public static AudioClip FromSamples(string name, short[] monoOrInterleaved, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(monoOrInterleaved);
        Validate(sampleRate, channels);
        int count = monoOrInterleaved.Length - monoOrInterleaved.Length % channels;
        var floats = new float[count];
        var pcm = new short[count];
        for (int i = 0; i < count; i++)
        {
            short s = monoOrInterleaved[i];
            pcm[i] = s;
            floats[i] = s / 32768f;
        }
        return new AudioClip(NameOrDefault(name), floats, sampleRate, channels) { _pcm16 = pcm };
    }

    /// <summary>The samples as signed 16-bit PCM, built on first use and kept (what audio devices upload).</summary>
    internal short[] GetPcm16()
    {
        if (_pcm16 != null) return _pcm16;
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(_samples[i] * 32767f);
        _pcm16 = pcm;
        return pcm;
    }

    public override string ToString() => Name;

    private static void Validate(int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentException($"An audio clip needs a positive sample rate, not {sampleRate}.", nameof(sampleRate));
        if (channels is not (1 or 2)) throw new ArgumentException($"An audio clip has 1 or 2 channels, not {channels}.", nameof(channels));
    }

    private static string NameOrDefault(string? name) => string.IsNullOrWhiteSpace(name) ? "clip" : name;
}
