/*
 * Checks which interface element lies under a screen point and what follows from it: clicks,
 * shortcuts and the flags that tell the game whether the pointer or a touch belongs to the
 * interface. Most tests place elements in canvas units, then hold, release, hover or tap at screen
 * pixels through the fixture, where each step feeds the next. Others ask the interface system
 * directly with IsOverInterface or RaycastAll. TwoFingers replaces the scripted input for the test
 * that needs two touches at once. Canvas y points up and screen y down, so expected points are
 * converted between the two.
 */
using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Engine.Interface;

public sealed class HitTestTests
{
    // Screen sizes: the reference size, a small phone picture, a wide desktop window and a taller-than-9:16 one.
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1600)]
    public void CornerButtonIsHitAtItsPixelAtAnyScreenSize(int width, int height)
    {
        using var f = new InterfaceFixture(width, height);
        int clicks = 0;
        // 200 x 100 in the top-right corner, 20 units in from both edges.
        var button = UiFactory.CreateButton("Pause", f.Canvas.Transform, Anchors.TopRight, Anchors.TopRight, new Vector2(-20, -20), new Vector2(200, 100), onClick: () => clicks++);
        // With the pivot in the same corner as the anchor, the offset of -20 places the button's
        // own corner, so it spans x 860 to 1060 and y 1800 to 1900 in canvas units.
        button.GetComponent<RectTransform>()!.Pivot = Anchors.TopRight;

        // The smaller ratio is used so that the whole 1080 x 1920 canvas fits, centred in what is
        // left. At 1920 x 1080 that is 0.5625, a canvas 607.5 wide with 656.25 pixels beside it;
        // at 720 x 1600 it is two thirds, with 160 pixels above and below.
        float k = MathF.Min(width / 1080f, height / 1920f);
        float offsetX = (width - 1080f * k) / 2f, offsetY = (height - 1920f * k) / 2f;
        // Canvas units to screen pixels, with y flipped. At 540 x 960 the button's centre (960,
        // 1850) becomes (480, 35).
        Vector2 Pixel(float cx, float cy) => new(offsetX + cx * k, offsetY + (1920f - cy) * k);

        Assert.Equal(k, f.Canvas.ScaleFactor, 4);
        var centre = Pixel(1080 - 20 - 100, 1920 - 20 - 50);
        Assert.Equal(centre.X, f.Canvas.CanvasToScreen(new Vector2(960, 1850)).X, 3);
        Assert.Equal(new Vector2(960, 1850), f.Canvas.ScreenToCanvas(centre), new Vector2EqualityWithin(1e-3f));

        Span<Vector2> corners = stackalloc Vector2[4];
        button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Assert.Equal(Pixel(860, 1800), corners[0], new Vector2EqualityWithin(1e-3f)); // bottom-left
        Assert.Equal(Pixel(1060, 1900), corners[2], new Vector2EqualityWithin(1e-3f)); // top-right

        var system = f.Runtime.Interface;
        Assert.True(system.IsOverInterface(centre));
        // One unit inside the corner still hits, while the points below lie two units outside,
        // which pins the edges down closely at each of the scales.
        Assert.True(system.IsOverInterface(Pixel(861, 1801)));
        Assert.False(system.IsOverInterface(Pixel(1062, 1850)));   // just right of it
        Assert.False(system.IsOverInterface(Pixel(960, 1902)));    // just above it
        Assert.False(system.IsOverInterface(Pixel(858, 1850)));    // just left of it
        Assert.False(system.IsOverInterface(new Vector2(width - 1, offsetY + 1))); // the screen's corner: beside the canvas when wide

        f.Tap(centre);
        Assert.Equal(1, clicks);
        // A tap two units off the button must leave the count alone, so clicks follow the same
        // edges as the queries above.
        f.Tap(Pixel(1062, 1850));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ClickNeedsDownAndUpOverTheButton()
    {
        using var f = new InterfaceFixture(540, 960);
        int clicks = 0;
        UiFactory.CreateButton("Play", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 200), onClick: () => clicks++);
        // The button covers x 170 to 370 and y 430 to 530 in pixels, so y 800 is clearly off it.
        var over = new Vector2(270, 480);
        var outside = new Vector2(270, 800);

        f.Hold(over);
        f.Hold(over);
        Assert.Equal(0, clicks);                 // nothing until the pointer comes up
        f.Release(over);
        Assert.Equal(1, clicks);

        f.Hold(over);
        f.Hold(outside);
        f.Release(outside);                       // released elsewhere: no click
        Assert.Equal(1, clicks);

        f.Hold(outside);
        f.Hold(over);
        f.Release(over);                          // pressed elsewhere: no click
        Assert.Equal(1, clicks);

        // Only the places of press and release count: the way in between may leave the button.
        f.Hold(over);
        f.Hold(outside);
        f.Hold(over);
        f.Release(over);                          // slid off and back on before release: a click
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ButtonsWorkWhileTheGameIsPausedAndTakeTheirShortcutKey()
    {
        using var f = new InterfaceFixture(540, 960);
        int clicks = 0;
        var button = UiFactory.CreateButton("Resume", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 200), onClick: () => clicks++);
        button.Shortcut = HopStack.Engine.Input.Key.Escape;
        // With the time scale at zero game time stands still, but frames are still stepped, and
        // the interface must react in them.
        f.Runtime.Clock.TimeScale = 0f;

        f.Tap(new Vector2(270, 480));
        Assert.Equal(1, clicks);
        f.Input.KeyNextFrame(HopStack.Engine.Input.Key.Escape);
        f.Host.Step();
        Assert.Equal(2, clicks);
        // Turning the button off silences its shortcut key too, not just the pointer.
        button.Interactable = false;
        f.Input.KeyNextFrame(HopStack.Engine.Input.Key.Escape);
        f.Host.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void PointerFlagsFollowWhatLiesUnderThePointerAndTheTouches()
    {
        using var f = new InterfaceFixture(540, 960);
        // The offset places the button's centre, so it fills the lower-left 200 x 200 units, which
        // is x 0 to 100 and y 860 to 960 in pixels.
        UiFactory.CreateButton("Shop", f.Canvas.Transform, Anchors.BottomLeft, Anchors.BottomLeft, new Vector2(100, 100), new Vector2(200, 200));
        var label = UiFactory.CreateText("Score", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(600, 200), "12");
        var over = new Vector2(50, 910);      // canvas (100, 100)
        // The label covers x 120 to 420 and y 430 to 530 in pixels, so this point lies above it
        // and on nothing.
        var empty = new Vector2(270, 300);

        f.Hover(over);
        Assert.True(f.PointerInput.PointerOverInterface);
        Assert.False(f.PointerInput.AnyTouchOverInterface);   // hovering is not a touch

        f.Hold(over);
        Assert.True(f.PointerInput.PointerDown);
        Assert.True(f.PointerInput.PointerOverInterface);
        Assert.True(f.PointerInput.AnyTouchOverInterface);
        f.Release(over);

        f.Hold(empty);
        Assert.False(f.PointerInput.PointerOverInterface);
        Assert.False(f.PointerInput.AnyTouchOverInterface);
        f.Release(empty);

        f.Hold(new Vector2(270, 480));                        // on a label that takes no hits
        Assert.False(f.PointerInput.PointerOverInterface);
        f.Release(new Vector2(270, 480));
        // The label was passed over a moment ago at this very point; the flag alone makes it count
        // as interface.
        label.RaycastTarget = true;
        f.Hold(new Vector2(270, 480));
        Assert.True(f.PointerInput.PointerOverInterface);
        f.Release(new Vector2(270, 480));

        label.GameObject.SetActive(false);                     // inactive objects take no hits
        f.Hover(new Vector2(270, 480));
        Assert.False(f.PointerInput.PointerOverInterface);

        // A press that began on the interface stays the interface's until it comes up, wherever it ends.
        f.Hold(over);
        f.Hold(empty);
        Assert.True(f.PointerInput.PointerOverInterface);
        f.Release(empty);
        // The flag still holds in the frame of the release, so the game does not take that release
        // for its own. It clears with the next hover.
        Assert.True(f.PointerInput.PointerOverInterface);
        f.Hover(empty);
        Assert.False(f.PointerInput.PointerOverInterface);
    }

    [Fact]
    public void ASecondFingerOnTheInterfaceCountsAsATouchOverIt()
    {
        var source = new TwoFingers();
        // The runtime is built directly, without the fixture, to give it an input source that
        // reports two touches.
        using var runtime = new HopStack.Engine.GameRuntime(new HopStack.Engine.RuntimeOptions { InputSource = source });
        runtime.Screen = new HopStack.Engine.ScreenSize(540, 960);
        var canvas = UiFactory.CreateCanvas("Canvas");
        UiFactory.CreateButton("Shop", canvas.Transform, Anchors.BottomLeft, Anchors.BottomLeft, new Vector2(100, 100), new Vector2(200, 200));
        runtime.Frame(1f / 60f);
        Assert.True(runtime.Input.AnyTouchOverInterface);
        // The pointer itself is at (270, 300), over nothing. The flag is set all the same, because
        // one of the touches is on the button.
        Assert.True(runtime.Input.PointerOverInterface);
        // Only the second finger moves, off the button; with no touch left on it both flags must
        // fall in the next frame.
        source.Second = new Vector2(400, 100);
        runtime.Frame(1f / 60f);
        Assert.False(runtime.Input.AnyTouchOverInterface);
        Assert.False(runtime.Input.PointerOverInterface);
    }

    private sealed class TwoFingers : HopStack.Engine.Input.IInputSource
    {
        /// <summary>
        /// Read anew in each poll, so a test moves the finger by setting this field between two
        /// frames.
        /// </summary>
        public Vector2 Second = new(50, 910);   // on the button

        /// <summary>
        /// The first touch shares the pointer's position, as the main finger; the second has its
        /// own id and takes its position from the field.
        /// </summary>
        public void Poll(HopStack.Engine.Input.InputFrame frame, int frameIndex)
        {
            frame.PointerHeld = true;
            frame.PointerPosition = new Vector2(270, 300);
            frame.Touches.Add(new HopStack.Engine.Input.Touch(0, frame.PointerPosition, HopStack.Engine.Input.TouchPhase.Stationary));
            frame.Touches.Add(new HopStack.Engine.Input.Touch(1, Second, HopStack.Engine.Input.TouchPhase.Stationary));
        }
    }

    [Fact]
    public void CanvasGroupsTurnOffClicksOrLetThePointerThrough()
    {
        using var f = new InterfaceFixture(540, 960);
        int clicks = 0;
        var panel = UiFactory.CreateStretched("Panel", f.Canvas.Transform);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var button = UiFactory.CreateButton("Ok", panel.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 200), onClick: () => clicks++);
        var over = new Vector2(270, 480);

        // Not interactable and not blocking are separate: here the button ignores the tap but
        // still keeps the pointer from the world.
        group.Interactable = false;
        f.Tap(over);
        Assert.Equal(0, clicks);
        Assert.False(button.IsInteractable());
        f.Hold(over);
        Assert.True(f.PointerInput.PointerOverInterface);      // still blocks the world
        f.Release(over);

        group.Interactable = true;
        // The group can be clicked again but is no longer hit, so the press goes past the button
        // and no click is counted.
        group.BlocksRaycasts = false;
        f.Hold(over);
        Assert.False(f.PointerInput.PointerOverInterface);     // passes through to the world
        f.Release(over);
        Assert.Equal(0, clicks);

        group.BlocksRaycasts = true;
        group.Enabled = false;                                  // a disabled group has no say
        f.Tap(over);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void LaterSiblingsAndHigherCanvasesAreOnTop()
    {
        using var f = new InterfaceFixture(1080, 1920);
        var log = new List<string>();
        UiFactory.CreateButton("Back", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 400), onClick: () => log.Add("back"));
        // Front spans x 440 to 840 and Back 340 to 740, so the tapped point at x 540 lies on both
        // and only the order decides.
        var front = UiFactory.CreateButton("Front", f.Canvas.Transform, Anchors.Center, Anchors.Center, new Vector2(100, 0), new Vector2(400, 400), onClick: () => log.Add("front"));
        var point = new Vector2(540, 960);

        f.Tap(point);
        Assert.Equal(new[] { "front" }, log);
        var hits = new List<Graphic>();
        // Hits are listed from the topmost down, the reverse of the order among siblings.
        f.Runtime.Interface.RaycastAll(point, hits);
        Assert.Equal(new[] { "Front", "Back" }, hits.Select(h => h.Name));

        // The first sibling lies lowest, so Back now covers Front and takes the tap.
        front.Transform.SetAsFirstSibling();
        f.Tap(point);
        Assert.Equal("back", log[^1]);

        // A canvas made later but sorted lower stays below; raising its order puts it on top.
        var overlay = UiFactory.CreateCanvas("Overlay", sortingOrder: -1);
        UiFactory.CreateButton("Veil", overlay.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(1000, 1000), onClick: () => log.Add("veil"));
        f.Tap(point);
        Assert.Equal("back", log[^1]);
        // The order is read when the tap is tested, so raising it on an existing canvas is enough.
        overlay.SortingOrder = 5;
        f.Tap(point);
        Assert.Equal("veil", log[^1]);
        // The list is used a second time, so it is emptied to keep the earlier two names out of
        // the comparison.
        hits.Clear();
        f.Runtime.Interface.RaycastAll(point, hits);
        Assert.Equal(new[] { "Veil", "Back", "Front" }, hits.Select(h => h.Name));
    }

    [Fact]
    public void RotatedAndScaledRectanglesAreHitWhereTheyAreDrawn()
    {
        using var f = new InterfaceFixture(1080, 1920);
        var image = UiFactory.CreateImage("Bar", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 100));
        var system = f.Runtime.Interface;
        var centre = new Vector2(540, 960);
        // The bar reaches 200 to each side of the centre and 50 up and down, so 150 sideways hits
        // and 150 upwards misses.
        Assert.True(system.IsOverInterface(centre + new Vector2(150, 0)));
        Assert.False(system.IsOverInterface(centre + new Vector2(0, -150)));

        // A quarter turn swaps the reaches: 50 sideways and 200 up and down, so both answers
        // reverse.
        image.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);  // now tall
        Assert.False(system.IsOverInterface(centre + new Vector2(150, 0)));
        Assert.True(system.IsOverInterface(centre + new Vector2(0, -150)));

        // Scale applies along the bar's own length, which now stands upright: it reaches 100 up
        // and down, so 150 misses and 90 hits.
        image.Transform.LocalScale = new System.Numerics.Vector3(0.5f, 1f, 1f);   // 200 long before turning
        Assert.False(system.IsOverInterface(centre + new Vector2(0, -150)));
        Assert.True(system.IsOverInterface(centre + new Vector2(0, -90)));
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
internal sealed class Vector2EqualityWithin(float tolerance) : IEqualityComparer<Vector2>
{
    /// <summary>
    /// Each axis is checked by itself and a difference equal to the tolerance still passes.
    /// Closeness does not carry over: a may match b and b match c while a and c differ too much.
    /// </summary>
    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearby coordinates would hash
    /// differently, so one constant serves for all.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
