namespace HopStack.Content.Art;

/// <summary>The three block kinds; their widths live in <see cref="ArtMetrics"/>.</summary>
public enum BlockSize
{
    Normal,
    Short,
    Long,
}

/// <summary>
/// The one place for the sizes the art is drawn at and the game builds its objects to: block widths and
/// height, the character's standing height, pick-up and pet sizes, and the pixel scales. Colliders, sprite
/// placement and the generated pictures all read these, so a block's picture always matches its body.
/// </summary>
public static class ArtMetrics
{
    /// <summary>Pixels per world unit of every world sprite. The art is drawn at twice the 100 px nominal scale
    /// for sharpness; change it here and every world picture follows.</summary>
    public const float PixelsPerUnit = 200f;

    /// <summary>Scenery layers are soft and large, so they are drawn at half the sprite scale.</summary>
    public const float SceneryPixelsPerUnit = PixelsPerUnit / 2f;

    /// <summary>Width of the visible world in units with the portrait camera.</summary>
    public const float ViewWidthUnits = 9f;

    /// <summary>Height of the visible world in units with the portrait camera.</summary>
    public const float ViewHeightUnits = 16f;

    /// <summary>The sky picture's size in pixels; it is smooth, so it is drawn at half the screen's resolution.</summary>
    public const int SkyWidthPixels = 540;

    public const int SkyHeightPixels = 960;

    /// <summary>Chosen so the sky picture covers exactly the visible 9 × 16 units.</summary>
    public const float SkyPixelsPerUnit = SkyWidthPixels / ViewWidthUnits;

    /// <summary>Interface pictures are drawn in canvas pixels of the 1080 × 1920 reference canvas.</summary>
    public const float InterfacePixelsPerUnit = 1f;

    public const float BlockNormalWidth = 2.0f;
    public const float BlockShortWidth = 1.4f;
    public const float BlockLongWidth = 2.8f;
    public const float BlockHeight = 0.6f;

    /// <summary>Width of the darker cap drawn at each end of a block: the deadly end pieces.</summary>
    public const float BlockEndWidth = 0.16f;

    /// <summary>The win platform the character lands on after the last block.</summary>
    public const float WinPlatformWidth = 3.2f;

    public const float WinPlatformHeight = 0.7f;

    /// <summary>The ground platform under the first block.</summary>
    public const float GroundWidth = 10f;

    public const float GroundHeight = 2.4f;

    /// <summary>Height of the character standing (idle pose), feet to top of the head.</summary>
    public const float CharacterHeight = 0.8f;

    /// <summary>The square every character pose is drawn in; the feet stand on the pivot.</summary>
    public const float CharacterFrame = 1.4f;

    /// <summary>Height of the pivot (the soles) above the bottom of the character frame, in units.</summary>
    public const float CharacterFeetHeight = 0.2f;

    /// <summary>Pick-ups on blocks (shuriken, shield, energy, egg, reward bag).</summary>
    public const float PickupSize = 0.5f;

    public const float CoinSize = 0.45f;

    /// <summary>Pick-up pictures have this much room around the item for the glow and shadow (fraction of the size).</summary>
    public const float PickupMargin = 0.2f;

    public const float PetSize = 0.6f;

    public const float EnemyHeight = 0.8f;

    /// <summary>The square every boss picture is drawn in; the boss's middle is the pivot.</summary>
    public const float BossFrame = 2.6f;

    /// <summary>Height of the laser beam; its picture is uniform along x, so it may be stretched to any width.</summary>
    public const float LaserBeamHeight = 0.3f;

    public const float BallSize = 0.4f;

    /// <summary>The width of a block kind, in units.</summary>
    public static float BlockWidth(BlockSize size) => size switch
    {
        BlockSize.Short => BlockShortWidth,
        BlockSize.Long => BlockLongWidth,
        _ => BlockNormalWidth,
    };

    /// <summary>Pixels for a length in units at the sprite scale, rounded to whole pixels.</summary>
    public static int Pixels(float units, float pixelsPerUnit = PixelsPerUnit) => Math.Max(1, (int)MathF.Round(units * pixelsPerUnit));
}
