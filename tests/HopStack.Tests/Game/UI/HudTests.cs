/*
 * Checks the parts of the in-game display that turn numbers into positions: the level progress
 * bar, the timing gauge, the icon beside a label, and the score and streak that leave the screen
 * for the bonus jump. Most tests build a small canvas by hand in a bare world and set the
 * component's fields themselves, so expected values follow from plain arithmetic. The last one
 * needs the full game scene, as it measures the real layout.
 */
using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;
using HopStack.Tests.Game;
using HopStack.Core;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

public class HudTests
{
    /// <summary>
    /// Builds the bar with its fill image and marker. The two ranges hold the value at zero blocks
    /// in X and the value at the far end in Y; they are set before the caller runs SetUp, which
    /// places fill and marker from them.
    /// </summary>
    private static ScrollBarLevel Bar(Vector2 minMaxY, Vector2 minMaxFill)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var root = UiFactory.Create("Bar", canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100f, 800f));
        var fill = UiFactory.CreateImage("Fill", root.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        fill.Type = ImageType.Filled;
        var marker = UiFactory.Create("Marker", root.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(50f, 50f));
        var bar = root.GameObject.AddComponent<ScrollBarLevel>();
        bar._imgFill = fill;
        bar._objectMove = marker;
        bar._minMaxY = minMaxY;
        bar._minMaxFill = minMaxFill;
        return bar;
    }

    [Fact]
    public void TheLevelBarFillsPerBlockAndIsFullAtTheLevelsCount()
    {
        using var world = new GameTestWorld();
        var bar = Bar(new Vector2(-300f, 300f), new Vector2(0.1f, 0.9f));
        bar.SetUp(20, 4);
        Assert.Equal(0.1f, bar._imgFill!.FillAmount, 4);
        bar.Loading(10);
        // Ten of 20 blocks is half of the range: 0.1 + 0.8 * 10 / 20 = 0.5.
        Assert.Equal(0.5f, bar._imgFill.FillAmount, 4);
        bar.Loading(20);
        // At the full count the fill is 1 and not the 0.9 that the range would give, so a finished
        // level looks finished.
        Assert.Equal(1f, bar._imgFill.FillAmount, 4);
    }

    [Fact]
    public void TheMarkerClimbsOneStepPerBlockAndStopsAtTheTop()
    {
        using var world = new GameTestWorld();
        var bar = Bar(new Vector2(-300f, 300f), new Vector2(0f, 1f));
        bar.SetUp(20, 0);
        var marker = bar._objectMove!;
        Assert.Equal(-300f, marker.AnchoredPosition.Y, 3);
        bar.Loading(1);
        world.Host.StepSeconds(bar._timeMoveOneStep);
        // The path of 600 units over 20 blocks makes 30 per block, so one block lifts the marker
        // from -300 to -270.
        Assert.Equal(-270f, marker.AnchoredPosition.Y, 3);
        // Three blocks beyond the count of 20: the marker must stop at 300 and not go on to 390.
        // The longer way still takes a single step time.
        bar.Loading(23);
        world.Host.StepSeconds(bar._timeMoveOneStep);
        Assert.Equal(300f, marker.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void TheGaugePressedOnItsFirstFrameGivesAValueNearZeroAndIgnoresLaterPresses()
    {
        using var world = new GameTestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.CreateStretched("Gauge", canvas.Transform);
        var arrow = UiFactory.Create("Arrow", rt.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(20f, 200f));
        var bar = rt.GameObject.AddComponent<UITimingBar>();
        bar._arrow = arrow;
        bar._speedMove = 200f;
        // The gauge starts switched off, so that Show is what opens it and sets the arrow going.
        rt.GameObject.SetActive(false);
        var values = new List<float>();
        bar.Show(values.Add);
        world.Input.TapNextFrame(new Vector2(10f, 10f));
        world.Host.Step();
        float dt = world.Runtime.Clock.DeltaTime;
        Assert.Single(values);
        // The arrow starts at 100 degrees and turns by speed times frame time before the press is
        // judged. At 60 frames a second that is 200 / 60 = 3.33 degrees, leaving 96.67, and the
        // value is 1 - 0.9667 = 0.0333.
        Assert.Equal(1f - (100f - dt * 200f) / 100f, values[0], 4);
        Assert.False(rt.GameObject.ActiveSelf);
        Assert.Equal(100f - dt * 200f, arrow.Transform.LocalEulerAngles.Z, 3);
        // Neither a direct Tap nor a new screen press may call the callback a second time once the
        // gauge has answered.
        bar.Tap();
        world.Input.TapNextFrame(new Vector2(10f, 10f));
        world.Host.Step(2);
        Assert.Single(values);
    }

    [Fact]
    public void SetTextPlacesTheIconAfterTheCharactersOfTheText()
    {
        using var world = new GameTestWorld();
        var canvas = UiFactory.CreateCanvas("Canvas");
        var label = UiFactory.CreateText("Label", canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(300f, 80f), "");
        var icon = UiFactory.Create("Icon", canvas.Transform, Anchors.Center, Anchors.Center, new Vector2(0f, 12f), new Vector2(60f, 60f));
        var align = label.GameObject.AddComponent<AlignIconByText>();
        align._tmp = label;
        align._icon = icon;
        align._offsetStart = 40f;
        align._spaceOneText = 18f;
        align.SetText("+25");
        Assert.Equal("+25", label.Content);
        // X is the start offset plus the space for each character: 40 + 3 * 18 = 94. Y keeps the
        // 12 it was built with, and an empty text leaves the offset of 40 alone.
        Assert.Equal(new Vector2(94f, 12f), icon.AnchoredPosition);
        align.SetText("");
        Assert.Equal(40f, icon.AnchoredPosition.X);
    }

    [Fact]
    public void TheBonusJumpTakesTheScoreAndTheStreakWhollyOffTheScreen()
    {
        using var game = new GameSceneFixture().InLobby();
        var ui = UIGamePlay.I!;
        ui.Hide(TypePanelUI.PanelMain, null);
        ui.Show(TypePanelUI.PanelInGame, null);
        game.StepSeconds(1f);
        var hud = ui.GetPanelInGame()!;
        hud.ClearTopForBonus();
        game.StepSeconds(1f);
        float height = game.Runtime.Screen.Height;
        var corners = new Vector2[4];
        foreach (var rect in new[] { hud._tmpScore!.RectTransform, hud._streakMeter!.Rect() })
        {
            rect.GetWorldCorners(corners);
            // All four corners must lie beyond the same edge. An element that is only partly out,
            // or that spans the screen, meets neither condition and fails.
            bool above = corners.All(c => c.Y > height), below = corners.All(c => c.Y < 0f);
            Assert.True(above || below, $"{rect.GameObject.Name} still on the screen: {string.Join(", ", corners)} of {height}");
        }
    }
}
