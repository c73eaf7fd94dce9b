using System.Numerics;
using HopStack.App;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

public static partial class GameInterface
{
    private static PanelInGame BuildInGame(UiKit kit, InterfaceData data, Transform root)
    {
        var panelRt = UiKit.PanelRoot("PanelInGame", root);
        var t = panelRt.Transform;
        var panel = new PanelInGame();
        var moves = new List<UIElementAnim>();

        panel._tmpCoin = kit.CounterPill("Coins", t, Anchors.TopLeft, new Vector2(UiKit.Edge, -UiKit.Edge), ArtNames.CoinIcon, out var coinPill);
        moves.Add(Slide(coinPill, new Vector2(0f, 260f)));
        var pause = kit.RoundButton("Pause", t, UiIcon.Pause, Anchors.TopRight, new Vector2(-UiKit.Edge, -UiKit.Edge), 150f, panel.ClickPause);
        panel.PauseButton = pause;
        moves.Add(Slide(pause.Rect(), new Vector2(0f, 260f)));

        var score = kit.Label("Score", t, Anchors.TopCenter, new Vector2(0f, -150f), new Vector2(600f, 170f), "0", 150f);
        score.Wrap = false;
        score.OutlineWidth = 9f;
        panel._tmpScore = score;
        moves.Add(Slide(score.RectTransform, new Vector2(0f, 360f)));

        panel._streakMeter = BuildStreakMeter(kit, t);
        // It stands lower than the score, so it goes further to leave the screen (and to clear the bonus blocks).
        moves.Add(Slide(panel._streakMeter.Rect(), new Vector2(0f, 480f)));

        panel._scrollBarLevel = BuildLevelBar(kit, data, t, out var bar);
        moves.Add(Slide(bar, new Vector2(-260f, 0f)));

        // The shuriken box, shown for a moment after a pick-up: under the play band and above the advert banner's
        // strip, since the band under the score is the boss's.
        var box = kit.Sliced("Shurikens", t, ArtNames.Toast, Anchors.BottomCenter, new Vector2(0f, ScreenBands.PlayBottomY - 170f), new Vector2(390f, 130f), new Color(0.16f, 0.14f, 0.25f, 0.88f));
        box.RectTransform.Pivot = new Vector2(0.5f, 0f);
        box.RaycastTarget = false;
        var items = new GameObject[Constrains.CountShurikenToUnlockBox];
        for (int i = 0; i < items.Length; i++)
        {
            float x = (i - (items.Length - 1) * 0.5f) * 115f;
            var slot = kit.Picture("Slot" + i, box.Transform, ArtNames.ShurikenIcon, Anchors.Center, new Vector2(x, 0f), new Vector2(96f), kit.Palette.Grey);
            slot.RectTransform.Pivot = Anchors.Center;
            slot.Color = slot.Sprite != null ? new Color(0.1f, 0.08f, 0.16f, 0.55f) : kit.Palette.Grey.WithAlpha(0.4f);
            var got = kit.Picture("Got", slot.Transform, ArtNames.ShurikenIcon, Anchors.Center, Vector2.Zero, new Vector2(96f), kit.Palette.Grey);
            got.RectTransform.Pivot = Anchors.Center;
            items[i] = got.GameObject;
        }
        box.GameObject.AddComponent<UIPopIn>();
        panel._shurikenContains = box.GameObject;
        panel._shurikenItem = items;

        // The boss warning, in the boss's band: under the score and the level bar's top badge.
        var warning = kit.Sliced("BossWarning", t, ArtNames.Ribbon, Anchors.Center, new Vector2(0f, 160f), new Vector2(700f, 200f), kit.Palette.Red);
        warning.RectTransform.Pivot = Anchors.Center;
        warning.RaycastTarget = false;
        var skull = kit.Picture("Skull", warning.Transform, ArtNames.Skull, Anchors.Center, new Vector2(0f, 150f), new Vector2(170f), kit.Ink);
        skull.RectTransform.Pivot = Anchors.Center;
        var warningText = kit.Label("Text", warning.Transform, Anchors.Center, new Vector2(0f, 14f), new Vector2(520f, 130f), GameText.Get("BossWarning"), 84f);
        warningText.RectTransform.Pivot = Anchors.Center;
        warningText.Wrap = false;
        warning.GameObject.AddComponent<UIPulse>();
        panel._warningBoss = warning.GameObject;

        // The resume count-down, written by the play controller, over a dimmed game and a dark disc.
        var backing = UiFactory.CreateStretched("CountDownBacking", t);
        var dim = UiFactory.CreateImage("Dim", backing.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, null, new Color(0.07f, 0.05f, 0.13f, 0.45f));
        dim.RaycastTarget = false;
        var disc = kit.Sliced("Disc", backing.Transform, ArtNames.Toast, Anchors.Center, new Vector2(0f, 160f), new Vector2(400f, 400f), new Color(0.16f, 0.14f, 0.25f, 0.85f));
        disc.RectTransform.Pivot = Anchors.Center;
        disc.RaycastTarget = false;
        backing.GameObject.SetActive(false);
        var countDown = kit.Label("CountDown", t, Anchors.Center, new Vector2(0f, 160f), new Vector2(500f, 420f), "3", 320f, kit.Gold);
        countDown.RectTransform.Pivot = Anchors.Center;
        countDown.OutlineWidth = 16f;
        countDown.Wrap = false;
        countDown.GameObject.AddComponent<UICountDown>()._backing = backing.GameObject;
        panel._tmpCountDown = countDown;

        panel._uiTimingBar = BuildTimingBar(kit, data, t);

        panelRt.GameObject.AddComponent(panel);
        // Played on: the arrows, Enter and A belong to the game; Escape, B and Start pause.
        var keys = Keys(panel, back: pause);
        keys.Navigable = false;
        keys.StartButton = pause;
        var anim = panelRt.GameObject.AddComponent<PanelAnim>();
        anim.m_elementAnims = moves.ToArray();
        panel._anim = anim;
        return panel;
    }

    /// <summary>The Perfect streak under the score: five stars towards the fever run, on a glow that lights in the run.</summary>
    private static UIStreakMeter BuildStreakMeter(UiKit kit, Transform parent)
    {
        const int count = Constrains.CountPerfectToFeverMode;
        const float size = 52f, step = 60f;
        var row = UiKit.Node("Streak", parent, Anchors.TopCenter, new Vector2(0f, -350f), new Vector2(step * count + 20f, 64f), Anchors.Center);
        var glow = kit.Picture("Glow", row.Transform, ArtNames.Shine, Anchors.Center, Vector2.Zero, new Vector2(step * count + 120f, 150f), kit.Palette.Orange);
        glow.RectTransform.Pivot = Anchors.Center;
        glow.Color = new Color(1f, 0.6f, 0.2f, 0.7f);
        glow.PreserveAspect = false;
        glow.GameObject.SetActive(false);
        var stars = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var star = kit.Picture("Star" + i, row.Transform, ArtNames.StarEmptyIcon, Anchors.Center, new Vector2((i - (count - 1) * 0.5f) * step, 0f), new Vector2(size), kit.Palette.Grey);
            star.RectTransform.Pivot = Anchors.Center;
            stars[i] = star;
        }
        var meter = row.GameObject.AddComponent<UIStreakMeter>();
        meter._stars = stars;
        meter._glow = glow;
        meter._lit = kit.Art(ArtNames.StarIcon);
        meter._unlit = kit.Art(ArtNames.StarEmptyIcon);
        return meter;
    }

    /// <summary>The vertical level bar at the left edge: the next level's number on top, this one's at the bottom, a marker that climbs.</summary>
    private static ScrollBarLevel BuildLevelBar(UiKit kit, InterfaceData data, Transform parent, out RectTransform barRoot)
    {
        float minY = data.LevelBarMarkerY[0], maxY = data.LevelBarMarkerY[1];
        float length = maxY - minY;
        // It hangs under the coin count, in the HUD's side band, and ends above the play band.
        barRoot = UiKit.Node("LevelBar", parent, Anchors.TopLeft, new Vector2(UiKit.Edge + 12f, -170f), new Vector2(130f, length + 310f), new Vector2(0f, 1f));
        var t = barRoot.Transform;
        var back = kit.Sliced("Back", t, ArtNames.ProgressBack, Anchors.Center, Vector2.Zero, new Vector2(56f, length + 40f), new Color(0.1f, 0.08f, 0.16f, 0.5f));
        back.RectTransform.Pivot = Anchors.Center;
        back.RaycastTarget = false;
        var fill = UiFactory.CreateImage("Fill", back.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -20f), null, kit.Gold);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.RaycastTarget = false;

        var next = LevelBadge(kit, t, new Vector2(0f, length * 0.5f + 104f), kit.Gold);
        var current = LevelBadge(kit, t, new Vector2(0f, -length * 0.5f - 104f), Color.White);

        var marker = UiKit.Node("Marker", t, Anchors.Center, new Vector2(0f, minY), new Vector2(96f, 96f), Anchors.Center);
        var ring = kit.Sliced("Ring", marker.Transform, ArtNames.Toast, Anchors.Center, Vector2.Zero, new Vector2(96f, 96f), kit.Ink);
        ring.RectTransform.Pivot = Anchors.Center;
        ring.RaycastTarget = false;
        var face = kit.Picture("Face", marker.Transform, PlayerIcon(kit), Anchors.Center, new Vector2(0f, 4f), new Vector2(86f), kit.Gold);
        face.RectTransform.Pivot = Anchors.Center;

        var bar = barRoot.GameObject.AddComponent<ScrollBarLevel>();
        bar._tmpCurrentLevel = current;
        bar._tmpNextLevel = next;
        bar._minMaxY = new Vector2(minY, maxY);
        bar._minMaxFill = new Vector2(data.LevelBarFill[0], data.LevelBarFill[1]);
        bar._objectMove = marker;
        bar._imgFill = fill;
        bar._timeMoveOneStep = data.LevelBarStepSeconds;
        return bar;
    }

    /// <summary>The selected player skin's picture (the default skin's when the catalogues are not up).</summary>
    private static string PlayerIcon(UiKit kit)
    {
        int selected = DataManager.I!.GameData.skinPlayerSelect;
        var record = Collection.SkinPlayerConfig.I!.GetByID(selected);
        if (record != null && !string.IsNullOrEmpty(record.icon)) return record.icon;
        var skins = kit.Content.Looks.PlayerSkins;
        return ArtNames.Player(skins.Count > 0 ? skins[0].Id : "sunny", PlayerPose.Idle);
    }

    private static Text LevelBadge(UiKit kit, Transform parent, Vector2 position, Color color)
    {
        var badge = kit.Sliced("Badge", parent, ArtNames.Toast, Anchors.Center, position, new Vector2(118f, 118f), kit.Ink);
        badge.RectTransform.Pivot = Anchors.Center;
        badge.RaycastTarget = false;
        var text = kit.Label("Number", badge.Transform, Anchors.Center, new Vector2(0f, 2f), new Vector2(118f, 90f), "1", 56f, color);
        text.RectTransform.Pivot = Anchors.Center;
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// The bonus jump's gauge: a half dial with a swinging arrow and its prompt above it, over an invisible layer that
    /// takes the press. The pair rides just over the character's head (the camera is still settling on the win platform
    /// when it appears), in the clear sky under the bonus blocks, so it hides neither the stack below nor the blocks to
    /// jump for; it goes at the tap.
    /// </summary>
    private static UITimingBar BuildTimingBar(UiKit kit, InterfaceData data, Transform parent)
    {
        var catcher = UiFactory.CreateImage("TimingBar", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, null, Color.Clear);
        catcher.RaycastTarget = true;
        var gauge = UiKit.Node("Gauge", catcher.Transform, Anchors.BottomCenter, new Vector2(0f, 700f), new Vector2(980f, 400f), new Vector2(0.5f, 0f));
        var follow = gauge.GameObject.AddComponent<UIFollowCharacter>();
        follow.OffsetUnits = ArtMetrics.CharacterHeight + 0.35f;
        follow.MinY = 160f;
        follow.MaxY = ScreenBands.PlayTopY;
        var t = gauge.Transform;
        var dialSprite = kit.Art(ArtNames.TimingBar);
        var dialSize = dialSprite != null ? dialSprite.NativeSize : new Vector2(640f, 400f);
        var pivot = dialSprite?.Pivot ?? new Vector2(0.5f, 0.1f);
        const float dialScale = 0.6f;
        var dial = UiFactory.CreateImage("Dial", t, Anchors.BottomCenter, Anchors.BottomCenter, new Vector2(0f, dialSize.Y * pivot.Y * dialScale), dialSize, dialSprite, dialSprite != null ? Color.White : kit.Palette.Green);
        dial.RectTransform.Pivot = pivot;
        dial.Transform.LocalScale = new Vector3(dialScale, dialScale, 1f);
        dial.RaycastTarget = false;
        var markerSprite = kit.Art(ArtNames.TimingMarker);
        var markerSize = markerSprite != null ? markerSprite.NativeSize : new Vector2(40f, 280f);
        var arrow = UiFactory.CreateImage("Arrow", dial.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, markerSize, markerSprite, markerSprite != null ? Color.White : kit.Ink);
        var ap = arrow.RectTransform;
        ap.AnchorMin = ap.AnchorMax = pivot;
        ap.Pivot = markerSprite?.Pivot ?? new Vector2(0.5f, 0.1f);
        ap.AnchoredPosition = Vector2.Zero;
        arrow.RaycastTarget = false;
        var prompt = kit.Label("Prompt", t, Anchors.BottomCenter, new Vector2(0f, dialSize.Y * dialScale + 50f), new Vector2(700f, 86f), GameText.Get("TapToJump"), 70f, kit.Gold);
        prompt.RectTransform.Pivot = Anchors.Center;
        prompt.Wrap = false;
        prompt.OutlineWidth = 8f;
        prompt.GameObject.AddComponent<UIPulse>().Amount = 0.06f;
        var bar = catcher.GameObject.AddComponent<UITimingBar>();
        bar._arrow = ap;
        bar._speedMove = data.TimingBarDegreesPerSecond;
        catcher.GameObject.SetActive(false);
        return bar;
    }
}
