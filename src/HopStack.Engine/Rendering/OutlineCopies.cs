using System.Numerics;

namespace HopStack.Engine.Rendering;

/// <summary>
/// An outline made of copies: the text drawn eight times in the outline colour, around a circle of the outline's
/// width, then once on top. For backends without outlined glyphs.
/// </summary>
public static class OutlineCopies
{
    private static readonly Vector2[] Directions =
    {
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
        new(-0.70710677f, -0.70710677f), new(0.70710677f, -0.70710677f), new(-0.70710677f, 0.70710677f), new(0.70710677f, 0.70710677f),
    };

    public static void Draw(IDrawBackend backend, Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color,
        float rotationDegrees, Vector2 origin, Color outlineColor, float outlineWidthPixels)
    {
        if (outlineWidthPixels > 0f && outlineColor.A > 0f)
        {
            // The copies turn with the text, so the outline is the same all round at any angle.
            float radians = rotationDegrees * (MathF.PI / 180f);
            float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
            foreach (var d in Directions)
            {
                var offset = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) * outlineWidthPixels;
                backend.DrawText(font, text, position + offset, sizePixels, spacing, outlineColor, rotationDegrees, origin);
            }
        }
        backend.DrawText(font, text, position, sizePixels, spacing, color, rotationDegrees, origin);
    }
}
