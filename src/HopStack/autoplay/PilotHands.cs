using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Input;
using HopStack.Engine.Interface;

namespace HopStack.AutoPlay;

/// <summary>What the built-in player works the game with (<c>--autoplay-input</c>).</summary>
public enum PilotInput
{
    /// <summary>Clicks on the buttons and taps on the play area.</summary>
    Mouse,

    /// <summary>The keyboard only: arrows and Enter on the screens, Escape to go back, Space to jump.</summary>
    Keys,

    /// <summary>A gamepad only: the D-pad and A on the screens, B to go back, A to jump.</summary>
    Gamepad,
}

/// <summary>
/// The built-in player's hands on the keyboard or gamepad: each press goes into the game's input layer as an event,
/// exactly as a key or button press of the player's would, one at a time with a short human pause. To press a button
/// it moves the focus toward it (one arrow a step, on the axis where the button is farther) and confirms once the
/// focus is on it.
/// </summary>
public sealed class PilotHands
{
    private readonly GameRuntime _runtime;
    private float _sinceLast = float.MaxValue;
    private Button? _lastFocused;
    private bool _lastAlongX;

    public PilotHands(GameRuntime runtime, PilotInput input)
    {
        _runtime = runtime;
        Input = input;
    }

    public PilotInput Input { get; }

    /// <summary>Real seconds between two presses.</summary>
    public float StepSeconds { get; set; } = 0.22f;

    /// <summary>Presses made so far (each is one event into the input layer).</summary>
    public int Presses { get; private set; }

    /// <summary>Once a frame, with the real seconds since the last.</summary>
    public void Tick(float dt) => _sinceLast += dt;

    /// <summary>
    /// Works toward pressing <paramref name="target"/>: true in the frame the press is made. With the mouse the button is
    /// clicked at once; with keys or a gamepad the focus is moved first.
    /// </summary>
    public bool Press(Button target)
    {
        if (!target.IsInteractable()) return false;
        if (Input == PilotInput.Mouse) return target.Click();
        if (!Ready()) return false;
        var ui = _runtime.Interface;
        var focused = ui.FocusedButton;
        if (focused == target && ui.FocusVisible)
        {
            Send(Key.Enter, GamepadButton.South);
            return true;
        }
        var d = focused != null ? Centre(target) - Centre(focused) : Vector2.Zero;
        // Along the axis where the button is farther; if that step left the focus where it was, along the other one.
        bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Y);
        if (focused != null && focused == _lastFocused) alongX = !_lastAlongX;
        // A step while the focus is hidden only shows it: it tells nothing about the way.
        _lastFocused = ui.FocusVisible ? focused : null;
        _lastAlongX = alongX;
        if (alongX) Send(d.X < 0 ? Key.Left : Key.Right, d.X < 0 ? GamepadButton.DPadLeft : GamepadButton.DPadRight);
        else Send(d.Y < 0 ? Key.Down : Key.Up, d.Y < 0 ? GamepadButton.DPadDown : GamepadButton.DPadUp);
        return false;
    }

    /// <summary>One step of the focus in a direction (down: <paramref name="down"/>, else up); false while waiting.</summary>
    public bool Move(bool down)
    {
        if (!Ready()) return false;
        Send(down ? Key.Down : Key.Up, down ? GamepadButton.DPadDown : GamepadButton.DPadUp);
        return true;
    }

    /// <summary>Escape or B: the back action of the screen on top (a pause in play). False while waiting.</summary>
    public bool Back()
    {
        if (!Ready()) return false;
        Send(Key.Escape, GamepadButton.East);
        return true;
    }

    /// <summary>The jump tap: Space or A, delivered with the next frame like any press.</summary>
    public void Tap()
    {
        Send(Key.Space, GamepadButton.South);
    }

    private bool Ready() => _sinceLast >= StepSeconds;

    private void Send(Key key, GamepadButton button)
    {
        _runtime.Input.Inject(Input == PilotInput.Gamepad ? InputEvent.ButtonDown(button) : InputEvent.KeyDown(key));
        _sinceLast = 0f;
        Presses++;
    }

    private static Vector2 Centre(Button button) => button.GameObject.GetComponent<RectTransform>()?.CanvasCenter ?? Vector2.Zero;
}
