/*
 * Renders sound recipes to samples and checks both the samples and the WAV files written from
 * them. Shipped recipes run as one theory case per name, looked up again through SoundTestData,
 * and are also compared for repeatability and for accidental twins. A small loop written as JSON
 * shows how a note that outlasts the loop wraps round. The file tests write under uniquely named
 * temporary folders, so parallel runs do not collide, and delete them in a finally block.
 */
using System.Buffers.Binary;
using HopStack.Content.Sound;

namespace HopStack.Tests.Content;

public class SoundSynthTests
{
    /// <summary>
    /// Hands out names instead of recipes because xUnit can serialise strings, which lets it list
    /// each recipe as a case of its own.
    /// </summary>
    public static TheoryData<string> ShippedNames()
    {
        var data = new TheoryData<string>();
        foreach (SoundRecipe recipe in SoundTestData.ShippedBook.Effects) data.Add(recipe.Name);
        foreach (SoundRecipe recipe in SoundTestData.ShippedBook.Music) data.Add(recipe.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedNames))]
    public void EveryShippedRecipeRendersAudibleCleanAudio(string name)
    {
        SoundRecipe recipe = SoundTestData.Find(name);
        var sound = new RenderedSound(name, SoundSynth.Render(recipe));

        // The length is rounded to whole samples: at 44100 a second, 0.1 s is 4410 samples.
        Assert.Equal((int)Math.Round(recipe.LengthSeconds * SoundSynth.SampleRate), sound.Samples.Length);
        // Loops are exempt from the limits on effect length, and from the faded ends below, since
        // their end runs on into their start.
        if (!recipe.Loop) Assert.InRange(sound.Seconds, SoundRecipeBook.MinEffectSeconds, SoundRecipeBook.MaxEffectSeconds);
        Assert.All(sound.Samples, s => Assert.True(float.IsFinite(s), "sample is not a finite number"));
        // In amplitude, -6 dB is about 0.5 of full scale and -1 dB about 0.89, so a peak must be
        // neither faint nor close to clipping.
        Assert.InRange(sound.PeakDb, -6.0, -1.0);
        // The peak check alone would pass a single spike in silence; an RMS of -40 dB means an
        // average level of about 0.01.
        Assert.True(sound.RmsDb > -40.0, $"{name} is nearly silent (RMS {sound.RmsDb:F1} dBFS)");
        if (!recipe.Loop)
        {
            // Faded ends: the first and last samples sit at silence, so starting or cutting the sound never clicks.
            Assert.True(Math.Abs(sound.Samples[0]) < 0.01f, $"{name} starts with a jump");
            Assert.True(Math.Abs(sound.Samples[^1]) < 0.01f, $"{name} ends with a jump");
        }
    }

    [Fact]
    public void RenderingIsRepeatableIncludingNoise()
    {
        SoundRecipe recipe = SoundTestData.Find("ExplosionBoom");
        // Two separate renders are compared sample by sample, so random noise that differed from
        // call to call would fail here.
        Assert.Equal(SoundSynth.Render(recipe), SoundSynth.Render(recipe));
    }

    [Fact]
    public void ShippedEffectsAreDistinct()
    {
        // Two categories sharing a recipe by copy-and-paste would sound the same; compare a coarse fingerprint.
        var seen = new Dictionary<string, string>();
        foreach (SoundRecipe recipe in SoundTestData.ShippedBook.Effects)
        {
            float[] samples = SoundSynth.Render(recipe);
            // The fingerprint is the length plus eight samples, from the middle of each eighth, in
            // hundredths. With 1600 samples the indexes are 100, 300 and so on up to 1500.
            string print = $"{samples.Length}:{string.Join(",", Enumerable.Range(0, 8).Select(i => MathF.Round(samples[samples.Length * i / 8 + samples.Length / 16] * 100f)))}";
            Assert.False(seen.TryGetValue(print, out string? other), $"{recipe.Name} renders like {other}");
            seen[print] = recipe.Name;
        }
    }

    [Fact]
    public void LoopFoldsItsTailOntoItsStart()
    {
        // A note that rings past the end of a loop must be heard again at the start of the next round.
        string json = """
            { "effects": [], "music": [ { "name": "Tail", "lengthSeconds": 1.0, "loop": true, "layers": [ {
                "wave": "sine", "envelope": { "attackSeconds": 0.01, "sustain": 1, "releaseSeconds": 0.01 },
                "notes": [ { "atSeconds": 0.9, "lengthSeconds": 0.3, "hz": 440 } ] } ] } ] }
            """;
        // The note runs from 0.9 s to 1.2 s in a loop of 1 s, so about 0.2 s of it must fold back
        // to the start. The category list is empty because the table has no effects.
        float[] samples = SoundSynth.Render(SoundRecipeBook.Parse(json, []).Music[0]);
        float startPeak = samples.AsSpan(0, SoundSynth.SampleRate / 10).ToArray().Max(MathF.Abs);
        // The window from 0.5 s to 0.6 s lies after the folded tail and before the note begins, so
        // sound here would mean the tail landed in the wrong place.
        float middlePeak = samples.AsSpan(SoundSynth.SampleRate / 2, SoundSynth.SampleRate / 10).ToArray().Max(MathF.Abs);
        Assert.True(startPeak > 0.3f, $"the tail did not wrap (start peak {startPeak})");
        Assert.True(middlePeak < 0.01f, $"silence in the middle expected (peak {middlePeak})");
    }

    [Fact]
    public void WavFileHasCanonicalHeaderAndClampedSamples()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, -3f];
        // Nothing here creates the folder, so the test also relies on WriteFile making it.
        string path = Path.Combine(Path.GetTempPath(), $"hopstack-wav-{Guid.NewGuid():N}", "t.wav");
        try
        {
            WavWriter.WriteFile(path, samples);
            byte[] bytes = File.ReadAllBytes(path);
            ReadOnlySpan<byte> b = bytes;

            Assert.Equal(WavWriter.HeaderBytes + samples.Length * 2, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size leaves out its own 8 leading bytes: 7 samples make a file of 44 + 14 =
            // 58 bytes and a field of 50.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
            Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b[16..]));
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..])); // PCM
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..])); // mono
            Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
            // Bytes per second: 44100 samples of 2 bytes on one channel.
            Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));
            Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b[32..]));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
            Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
            Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));

            // Samples are clamped to ±1, scaled by 32767 and rounded: 0.5 gives 16383.5, hence
            // 16384. The scale is symmetric, so even -3 stops at -32767 and not at -32768.
            short[] expected = [0, 16384, -16384, 32767, -32767, 32767, -32767];
            for (int i = 0; i < expected.Length; i++)
            {
                Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]));
            }
            // No temporary file may stay behind next to the finished one.
            Assert.False(File.Exists(path + ".tmp"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public void ExportWritesOneReadableFilePerRecipe()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"hopstack-export-{Guid.NewGuid():N}");
        try
        {
            IReadOnlyList<RenderedSound> sounds = SoundExport.ExportAll(dir);
            Assert.Equal(SoundTestData.CategoryNames.Length + SoundTestData.ShippedBook.Music.Count, sounds.Count);
            foreach (RenderedSound sound in sounds)
            {
                var file = new FileInfo(Path.Combine(dir, sound.Name + ".wav"));
                Assert.True(file.Exists, $"{sound.Name}.wav missing");
                Assert.Equal(WavWriter.HeaderBytes + sound.Samples.Length * 2, file.Length);
            }
        }
        finally
        {
            // The export creates this folder, so a failure before that point leaves nothing to
            // delete; the check keeps the first error from being hidden by a second.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
