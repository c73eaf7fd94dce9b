using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Input;
using HopStack.Engine.Interface;

namespace HopStack.App;

/// <summary>
/// --monkey: a player that does anything at all. From the seed it strings together random gestures through the game's
/// own input, frame by frame: taps and double taps at random points (over the world and the bars too), presses of a
/// random button on screen, long presses, drags, key presses (jump, pause and back, confirm, arrows) and gamepad buttons,
/// wheel turns, idle
/// spells, and resizes of the window (headless: of the picture, as a window resize would make it). Buttons are pressed
/// by clicking where they are, so every screen the game can reach gets its turn. It draws from its own generator, never
/// the game's, so that a record of its input replays the game's draws exactly.
/// </summary>
public sealed class MonkeyInput : IInputSource
{
    private static readonly Key[] Keys = [Key.Space, Key.Escape, Key.Enter, Key.Left, Key.Right, Key.Up, Key.Down];

    private static readonly GamepadButton[] Buttons =
    [
        GamepadButton.South, GamepadButton.East, GamepadButton.Start, GamepadButton.Select,
        GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight,
    ];

    private enum Gesture
    {
        Idle,
        Tap,
        DoubleTap,
        Button,
        LongPress,
        Drag,
        KeyPress,
        Wheel,
        Resize,
    }

    // Relative weights of the gestures, in the order above.
    private static readonly int[] Weights = [22, 22, 8, 22, 4, 6, 10, 2, 1];

    private readonly Random _random;
    private readonly List<Button> _candidates = new(32);
    private readonly bool _resizePicture;
    private Gesture _gesture = Gesture.Idle;
    private int _frame;
    private int _length;
    private Vector2 _from;
    private Vector2 _to;
    private Key _key;
    private GamepadButton? _button;

    /// <param name="seed">The run's seed (the monkey's own generator is seeded from it).</param>
    /// <param name="resizePicture">Headless: a resize changes the runtime's picture size itself. In a window the host does it (<see cref="TakeResize"/>).</param>
    public MonkeyInput(int seed, bool resizePicture)
    {
        _random = new Random(unchecked(seed * 31 + 17));
        _resizePicture = resizePicture;
    }

    /// <summary>Gestures begun so far.</summary>
    public int Gestures { get; private set; }

    private (int Width, int Height)? _resize;

    /// <summary>A window size the monkey asked for since the last call (the window host applies it between frames).</summary>
    public (int Width, int Height)? TakeResize()
    {
        var r = _resize;
        _resize = null;
        return r;
    }

    public void Poll(InputFrame frame, int frameIndex)
    {
        var runtime = GameRuntime.Current;
        if (runtime == null) return;
        if (_frame >= _length) Begin(runtime);
        var screen = runtime.Screen;
        frame.PointerHeld = false;
        int f = _frame++;
        switch (_gesture)
        {
            case Gesture.Tap:
            case Gesture.Button:
                frame.PointerHeld = f < _length - 1;
                frame.PointerPosition = _from;
                break;
            case Gesture.DoubleTap:
                // Down, up, down again within a tenth of a second, up.
                frame.PointerHeld = f == 0 || f == _length - 2;
                frame.PointerPosition = _from;
                break;
            case Gesture.LongPress:
                frame.PointerHeld = f < _length - 1;
                frame.PointerPosition = _from;
                break;
            case Gesture.Drag:
                frame.PointerHeld = f < _length - 1;
                frame.PointerPosition = Vector2.Lerp(_from, _to, Math.Min(1f, f / (float)Math.Max(1, _length - 2)));
                break;
            case Gesture.KeyPress:
                if (f < _length - 1)
                {
                    if (_button is { } b) frame.ButtonsHeld.Add(b);
                    else frame.KeysHeld.Add(_key);
                }
                frame.PointerPosition = _from;
                break;
            case Gesture.Wheel:
                frame.Wheel = f == 0 ? (_random.Next(2) == 0 ? -1f : 1f) : 0f;
                frame.PointerPosition = _from;
                break;
            case Gesture.Resize:
                if (f == 0) Resize(runtime);
                frame.PointerPosition = _from;
                break;
            default:
                frame.PointerPosition = _from;
                break;
        }
        if (screen.Width <= 0 || screen.Height <= 0) frame.PointerHeld = false;
    }

    private void Begin(GameRuntime runtime)
    {
        _frame = 0;
        Gestures++;
        _gesture = Pick();
        var screen = runtime.Screen;
        _from = RandomPoint(screen);
        switch (_gesture)
        {
            case Gesture.Idle:
                _length = 1 + _random.Next(90);
                break;
            case Gesture.Tap:
                _length = 2 + _random.Next(3);
                break;
            case Gesture.DoubleTap:
                _length = 4 + _random.Next(4);
                break;
            case Gesture.Button:
                _length = 2 + _random.Next(2);
                if (!PickButton(runtime, out _from)) _gesture = Gesture.Tap;
                break;
            case Gesture.LongPress:
                _length = 20 + _random.Next(100);
                break;
            case Gesture.Drag:
                _length = 8 + _random.Next(40);
                _to = RandomPoint(screen);
                break;
            case Gesture.KeyPress:
                _length = 2 + _random.Next(5);
                _key = Keys[_random.Next(Keys.Length)];
                _button = _random.Next(3) == 0 ? Buttons[_random.Next(Buttons.Length)] : null;
                break;
            default:
                _length = 2;
                break;
        }
    }

    private Gesture Pick()
    {
        int total = 0;
        foreach (int w in Weights) total += w;
        int r = _random.Next(total);
        for (int i = 0; i < Weights.Length; i++)
        {
            if (r < Weights[i]) return (Gesture)i;
            r -= Weights[i];
        }
        return Gesture.Idle;
    }

    // Mostly inside the picture, now and then just outside it (the bars of a letterboxed window).
    private Vector2 RandomPoint(ScreenSize screen)
    {
        float x = (float)(_random.NextDouble() * 1.1 - 0.05) * screen.Width;
        float y = (float)(_random.NextDouble() * 1.1 - 0.05) * screen.Height;
        return new Vector2(x, y);
    }

    private bool PickButton(GameRuntime runtime, out Vector2 point)
    {
        point = default;
        _candidates.Clear();
        var buttons = runtime.Interface.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (buttons[i].IsInteractable()) _candidates.Add(buttons[i]);
        }
        if (_candidates.Count == 0) return false;
        var rect = _candidates[_random.Next(_candidates.Count)].GameObject.GetComponent<RectTransform>();
        if (rect == null) return false;
        var b = rect.ScreenBounds;
        point = new Vector2(b.X + b.Width * (0.2f + 0.6f * (float)_random.NextDouble()), b.Y + b.Height * (0.2f + 0.6f * (float)_random.NextDouble()));
        return true;
    }

    private void Resize(GameRuntime runtime)
    {
        int w = 200 + _random.Next(1400), h = 200 + _random.Next(1000);
        if (!_resizePicture)
        {
            _resize = (w, h);
            return;
        }
        // The picture a window of that size would show: the largest 9:16 rectangle that fits it.
        var picture = Engine.Hosting.WindowHost.FitPicture(w, h, 9f / 16f);
        runtime.Screen = new ScreenSize((int)picture.Width, (int)picture.Height);
    }
}
