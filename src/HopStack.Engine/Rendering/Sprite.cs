using System.Numerics;

namespace HopStack.Engine.Rendering;

/// <summary>
/// A region of a texture with a pivot and a pixels-per-unit scale: in the world a sprite is
/// Region.Width / PixelsPerUnit units wide, placed so that its pivot (0..1 from the bottom-left) sits on the
/// object's position.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF region, Vector2 pivot, float pixelsPerUnit = 100f, string name = "sprite")
    {
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
        Name = name;
    }

    /// <summary>A sprite covering a whole new texture made from <paramref name="image"/>.</summary>
    public static Sprite Create(PixelImage image, Vector2 pivot, float pixelsPerUnit = 100f, string name = "sprite") =>
        new(new Texture(image, name), new RectF(0, 0, image.Width, image.Height), pivot, pixelsPerUnit, name);

    public Texture Texture { get; }

    /// <summary>The region in texture pixels (origin top-left).</summary>
    public RectF Region { get; }

    /// <summary>0..1 from the bottom-left corner of the region; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>
    /// Nine-slice borders in pixels (left, bottom, right, top) for interface images drawn sliced; zero for none.
    /// </summary>
    public Vector4 Border { get; init; }

    /// <summary>
    /// Texture pixels per authored pixel: 1 for a picture stored at the size it was made for, less for one stored
    /// with fewer pixels (painted for a smaller display). Interface sizes in canvas units divide by it.
    /// </summary>
    public float PixelDensity { get; init; } = 1f;

    /// <summary>The size in authored pixels: the region over <see cref="PixelDensity"/>.</summary>
    public Vector2 NativeSize => new(Region.Width / PixelDensity, Region.Height / PixelDensity);

    public override string ToString() => Name;
}
