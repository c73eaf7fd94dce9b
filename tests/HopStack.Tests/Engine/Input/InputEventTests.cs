/*
 * Checks how input events become per-frame state: taps, key strokes, gamepad buttons and injected
 * events. Each test queues input on the fixture's scripted source or on the runtime, steps the
 * host one frame, and then reads the flags and the event list of that frame. The order matters,
 * since queued input shows up only in the next step and the down and up flags last for a single
 * frame.
 */
using System.Numerics;
using HopStack.Engine.Input;
using HopStack.Engine.Interface;
using HopStack.Tests.Engine.Interface;

namespace HopStack.Tests.Engine.Input;

public sealed class InputEventTests
{
    /// <summary>
    /// At 540 x 960 a canvas unit is half a pixel, so the 400 x 200 button in the centre covers x
    /// 170 to 370 and y 430 to 530. This point is its middle; the next one lies well below it.
    /// </summary>
    private static readonly Vector2 OverButton = new(270, 480);
    private static readonly Vector2 OverNothing = new(270, 850);

    [Fact]
    public void APressAndReleaseBetweenTwoFramesArriveTogetherAsATapAndClickAButton()
    {
        using var f = new InterfaceFixture(540, 960);
        int clicks = 0;
        UiFactory.CreateButton("Settings", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 200), onClick: () => clicks++);

        f.Input.ClickNextFrame(OverButton);
        f.Host.Step();
        Assert.Equal(1, clicks);
        Assert.True(f.PointerInput.PointerOverInterface);     // the tap was the interface's, not the world's

        f.Input.ClickNextFrame(OverNothing);
        f.Host.Step();
        var input = f.PointerInput;
        // Down and up are both set in one frame while held is not, so code that looks only at
        // PointerHeld would miss such a tap.
        Assert.True(input.PointerDown && input.PointerUp && !input.PointerHeld);
        Assert.False(input.PointerOverInterface);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EventsKeepTheirOrderAndAKeyStrokeWithinOneFrameCounts()
    {
        using var f = new InterfaceFixture(540, 960);
        f.Input.EventNextFrame(InputEvent.KeyDown(Key.Left));
        f.Input.EventNextFrame(InputEvent.KeyDown(Key.Space));
        f.Input.EventNextFrame(InputEvent.KeyUp(Key.Left));
        f.Input.EventNextFrame(InputEvent.ButtonDown(GamepadButton.South));
        f.Host.Step();
        var input = f.PointerInput;
        // Only the first four are compared here, because releases that were not queued follow
        // them.
        Assert.Equal(
            new[] { InputEvent.KeyDown(Key.Left), InputEvent.KeyDown(Key.Space), InputEvent.KeyUp(Key.Left), InputEvent.ButtonDown(GamepadButton.South) },
            input.Events.Take(4));
        // The script holds nothing: the space key and the button come up again at the end of the frame.
        Assert.True(input.GetKeyDown(Key.Space) && input.GetKeyUp(Key.Space) && !input.GetKey(Key.Space));
        Assert.True(input.GetKeyDown(Key.Left) && input.GetKeyUp(Key.Left));
        Assert.True(input.GetButtonDown(GamepadButton.South) && !input.GetButton(GamepadButton.South));
        // Four queued events plus the two releases added for the space key and the South button;
        // the left key had its own release in the queue.
        Assert.Equal(6, input.Events.Count);
    }

    [Fact]
    public void AStateOnlySourceGetsItsPressesAndReleasesOnceEach()
    {
        using var f = new InterfaceFixture(540, 960);
        // The script is keyed by frame number, counted from the clock's present value. Escape is
        // held for two frames and East for the second only, so both come up in the third.
        int frame = f.Runtime.Clock.FrameCount;
        f.Input.KeyAt(frame, Key.Escape);
        f.Input.KeyAt(frame + 1, Key.Escape);
        f.Input.ButtonAt(frame + 1, GamepadButton.East);
        f.Host.Step();
        Assert.True(f.PointerInput.GetKeyDown(Key.Escape));
        f.Host.Step();
        Assert.False(f.PointerInput.GetKeyDown(Key.Escape));
        Assert.True(f.PointerInput.GetKey(Key.Escape));
        Assert.True(f.PointerInput.GetButtonDown(GamepadButton.East));
        f.Host.Step();
        Assert.True(f.PointerInput.GetKeyUp(Key.Escape));
        Assert.True(f.PointerInput.GetButtonUp(GamepadButton.East));
        // The third frame holds just the releases of Escape and East; a held key adds no event of
        // its own.
        Assert.Equal(2, f.PointerInput.Events.Count);
    }

    [Fact]
    public void AnInjectedPressIsATapOfTheNextFrame()
    {
        using var f = new InterfaceFixture(540, 960);
        int clicks = 0;
        UiFactory.CreateButton("Ok", f.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 200), onClick: () => clicks++);
        f.Runtime.Input.Inject(InputEvent.PointerDown(OverButton));
        f.Runtime.Input.Inject(InputEvent.KeyDown(Key.Space));
        // Injecting only queues the event: the button's handler does not run until the frame is
        // stepped.
        Assert.Equal(0, clicks);
        f.Host.Step();
        // No release was injected, yet the click is complete after one step, and the space key
        // below is likewise down without being held.
        Assert.Equal(1, clicks);
        Assert.True(f.PointerInput.GetKeyDown(Key.Space) && !f.PointerInput.GetKey(Key.Space));
        f.Host.Step();
        Assert.False(f.PointerInput.PointerDown || f.PointerInput.GetKeyDown(Key.Space));
    }
}
