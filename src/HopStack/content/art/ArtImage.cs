using System.Numerics;
using HopStack.Engine.Rendering;

namespace HopStack.Content.Art;

/// <summary>
/// One generated picture: straight-alpha pixels, the pivot (0..1 from the bottom-left) the object's position
/// sits on, and the scale at which it is drawn in the world (interface pictures use 1: one pixel per canvas unit).
/// </summary>
public sealed record ArtImage(string Name, PixelImage Image, Vector2 Pivot, float PixelsPerUnit)
{
    /// <summary>Nine-slice borders in pixels (left, bottom, right, top); zero for pictures that are not sliced.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Pixels per pixel of the catalogue's full size (less than 1 when painted for a smaller display).</summary>
    public float PixelDensity { get; init; } = 1f;

    /// <summary>Size in world units (in canvas units for interface pictures).</summary>
    public Vector2 Size => new(Image.Width / PixelsPerUnit, Image.Height / PixelsPerUnit);

    /// <summary>A sprite over a fresh texture of this picture, with its pivot, scale and borders.</summary>
    public Sprite ToSprite() => new(new Texture(Image, Name), new RectF(0, 0, Image.Width, Image.Height), Pivot, PixelsPerUnit, Name) { Border = Border, PixelDensity = PixelDensity };
}

/// <summary>How <see cref="GameArt.Build"/> runs.</summary>
public sealed record ArtOptions
{
    /// <summary>The folder holding <c>backgrounds.json</c> and <c>art/</c>; the game's data folder next to the program when null.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Worker threads used to draw independent pictures; 1 draws everything on the calling thread.</summary>
    public int MaxParallelism { get; init; } = Environment.ProcessorCount;

    /// <summary>When set, only pictures whose names pass are drawn (previews and focused tests).</summary>
    public Func<string, bool>? Include { get; init; }

    /// <summary>The pixels the pictures are painted with (all of the catalogue's by default).</summary>
    public ArtResolution Resolution { get; init; } = ArtResolution.Full;

    public static ArtOptions Default { get; } = new();

    /// <summary>The data folder that will be read: <see cref="DataDirectory"/> or <c>data/</c> beside the program.</summary>
    public string ResolveDataDirectory() => DataDirectory ?? App.GameSession.DataFolder;
}

/// <summary>
/// The generated pictures by name, with the authored looks they were drawn from (skins, pets, background
/// themes) so that the game can list what exists. Read-only once built; safe to share between threads.
/// </summary>
public sealed class ArtLibrary
{
    private readonly Dictionary<string, ArtImage> _images;

    internal ArtLibrary(IReadOnlyList<ArtImage> images, ArtLooks looks, TimeSpan buildTime)
    {
        _images = new Dictionary<string, ArtImage>(images.Count, StringComparer.Ordinal);
        foreach (var image in images) _images.Add(image.Name, image);
        Images = images;
        Looks = looks;
        BuildTime = buildTime;
    }

    /// <summary>Every picture in catalogue order.</summary>
    public IReadOnlyList<ArtImage> Images { get; }

    /// <summary>The skins, pets, palette and background themes read from the data folder.</summary>
    public ArtLooks Looks { get; }

    /// <summary>How long <see cref="GameArt.Build"/> took (wall clock), for the start-up report.</summary>
    public TimeSpan BuildTime { get; }

    public int Count => _images.Count;

    /// <summary>The picture named <paramref name="name"/>; throws with the name when it does not exist.</summary>
    public ArtImage this[string name] => _images.TryGetValue(name, out var image)
        ? image
        : throw new KeyNotFoundException($"No generated picture is named '{name}'.");

    public bool TryGet(string name, out ArtImage image) => _images.TryGetValue(name, out image!);

    public bool Contains(string name) => _images.ContainsKey(name);
}
