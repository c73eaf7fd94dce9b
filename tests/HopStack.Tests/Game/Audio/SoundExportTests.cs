/*
 * Runs the sound export command in-process and measures the files it writes. For every
 * CategorySound the test parses the WAV, then compares its rate, length and peak with the recipe
 * of the same index. ReadMono16 does the parsing and fails the test on a format other than 16-bit
 * mono PCM.
 */
using HopStack.Content.Sound;
using HopStack.Core;
using Xunit.Abstractions;

namespace HopStack.Tests.Game.Audio;

public class SoundExportTests
{
    private readonly ITestOutputHelper _output;

    public SoundExportTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void TheExportCommandWritesOneAudibleWavPerCategoryOfTheRecipeLength()
    {
        // The path is only made up here and the directory left for the command to create, hence
        // the Exists check before deletion.
        string dir = Path.Combine(Path.GetTempPath(), "hopstack-export-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Program.Main(["--export-sounds", dir]));
            var book = SoundRecipeBook.LoadDefault();
            foreach (var category in Enum.GetValues<CategorySound>())
            {
                string file = Path.Combine(dir, category + ".wav");
                Assert.True(File.Exists(file), file);
                var samples = ReadMono16(file, out int rate);
                Assert.Equal(SoundSynth.SampleRate, rate);
                // Recipes are looked up by the enum's number, so their order must match the enum;
                // the name check catches a shift.
                var recipe = book.Effects[(int)category];
                Assert.Equal(category.ToString(), recipe.Name);
                // For example, 0.25 s at 44,100 samples a second must give exactly 11,025 samples.
                Assert.Equal((int)Math.Round(recipe.LengthSeconds * rate), samples.Length);
                // Dividing first keeps Abs in floating point: -32768 becomes 1.0, where Abs on the
                // short itself would overflow.
                double peak = samples.Max(s => Math.Abs(s / 32768.0));
                double rms = Math.Sqrt(samples.Average(s => (s / 32768.0) * (s / 32768.0)));
                // Full scale is 0 dB and half of it about -6 dB; a file of zeros gives minus
                // infinity and fails the checks below.
                double peakDb = 20 * Math.Log10(peak), rmsDb = 20 * Math.Log10(rms);
                _output.WriteLine($"{category,-18} {samples.Length / (double)rate,6:0.000} s  peak {peakDb,6:0.0} dB  rms {rmsDb,6:0.0} dB");
                // The upper bound stops at full scale: a recipe peak of -0.2 dB allows -0.7 to
                // 0.0.
                Assert.InRange(peakDb, recipe.PeakDb - 0.5, Math.Min(0.0, recipe.PeakDb + 0.5));
                Assert.True(rmsDb > -40, $"{category} is nearly silent ({rmsDb:0.0} dB rms)");
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    /// <summary>The samples of a 16-bit mono PCM WAV file, read by its chunks.</summary>
    private static short[] ReadMono16(string path, out int sampleRate)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        Assert.Equal("RIFF", new string(reader.ReadChars(4)));
        reader.ReadInt32();
        Assert.Equal("WAVE", new string(reader.ReadChars(4)));
        sampleRate = 0;
        // Each chunk is a four-letter id, a length and a body. The rate stays 0 if the data comes
        // before the format.
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            string id = new(reader.ReadChars(4));
            int size = reader.ReadInt32();
            if (id == "fmt ")
            {
                Assert.Equal(1, reader.ReadInt16());
                Assert.Equal(1, reader.ReadInt16());
                sampleRate = reader.ReadInt32();
                reader.ReadInt32();
                reader.ReadInt16();
                Assert.Equal(16, reader.ReadInt16());
                // Sixteen bytes of the format chunk have been read by now, so only an extension,
                // if present, is skipped.
                reader.BaseStream.Seek(size - 16, SeekOrigin.Current);
            }
            else if (id == "data")
            {
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = reader.ReadInt16();
                return samples;
            }
            else
            {
                // An odd-sized chunk is followed by a padding byte: size 5 moves on by 6.
                reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        throw new InvalidDataException("no data chunk");
    }
}
