using System.Numerics;
using HopStack.Engine.Input;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Interface;

/// <summary>
/// Keyboard and gamepad focus of the interface (see <see cref="FocusScope"/>): finds the scope on top, keeps its
/// focused button valid and answers the navigation events of a frame, in order. Arrows and the D-pad move to the
/// nearest button in that direction (distance along the direction plus twice the distance across it, between button
/// centres), looked for first within about 60° of the direction; there is no wrap-around at the edges. The highlight is shown from the first navigation key or gamepad
/// button and hidden again by a pointer press; the first arrow while it is hidden only shows it.
/// </summary>
internal sealed class FocusNavigator
{
    private readonly List<Button> _buttons;
    private readonly List<Canvas> _canvases;

    public FocusNavigator(List<Button> buttons, List<Canvas> canvases)
    {
        _buttons = buttons;
        _canvases = canvases;
    }

    // Enabled scopes on active objects, in no particular order.
    private readonly List<FocusScope> _scopes = new(16);

    /// <summary>The scope on top after the last refresh.</summary>
    public FocusScope? Top { get; private set; }

    /// <summary>Whether the focus highlight should be drawn.</summary>
    public bool Visible { get; set; }

    /// <summary>The focused button of the top scope, when that scope is navigable.</summary>
    public Button? Focused => Top is { Navigable: true } top ? top.Focused : null;

    /// <summary>
    /// Finds the top scope again and, when it is navigable, makes sure its focus is on a button that can be pressed. A
    /// scope that is not navigable (a HUD, on top all through play) has no focus to keep: looking for one each frame
    /// would walk every button.
    /// </summary>
    public void Refresh()
    {
        Top = _scopes.Count > 0 ? FindTop() : null;
        if (Top is { Navigable: true }) Validate(Top);
    }

    /// <summary>Answers one event; true when the focus used it (the event is then consumed).</summary>
    public bool Handle(in InputEvent e, InputSystem input)
    {
        if (e.Kind == InputEventKind.PointerDown)
        {
            Visible = false;
            return false;
        }
        if (_scopes.Count == 0 || !e.IsPress) return false;
        var scope = FindTop();
        Top = scope;
        if (scope == null) return false;
        switch (Intent(e, input))
        {
            case NavIntent.Up: return Move(scope, new Vector2(0f, 1f));
            case NavIntent.Down: return Move(scope, new Vector2(0f, -1f));
            case NavIntent.Left: return Move(scope, new Vector2(-1f, 0f));
            case NavIntent.Right: return Move(scope, new Vector2(1f, 0f));
            case NavIntent.Confirm:
                if (!scope.Navigable) return false;
                Validate(scope);
                Visible = true;
                if (scope.Focused is { } focused && focused.Click()) Diagnostics.Log.Debug($"Button '{focused.Name}' pressed with the focus.");
                return true;
            case NavIntent.Back:
                if (scope.BackButton is { } back && back.Click())
                {
                    Diagnostics.Log.Debug($"Back: button '{back.Name}' pressed.");
                    return true;
                }
                return scope.Navigable;
            case NavIntent.Start:
                if (scope.StartButton is { } start && start.Click())
                {
                    Diagnostics.Log.Debug($"Start: button '{start.Name}' pressed.");
                    return true;
                }
                return scope.Navigable;
            default:
                return false;
        }
    }

    private enum NavIntent
    {
        None,
        Up,
        Down,
        Left,
        Right,
        Confirm,
        Back,
        Start,
    }

    private static NavIntent Intent(in InputEvent e, InputSystem input)
    {
        if (e.Kind == InputEventKind.KeyDown)
        {
            return e.Key switch
            {
                Key.Up => NavIntent.Up,
                Key.Down => NavIntent.Down,
                Key.Left => NavIntent.Left,
                Key.Right => NavIntent.Right,
                // Alt+Enter is the window's (fullscreen).
                Key.Enter when !input.GetKey(Key.LeftAlt) && !input.GetKey(Key.RightAlt) => NavIntent.Confirm,
                Key.Escape => NavIntent.Back,
                _ => NavIntent.None,
            };
        }
        if (e.Kind == InputEventKind.ButtonDown)
        {
            return e.Button switch
            {
                GamepadButton.DPadUp => NavIntent.Up,
                GamepadButton.DPadDown => NavIntent.Down,
                GamepadButton.DPadLeft => NavIntent.Left,
                GamepadButton.DPadRight => NavIntent.Right,
                GamepadButton.South => NavIntent.Confirm,
                GamepadButton.East => NavIntent.Back,
                GamepadButton.Start => NavIntent.Start,
                _ => NavIntent.None,
            };
        }
        return NavIntent.None;
    }

    private bool Move(FocusScope scope, Vector2 direction)
    {
        if (!scope.Navigable) return false;
        Validate(scope);
        if (!Visible)
        {
            Visible = true;
            return true;
        }
        var from = scope.Focused;
        if (from == null) return true;
        var origin = Centre(from);
        // First among the buttons within about 60° of the direction, else anywhere on that side.
        var best = Nearest(scope, from, origin, direction, cone: true) ?? Nearest(scope, from, origin, direction, cone: false);
        if (best != null) scope.Focus(best);
        return true;
    }

    private Button? Nearest(FocusScope scope, Button from, Vector2 origin, Vector2 direction, bool cone)
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b == from || !IsFocusable(b, scope)) continue;
            var d = Centre(b) - origin;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along <= 1f || (cone && along < 0.5f * across)) continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    /// <summary>Keeps the scope's focus on a button that can be pressed: the preferred one while the player has not chosen.</summary>
    private void Validate(FocusScope scope)
    {
        var focused = scope.Focused;
        bool valid = focused != null && IsFocusable(focused, scope);
        if (valid && scope.ChosenByPlayer) return;
        var preferred = scope.Preferred;
        for (int i = 0; i < preferred.Length; i++)
        {
            if (preferred[i] is { } p && IsFocusable(p, scope))
            {
                scope.Focused = p;
                scope.ChosenByPlayer = false;
                return;
            }
        }
        if (valid) return;
        scope.ChosenByPlayer = false;
        scope.Focused = TopLeft(scope);
    }

    private Button? TopLeft(FocusScope scope)
    {
        Button? best = null;
        var bestCentre = Vector2.Zero;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (!IsFocusable(b, scope)) continue;
            var c = Centre(b);
            // Reading order: the highest row first (rows within 40 units count as one), then from the left.
            if (best == null || c.Y > bestCentre.Y + 40f || (MathF.Abs(c.Y - bestCentre.Y) <= 40f && c.X < bestCentre.X))
            {
                best = b;
                bestCentre = c;
            }
        }
        return best;
    }

    private static bool IsFocusable(Button button, FocusScope scope)
    {
        if (!button.IsInteractable()) return false;
        var root = scope.Transform;
        for (var t = button.Transform; t != null; t = t.Parent)
        {
            if (t == root) return true;
        }
        return false;
    }

    private static Vector2 Centre(Button button) => button.GameObject.GetComponent<RectTransform>()?.CanvasCenter ?? Vector2.Zero;

    public void Register(FocusScope scope)
    {
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    public void Unregister(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>The enabled scope drawn last: by canvas order, then by place in the canvas (later siblings and children on top).</summary>
    private FocusScope? FindTop()
    {
        FocusScope? best = null;
        Canvas? bestCanvas = null;
        for (int i = 0; i < _scopes.Count; i++)
        {
            var scope = _scopes[i];
            if (!scope.IsActiveAndEnabled || scope.IsDestroyed) continue;
            var canvas = CanvasOf(scope.Transform);
            if (canvas == null || canvas.IsDestroyed) continue;
            bool above = best == null
                || (canvas == bestCanvas ? DrawnAfter(scope.Transform, best.Transform) : InterfaceSystem.Compare(canvas, bestCanvas!) > 0);
            if (!above) continue;
            best = scope;
            bestCanvas = canvas;
        }
        return best;
    }

    private static Canvas? CanvasOf(Transform t)
    {
        while (t.Parent != null) t = t.Parent;
        return t.GameObject.GetComponent<Canvas>();
    }

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/> in the same canvas: below it, or in a later branch.</summary>
    private static bool DrawnAfter(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        var x = a;
        var y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return a != b && Depth(a) > Depth(b); // one holds the other: the inner one is drawn after
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex() > y.GetSiblingIndex();
    }

    private static int Depth(Transform t)
    {
        int depth = 0;
        for (var p = t.Parent; p != null; p = p.Parent) depth++;
        return depth;
    }
}
