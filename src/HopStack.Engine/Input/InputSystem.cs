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

/// <summary>
/// What a source reports for one frame: the presses and releases since the last poll, in the order they happened
/// (<see cref="Events"/>), and the state at the moment of the poll. Sources fill it; the input system reads it once
/// per frame. A source that only knows state may leave <see cref="Events"/> empty: whatever the state shows that the
/// events do not explain is turned into events by the input system.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Presses and releases since the last poll, oldest first.</summary>
    public readonly List<InputEvent> Events = new(32);

    /// <summary>Primary pointer held (left mouse button or first touch).</summary>
    public bool PointerHeld;

    /// <summary>Primary pointer position in game-picture pixels.</summary>
    public Vector2 PointerPosition;

    public readonly HashSet<Key> KeysHeld = new();

    public readonly HashSet<GamepadButton> ButtonsHeld = new();

    public readonly List<Touch> Touches = new(4);

    /// <summary>Mouse wheel movement this frame (positive up).</summary>
    public float Wheel;
}

/// <summary>Where input comes from: the window (Raylib) or a script (headless tests).</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the events and the state of frame number <paramref name="frameIndex"/>.</summary>
    void Poll(InputFrame frame, int frameIndex);
}

/// <summary>
/// The input of the current frame (step 1). Every press and release that happened since the last frame is in
/// <see cref="Events"/>, in order: a press and its release that fell between two frames both arrive, so a quick tap
/// or key stroke is never lost. The flags sum the events up (the primary pointer went down or up this frame, a key
/// went down this frame) next to the state after them (held keys, the pointer, the current touches). The interface
/// layer reads the events right after (clicks, focus moves) and marks those it used as consumed: a consumed key or
/// gamepad press no longer shows in <see cref="GetKeyDown"/> or <see cref="GetButtonDown"/>.
/// </summary>
public sealed class InputSystem
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly InputFrame _frame = new();
    private readonly List<InputEvent> _events = new(32);
    private readonly List<bool> _consumed = new(32);
    private readonly List<InputEvent> _injected = new(8);
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private int _keysDown;
    private int _buttonsDown;
    private bool _held;
    private Vector2 _lastPointerEvent;
    private bool _pointerEventThisFrame;

    public InputSystem(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }

    /// <summary>This frame's presses and releases, in the order they happened.</summary>
    public IReadOnlyList<InputEvent> Events => _events;

    public bool PointerHeld => _held;

    /// <summary>The primary pointer went down this frame (it may have come up again in the same frame).</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerUp { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public float Wheel { get; private set; }

    /// <summary>The current touches; the mouse counts as finger 0 while its button is held or released this frame.</summary>
    public IReadOnlyList<Touch> Touches => _frame.Touches;

    public int TouchCount => _frame.Touches.Count;

    /// <summary>True when the pointer (or a touch) lies over an interface element that takes input. Set by the interface layer.</summary>
    public bool PointerOverInterface { get; internal set; }

    /// <summary>True when any current touch lies over an interface element. Set by the interface layer.</summary>
    public bool AnyTouchOverInterface { get; internal set; }

    /// <summary>The key is held after this frame's events.</summary>
    public bool GetKey(Key key) => _keys[(int)key];

    /// <summary>The key went down this frame and the interface did not take the press.</summary>
    public bool GetKeyDown(Key key) => Find(InputEventKind.KeyDown, key, default);

    public bool GetKeyUp(Key key) => Find(InputEventKind.KeyUp, key, default);

    /// <summary>The gamepad button is held after this frame's events (any connected pad).</summary>
    public bool GetButton(GamepadButton button) => _buttons[(int)button];

    /// <summary>The gamepad button went down this frame and the interface did not take the press.</summary>
    public bool GetButtonDown(GamepadButton button) => Find(InputEventKind.ButtonDown, default, button);

    public bool GetButtonUp(GamepadButton button) => Find(InputEventKind.ButtonUp, default, button);

    /// <summary>Whether event <paramref name="index"/> of <see cref="Events"/> was used by the interface.</summary>
    public bool IsConsumed(int index) => _consumed[index];

    /// <summary>Marks event <paramref name="index"/> as used, so the flags above no longer report it.</summary>
    public void Consume(int index) => _consumed[index] = true;

    /// <summary>
    /// Adds an event made by the game itself (a demo player, a tool) to the next frame, after the source's events.
    /// A press of a key, pointer or button that the source does not hold is released again in the same frame: a tap.
    /// </summary>
    public void Inject(in InputEvent e) => _injected.Add(e);

    internal void BeginFrame(GameClock clock)
    {
        _frame.Events.Clear();
        _frame.KeysHeld.Clear();
        _frame.ButtonsHeld.Clear();
        _frame.Touches.Clear();
        _frame.Wheel = 0;
        _frame.PointerHeld = false;
        _frame.PointerPosition = PointerPosition;
        Source.Poll(_frame, clock.FrameCount);

        _events.Clear();
        _consumed.Clear();
        PointerDown = false;
        PointerUp = false;
        _pointerEventThisFrame = false;
        var sourceEvents = _frame.Events;
        for (int i = 0; i < sourceEvents.Count; i++) Apply(sourceEvents[i]);
        for (int i = 0; i < _injected.Count; i++) Apply(_injected[i]);
        _injected.Clear();
        Reconcile();

        PointerPosition = _frame.PointerPosition;
        Wheel = _frame.Wheel;
        if (_frame.Touches.Count == 0 && (_held || PointerUp))
        {
            var phase = PointerDown ? TouchPhase.Began : PointerUp ? TouchPhase.Ended : TouchPhase.Moved;
            _frame.Touches.Add(new Touch(0, PointerPosition, phase));
        }
        PointerOverInterface = false;
        AnyTouchOverInterface = false;
    }

    /// <summary>Takes one event in order; a press of what is held or a release of what is not is dropped.</summary>
    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown or InputEventKind.KeyUp:
                {
                    bool down = e.Kind == InputEventKind.KeyDown;
                    if ((uint)e.Key >= (uint)KeyCount || _keys[(int)e.Key] == down) return;
                    _keys[(int)e.Key] = down;
                    _keysDown += down ? 1 : -1;
                    break;
                }
            case InputEventKind.ButtonDown or InputEventKind.ButtonUp:
                {
                    bool down = e.Kind == InputEventKind.ButtonDown;
                    if ((uint)e.Button >= (uint)ButtonCount || _buttons[(int)e.Button] == down) return;
                    _buttons[(int)e.Button] = down;
                    _buttonsDown += down ? 1 : -1;
                    break;
                }
            case InputEventKind.PointerDown:
                if (_held) return;
                _held = true;
                PointerDown = true;
                _lastPointerEvent = e.Position;
                _pointerEventThisFrame = true;
                break;
            case InputEventKind.PointerUp:
                if (!_held) return;
                _held = false;
                PointerUp = true;
                _lastPointerEvent = e.Position;
                _pointerEventThisFrame = true;
                break;
            default:
                return;
        }
        _events.Add(e);
        _consumed.Add(false);
    }

    /// <summary>Adds the events the source's state shows but its events did not: a state-only source gets its edges this way.</summary>
    private void Reconcile()
    {
        // Nothing held before and nothing held now, the usual frame: no key or button can have changed.
        if (_keysDown > 0 || _frame.KeysHeld.Count > 0)
        {
            for (int i = 0; i < KeyCount; i++)
            {
                bool held = _frame.KeysHeld.Contains((Key)i);
                if (_keys[i] != held) Apply(held ? InputEvent.KeyDown((Key)i) : InputEvent.KeyUp((Key)i));
            }
        }
        if (_buttonsDown > 0 || _frame.ButtonsHeld.Count > 0)
        {
            for (int i = 0; i < ButtonCount; i++)
            {
                bool held = _frame.ButtonsHeld.Contains((GamepadButton)i);
                if (_buttons[i] != held) Apply(held ? InputEvent.ButtonDown((GamepadButton)i) : InputEvent.ButtonUp((GamepadButton)i));
            }
        }
        if (_held != _frame.PointerHeld)
        {
            // A press made this frame (an injected tap) comes up where it went down.
            if (_frame.PointerHeld) Apply(InputEvent.PointerDown(_frame.PointerPosition));
            else Apply(InputEvent.PointerUp(_pointerEventThisFrame ? _lastPointerEvent : _frame.PointerPosition));
        }
    }

    private bool Find(InputEventKind kind, Key key, GamepadButton button)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind == kind && e.Key == key && e.Button == button && !_consumed[i]) return true;
        }
        return false;
    }
}
