namespace HopStack.Engine.Rendering;

/// <summary>
/// A picture the renderer can draw: made from a <see cref="PixelImage"/>, uploaded by the draw backend on first
/// use. The CPU copy is kept so that headless runs and tests can read it.
/// </summary>
public sealed class Texture
{
    public Texture(PixelImage image, string name = "texture")
    {
        Image = image;
        Name = name;
    }

    public string Name { get; }
    public PixelImage Image { get; }
    public int Width => Image.Width;
    public int Height => Image.Height;

    /// <summary>Smooth (bilinear) sampling; false for pixel art.</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>The backend's handle once uploaded (a GPU texture id in the window host).</summary>
    public object? BackendHandle { get; set; }
}
