namespace HopStack.Engine.Rendering;

/// <summary>Reads rows of a texture's pixels, from <paramref name="firstRow"/>, as many as fill <paramref name="destination"/> (RGBA, top row first).</summary>
public delegate void TextureRows(int firstRow, Span<byte> destination);

/// <summary>
/// A picture the renderer can draw: made from a <see cref="PixelImage"/>, uploaded by the draw backend on first
/// use. A texture made from pixels in memory keeps them (headless runs and tests read them). A texture made with a
/// row source (a file it can be read from again) lets its pixels go once the backend has uploaded them, and a
/// backend can upload it a strip of rows at a time (<see cref="ReadRows"/>) without the whole picture in memory.
/// </summary>
public sealed class Texture
{
    private readonly TextureRows? _source;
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
    /// A texture of <paramref name="width"/> × <paramref name="height"/> whose rows <paramref name="source"/> reads when
    /// they are needed; <paramref name="pixels"/>, when given, are held until the first upload.
    /// </summary>
    public Texture(int width, int height, TextureRows source, string name = "texture", PixelImage? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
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
            image = new PixelImage(Width, Height);
            _source!(0, image.Pixels);
            return _image = image;
        }
    }

    /// <summary>
    /// Copies rows from <paramref name="firstRow"/> into <paramref name="destination"/> (a whole number of rows), from the
    /// pixels in memory or else from the source, without keeping them.
    /// </summary>
    public void ReadRows(int firstRow, Span<byte> destination)
    {
        int stride = Width * 4;
        if (firstRow < 0 || destination.Length % stride != 0 || firstRow + destination.Length / stride > Height)
            throw new ArgumentOutOfRangeException(nameof(firstRow), "The rows asked for are not in the texture.");
        if (_image != null) _image.Pixels.AsSpan(firstRow * stride, destination.Length).CopyTo(destination);
        else _source!(firstRow, destination);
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
