using HopStack.Content.Art;

namespace HopStack.App;

/// <summary>
/// The bands of the picture, one table so that the HUD and every actor agree on who draws where. Heights are canvas
/// units of the 1080 × 1920 canvas, y up from the bottom edge; the camera shows 9 × 16 world units, so one world unit
/// is 120 canvas units and the camera's centre is at canvas y 960. From the top down:
/// <list type="bullet">
/// <item>the HUD's top band: the coin count, the score and the pause button; nothing of the world that matters is drawn
/// there during play (the boss stays under it, the score leaves it during the bonus jump);</item>
/// <item>the HUD's side band at the left edge, under the coin count: the level bar;</item>
/// <item>the boss band, under the top band and right of the side band: the boss hovers here;</item>
/// <item>the play band: the top of the stack, the character, the block sliding in, the hazards and their emitters,
/// the thunder cloud and the grade texts; the HUD keeps out of it in play;</item>
/// <item>below it, the rest of the stack.</item>
/// </list>
/// docs/world.md ("Screen bands") lists the same bands in world units.
/// </summary>
public static class ScreenBands
{
    public const float CanvasHeight = 1920f;

    /// <summary>Canvas units per world unit with the portrait camera.</summary>
    public const float CanvasUnitsPerWorldUnit = CanvasHeight / ArtMetrics.ViewHeightUnits;

    /// <summary>The HUD's top band: canvas y from <see cref="HudTopBottomY"/> to the top edge.</summary>
    public const float HudTopBottomY = 1560f;

    /// <summary>The HUD's side band: the left <see cref="HudSideWidth"/> units, from <see cref="HudSideBottomY"/> up.</summary>
    public const float HudSideWidth = 200f;

    public const float HudSideBottomY = 1080f;

    /// <summary>The boss band: from <see cref="BossBottomY"/> up to the HUD's top band, between the side bands.</summary>
    public const float BossBottomY = 1120f;

    /// <summary>The play band: from <see cref="PlayBottomY"/> to <see cref="PlayTopY"/>.</summary>
    public const float PlayBottomY = 360f;

    public const float PlayTopY = 1080f;

    /// <summary>A canvas height as a height above (below, when negative) the camera's centre, in world units.</summary>
    public static float CameraLocalY(float canvasY) => canvasY / CanvasUnitsPerWorldUnit - ArtMetrics.ViewHeightUnits / 2f;

    /// <summary>The middle of the boss band above the camera's centre, in world units (the boss's pivot is its middle).</summary>
    public static float BossCentreCameraY => CameraLocalY((BossBottomY + HudTopBottomY) / 2f);

    /// <summary>The highest a world actor of the boss band may reach above the camera's centre, in world units.</summary>
    public static float BossTopCameraY => CameraLocalY(HudTopBottomY);
}
