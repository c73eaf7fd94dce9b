/*
 * Checks how keys and gamepad buttons move the focus between buttons and press them, and which
 * screen answers. Menu builds a screen with its own FocusScope and logs every click by button
 * name; Stroke queues one key or button stroke and steps one frame. The tests then compare the
 * focused button, the visibility of the focus, the click log and what input is left for the game.
 * A step must come after building or changing a menu and before reading the focus, as the focus is
 * settled during a frame.
 */
using System.Numerics;
using HopStack.Engine.Input;
using HopStack.Engine.Interface;

namespace HopStack.Tests.Engine.Interface;

public sealed class FocusTests
{
    /// <summary>A screen of three buttons in a column (top, middle, bottom) and one to the right of the middle one.</summary>
    private sealed class Menu
    {
        public readonly FocusScope Scope;
        public readonly Button Top, Middle, Bottom, Right;
        public readonly List<string> Clicks = new();

        /// <summary>
        /// Offsets are in canvas units from the centre with y pointing up, so Top at +400 is drawn
        /// above Middle. Right sits 30 units higher than Middle, so moves between the two are not
        /// exactly level.
        /// </summary>
        public Menu(InterfaceFixture f, string name = "Menu")
        {
            var root = UiFactory.CreateStretched(name, f.Canvas.Transform);
            Scope = root.GameObject.AddComponent<FocusScope>();
            Top = Make(root.Transform, "Top", new Vector2(0, 400));
            Middle = Make(root.Transform, "Middle", new Vector2(0, 0));
            Bottom = Make(root.Transform, "Bottom", new Vector2(0, -400));
            Right = Make(root.Transform, "Right", new Vector2(400, 30));
        }

        /// <summary>
        /// The handler logs the name given here, so the two menus of one test need separate Clicks
        /// lists: both have a button called Top.
        /// </summary>
        private Button Make(HopStack.Engine.Scenes.Transform parent, string name, Vector2 at) =>
            UiFactory.CreateButton(name, parent, Anchors.Center, Anchors.Center, at, new Vector2(300, 150), onClick: () => Clicks.Add(name));
    }

    private static void Stroke(InterfaceFixture f, Key key)
    {
        f.Input.KeyStrokeNextFrame(key);
        f.Host.Step();
    }

    private static void Stroke(InterfaceFixture f, GamepadButton button)
    {
        f.Input.ButtonStrokeNextFrame(button);
        f.Host.Step();
    }

    [Fact]
    public void ArrowsAndTheDPadMoveTheFocusToTheNearestButtonThatWayAndEnterOrAPressesIt()
    {
        using var f = new InterfaceFixture(1080, 1920);
        var menu = new Menu(f);
        f.Host.Step();
        var ui = f.Runtime.Interface;
        Assert.Same(menu.Top, ui.FocusedButton);      // nothing preferred: the top-left button
        Assert.False(ui.FocusVisible);

        Stroke(f, Key.Down);                          // the first arrow only shows the focus
        Assert.Same(menu.Top, ui.FocusedButton);
        Assert.True(ui.FocusVisible);
        Stroke(f, Key.Down);
        Assert.Same(menu.Middle, ui.FocusedButton);
        Stroke(f, GamepadButton.DPadRight);
        Assert.Same(menu.Right, ui.FocusedButton);
        Stroke(f, Key.Right);                         // nothing further right: the focus stays
        Assert.Same(menu.Right, ui.FocusedButton);
        // Middle is also lower than Right, but by 30 units only and 400 to the side; Bottom is 430
        // lower and wins, so the search weighs direction and not distance alone.
        Stroke(f, Key.Down);                          // below the right one, the bottom button is the nearest
        Assert.Same(menu.Bottom, ui.FocusedButton);
        Assert.Empty(menu.Clicks);

        Stroke(f, Key.Enter);
        // Enter and South each add one click to the focused button, hence two entries for Bottom.
        Stroke(f, GamepadButton.South);
        Assert.Equal(new[] { "Bottom", "Bottom" }, menu.Clicks);
        Assert.False(f.PointerInput.GetButtonDown(GamepadButton.South)); // taken by the screen

        f.Tap(new Vector2(540, 960));                 // a pointer press hides the focus
        Assert.False(ui.FocusVisible);
        Assert.Equal("Middle", menu.Clicks[^1]);
    }

    [Fact]
    public void EscapeAndBPressTheBackButtonOfTheScreenOnTopOnly()
    {
        using var f = new InterfaceFixture(1080, 1920);
        var under = new Menu(f, "Under");
        var over = new Menu(f, "Over");
        under.Scope.BackButton = under.Bottom;
        over.Scope.BackButton = over.Top;
        f.Host.Step();
        Assert.Same(over.Scope, f.Runtime.Interface.TopFocusScope);

        Stroke(f, Key.Escape);
        Stroke(f, GamepadButton.East);
        Assert.Equal(new[] { "Top", "Top" }, over.Clicks);
        Assert.Empty(under.Clicks);

        // No step lies between this line and the stroke, so the lower screen has to take over
        // within the very frame that brings the key.
        over.Scope.Enabled = false;                    // the screen on top animates away: the one under answers at once
        Stroke(f, Key.Escape);
        Assert.Equal(new[] { "Bottom" }, under.Clicks);
        Assert.Equal(2, over.Clicks.Count);
    }

    [Fact]
    public void AScreenThatIsPlayedOnAnswersBackAndStartAndLetsTheRestThrough()
    {
        using var f = new InterfaceFixture(1080, 1920);
        var hud = new Menu(f, "Hud");
        // With Navigable off the scope gives no button the focus, and South and Enter stay
        // readable by the game; only its Back and Start buttons still react.
        hud.Scope.Navigable = false;
        hud.Scope.BackButton = hud.Right;
        hud.Scope.StartButton = hud.Right;
        f.Host.Step();
        Assert.Null(f.Runtime.Interface.FocusedButton);

        Stroke(f, GamepadButton.South);
        Assert.True(f.PointerInput.GetButtonDown(GamepadButton.South));   // the game's to use (a jump)
        Stroke(f, Key.Enter);
        Assert.True(f.PointerInput.GetKeyDown(Key.Enter));
        Assert.Empty(hud.Clicks);
        Stroke(f, GamepadButton.Start);
        Stroke(f, Key.Escape);
        Assert.Equal(new[] { "Right", "Right" }, hud.Clicks);
        // The stroke that pressed the back button is used up and no longer reads as a key press.
        Assert.False(f.PointerInput.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void APreferredButtonThatAppearsLaterTakesTheFocusUntilThePlayerMovesIt()
    {
        using var f = new InterfaceFixture(1080, 1920);
        var menu = new Menu(f);
        // Order is priority: Bottom comes first but is inactive at the first step, so Middle gets
        // the focus until Bottom appears.
        menu.Scope.Preferred = new[] { menu.Bottom, menu.Middle };
        menu.Bottom.GameObject.SetActive(false);
        f.Host.Step();
        Assert.Same(menu.Middle, f.Runtime.Interface.FocusedButton);
        menu.Bottom.GameObject.SetActive(true);
        f.Host.Step();
        Assert.Same(menu.Bottom, f.Runtime.Interface.FocusedButton);

        // The first Up only makes the focus visible on Bottom; the second moves it to Middle.
        Stroke(f, Key.Up);
        Stroke(f, Key.Up);                             // shown, then moved by the player
        Assert.Same(menu.Middle, f.Runtime.Interface.FocusedButton);
        // Bottom goes and comes back before the next step. Unlike its first appearance this does
        // not take the focus, because the player has chosen Middle by now.
        menu.Bottom.GameObject.SetActive(false);
        menu.Bottom.GameObject.SetActive(true);
        f.Host.Step();
        Assert.Same(menu.Middle, f.Runtime.Interface.FocusedButton);
        menu.Middle.Interactable = false;              // the chosen button goes away: back to the preferred one
        f.Host.Step();
        Assert.Same(menu.Bottom, f.Runtime.Interface.FocusedButton);
    }
}
