/*
 * Drives a headless runtime one frame at a time and records what its interface draws. The pointer
 * methods write a state into the scripted input and then step the host, so the runtime has run a
 * frame with that state by the time they return. Drawing steps nothing: it renders the present
 * state into a new backend, whose ordered call list the tests then inspect.
 */
using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Hosting;
using HopStack.Engine.Input;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Engine.Interface;

/// <summary>A runtime with scripted input, one canvas and a given screen size, stepped by hand.</summary>
internal sealed class InterfaceFixture : IDisposable
{
    public InterfaceFixture(int screenWidth = 1080, int screenHeight = 1920)
    {
        Input = new ScriptedInput();
        Runtime = new GameRuntime(new RuntimeOptions { Seed = 1, InputSource = Input });
        // The screen size is set before the canvas exists, so no step or layout query sees the
        // canvas at another size.
        Runtime.Screen = new ScreenSize(screenWidth, screenHeight);
        Host = new HeadlessHost(Runtime);
        Canvas = UiFactory.CreateCanvas("Canvas");
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public Canvas Canvas { get; }
    public InputSystem PointerInput => Runtime.Input;

    /// <summary>Pointer held at <paramref name="pixel"/> for one frame.</summary>
    public void Hold(Vector2 pixel)
    {
        Input.Held = true;
        Input.HeldPosition = pixel;
        Host.Step();
    }

    /// <summary>Pointer released at <paramref name="pixel"/> (one frame).</summary>
    public void Release(Vector2 pixel)
    {
        // Same writes as a hover: the frame is a release only because the frame before it was
        // held.
        Input.Held = false;
        Input.HoverPosition = pixel;
        Host.Step();
    }

    /// <summary>Hovering without a press at <paramref name="pixel"/> for one frame.</summary>
    public void Hover(Vector2 pixel)
    {
        Input.Held = false;
        Input.HoverPosition = pixel;
        Host.Step();
    }

    public void Tap(Vector2 pixel)
    {
        // Takes two frames, since press and release must be seen in separate steps; both at one
        // pixel, so no drag arises.
        Hold(pixel);
        Release(pixel);
    }

    /// <summary>Draws the interface into a fresh recording backend.</summary>
    public RecordingBackend Draw()
    {
        // Takes the screen size at the time of the call, so a test may change the screen between
        // draws.
        var backend = new RecordingBackend(Runtime.Screen);
        Runtime.Interface.Draw(backend);
        return backend;
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Keeps every draw call, in order.</summary>
internal sealed class RecordingBackend : IDrawBackend
{
    /// <summary>
    /// One shape serves all kinds, and fields a kind doesn't use keep their defaults: a text call
    /// has an empty Dest and is located by Position, while a push keeps its clip rectangle in Dest.
    /// </summary>
    public sealed record Call(string Kind, RectF Dest, RectF Source, Color Color, float Rotation, Texture? Texture = null,
        Vector2[]? Points = null, Vector2[]? Uvs = null, string? Text = null, Vector2 Position = default, float Size = 0f);

    public RecordingBackend(ScreenSize size) => Size = size;

    public ScreenSize Size { get; }

    public List<Call> Calls { get; } = new();

    public IEnumerable<Call> OfKind(string kind) => Calls.Where(c => c.Kind == kind);

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        // The record has no field for the origin, so a nonzero one must fail here or it would go
        // unnoticed.
        Assert.Equal(Vector2.Zero, origin);
        Calls.Add(new Call("texture", dest, source, tint, rotationDegrees, texture));
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        Assert.Equal(points.Length, uvs.Length);
        Assert.Equal(0, points.Length % 3);
        // Spans can't be stored in a record, so both are copied to arrays that outlive the call.
        Calls.Add(new Call("triangles", default, default, tint, 0f, texture, points.ToArray(), uvs.ToArray()));
    }

    public void DrawRectangle(RectF dest, Color color) => Calls.Add(new Call("rect", dest, default, color, 0f));

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color, float rotationDegrees, Vector2 origin) =>
        Calls.Add(new Call("text", default, default, color, rotationDegrees, Text: text.ToString(), Position: position, Size: sizePixels));

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float sizePixels, float spacing) => InterfaceSystem.ApproximateMeasure(text, sizePixels, spacing);

    public void PushClip(RectF rect) => Calls.Add(new Call("push", rect, default, default, 0f));

    public void PopClip() => Calls.Add(new Call("pop", default, default, default, 0f));
}
