namespace HopStack.Engine.Rendering;

/// <summary>
/// A picture the renderer can draw: made from a <see cref="PixelImage"/>, uploaded by the draw backend on first
/// use. A texture made from pixels in memory keeps them (headless runs and tests read them). A texture made with a
/// pixel source (a file it can be read from again) lets its pixels go once the backend has uploaded them, and reads
/// them again only if another backend asks.
/// </summary>
public sealed class Texture
{
    private readonly Func<PixelImage>? _source;
    private PixelImage? _image;

    public Texture(PixelImage image, string name = "texture")
    {
        ArgumentNullException.ThrowIfNull(image);
        _image = image;
        Width = image.Width;
        Height = image.Height;
        Name = name;
    }

    /// <summary>
    /// A texture of <paramref name="width"/> × <paramref name="height"/> whose pixels <paramref name="source"/> reads
    /// when they are needed (it must give that size); <paramref name="pixels"/>, when given, are the first read.
    /// </summary>
    public Texture(int width, int height, Func<PixelImage> source, string name = "texture", PixelImage? pixels = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (pixels != null && (pixels.Width != width || pixels.Height != height)) throw new ArgumentException("The pixels do not match the size.", nameof(pixels));
        _source = source;
        _image = pixels;
        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The pixels, read from the source again when they were let go.</summary>
    public PixelImage Image
    {
        get
        {
            var image = _image;
            if (image != null) return image;
            image = _source!();
            if (image.Width != Width || image.Height != Height) throw new InvalidDataException($"The pixels of the texture '{Name}' came back at another size.");
            return _image = image;
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>True while the pixels are held in memory.</summary>
    public bool HasPixelsInMemory => _image != null;

    /// <summary>Smooth (bilinear) sampling; false for pixel art.</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>Make smaller copies for drawing it well below its size (trilinear filtering); off for pictures drawn near their size.</summary>
    public bool Mipmaps { get; init; } = true;

    /// <summary>The backend's handle once uploaded (a GPU texture id in the window host).</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Called by a backend once it holds its own copy: lets the pixels go when they can be read again.</summary>
    public void ReleaseUploadedPixels()
    {
        if (_source != null) _image = null;
    }
}
