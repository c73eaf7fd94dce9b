using System.Numerics;
using HopStack.Engine.Rendering;

namespace HopStack.Engine.Interface;

/// <summary>
/// What a graphic needs to draw itself: the backend, its rectangle (local units, relative to the pivot, y up),
/// the local-to-screen transform and the alpha of the groups above it. Quads are drawn as one
/// <see cref="IDrawBackend.DrawTexture"/> with the origin at the quad's top-left corner and the rectangle's
/// rotation, so rotated and scaled objects draw exactly; solid unrotated quads become
/// <see cref="IDrawBackend.DrawRectangle"/>.
/// </summary>
internal readonly struct UiDrawContext
{
    public UiDrawContext(InterfaceSystem system, IDrawBackend backend, RectF rect, Matrix3x2 localToScreen, Matrix3x2 localToCanvas, float pixelsPerUnit, float alpha)
    {
        System = system;
        Backend = backend;
        Rect = rect;
        LocalToScreen = localToScreen;
        Alpha = alpha;
        float sx = new Vector2(localToCanvas.M11, localToCanvas.M12).Length();
        float sy = new Vector2(localToCanvas.M21, localToCanvas.M22).Length();
        ScaleX = sx * pixelsPerUnit;
        ScaleY = sy * pixelsPerUnit;
        Mirrored = localToCanvas.M11 * localToCanvas.M22 - localToCanvas.M12 * localToCanvas.M21 < 0f;
        // Counter-clockwise in the y-up canvas is counter-clockwise on screen too, which the backend calls negative.
        RotationDegrees = -MathF.Atan2(localToCanvas.M12, localToCanvas.M11) * (180f / MathF.PI);
        if (MathF.Abs(RotationDegrees) < 1e-3f) RotationDegrees = 0f;
    }

    public InterfaceSystem System { get; }
    public IDrawBackend Backend { get; }
    public RectF Rect { get; }
    public Matrix3x2 LocalToScreen { get; }
    public float Alpha { get; }

    /// <summary>Screen pixels per local unit along the rectangle's own x axis.</summary>
    public float ScaleX { get; }

    /// <summary>Screen pixels per local unit along the rectangle's own y axis.</summary>
    public float ScaleY { get; }

    /// <summary>Clockwise degrees on screen, as the backend takes them.</summary>
    public float RotationDegrees { get; }

    /// <summary>An odd number of negative scales flipped the rectangle.</summary>
    public bool Mirrored { get; }

    public Vector2 ToScreen(float x, float y) => Vector2.Transform(new Vector2(x, y), LocalToScreen);

    /// <summary>
    /// Draws the local box (x0, y0)–(x1, y1) with <paramref name="source"/> of <paramref name="texture"/>
    /// (texture pixels, origin top-left), or a solid box when <paramref name="texture"/> is null.
    /// </summary>
    public void Quad(Texture? texture, RectF source, float x0, float y0, float x1, float y1, Color color)
    {
        float w = (x1 - x0) * ScaleX, h = (y1 - y0) * ScaleY;
        if (w <= 0f || h <= 0f || color.A <= 0f) return;
        // The drawn frame's top edge is the local top, or the local bottom when the rectangle is mirrored.
        var corner = ToScreen(x0, Mirrored ? y0 : y1);
        if (texture == null && RotationDegrees == 0f && !Mirrored)
        {
            Backend.DrawRectangle(new RectF(corner.X, corner.Y, w, h), color);
            return;
        }
        if (texture == null)
        {
            texture = System.WhiteTexture;
            source = new RectF(0, 0, 1, 1);
        }
        else if (Mirrored)
        {
            source = new RectF(source.X, source.Y, source.Width, -source.Height);
        }
        Backend.DrawTexture(texture, source, new RectF(corner.X, corner.Y, w, h), Vector2.Zero, RotationDegrees, color);
    }
}
