using System.Buffers.Binary;

namespace HopStack.Content.Sound;

/// <summary>
/// Writes mono float samples as a 16-bit PCM WAV (the 44-byte canonical header, little-endian), the form every
/// audio tool and the engine's audio loader read. Samples outside −1..1 are clamped rather than wrapped.
/// </summary>
public static class WavWriter
{
    public const int HeaderBytes = 44;

    /// <summary>The whole file in memory (for loading a synthesised sound straight into the audio device).</summary>
    public static byte[] ToBytes(ReadOnlySpan<float> samples, int sampleRate = SoundSynth.SampleRate)
    {
        var bytes = new byte[HeaderBytes + samples.Length * 2];
        Span<byte> span = bytes;
        int dataBytes = samples.Length * 2;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16); // size of the format block
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2); // bytes per sample frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16); // bits per sample
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], (short)MathF.Round(s * short.MaxValue));
        }
        return bytes;
    }

    /// <summary>
    /// Writes the file through a temporary file in the same folder and a rename, so a crash never leaves a
    /// half-written sound behind. The folder is created when missing.
    /// </summary>
    public static void WriteFile(string path, ReadOnlySpan<float> samples, int sampleRate = SoundSynth.SampleRate)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string temporary = full + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(ToBytes(samples, sampleRate));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, full, overwrite: true);
    }
}
