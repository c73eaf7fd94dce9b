/*
 * Checks how show and hide animations move an element over time, by stepping a bare test world
 * frame by frame and reading positions, scale and colour in between. Each test adds its animation
 * components to an inactive element, sets their end values, activates it and lets 20 frames pass,
 * so that measuring starts from the hidden state.
 */
using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Tests.Game;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

public class ElementAnimTests
{
    /// <summary>An element built inactive, so that its components take their settings before they wake.</summary>
    private static RectTransform Element()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var rt = UiFactory.Create("Element", canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100f, 100f));
        rt.GameObject.SetActive(false);
        return rt;
    }

    [Fact]
    public void MoveIsLinearAndAHideAfterAShowWins()
    {
        using var world = new GameTestWorld();
        var rt = Element();
        var move = rt.GameObject.AddComponent<UIMove>();
        move.m_hidePos = new Vector3(0f, -800f, 0f);
        move.m_showPos = Vector3.Zero;
        rt.GameObject.SetActive(true);
        world.Host.Step(20);

        move.Show();
        world.Host.Step(6);
        // Twelve frames make the full 0.2 s, so six frames of a linear move from -800 to 0 stand
        // at -400; an eased curve would miss this.
        Assert.Equal(-400f, rt.AnchoredPosition.Y, 2);
        world.Host.Step(6);
        Assert.Equal(0f, rt.AnchoredPosition.Y, 3);

        move.Hide();
        world.Host.Step(6);
        Assert.Equal(-400f, rt.AnchoredPosition.Y, 2);

        // A hide 0.05 s into a show ends hidden 0.2 s after the hide.
        move.Show();
        world.Host.Step(3);
        move.Hide();
        world.Host.Step(12);
        Assert.Equal(-800f, rt.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ScaleEasesOutExponentiallyAndFadeIsLinear()
    {
        using var world = new GameTestWorld();
        var rt = Element();
        var scale = rt.GameObject.AddComponent<UIScale>();
        scale.m_hidePos = Vector3.Zero;
        scale.m_showPos = Vector3.One;
        var image = rt.GameObject.AddComponent<Image>();
        var fade = rt.GameObject.AddComponent<UIFade>();
        fade.m_hideValue = new Color(1f, 1f, 1f, 0f);
        fade.m_showValue = new Color(1f, 1f, 1f, 1f);
        rt.GameObject.SetActive(true);
        world.Host.Step(20);

        scale.Show();
        fade.Show();
        world.Host.Step(6);
        // Halfway through, the exponential ease-out 1 - 2^(-10t) with t = 0.5 gives 1 - 2^-5 =
        // 0.96875, while the linear fade has reached only 0.5.
        Assert.Equal(1f - MathF.Pow(2f, -5f), rt.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, image.Color.A, 2);
    }
}
