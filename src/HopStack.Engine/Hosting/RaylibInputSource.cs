using System.Numerics;
using HopStack.Engine.Input;
using Raylib_cs;

namespace HopStack.Engine.Hosting;

/// <summary>
/// Reads the window's mouse, touches, keys and the first gamepad once per frame. Positions are mapped from
/// window coordinates to game-picture pixels (the letterboxed picture, origin top-left), so a press on a bar
/// lies outside 0..size. The primary pointer is the first touch, else the left mouse button, else gamepad 0's
/// bottom face button (A on most pads), which is flagged as a gamepad press with no position of its own.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap =
    {
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Enter, KeyboardKey.KpEnter), (Key.F11, KeyboardKey.F11), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
    };

    private readonly Dictionary<int, Vector2> _previousTouches = new(8);
    private readonly Dictionary<int, Vector2> _currentTouches = new(8);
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

    public void Poll(InputFrame frame, int frameIndex)
    {
        _currentTouches.Clear();
        int touchCount = Raylib.GetTouchPointCount();
        for (int i = 0; i < touchCount; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            _currentTouches[id] = ToPicture(Raylib.GetTouchPosition(i));
        }
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        // Raylib mirrors the held mouse as touch 0 on the desktop; a real touch screen reports its own points.
        bool realTouches = touchCount > 0 && !(touchCount == 1 && mouseHeld);
        if (realTouches)
        {
            foreach (var (id, pos) in _currentTouches)
            {
                var phase = !_previousTouches.TryGetValue(id, out var before) ? TouchPhase.Began
                    : before == pos ? TouchPhase.Stationary : TouchPhase.Moved;
                frame.Touches.Add(new Touch(id, pos, phase));
            }
        }
        int held = frame.Touches.Count;
        foreach (var (id, pos) in _previousTouches)
        {
            if (!realTouches || !_currentTouches.ContainsKey(id)) frame.Touches.Add(new Touch(id, pos, TouchPhase.Ended));
        }
        _previousTouches.Clear();
        if (realTouches)
        {
            foreach (var (id, pos) in _currentTouches) _previousTouches[id] = pos;
        }

        bool gamepadHeld = Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
        var mouse = ToPicture(Raylib.GetMousePosition());
        if (held > 0)
        {
            frame.PointerHeld = true;
            frame.PointerPosition = frame.Touches[0].Position;
        }
        else if (mouseHeld)
        {
            frame.PointerHeld = true;
            frame.PointerPosition = mouse;
        }
        else if (gamepadHeld)
        {
            frame.PointerHeld = true;
            frame.PointerIsGamepad = true;
            frame.PointerPosition = mouse;
        }
        else
        {
            frame.PointerHeld = false;
            frame.PointerPosition = mouse;
        }

        foreach (var (key, rl) in KeyMap)
        {
            if (Raylib.IsKeyDown(rl)) frame.KeysHeld.Add(key);
        }
        frame.Wheel = Raylib.GetMouseWheelMove();
    }
}
