using System.Numerics;

namespace HopStack.Engine.Rendering;

/// <summary>
/// The thin layer that puts pixels on screen. Coordinates are pixels of the game picture (the letterboxed area,
/// origin top-left, y down). The window host implements it with Raylib; the headless host counts calls.
/// </summary>
public interface IDrawBackend
{
    /// <summary>Size of the game picture in pixels.</summary>
    ScreenSize Size { get; }

    /// <summary>
    /// Draws <paramref name="source"/> (texture pixels; a negative width or height flips) into
    /// <paramref name="dest"/>, rotated by <paramref name="rotationDegrees"/> (clockwise on screen) around
    /// <paramref name="origin"/>, which is measured from dest's top-left corner; dest.X/Y is where the origin lands.
    /// </summary>
    void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>A textured triangle list: every three points (pixels) and texture coordinates (0..1) make one triangle.</summary>
    void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint);

    /// <summary>A solid rectangle.</summary>
    void DrawRectangle(RectF dest, Color color);

    /// <summary>
    /// Text with its top-left at <paramref name="position"/> before rotation, rotated by
    /// <paramref name="rotationDegrees"/> (clockwise on screen) around <paramref name="origin"/>, which is measured
    /// from that top-left corner. Lines are separated by '\n'. The characters are read during the call only.
    /// </summary>
    void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color, float rotationDegrees, Vector2 origin);

    /// <summary>
    /// <see cref="DrawText"/> with an outline <paramref name="outlineWidthPixels"/> wide around every glyph, under the text.
    /// A backend with outlined glyphs draws it once; by default it is eight copies in the outline colour around the text
    /// (<see cref="OutlineCopies"/>) and the text on top.
    /// </summary>
    void DrawOutlinedText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color, float rotationDegrees, Vector2 origin,
        Color outlineColor, float outlineWidthPixels) =>
        OutlineCopies.Draw(this, font, text, position, sizePixels, spacing, color, rotationDegrees, origin, outlineColor, outlineWidthPixels);

    /// <summary>The size in pixels that <see cref="DrawText"/> would cover (one line; the widest line and total height for several).</summary>
    Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float sizePixels, float spacing);

    /// <summary>Limits drawing to <paramref name="rect"/> (intersected with any clip already pushed).</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>
    /// Makes whatever drawing <paramref name="texture"/> needs (its upload) now rather than at its first draw, so a
    /// loading screen can take the cost instead of the first frame that shows it. Nothing for a backend that keeps nothing.
    /// </summary>
    void Prepare(Texture texture)
    {
    }

    /// <summary>Makes <paramref name="font"/> at every size the backend draws text with, ahead of its first text.</summary>
    void Prepare(Font font)
    {
    }

    /// <summary>Fills the whole picture with <paramref name="color"/> (the camera's background, before the world).</summary>
    void Clear(Color color) => DrawRectangle(new RectF(0f, 0f, Size.Width, Size.Height), color);
}
