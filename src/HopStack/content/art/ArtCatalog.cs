using System.Numerics;
using SkiaSharp;

namespace HopStack.Content.Art;

/// <summary>Draws one picture; the canvas is scaled to the entry's units, origin top-left, y down.</summary>
internal delegate void Painter(SKCanvas canvas, float width, float height);

/// <summary>One picture the library builds: its name, pixel size, pivot, scale, nine-slice border and painter.</summary>
internal sealed record ArtEntry(string Name, int WidthPixels, int HeightPixels, Vector2 Pivot, float PixelsPerUnit, Vector4 Border, Painter Paint)
{
    public long PixelCount => (long)WidthPixels * HeightPixels;

    /// <summary>Pixels per pixel of the catalogue's size (<see cref="ArtResolution"/> lowers it).</summary>
    public float PixelDensity { get; init; } = 1f;
}

/// <summary>
/// Every picture of the game in one list, in a fixed order. Each painter family adds its own entries; the
/// names come from <see cref="ArtNames"/> so that the game and the tests ask for the same strings.
/// </summary>
internal sealed class ArtCatalog
{
    private readonly List<ArtEntry> _entries = [];
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public ArtCatalog(ArtLooks looks) => Looks = looks;

    public ArtLooks Looks { get; }

    public IReadOnlyList<ArtEntry> Entries => _entries;

    /// <summary>The whole catalogue for <paramref name="looks"/>.</summary>
    public static ArtCatalog Create(ArtLooks looks)
    {
        var catalog = new ArtCatalog(looks);
        CharacterArt.AddTo(catalog);
        BlockArt.AddTo(catalog);
        PickupArt.AddTo(catalog);
        HazardArt.AddTo(catalog);
        BossArt.AddTo(catalog);
        CloudArt.AddTo(catalog);
        EffectArt.AddTo(catalog);
        PetArt.AddTo(catalog);
        BackgroundArt.AddTo(catalog);
        InterfaceArt.AddTo(catalog);
        TutorialArt.AddTo(catalog);
        return catalog;
    }

    /// <summary>A world sprite of <paramref name="widthUnits"/> × <paramref name="heightUnits"/> at <paramref name="pixelsPerUnit"/>.</summary>
    public void World(string name, float widthUnits, float heightUnits, Vector2 pivot, Painter paint, float pixelsPerUnit = ArtMetrics.PixelsPerUnit)
    {
        int w = ArtMetrics.Pixels(widthUnits, pixelsPerUnit), h = ArtMetrics.Pixels(heightUnits, pixelsPerUnit);
        Add(new ArtEntry(name, w, h, pivot, pixelsPerUnit, Vector4.Zero, paint));
    }

    /// <summary>An interface picture of <paramref name="width"/> × <paramref name="height"/> canvas pixels.</summary>
    public void Interface(string name, int width, int height, Painter paint, Vector4 border = default, Vector2? pivot = null)
    {
        Add(new ArtEntry(name, width, height, pivot ?? Centre, ArtMetrics.InterfacePixelsPerUnit, border, paint));
    }

    public void Add(ArtEntry entry)
    {
        if (!_names.Add(entry.Name)) throw new InvalidOperationException($"Two generated pictures are named '{entry.Name}'.");
        _entries.Add(entry);
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
}
