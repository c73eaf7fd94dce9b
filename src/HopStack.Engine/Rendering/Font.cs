namespace HopStack.Engine.Rendering;

/// <summary>
/// A TrueType font file, loaded by the draw backend at the sizes it needs. A font with no file is the
/// backend's built-in font.
/// </summary>
public sealed class Font
{
    public Font(string? path, string name = "font")
    {
        Path = path;
        Name = name;
    }

    /// <summary>The built-in font of the backend.</summary>
    public static readonly Font Default = new(null, "default");

    public string? Path { get; }
    public string Name { get; }

    /// <summary>The backend's loaded font, when it has one.</summary>
    public object? BackendHandle { get; set; }
}
