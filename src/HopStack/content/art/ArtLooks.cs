using HopStack.Engine.Rendering;

namespace HopStack.Content.Art;

/// <summary>Rarity of a player skin; the rarer looks carry more flourish (a star badge and twinkles, then a glowing aura).</summary>
public enum SkinRarity
{
    Common = 0,
    Rare = 1,
    Legenary = 2,
}

/// <summary>
/// One player skin's look, drawn on every pose: body colours, the hat, a face accessory (glasses, a patch, a
/// moustache), a pattern on the body (stripes, spots, stars) and what hangs behind it (a cape, wings, a tail).
/// <paramref name="Accent"/> colours the hat and the things behind; <paramref name="Detail"/> the pattern, the face
/// accessory's trim and, on a legendary skin, its aura.
/// </summary>
public sealed record PlayerSkinLook(
    string Id,
    SkinRarity Rarity,
    Color Body,
    Color Belly,
    Color Accent,
    Color Detail,
    string Hat,
    string Face = "none",
    string Pattern = "none",
    string Back = "none");

/// <summary>One block skin's look: the surface pattern and its colours, shared by every block kind and attribute.</summary>
public sealed record BlockSkinLook(string Id, string Pattern, Color Body, Color Top, Color End, Color Detail);

/// <summary>One pet's look: which creature and its two colours.</summary>
public sealed record PetLook(string Id, string Kind, Color Body, Color Accent);

/// <summary>One rank of the bonus stack above the win platform (0 = the lowest).</summary>
public sealed record BonusRankLook(string Id, Color Color);

/// <summary>
/// One background theme: the sky, the kind of scenery that stands in the world and climbs with the stack,
/// the body that travels with the camera (sun, moon, planet) and the small travelling decoration.
/// </summary>
public sealed record BackgroundTheme(
    string Id,
    string Name,
    Color SkyTop,
    Color SkyMiddle,
    Color SkyBottom,
    Color Haze,
    string Scenery,
    Color Far,
    Color Near,
    Color GroundTop,
    Color Ground,
    Color Accent,
    string Celestial,
    Color CelestialColor,
    string Decor,
    Color DecorColor,
    Color Frame,
    CloudLook? Clouds = null)
{
    /// <summary>The theme's clouds; plain white ones when the theme names none.</summary>
    public CloudLook CloudStyle => Clouds ?? CloudLook.White;
}

/// <summary>
/// How a theme's clouds look: the fill from top to bottom, the soft edge, and what they carry: "plain", "moonlit" (a
/// bright rim on top, for night skies), "snow" (flakes falling from them) or "sprinkles" (sweet-coloured dots).
/// </summary>
public sealed record CloudLook(Color Top, Color Bottom, Color Edge, string Kind)
{
    public static readonly CloudLook White = new(Color.FromHex("#FFFFFF"), Color.FromHex("#EEF2FA"), Color.FromHex("#C4CEE2"), "plain");
}

/// <summary>The shared colours every painter uses, so the whole set reads as one style.</summary>
public sealed record ArtPalette(
    Color Ink,
    Color Shadow,
    float ShadowAlpha,
    Color Gold,
    Color GoldDark,
    Color Danger,
    Color Ok,
    Color Warning,
    Color Green,
    Color Blue,
    Color Orange,
    Color Grey,
    Color Red,
    Color Panel,
    Color PanelEdge,
    IReadOnlyList<BonusRankLook> BonusRanks,
    IReadOnlyList<Color> Confetti);

/// <summary>Everything authored that the pictures are drawn from.</summary>
public sealed record ArtLooks(
    ArtPalette Palette,
    IReadOnlyList<PlayerSkinLook> PlayerSkins,
    IReadOnlyList<BlockSkinLook> BlockSkins,
    IReadOnlyList<PetLook> Pets,
    IReadOnlyList<BackgroundTheme> Themes);
