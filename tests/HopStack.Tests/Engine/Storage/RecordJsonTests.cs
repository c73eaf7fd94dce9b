/*
 * Checks the JSON text RecordJson writes for floats and what it accepts when reading them. The
 * first test writes one value into a memory buffer, compares the exact text, then reads the same
 * bytes back, so one token covers both directions. The second feeds tokens to the reader that must
 * end in a JsonException.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using HopStack.Engine.Storage;

namespace HopStack.Tests.Engine.Storage;

public sealed class RecordJsonTests
{
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(1.5f, "1.5")]
    [InlineData(2f, "2.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e20f, "1.0E+20")]
    [InlineData(1.25e-7f, "1.25E-07")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    [InlineData(float.NegativeInfinity, "\"-Infinity\"")]
    public void FloatsAlwaysCarryADecimalPointAndReadBack(float value, string expected)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the buffer is read after this block; before that the
        // text could be missing.
        using (var writer = new Utf8JsonWriter(buffer, RecordJson.WriterOptions))
        {
            RecordJson.WriteFloatValue(writer, value);
        }
        Assert.Equal(expected, Encoding.UTF8.GetString(buffer.WrittenSpan));

        var reader = new Utf8JsonReader(buffer.WrittenSpan);
        reader.Read();
        Assert.Equal(value, RecordJson.ReadFloat(ref reader));
    }

    [Theory]
    [InlineData("\"soon\"")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("1e400")]
    public void AnythingElseIsNotAFloat(string json)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        reader.Read();
        // Utf8JsonReader is a ref struct and a lambda can't capture it, so a flag stands in for
        // Assert.Throws.
        bool threw = false;
        try
        {
            RecordJson.ReadFloat(ref reader);
        }
        catch (JsonException)
        {
            threw = true;
        }
        Assert.True(threw);
    }
}
