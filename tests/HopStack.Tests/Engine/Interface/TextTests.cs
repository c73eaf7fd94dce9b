using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Engine.Interface;

public sealed class TextTests
{
    // With no measuring backend each character is half the font size wide: at size 20, 10 units.
    private static Text Label(InterfaceFixture f, string content, float width, float height = 200f)
    {
        var text = UiFactory.CreateText("Label", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(width, height), content, fontSize: 20f);
        return text;
    }

    [Theory]
    [InlineData("aaaa bbbb cccc", 100f, "aaaa bbbb|cccc")]
    [InlineData("aaaa bbbb cccc", 140f, "aaaa bbbb cccc")]       // exactly fits
    [InlineData("aaaa bbbb cccc", 139f, "aaaa bbbb|cccc")]
    [InlineData("ab abcdefghijklmnop cd", 100f, "ab|abcdefghijklmnop|cd")] // a long word overflows on its own line
    [InlineData("one\ntwo three", 1000f, "one|two three")]
    [InlineData("one\n\ntwo", 1000f, "one||two")]
    [InlineData("  spaced   out  ", 60f, "spaced|out")]
    public void WrapsBetweenWordsToTheRectangleWidth(string content, float width, string expected)
    {
        using var f = new InterfaceFixture();
        var text = Label(f, content, width);
        Assert.Equal(expected, string.Join("|", text.GetLines()));
        text.Wrap = false;
        Assert.Equal(content.Split('\n').Length, text.GetLines().Count);
    }

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 340f, 860f)]
    [InlineData(TextAlignment.UpperCenter, 515f, 860f)]
    [InlineData(TextAlignment.UpperRight, 690f, 860f)]
    [InlineData(TextAlignment.MiddleLeft, 340f, 950f)]
    [InlineData(TextAlignment.MiddleCenter, 515f, 950f)]
    [InlineData(TextAlignment.LowerRight, 690f, 1040f)]
    [InlineData(TextAlignment.LowerCenter, 515f, 1040f)]
    public void AlignsInItsRectangle(TextAlignment alignment, float x, float y)
    {
        using var f = new InterfaceFixture();   // one pixel per unit; the rectangle spans x 340..740, y 860..1060
        var text = Label(f, "ab cd", 400f);     // 50 wide, 20 high
        text.Alignment = alignment;
        var call = Assert.Single(f.Draw().Calls);
        Assert.Equal("ab cd", call.Text);
        Assert.Equal(new Vector2(x, y), call.Position);
        Assert.Equal(20f, call.Size);
    }

    [Fact]
    public void LinesStackByLineSpacingAndScaleWithTheScreen()
    {
        using var f = new InterfaceFixture(540, 960);   // half a pixel per unit
        var text = Label(f, "aaaa bbbb cccc", 100f);
        text.Alignment = TextAlignment.UpperLeft;
        text.LineSpacing = 1.5f;
        var calls = f.Draw().Calls;
        Assert.Equal(2, calls.Count);
        Assert.Equal(new Vector2(245, 430), calls[0].Position);   // rectangle top-left: canvas (490, 1060)
        Assert.Equal(new Vector2(245, 445), calls[1].Position);   // 30 units lower
        Assert.Equal(10f, calls[0].Size);
        Assert.Equal(new Vector2(140, 50), text.Measure());        // unwrapped width; height of two lines 1.5 apart
        Assert.Equal(new Vector2(140, 20), text.Measure(1000f));
        Assert.Equal(new Vector2(90, 50), text.Measure(100f));
    }

    /// <summary>
    /// At size 20 each character is 10 units wide. One line shrinks to the width; wrapped lines shrink until they fit the
    /// height; text that fits keeps its size; nothing goes below the smallest size, where the rest overflows.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", false, 70f, 200f, 0f, 13.93f, 1)]     // 100 wide in 70: 70 % of the size
    [InlineData("abcde", false, 50f, 200f, 0f, 20f, 1)]             // fits as it is
    [InlineData("abcdefghij", false, 20f, 200f, 0f, 12f, 1)]        // 60 % of 20 at the most
    [InlineData("abcdefghij", false, 20f, 200f, 5f, 5f, 1)]         // or down to the smallest size asked for
    [InlineData("aaaa bbbb cccc dddd", true, 100f, 30f, 0f, 14.33f, 2)] // two lines of 20 in 30 high: 8 % smaller at a time
    public void ShrinkToFitDrawsTheTextSmallerUntilItFits(string content, bool wrap, float width, float height, float min, float size, int lines)
    {
        using var f = new InterfaceFixture();
        var text = Label(f, content, width, height);
        text.Wrap = wrap;
        text.MinFontSize = min;
        Assert.Equal(20f, text.DrawnFontSize);
        text.ShrinkToFit = true;
        Assert.InRange(text.DrawnFontSize, size - 0.2f, size);
        Assert.Equal(lines, text.GetLines().Count);
        Assert.All(f.Draw().Calls, call => Assert.InRange(call.Size, size - 0.2f, size));
        Assert.Equal(20f, text.FontSize);
    }

    [Fact]
    public void LinesAreBrokenOnlyWhenSomethingChanges()
    {
        using var f = new InterfaceFixture();
        var metrics = new Metrics(f.Runtime.Screen, 0.5f);          // the approximate metric, counting its measurements
        f.Runtime.Interface.MeasureBackend = metrics;
        var text = Label(f, "aaaa bbbb cccc", 100f);
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, f.Draw().Calls.Select(c => c.Text));
        int measured = metrics.Measured;
        f.Draw();
        text.Content = "aaaa bbbb cccc";                            // same words in a new string: still kept
        f.Draw();
        text.SetChars("aaaa bbbb cccc");                            // and the same characters through a verb
        f.Draw();
        Assert.Equal(measured, metrics.Measured);
        text.RectTransform.SizeDelta = new Vector2(200, 200);
        Assert.Equal("aaaa bbbb cccc", Assert.Single(f.Draw().Calls).Text);
        Assert.True(metrics.Measured > measured);

        // A measuring backend, once set, decides the breaks: here every character is a full size wide.
        f.Runtime.Interface.MeasureBackend = new Metrics(f.Runtime.Screen, 1f);
        Assert.Equal(new[] { "aaaa bbbb", "cccc" }, f.Draw().Calls.Select(c => c.Text));
    }

    [Fact]
    public void OutlineAndShadowDrawUnderTheText()
    {
        using var f = new InterfaceFixture();
        var text = Label(f, "hi", 400f);
        text.OutlineWidth = 2f;
        text.ShadowColor = Color.Black.WithAlpha(0.5f);
        text.Color = Color.White.WithAlpha(0.5f);
        var calls = f.Draw().Calls;
        Assert.Equal(10, calls.Count);
        Assert.Equal(new Color(0, 0, 0, 0.25f), calls[0].Color);                // shadow, faded with the text
        Assert.Equal(calls[9].Position + new Vector2(3, 3), calls[0].Position);   // offset (3, -3) up: down-right on screen
        Assert.Equal(Color.White.WithAlpha(0.5f), calls[9].Color);               // the text itself last
    }

    /// <summary>Every character <paramref name="width"/> sizes wide; counts the measurements.</summary>
    private sealed class Metrics(ScreenSize size, float width) : IDrawBackend
    {
        public ScreenSize Size { get; } = size;
        public int Measured { get; private set; }

        public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float sizePixels, float spacing)
        {
            Measured++;
            return new(text.Length * sizePixels * width, sizePixels);
        }

        public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint) { }
        public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint) { }
        public void DrawRectangle(RectF dest, Color color) { }
        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color, float rotationDegrees, Vector2 origin) { }
        public void PushClip(RectF rect) { }
        public void PopClip() { }
    }
}
