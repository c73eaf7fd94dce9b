/*
 * Checks that the number, format and character setters of WorldText and Text show the same as
 * assigning the finished string, and that they do so without allocating. AddTexts makes one text
 * of each kind in a scene, and DrawnTexts steps a frame and returns the strings and rectangles
 * drawn. Most tests compare the setters with a plain string or with string.Format in the invariant
 * culture. The last test works on TextBuffer alone, without a scene.
 */
using System.Globalization;
using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Engine.Rendering;

public sealed class TextVerbsTests
{
    /// <summary>
    /// Both texts get an outline, so each is drawn nine times. The world text is drawn before the
    /// label, which the index-based checks on Counts.Texts rely on.
    /// </summary>
    private static (WorldText World, Text Label) AddTexts(RenderTestScene scene)
    {
        var world = new GameObject("world text").AddComponent<WorldText>();
        world.Size = 0.5f;
        world.OutlineWidth = 0.03f;
        var canvas = UiFactory.CreateCanvas("ui");
        var label = UiFactory.CreateText("label", canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(1000f, 200f), "", fontSize: 40f);
        label.OutlineWidth = 2f;
        return (world, label);
    }

    /// <summary>
    /// Steps the host itself, so each call draws a new frame and returns the draws recorded for
    /// that frame only.
    /// </summary>
    private static List<(string? Text, RectF Dest)> DrawnTexts(RenderTestScene scene)
    {
        scene.Host.Step();
        var drawn = new List<(string?, RectF)>();
        foreach (var r in scene.Renderer.Counts.Records)
        {
            if (r.Kind == DrawKind.Text) drawn.Add((r.Text, r.Dest));
        }
        return drawn;
    }

    /// <summary>
    /// The cases include both ends of the int range. The lowest value has no positive counterpart
    /// in an int, so code that negates before writing the digits would fail there.
    /// </summary>
    [Theory]
    [InlineData("", 0, "", "0")]
    [InlineData("", -2147483648, "", "-2147483648")]
    [InlineData("+", 12, "", "+12")]
    [InlineData("x", 5, "", "x5")]
    [InlineData("", 40, "%", "40%")]
    [InlineData("Level ", 2147483647, " of many", "Level 2147483647 of many")]
    public void NumbersDrawAndMeasureLikeTheirStrings(string prefix, int value, string suffix, string expected)
    {
        using var scene = new RenderTestScene();
        var (world, label) = AddTexts(scene);
        world.SetNumber(prefix, value, suffix);
        label.SetNumber(prefix, value, suffix);
        var fromVerbs = DrawnTexts(scene);
        Assert.Equal(expected, world.Text);
        Assert.Equal(expected, label.Content);

        world.Text = expected;
        label.Content = expected;
        // Equal rectangles show that the text written piece by piece is measured exactly like the
        // whole string.
        Assert.Equal(fromVerbs, DrawnTexts(scene));
        Assert.Equal(18, fromVerbs.Count); // nine of each: eight outline copies and the text
        Assert.All(fromVerbs, d => Assert.Equal(expected, d.Text));

        // The overload without prefix and suffix can only be compared where both are empty.
        if (prefix.Length == 0 && suffix.Length == 0)
        {
            world.SetNumber(value);
            label.SetNumber(value);
            Assert.Equal(fromVerbs, DrawnTexts(scene));
        }
    }

    /// <summary>
    /// Covers a place at the start, middle and end, a repeated place, an empty argument, escaped
    /// braces ("{{0}} is {0}" with 3 gives "{0} is 3") and formats without a place, which drop the
    /// argument.
    /// </summary>
    [Theory]
    [InlineData("Perfect x{0}", " 7 ")]
    [InlineData("Level{0}completed!", " 12 ")]
    [InlineData("{0}", "")]
    [InlineData("{0} and {0}", "ab")]
    [InlineData("{{0}} is {0}", "3")]
    [InlineData("Bad", "4")]
    [InlineData("", "4")]
    public void FormatsFillEveryPlaceLikeStringFormat(string format, string argument)
    {
        string expected = string.Format(CultureInfo.InvariantCulture, format, argument);
        var parsed = TextFormat.Parse(format);
        Assert.True(parsed.FitsOneArgument);
        Assert.Equal(expected, parsed.Format(argument));

        using var scene = new RenderTestScene();
        var (world, label) = AddTexts(scene);
        world.SetFormat(parsed, argument);
        label.SetFormat(parsed, argument);
        Assert.Equal(expected, world.Text);
        Assert.Equal(expected, label.Content);
        // TryParse accepts surrounding spaces, so " 7 " is also run as the int 7. The expected
        // text is built again because the int brings no spaces.
        if (int.TryParse(argument, out int n))
        {
            label.SetFormat(parsed, n);
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, format, n), label.Content);
        }
    }

    [Theory]
    [InlineData("Niveau {1}")]
    [InlineData("{0:D2} left")]   // format and alignment items are not read: the texts have none
    [InlineData("open { brace")]
    [InlineData("close } brace")]
    [InlineData("{{0}")]
    public void AFormatThatDoesNotFitOneArgumentIsWrittenAsItStands(string format)
    {
        var parsed = TextFormat.Parse(format);
        Assert.False(parsed.FitsOneArgument);
        using var scene = new RenderTestScene();
        var (world, _) = AddTexts(scene);
        world.SetFormat(parsed, 42);
        // The whole format is shown unchanged and the 42 appears nowhere, instead of an exception
        // such as string.Format would throw for an unclosed brace.
        Assert.Equal(format, world.Text);
    }

    [Fact]
    public void ChangingTheNumbersOnScreenAllocatesNothing()
    {
        using var scene = new RenderTestScene();
        // The scene turns call recording on. It is off here before the first frame, while
        // Counts.Texts still receives the strings checked at the end.
        scene.Renderer.Counts.RecordCalls = false;
        var (world, label) = AddTexts(scene);
        var perfect = TextFormat.Parse("Perfect x{0}");
        var long40 = new string('w', 40);
        void Show(int i)
        {
            world.SetFormat(perfect, i);
            label.SetNumber("+", i, "%");
            // The slice is 34 to 40 characters long. In every third round it replaces the number
            // just set, so the label keeps switching between short and long contents.
            if (i % 3 == 0) label.SetChars(long40.AsSpan(i % 7)); // longer than a buffer holds inline
            scene.Host.Step();
        }

        using var measuring = new ForegroundCollections();
        // Warm-up: one-time allocations must happen before the count starts. The values near
        // int.MaxValue have ten digits, more than any measured value, so no later number needs
        // more room.
        for (int i = 0; i < 30; i++) Show(int.MaxValue - i);
        // The counter covers only this thread, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Show(i * 7919);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Index 8 is the world text itself, after its eight outline copies at 0 to 7. The last
        // round is i = 599, which 3 does not divide, so the label ends on the number and not on
        // the long string.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "Perfect x{0}", 599 * 7919), scene.Renderer.Counts.Texts[8]);
        Assert.Equal("+" + (599 * 7919).ToString(CultureInfo.InvariantCulture) + "%", scene.Renderer.Counts.Texts[^1]);
    }

    [Fact]
    public void TheBufferKeepsAStringAndChangesItsVersionOnlyWithItsCharacters()
    {
        var buffer = new TextBuffer();
        var words = "Fever!";
        buffer.Set(words);
        // A string that was set comes back as the same object, with no new one built from the
        // characters.
        Assert.Same(words, buffer.ToString());
        int version = buffer.Version;

        buffer.Set(new string(words.AsSpan()));   // the same characters, another string
        buffer.Set("Fever!".AsSpan());
        // An unchanged version means that setting equal characters, as a string or as a span,
        // counts as no change.
        Assert.Equal(version, buffer.Version);

        // The source overlaps the buffer's own storage, so the copy must not overwrite characters
        // that it has yet to read.
        buffer.Set(buffer.Span[1..]);               // its own characters, moved
        Assert.Equal("ever!", buffer.ToString());
        // The string is built once for the new characters and then reused.
        Assert.Same(buffer.ToString(), buffer.ToString());
        Assert.NotEqual(version, buffer.Version);

        // Three times the inline length forces the contents out of the inline storage. The steps
        // after it check that the buffer can go back to empty, and that null counts as empty.
        var longer = new string('z', TextBuffer.InlineLength * 3);
        buffer.Set(longer.AsSpan());
        Assert.Equal(longer, buffer.ToString());
        buffer.Set(ReadOnlySpan<char>.Empty);
        Assert.Equal(0, buffer.Length);
        buffer.Set((string?)null);
        Assert.Equal("", buffer.ToString());
    }
}
