using System.Numerics;
using HopStack.Actors;
using HopStack.App;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// The start-up scene's screen: the first theme's world as the lobby will show it (sky, sun, hills, the ground, the
/// pedestal and the character on it, at the very places the game scene puts them), the lobby's logo where the lobby has
/// it, and a loading bar in the ground that follows the start-up work (<see cref="StartupProgress"/>). When the game
/// scene replaces it, the world stays where it was and the lobby's buttons come in around it.
/// </summary>
internal static class SplashScreen
{
    /// <summary>Canvas units per world unit with the portrait camera (the canvas is 1920 high for 16 units).</summary>
    private const float UnitsToCanvas = ScreenBands.CanvasUnitsPerWorldUnit;

    /// <summary>Where the game scene's camera stands at the start: the ground line is this far below the picture's middle.</summary>
    private const float CameraY = 3f;

    private static string Theme(ArtLooks looks) => looks.Themes.Count > 0 ? looks.Themes[0].Id : "meadow";

    private static string BlockSkin(ArtLooks looks) => looks.BlockSkins.Count > 0 ? looks.BlockSkins[0].Id : "classic";

    private static string PlayerSkin(ArtLooks looks) => looks.PlayerSkins.Count > 0 ? looks.PlayerSkins[0].Id : "sunny";

    /// <summary>Every picture the splash shows: all that is painted before the first frame when the art is not cached.</summary>
    public static IReadOnlyCollection<string> Pictures(ArtLooks looks)
    {
        string theme = Theme(looks);
        var names = new List<string>
        {
            ArtNames.Background(theme, BackgroundLayer.Sky), ArtNames.Background(theme, BackgroundLayer.Celestial),
            ArtNames.Background(theme, BackgroundLayer.Far), ArtNames.Background(theme, BackgroundLayer.Near),
            ArtNames.Background(theme, BackgroundLayer.Ground),
            ArtNames.Block(BlockSkin(looks), BlockSize.Long, BlockLook.Plain), ArtNames.Player(PlayerSkin(looks), PlayerPose.Idle),
            ArtNames.ProgressBack, ArtNames.ProgressFill,
        };
        for (int i = 0; i < ArtNames.GreyCloudCount; i++) names.Add(ArtNames.GreyCloud(i + 1));
        return names;
    }

    public static UISplashBar Build(GameRuntime runtime, GameSession session)
    {
        var content = session.SplashContent;
        var kit = new UiKit(content);
        var canvas = UiFactory.CreateCanvas("Splash", 0, runtime);
        var t = canvas.Transform;
        string theme = Theme(content.Looks);

        Stretched(t, "Sky", content, ArtNames.Background(theme, BackgroundLayer.Sky));
        // World heights to canvas heights, with the camera where the game scene starts it.
        float groundLine = CanvasY(BackgroundPrefabs.GroundLineY);
        var sun = World(t, "Sun", content, ArtNames.Background(theme, BackgroundLayer.Celestial), new Vector2(2.2f, 4.8f + CameraY));
        sun.GameObject.AddComponent<UISpin>().DegreesPerSecond = 6f;
        for (int i = 0; i < ArtNames.GreyCloudCount; i++)
        {
            var cloud = World(t, "Cloud" + i, content, ArtNames.GreyCloud(i + 1), new Vector2(-2.6f + 2.9f * i, 9.6f - 1.7f * i + (i == 1 ? 1.2f : 0f)));
            var drift = cloud.GameObject.AddComponent<UIDrift>();
            drift.UnitsPerSecond = 10f + 6f * i;
        }
        World(t, "Far", content, ArtNames.Background(theme, BackgroundLayer.Far), new Vector2(0f, BackgroundPrefabs.GroundLineY));
        World(t, "Near", content, ArtNames.Background(theme, BackgroundLayer.Near), new Vector2(0f, BackgroundPrefabs.GroundLineY));
        var groundTheme = content.Looks.Themes.Count > 0 ? content.Looks.Themes[0] : null;
        var earth = UiFactory.CreateImage("Earth", t, Vector2.Zero, new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, groundLine), null,
            groundTheme != null ? new Color(groundTheme.Ground.R * 0.8f, groundTheme.Ground.G * 0.8f, groundTheme.Ground.B * 0.8f) : new Color(0.4f, 0.28f, 0.2f));
        earth.RectTransform.Pivot = Vector2.Zero;
        earth.RaycastTarget = false;
        World(t, "Ground", content, ArtNames.Background(theme, BackgroundLayer.Ground), new Vector2(0f, BackgroundPrefabs.GroundLineY));

        // The pedestal and the character, as the lobby has them.
        string blockSkin = BlockSkin(content.Looks);
        float h = ArtMetrics.BlockHeight;
        for (int row = 0; row < 2; row++)
            World(t, "Pedestal" + row, content, ArtNames.Block(blockSkin, BlockSize.Long, BlockLook.Plain), new Vector2(0f, LevelWorld.PedestalTopY - h * (row + 0.5f)));
        string skin = PlayerSkin(content.Looks);
        var player = World(t, "Character", content, ArtNames.Player(skin, PlayerPose.Idle), LevelWorld.PlayerStart.AsVector2());
        player.GameObject.AddComponent<UIBob>().AmplitudeUnits = 6f;

        var title = kit.Label("Title", t, Anchors.TopCenter, new Vector2(0f, -200f), new Vector2(1000f, 210f), GameText.Get("GameTitle"), 168f, kit.Gold);
        title.OutlineWidth = 10f;
        title.Wrap = false;
        title.GameObject.AddComponent<UIPopIn>().FromScale = 0.6f;

        // The loading bar, in the ground under the pedestal.
        var label = kit.Label("Loading", t, Anchors.BottomCenter, new Vector2(0f, 300f), new Vector2(640f, 70f), GameText.Get("Loading"), 48f, Color.White);
        label.Wrap = false;
        var back = kit.Sliced("Bar", t, ArtNames.ProgressBack, Anchors.BottomCenter, new Vector2(0f, 210f), new Vector2(640f, 60f), new Color(0.1f, 0.08f, 0.16f, 0.6f));
        back.RaycastTarget = false;
        var fill = UiFactory.CreateImage("Fill", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-14f, -14f), kit.Art(ArtNames.ProgressFill), null);
        if (fill.Sprite == null) fill.Color = kit.Palette.Green;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var bar = canvas.GameObject.AddComponent<UISplashBar>();
        bar._fill = fill;
        bar._progress = session.Progress;
        return bar;
    }

    private static float CanvasY(float worldY) => (worldY - CameraY) * UnitsToCanvas + ScreenBands.CanvasHeight / 2f;

    private static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);

    private static void Stretched(Transform parent, string name, GameContent content, string art)
    {
        var image = UiFactory.CreateImage(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, content.Sprite(art));
        image.RaycastTarget = false;
    }

    /// <summary>A world picture as the game's camera would show it at <paramref name="world"/> (its pivot there, at the camera's scale).</summary>
    private static Image World(Transform parent, string name, GameContent content, string art, Vector2 world)
    {
        var sprite = content.Sprite(art);
        var size = sprite.WorldSize * UnitsToCanvas;
        var position = new Vector2(world.X * UnitsToCanvas, CanvasY(world.Y));
        var image = UiFactory.CreateImage(name, parent, Anchors.BottomCenter, Anchors.BottomCenter, position, size, sprite);
        image.RectTransform.Pivot = sprite.Pivot;
        image.RaycastTarget = false;
        return image;
    }
}

/// <summary>
/// The splash's loading bar: it fills towards the start-up work's progress (never backwards), quickly but smoothly, so
/// a step that finishes at once still reads as filling. <see cref="IsFull"/> tells the start-up when it may go on.
/// </summary>
public sealed class UISplashBar : Behaviour
{
    public Image? _fill;
    public StartupProgress? _progress;

    /// <summary>Fraction of the bar's length it can cover in a second.</summary>
    public const float FillPerSecond = 2.5f;

    private float _shown;

    /// <summary>What the bar shows now, 0 to 1.</summary>
    public float Shown => _shown;

    public bool IsFull => _shown >= 1f;

    protected override void Update()
    {
        float target = _progress?.Fraction ?? 1f;
        _shown = MathF.Min(target, _shown + FillPerSecond * Clock.UnscaledDeltaTime);
        if (_shown < 0f) _shown = 0f;
        if (_fill != null) _fill.FillAmount = _shown;
    }
}

/// <summary>Drifts its object slowly sideways and wraps it around the canvas (clouds on the splash).</summary>
public sealed class UIDrift : Behaviour
{
    public float UnitsPerSecond = 12f;
    private RectTransform? _rect;

    protected override void Update()
    {
        _rect ??= GameObject.GetComponent<RectTransform>();
        if (_rect == null) return;
        var p = _rect.AnchoredPosition;
        float half = 540f + _rect.Rect.Width * 0.5f;
        float x = p.X + UnitsPerSecond * Clock.UnscaledDeltaTime;
        if (x > half) x = -half;
        _rect.AnchoredPosition = new Vector2(x, p.Y);
    }
}
