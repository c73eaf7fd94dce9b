using System.Numerics;

namespace HopStack.Engine.Input;

/// <summary>
/// Input for the headless host: tests and scripted players say what is held at which frame, or which presses and
/// releases happen before a frame. A tap is the pointer held for one frame and released on the next
/// (<see cref="TapNextFrame"/>), or a press and release that both fall before the next frame (<see cref="ClickNextFrame"/>).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Dictionary<int, Vector2> _pressFrames = new();
    private readonly HashSet<(int Frame, Key Key)> _keyFrames = new();
    private readonly HashSet<(int Frame, GamepadButton Button)> _buttonFrames = new();
    private readonly List<InputEvent> _eventsNext = new(8);
    private bool _holdNext;
    private Vector2 _holdPosition;
    private readonly HashSet<Key> _keysNext = new();

    /// <summary>Holds the primary pointer during frame <paramref name="frameIndex"/> (0-based frame count).</summary>
    public void PressAt(int frameIndex, Vector2 position = default) => _pressFrames[frameIndex] = position;

    /// <summary>Holds a key during frame <paramref name="frameIndex"/>.</summary>
    public void KeyAt(int frameIndex, Key key) => _keyFrames.Add((frameIndex, key));

    /// <summary>Holds a gamepad button during frame <paramref name="frameIndex"/>.</summary>
    public void ButtonAt(int frameIndex, GamepadButton button) => _buttonFrames.Add((frameIndex, button));

    /// <summary>Holds the pointer during the next frame only (a tap).</summary>
    public void TapNextFrame(Vector2 position = default)
    {
        _holdNext = true;
        _holdPosition = position;
    }

    /// <summary>Holds a key during the next frame only.</summary>
    public void KeyNextFrame(Key key) => _keysNext.Add(key);

    /// <summary>Adds a press or release that happens before the next frame; several keep their order.</summary>
    public void EventNextFrame(in InputEvent e) => _eventsNext.Add(e);

    /// <summary>The pointer goes down and up again at <paramref name="position"/> before the next frame: a click shorter than a frame.</summary>
    public void ClickNextFrame(Vector2 position)
    {
        _eventsNext.Add(InputEvent.PointerDown(position));
        _eventsNext.Add(InputEvent.PointerUp(position));
        HoverPosition = position;
    }

    /// <summary>A key goes down and up again before the next frame.</summary>
    public void KeyStrokeNextFrame(Key key)
    {
        _eventsNext.Add(InputEvent.KeyDown(key));
        _eventsNext.Add(InputEvent.KeyUp(key));
    }

    /// <summary>A gamepad button goes down and up again before the next frame.</summary>
    public void ButtonStrokeNextFrame(GamepadButton button)
    {
        _eventsNext.Add(InputEvent.ButtonDown(button));
        _eventsNext.Add(InputEvent.ButtonUp(button));
    }

    /// <summary>Pointer position reported while nothing is pressed.</summary>
    public Vector2 HoverPosition { get; set; } = new(-1, -1);

    /// <summary>Kept held until released: for drags.</summary>
    public bool Held { get; set; }

    public Vector2 HeldPosition { get; set; }

    public void Poll(InputFrame frame, int frameIndex)
    {
        frame.Events.AddRange(_eventsNext);
        _eventsNext.Clear();
        frame.PointerPosition = HoverPosition;
        if (Held)
        {
            frame.PointerHeld = true;
            frame.PointerPosition = HeldPosition;
        }
        else if (_holdNext)
        {
            frame.PointerHeld = true;
            frame.PointerPosition = _holdPosition;
            _holdNext = false;
        }
        else if (_pressFrames.TryGetValue(frameIndex, out var pos))
        {
            frame.PointerHeld = true;
            frame.PointerPosition = pos;
        }
        else
        {
            frame.PointerHeld = false;
        }
        foreach (var k in _keysNext) frame.KeysHeld.Add(k);
        _keysNext.Clear();
        if (_keyFrames.Count > 0)
        {
            foreach (var (f, k) in _keyFrames)
            {
                if (f == frameIndex) frame.KeysHeld.Add(k);
            }
        }
        if (_buttonFrames.Count > 0)
        {
            foreach (var (f, b) in _buttonFrames)
            {
                if (f == frameIndex) frame.ButtonsHeld.Add(b);
            }
        }
    }
}
