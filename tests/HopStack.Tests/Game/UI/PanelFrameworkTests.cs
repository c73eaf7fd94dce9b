/*
 * Tests how panels are registered by kind, shown and hidden, and when the action passed to a show
 * or hide runs. A test creates the world first, builds panels with the Panel helper, then hands
 * them to Registry, whose component registers them as it wakes. Calls then go through Show and
 * Hide, and the world's host is stepped frame by frame to move the animations on. Timing depends
 * on the panel's animation group: without one the action runs inside the call, with one it waits
 * for later frames.
 */
using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Interface;
using HopStack.Engine.Scenes;
using HopStack.Tests.Game;
using HopStack.UI;

namespace HopStack.Tests.GameUI;

public class PanelFrameworkTests
{
    /// <summary>A canvas with a registry over the given registrations (it registers when it wakes).</summary>
    private static UIGamePlay Registry(params (TypePanelUI Type, PanelBase Panel)[] entries)
    {
        // The entries go in before the component is attached, because registration happens on
        // waking; a panel added to the list afterwards would miss it.
        var registry = new UIGamePlay();
        foreach (var (type, panel) in entries) registry._panelDTOs.Add(new PanelDTO(type, panel));
        new GameObject("Registry").AddComponent(registry);
        return registry;
    }

    /// <summary>
    /// Builds a panel on its own canvas, with one moving element per duration. With no durations it
    /// gets no PanelAnim, so its show and hide complete at once.
    /// </summary>
    private static T Panel<T>(string name, params float[] durations) where T : PanelBase, new()
    {
        var canvas = UiFactory.CreateCanvas(name + "Canvas");
        var rt = UiFactory.CreateStretched(name, canvas.Transform);
        // Kept inactive until the panel, its elements and _anim are wired up, so that nothing
        // wakes half built.
        rt.GameObject.SetActive(false);
        var panel = new T();
        rt.GameObject.AddComponent(panel);
        if (durations.Length > 0)
        {
            var anim = rt.GameObject.AddComponent<PanelAnim>();
            anim.m_elementAnims = durations.Select(d =>
            {
                var child = UiFactory.Create("Element", rt.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(100f, 100f));
                var move = child.GameObject.AddComponent<UIMove>();
                move.m_hidePos = new Vector3(0f, -800f, 0f);
                move.m_duration = d;
                return (UIElementAnim)move;
            }).ToArray();
            panel._anim = anim;
        }
        rt.GameObject.SetActive(true);
        return panel;
    }

    [Fact]
    public void UnregisteredKindsAreReportedAndTheirCompletionActionsDropped()
    {
        using var world = new GameTestWorld();
        var first = Panel<PanelBase>("First");
        var second = Panel<PanelBase>("Second");
        // Both panels claim the same kind: the first keeps it, so the Hide below switches off only
        // the first and the second stays active.
        var ui = Registry((TypePanelUI.PanelMain, first), (TypePanelUI.PanelMain, second));
        Assert.True(world.Logged(LogLevel.Warning, "PanelMainhas been register !"));

        ui.Hide(TypePanelUI.PanelMain, null);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);

        int calls = 0;
        ui.Show(TypePanelUI.PanelPet, () => calls++);
        ui.Hide(TypePanelUI.PanelPet, () => calls++);
        // Half a second of frames, so that an action merely delayed, not dropped, would be caught
        // too.
        world.Host.Step(30);
        Assert.Equal(0, calls);
        Assert.True(world.Logged(LogLevel.Warning, "PanelPet not register"));
        Assert.True(world.Logged(LogLevel.Warning, "PanelPetnot register"));
        Assert.Null(ui.GetPanelPet());
        Assert.Null(ui.GetPanelGameWin());
    }

    [Fact]
    public void APanelWithoutAnimationShowsAndCallsBackBeforeShowReturns()
    {
        using var world = new GameTestWorld();
        var panel = Panel<PanelBase>("Plain");
        panel.GameObject.SetActive(false);
        var ui = Registry((TypePanelUI.PanelSetting, panel));
        int calls = 0;
        ui.Show(TypePanelUI.PanelSetting, () => calls++);
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1, calls);
        // The action adds 1 only if the panel is already inactive when it runs, giving 2; called
        // too early it would give 101.
        ui.Hide(TypePanelUI.PanelSetting, () => calls += panel.GameObject.ActiveSelf ? 100 : 1);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ShowAndHideCompleteWhenTheLongestElementHasFinished()
    {
        using var world = new GameTestWorld();
        var panel = Panel<PanelBase>("Animated", 0.2f, 0.35f, 0.2f);
        panel.GameObject.SetActive(false);
        var ui = Registry((TypePanelUI.PanelGameWin, panel));

        int shown = 0;
        ui.Show(TypePanelUI.PanelGameWin, () => shown++);
        // At 60 frames a second the longest element, 0.35 s, takes 21 frames: after 20 nothing has
        // been called, and one more completes it. The 0.2 s elements end around frame 12 without
        // triggering the action.
        world.Host.Step(20);
        Assert.Equal(0, shown);
        world.Host.Step(1);
        Assert.Equal(1, shown);

        int hidden = 0;
        ui.Hide(TypePanelUI.PanelGameWin, () => hidden++);
        world.Host.Step(20);
        Assert.True(panel.GameObject.ActiveSelf, "the panel stays visible during its hide animation");
        Assert.Equal(0, hidden);
        world.Host.Step(1);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1, hidden);

        // Hiding a hidden panel plays the hide again and still calls back.
        ui.Hide(TypePanelUI.PanelGameWin, () => hidden++);
        world.Host.Step(21);
        Assert.Equal(2, hidden);
    }

    [Fact]
    public void AGroupWithoutElementsCallsBackOnTheNextTweenPass()
    {
        using var world = new GameTestWorld();
        var panel = Panel<PanelBase>("Empty");
        // The group is attached with no elements assigned, so there is no tween to wait for, yet
        // the action still comes one step later and not inside ActiveMe.
        panel._anim = panel.GameObject.AddComponent<PanelAnim>();
        int calls = 0;
        panel.ActiveMe(() => calls++);
        Assert.Equal(0, calls);
        world.Host.Step();
        Assert.Equal(1, calls);
    }
}
