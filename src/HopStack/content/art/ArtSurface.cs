using System.Runtime.InteropServices;
using HopStack.Engine.Rendering;
using SkiaSharp;

namespace HopStack.Content.Art;

/// <summary>
/// One picture being drawn: a Skia raster canvas over premultiplied RGBA pixels, scaled so that painters work
/// in world units (or canvas pixels for the interface) with the origin at the top-left and y pointing down.
/// </summary>
internal sealed class ArtSurface : IDisposable
{
    private readonly SKBitmap _bitmap;

    public ArtSurface(int widthPixels, int heightPixels, float pixelsPerUnit)
    {
        _bitmap = new SKBitmap(new SKImageInfo(widthPixels, heightPixels, SKColorType.Rgba8888, SKAlphaType.Premul));
        _bitmap.Erase(SKColors.Transparent);
        Canvas = new SKCanvas(_bitmap);
        Canvas.Scale(pixelsPerUnit);
        Width = widthPixels / pixelsPerUnit;
        Height = heightPixels / pixelsPerUnit;
        PixelsPerUnit = pixelsPerUnit;
    }

    public SKCanvas Canvas { get; }

    /// <summary>Drawing width in the painter's units.</summary>
    public float Width { get; }

    /// <summary>Drawing height in the painter's units.</summary>
    public float Height { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The picture as straight-alpha RGBA, top row first.</summary>
    public PixelImage ToPixelImage()
    {
        Canvas.Flush();
        var source = MemoryMarshal.AsBytes(_bitmap.GetPixelSpan());
        var straight = new byte[source.Length];
        PremultipliedToStraight(source, straight);
        return new PixelImage(_bitmap.Width, _bitmap.Height, straight);
    }

    /// <summary>
    /// Undoes premultiplication: each colour channel is divided by alpha (rounded to nearest). Fully
    /// transparent pixels become transparent black; opaque pixels are copied as they are.
    /// </summary>
    public static void PremultipliedToStraight(ReadOnlySpan<byte> premultiplied, Span<byte> straight)
    {
        if (straight.Length < premultiplied.Length) throw new ArgumentException("The destination is smaller than the source.", nameof(straight));
        for (int i = 0; i + 3 < premultiplied.Length; i += 4)
        {
            int a = premultiplied[i + 3];
            if (a == 255)
            {
                straight[i] = premultiplied[i];
                straight[i + 1] = premultiplied[i + 1];
                straight[i + 2] = premultiplied[i + 2];
                straight[i + 3] = 255;
            }
            else if (a == 0)
            {
                straight[i] = straight[i + 1] = straight[i + 2] = straight[i + 3] = 0;
            }
            else
            {
                int half = a >> 1;
                straight[i] = (byte)Math.Min(255, (premultiplied[i] * 255 + half) / a);
                straight[i + 1] = (byte)Math.Min(255, (premultiplied[i + 1] * 255 + half) / a);
                straight[i + 2] = (byte)Math.Min(255, (premultiplied[i + 2] * 255 + half) / a);
                straight[i + 3] = (byte)a;
            }
        }
    }

    public void Dispose()
    {
        Canvas.Dispose();
        _bitmap.Dispose();
    }
}

/// <summary>A small deterministic generator for scattered details (stars, sprinkles, grain); seeded by name.</summary>
internal struct ArtRandom
{
    private uint _state;

    public ArtRandom(string seed)
    {
        // FNV-1a: string.GetHashCode differs between runs, and the art must not.
        uint h = 2166136261;
        foreach (char c in seed) h = (h ^ c) * 16777619;
        _state = h == 0 ? 0x9E3779B9u : h;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Next();
}
