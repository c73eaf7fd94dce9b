using System.Numerics;
using HopStack.Engine.Timing;

namespace HopStack.Engine.Input;

/// <summary>Keys the game and the hosts use.</summary>
public enum Key
{
    Space,
    Escape,
    Enter,
    F11,
    Left,
    Right,
    Up,
    Down,
    LeftAlt,
    RightAlt,
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger (or the mouse standing in for the first finger), in game-picture pixels, y down.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

/// <summary>What a source reports for one frame. Sources fill it; the input system reads it once per frame.</summary>
public sealed class InputFrame
{
    /// <summary>Primary pointer held (left mouse button, first touch or gamepad A).</summary>
    public bool PointerHeld;

    /// <summary>Primary pointer position in game-picture pixels.</summary>
    public Vector2 PointerPosition;

    /// <summary>The primary press came from a gamepad button: it has no position and never hits the interface.</summary>
    public bool PointerIsGamepad;

    public readonly HashSet<Key> KeysHeld = new();

    public readonly List<Touch> Touches = new(4);

    /// <summary>Mouse wheel movement this frame (positive up).</summary>
    public float Wheel;
}

/// <summary>Where input comes from: the window (Raylib) or a script (headless tests).</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the state of frame number <paramref name="frameIndex"/>.</summary>
    void Poll(InputFrame frame, int frameIndex);
}

/// <summary>
/// The input of the current frame (step 1): the primary pointer going down or up this frame, held keys and
/// keys pressed this frame, the current touches, and whether the pointer lies over an interface element
/// (set by the interface layer right after input is read).
/// </summary>
public sealed class InputSystem
{
    private readonly InputFrame _frame = new();
    private readonly HashSet<Key> _previousKeys = new();
    private bool _previousHeld;

    public InputSystem(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public bool PointerIsGamepad { get; private set; }

    public float Wheel { get; private set; }

    /// <summary>The current touches; the mouse counts as finger 0 while its button is held or released this frame.</summary>
    public IReadOnlyList<Touch> Touches => _frame.Touches;

    public int TouchCount => _frame.Touches.Count;

    /// <summary>True when the pointer (or a touch) lies over an interface element that takes input. Set by the interface layer.</summary>
    public bool PointerOverInterface { get; internal set; }

    /// <summary>True when any current touch lies over an interface element. Set by the interface layer.</summary>
    public bool AnyTouchOverInterface { get; internal set; }

    public bool GetKey(Key key) => _frame.KeysHeld.Contains(key);

    public bool GetKeyDown(Key key) => _frame.KeysHeld.Contains(key) && !_previousKeys.Contains(key);

    public bool GetKeyUp(Key key) => !_frame.KeysHeld.Contains(key) && _previousKeys.Contains(key);

    internal void BeginFrame(GameClock clock)
    {
        _previousKeys.Clear();
        foreach (var k in _frame.KeysHeld) _previousKeys.Add(k);
        _frame.KeysHeld.Clear();
        _frame.Touches.Clear();
        _frame.Wheel = 0;
        _frame.PointerIsGamepad = false;
        _frame.PointerPosition = PointerPosition;
        Source.Poll(_frame, clock.FrameCount);

        PointerHeld = _frame.PointerHeld;
        PointerDown = PointerHeld && !_previousHeld;
        PointerUp = !PointerHeld && _previousHeld;
        _previousHeld = PointerHeld;
        PointerPosition = _frame.PointerPosition;
        PointerIsGamepad = _frame.PointerIsGamepad;
        Wheel = _frame.Wheel;
        if (_frame.Touches.Count == 0 && (PointerHeld || PointerUp) && !PointerIsGamepad)
        {
            var phase = PointerDown ? TouchPhase.Began : PointerUp ? TouchPhase.Ended : TouchPhase.Moved;
            _frame.Touches.Add(new Touch(0, PointerPosition, phase));
        }
        PointerOverInterface = false;
        AnyTouchOverInterface = false;
    }
}
