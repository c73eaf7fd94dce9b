using System.Numerics;

namespace HopStack.Engine.Input;

/// <summary>Buttons of a gamepad by their place on the pad (A is <see cref="South"/> on most pads, B <see cref="East"/>).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    Start,
    Select,
    LeftShoulder,
    RightShoulder,
}

public enum InputEventKind : byte
{
    KeyDown,
    KeyUp,

    /// <summary>The primary pointer (left mouse button or first finger) went down at <see cref="InputEvent.Position"/>.</summary>
    PointerDown,
    PointerUp,
    ButtonDown,
    ButtonUp,
}

/// <summary>
/// One press or release, as it happened between two frames. A frame's events are delivered in the order they
/// happened (<see cref="InputSystem.Events"/>), so a press and its release that both fell between two frames
/// arrive together on the next frame and still count as a tap.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key = default, GamepadButton Button = default, Vector2 Position = default)
{
    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, Key: key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, Key: key);

    public static InputEvent PointerDown(Vector2 position) => new(InputEventKind.PointerDown, Position: position);

    public static InputEvent PointerUp(Vector2 position) => new(InputEventKind.PointerUp, Position: position);

    public static InputEvent ButtonDown(GamepadButton button) => new(InputEventKind.ButtonDown, Button: button);

    public static InputEvent ButtonUp(GamepadButton button) => new(InputEventKind.ButtonUp, Button: button);

    public bool IsPress => Kind is InputEventKind.KeyDown or InputEventKind.PointerDown or InputEventKind.ButtonDown;

    public override string ToString() => Kind switch
    {
        InputEventKind.KeyDown or InputEventKind.KeyUp => $"{Kind} {Key}",
        InputEventKind.ButtonDown or InputEventKind.ButtonUp => $"{Kind} {Button}",
        _ => $"{Kind} {Position}",
    };
}
