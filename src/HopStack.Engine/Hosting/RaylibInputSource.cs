using System.Numerics;
using HopStack.Engine.Input;
using Raylib_cs;
using GamepadButton = HopStack.Engine.Input.GamepadButton;

namespace HopStack.Engine.Hosting;

/// <summary>
/// Reads the window's keys, mouse, touches and gamepads. Raylib reports state, polled when the window pumps its
/// events, plus a queue of the keys pressed since the last pump. The window host pumps and calls
/// <see cref="Sample"/> many times between two frames (about every millisecond while it waits for the next one);
/// each sample turns the changes since the previous one into events, so every press and release reaches the next
/// frame in order. Key presses come from the queue, so even a key pressed and released within one pump counts;
/// mouse and gamepad buttons are seen when a sample falls between their press and release, that is for any press
/// held longer than a pump (a mouse click lasts tens of milliseconds).
/// <para>
/// Positions are mapped from window coordinates to game-picture pixels (the letterboxed picture, origin top-left),
/// so a press on a bar lies outside 0..size. The primary pointer is the first touch, else the left mouse button.
/// Gamepads 0 to 3 all count; a stick pushed past half way acts as the D-pad.
/// </para>
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int Gamepads = 4;
    private const float StickPress = 0.6f;
    private const float StickRelease = 0.35f;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    {
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter), (Key.F11, KeyboardKey.F11), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
    };

    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] ButtonMap =
    {
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    };

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly List<InputEvent> _events = new(64);
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysNow = new bool[KeyCount];
    private readonly bool[] _hostKeys = new bool[KeyCount];
    private bool _fullscreenToggle;
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _buttonsNow = new bool[ButtonCount];
    private readonly bool[] _stick = new bool[4];
    private readonly Dictionary<int, Vector2> _previousTouches = new(8);
    private readonly Dictionary<int, Vector2> _currentTouches = new(8);
    private bool _pointerHeld;
    private Vector2 _pointer;
    private float _wheel;
    private Vector2 _pictureOffset;
    private Vector2 _screenToFramebuffer = Vector2.One;

    /// <summary>Where the picture sits this frame: its top-left in framebuffer pixels and the framebuffer pixels per window coordinate.</summary>
    internal void SetPicture(Vector2 offsetFramebufferPixels, Vector2 screenToFramebuffer)
    {
        _pictureOffset = offsetFramebufferPixels;
        _screenToFramebuffer = screenToFramebuffer;
    }

    /// <summary>Window coordinates (Raylib's mouse and touch space) to picture pixels.</summary>
    public Vector2 ToPicture(Vector2 window) => window * _screenToFramebuffer - _pictureOffset;

    /// <summary>Events gathered since the last frame took them (the host looks for its own keys here).</summary>
    public IReadOnlyList<InputEvent> PendingEvents => _events;

    /// <summary>
    /// Turns what changed since the last sample into events. Call right after every pump of the window's events
    /// (<c>Raylib.PollInputEvents</c>, also done by <c>EndDrawing</c>), before the next pump.
    /// </summary>
    public void Sample()
    {
        SampleKeys();
        SamplePointer();
        SampleGamepads();
        _wheel += Raylib.GetMouseWheelMove();
    }

    /// <summary>
    /// True once after F11 or Alt+Enter was pressed. Those strokes belong to the window (fullscreen): the game sees
    /// neither their press nor the key held.
    /// </summary>
    public bool TakeFullscreenToggle()
    {
        bool toggle = _fullscreenToggle;
        _fullscreenToggle = false;
        return toggle;
    }

    /// <summary>Drops what was gathered (input that arrived while the game was not running its frames).</summary>
    public void Discard()
    {
        _events.Clear();
        _wheel = 0f;
    }

    public void Poll(InputFrame frame, int frameIndex)
    {
        frame.Events.AddRange(_events);
        _events.Clear();
        for (int i = 0; i < KeyCount; i++)
        {
            if (_keys[i] && !_hostKeys[i]) frame.KeysHeld.Add((Key)i);
        }
        for (int i = 0; i < ButtonCount; i++)
        {
            if (_buttons[i]) frame.ButtonsHeld.Add((GamepadButton)i);
        }
        frame.PointerHeld = _pointerHeld;
        frame.PointerPosition = _pointer;
        frame.Wheel = _wheel;
        _wheel = 0f;
        PollTouches(frame);
    }

    private void SampleKeys()
    {
        // Presses in the order they came; a key that is up again by now was pressed and released since the last pump.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            int key = KeyOf((KeyboardKey)code);
            if (key < 0) continue;
            SetKey(key, false);
            SetKey(key, true);
        }
        Array.Clear(_keysNow);
        foreach (var (key, rl) in KeyMap)
        {
            if (Raylib.IsKeyDown(rl)) _keysNow[(int)key] = true;
        }
        for (int i = 0; i < KeyCount; i++) SetKey(i, _keysNow[i]);
    }

    private void SetKey(int key, bool down)
    {
        if (_keys[key] == down) return;
        _keys[key] = down;
        if (down && (key == (int)Key.F11 || (key == (int)Key.Enter && (_keys[(int)Key.LeftAlt] || _keys[(int)Key.RightAlt]))))
        {
            _hostKeys[key] = true;
            _fullscreenToggle = true;
            return;
        }
        if (_hostKeys[key])
        {
            if (!down) _hostKeys[key] = false;
            return;
        }
        _events.Add(down ? InputEvent.KeyDown((Key)key) : InputEvent.KeyUp((Key)key));
    }

    private void SamplePointer()
    {
        var mouse = ToPicture(Raylib.GetMousePosition());
        int touchCount = Raylib.GetTouchPointCount();
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Raylib mirrors the held mouse as touch 0 on the desktop; a real touch screen reports its own points.
        bool realTouches = touchCount > 0 && !(touchCount == 1 && mouseHeld);
        bool held = realTouches || mouseHeld;
        var position = realTouches ? ToPicture(Raylib.GetTouchPosition(0)) : mouse;
        if (held != _pointerHeld) _events.Add(held ? InputEvent.PointerDown(position) : InputEvent.PointerUp(position));
        _pointerHeld = held;
        _pointer = position;
    }

    private void SampleGamepads()
    {
        Array.Clear(_buttonsNow);
        bool any = false;
        float stickX = 0f, stickY = 0f;
        for (int pad = 0; pad < Gamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            any = true;
            foreach (var (button, rl) in ButtonMap)
            {
                if (Raylib.IsGamepadButtonDown(pad, rl)) _buttonsNow[(int)button] = true;
            }
            float x = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            float y = Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            if (MathF.Abs(x) > MathF.Abs(stickX)) stickX = x;
            if (MathF.Abs(y) > MathF.Abs(stickY)) stickY = y;
        }
        if (!any && !AnyButtonHeld()) return;
        // The stick with some hysteresis, so a stick resting near the threshold does not chatter.
        Stick(0, -stickY, GamepadButton.DPadUp);
        Stick(1, stickY, GamepadButton.DPadDown);
        Stick(2, -stickX, GamepadButton.DPadLeft);
        Stick(3, stickX, GamepadButton.DPadRight);
        for (int i = 0; i < ButtonCount; i++)
        {
            if (_buttons[i] == _buttonsNow[i]) continue;
            _events.Add(_buttonsNow[i] ? InputEvent.ButtonDown((GamepadButton)i) : InputEvent.ButtonUp((GamepadButton)i));
            _buttons[i] = _buttonsNow[i];
        }
    }

    private void Stick(int index, float push, GamepadButton asButton)
    {
        _stick[index] = _stick[index] ? push > StickRelease : push > StickPress;
        if (_stick[index]) _buttonsNow[(int)asButton] = true;
    }

    private bool AnyButtonHeld()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            if (_buttons[i]) return true;
        }
        return false;
    }

    private void PollTouches(InputFrame frame)
    {
        _currentTouches.Clear();
        int touchCount = Raylib.GetTouchPointCount();
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool realTouches = touchCount > 0 && !(touchCount == 1 && mouseHeld);
        if (realTouches)
        {
            for (int i = 0; i < touchCount; i++) _currentTouches[Raylib.GetTouchPointId(i)] = ToPicture(Raylib.GetTouchPosition(i));
            foreach (var (id, pos) in _currentTouches)
            {
                var phase = !_previousTouches.TryGetValue(id, out var before) ? TouchPhase.Began
                    : before == pos ? TouchPhase.Stationary : TouchPhase.Moved;
                frame.Touches.Add(new Touch(id, pos, phase));
            }
        }
        foreach (var (id, pos) in _previousTouches)
        {
            if (!_currentTouches.ContainsKey(id)) frame.Touches.Add(new Touch(id, pos, TouchPhase.Ended));
        }
        _previousTouches.Clear();
        foreach (var (id, pos) in _currentTouches) _previousTouches[id] = pos;
    }

    private static int KeyOf(KeyboardKey code)
    {
        foreach (var (key, rl) in KeyMap)
        {
            if (rl == code) return (int)key;
        }
        return -1;
    }
}
