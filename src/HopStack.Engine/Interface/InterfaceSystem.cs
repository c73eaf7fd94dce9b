using System.Numerics;
using HopStack.Engine.Input;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Interface;

/// <summary>
/// The interface layer of a runtime: the active canvases, pointer hit testing and the buttons and scroll views
/// it drives, and drawing over the world.
/// <para>
/// Per frame: <see cref="ProcessInput"/> runs in step 1 right after input is read — it finds the topmost
/// graphic that takes hits under the pointer and under every touch, sets
/// <see cref="Input.InputSystem.PointerOverInterface"/> and <see cref="Input.InputSystem.AnyTouchOverInterface"/>
/// (so that the game can tell a press on its interface from one on its world), moves hover, press and drag state and
/// raises clicks. <see cref="LateUpdate"/> (step 6) brings the layout up to date; <see cref="Draw"/> (step 7,
/// called by the renderer after the world) draws the canvases.
/// </para>
/// <para>
/// Order: canvases by <see cref="Canvas.SortingOrder"/> (equal orders by when they became active); within a
/// canvas depth first, parents before children and later siblings on top. Hits take the reverse order: the
/// last graphic drawn under a point is the one hit. Steady frames allocate nothing.
/// </para>
/// </summary>
public sealed class InterfaceSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Canvas> _canvases = new(4);
    private readonly List<Button> _buttons = new(32);
    private readonly List<Button> _shortcutClicks = new(2);
    private bool _orderDirty;
    private long _sequence;
    private Texture? _white;
    private IDrawBackend? _measureBackend;

    private Button? _pressButton;
    private PagedScrollView? _pressScroll;
    private Vector2 _pressPosition;
    private bool _pressOverInterface;
    private bool _dragging;

    internal InterfaceSystem(GameRuntime runtime)
    {
        _runtime = runtime;
        Focus = new FocusNavigator(_buttons, _canvases);
    }

    /// <summary>
    /// The backend text is measured with: the renderer sets its own so that wrapping matches what is drawn.
    /// Null uses a fixed approximate metric (each character half the font size wide, lines one font size high),
    /// which keeps headless runs deterministic.
    /// </summary>
    public IDrawBackend? MeasureBackend
    {
        get => _measureBackend;
        set
        {
            if (ReferenceEquals(_measureBackend, value)) return;
            _measureBackend = value;
            MeasureGeneration++;
        }
    }

    /// <summary>How far, in screen pixels, a press must move before it becomes a drag of a scroll view.</summary>
    public float DragThresholdPixels { get; set; } = 10f;

    /// <summary>The button under the pointer that could be clicked now, if any.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button a press began on and that is still pressed, if any (cleared when a drag takes over).</summary>
    public Button? PressedButton => _pressButton;

    /// <summary>The topmost graphic under the pointer at the last input step.</summary>
    public Graphic? PointerTarget { get; private set; }

    /// <summary>The active canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortIfDirty();
            return _canvases;
        }
    }

    /// <summary>Bumped when the measuring backend changes, so texts break their lines again.</summary>
    internal int MeasureGeneration { get; private set; }

    /// <summary>A 1 × 1 white texture for solid shapes that are rotated or cut into triangles.</summary>
    internal Texture WhiteTexture => _white ??= new Texture(new PixelImage(1, 1, new byte[] { 255, 255, 255, 255 }), "interface-white");

    /// <summary>True when a graphic that takes hits lies under <paramref name="screenPixel"/> (pixels, y down).</summary>
    public bool IsOverInterface(Vector2 screenPixel) => Raycast(screenPixel) != null;

    /// <summary>The buttons on active objects (interactable or not), in the order they became active.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>The topmost graphic that takes hits under <paramref name="screenPixel"/>, or null.</summary>
    public Graphic? Raycast(Vector2 screenPixel)
    {
        SortIfDirty();
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            Graphic? top = null;
            HitCanvas(_canvases[c], screenPixel, ref top, null);
            if (top != null) return top;
        }
        return null;
    }

    /// <summary>Adds every graphic that takes hits under <paramref name="screenPixel"/> to <paramref name="results"/>, topmost first.</summary>
    public void RaycastAll(Vector2 screenPixel, List<Graphic> results)
    {
        SortIfDirty();
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            int start = results.Count;
            Graphic? top = null;
            HitCanvas(_canvases[c], screenPixel, ref top, results);
            results.Reverse(start, results.Count - start);
        }
    }

    /// <summary>
    /// The size <paramref name="text"/> covers at <paramref name="size"/> (one line; the result is in the units of
    /// <paramref name="size"/>), with <see cref="MeasureBackend"/> or the approximate metric.
    /// </summary>
    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing)
    {
        if (text.IsEmpty || size <= 0f) return Vector2.Zero;
        if (_measureBackend != null) return _measureBackend.MeasureText(font, text, size, spacing);
        return ApproximateMeasure(text, size, spacing);
    }

    /// <summary>The fallback metric: every character 0.5 × size wide plus the spacing between characters, one size high.</summary>
    public static Vector2 ApproximateMeasure(ReadOnlySpan<char> text, float size, float spacing)
    {
        int n = text.Length;
        if (n == 0) return Vector2.Zero;
        return new Vector2(n * size * 0.5f + (n - 1) * spacing, size);
    }

    // ---- registration ------------------------------------------------------------------------------------

    internal void RegisterCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.Sequence = ++_sequence;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void UnregisterCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
    }

    internal void CanvasOrderChanged() => _orderDirty = true;

    internal void RegisterButton(Button button)
    {
        if (!_buttons.Contains(button)) _buttons.Add(button);
    }

    internal void UnregisterButton(Button button)
    {
        _buttons.Remove(button);
        if (HoveredButton == button) HoveredButton = null;
        if (_pressButton == button) _pressButton = null;
    }

    private void SortIfDirty()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    /// <summary>Drawing order of two canvases: by sorting order, equal orders by when they became active.</summary>
    internal static int Compare(Canvas a, Canvas b)
    {
        int order = a.SortingOrder.CompareTo(b.SortingOrder);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    }

    // ---- frame steps ---------------------------------------------------------------------------------

    /// <summary>
    /// Frame step 1, right after input is read: the frame's events in the order they happened (presses, releases and
    /// clicks of the pointer, focus moves and presses by keys and gamepad, shortcut keys), then drag, hover and the
    /// pointer flags.
    /// </summary>
    internal void ProcessInput()
    {
        var input = _runtime.Input;
        SortIfDirty();

        // A press or drag whose target went away ends quietly.
        if (_pressButton != null && !_pressButton.IsInteractable()) _pressButton = null;
        if (_pressScroll != null && !_pressScroll.IsActiveAndEnabled)
        {
            _pressScroll.CancelDrag();
            _pressScroll = null;
            _dragging = false;
        }

        bool captured = _pressOverInterface && input.PointerHeld;
        var events = input.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    Focus.Handle(e, input);
                    PointerPressed(e.Position);
                    captured |= _pressOverInterface;
                    break;
                case InputEventKind.PointerUp:
                    captured |= _pressOverInterface;
                    PointerReleased(e.Position);
                    break;
                case InputEventKind.KeyDown or InputEventKind.ButtonDown:
                    if (Focus.Handle(e, input)) input.Consume(i);
                    else if (e.Kind == InputEventKind.KeyDown) ClickShortcuts(e.Key);
                    break;
            }
        }

        Graphic? hit = Raycast(input.PointerPosition);
        PointerTarget = hit;
        bool anyTouch = false;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count && !anyTouch; i++)
        {
            var touchPosition = touches[i].Position;
            // The mouse stands in as finger 0 at the pointer's position: no need to test it twice.
            anyTouch = touchPosition == input.PointerPosition ? hit != null : Raycast(touchPosition) != null;
        }
        Button? hitButton = null;
        PagedScrollView? hitScroll = null;
        if (hit != null) FindHandlers(hit.Transform, out hitButton, out hitScroll);
        if (hitButton != null && !hitButton.IsInteractable()) hitButton = null;

        if (input.PointerHeld && _pressScroll != null)
        {
            var position = input.PointerPosition;
            if (!_dragging && Vector2.Distance(position, _pressPosition) >= DragThresholdPixels)
            {
                _dragging = true;
                _pressButton = null; // the drag takes the press: no click at release
                _pressScroll.BeginDrag(_pressPosition);
            }
            if (_dragging) _pressScroll.DragTo(position, _runtime.Clock.UnscaledDeltaTime);
        }
        if (!input.PointerHeld) ClearPress();

        HoveredButton = hitButton;
        input.PointerOverInterface = hit != null || anyTouch || captured;
        input.AnyTouchOverInterface = anyTouch;
        Focus.Refresh();
    }

    /// <summary>Keyboard and gamepad focus: the scope on top and its focused button.</summary>
    internal FocusNavigator Focus { get; }

    /// <summary>The button the keyboard or gamepad would press now (the focus of the navigable screen on top), or null.</summary>
    public Button? FocusedButton => Focus.Focused;

    /// <summary>The screen on top that takes the navigation keys, or null.</summary>
    public FocusScope? TopFocusScope => Focus.Top;

    /// <summary>True while the focus should be shown: after a navigation key or gamepad button, until the next pointer press.</summary>
    public bool FocusVisible => Focus.Visible && Focus.Focused != null;

    private void PointerPressed(Vector2 position)
    {
        var hit = Raycast(position);
        Button? button = null;
        PagedScrollView? scroll = null;
        if (hit != null) FindHandlers(hit.Transform, out button, out scroll);
        if (button != null && !button.IsInteractable()) button = null;
        _pressOverInterface = hit != null;
        _pressButton = button;
        _pressScroll = scroll != null && scroll.CanDrag() ? scroll : null;
        _pressPosition = position;
        _dragging = false;
    }

    private void PointerReleased(Vector2 position)
    {
        if (_dragging) _pressScroll?.EndDrag();
        else if (_pressButton != null)
        {
            var hit = Raycast(position);
            Button? button = null;
            if (hit != null) FindHandlers(hit.Transform, out button, out _);
            var pressed = _pressButton;
            ClearPress();
            if (button == pressed && pressed.Click()) Diagnostics.Log.Debug($"Button '{pressed.Name}' clicked.");
            return;
        }
        ClearPress();
    }

    private void ClearPress()
    {
        _pressButton = null;
        _pressScroll = null;
        _dragging = false;
        _pressOverInterface = false;
    }

    private void ClickShortcuts(Key key)
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b.Shortcut == key && b.IsInteractable()) _shortcutClicks.Add(b);
        }
        // Handlers may switch buttons on and off: click from a copy of the list.
        for (int i = 0; i < _shortcutClicks.Count; i++) _shortcutClicks[i].Click();
        _shortcutClicks.Clear();
    }

    /// <summary>The nearest button and the nearest scroll view on <paramref name="from"/> or above it in its canvas.</summary>
    private static void FindHandlers(Transform from, out Button? button, out PagedScrollView? scroll)
    {
        button = null;
        scroll = null;
        for (var t = from; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            bool root = false;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Button { IsActiveAndEnabled: true, IsDestroyed: false } b when button == null && scroll == null:
                        button = b;
                        break;
                    case PagedScrollView { IsActiveAndEnabled: true, IsDestroyed: false } s when scroll == null:
                        scroll = s;
                        break;
                    case Canvas:
                        root = true;
                        break;
                }
            }
            if (root || scroll != null) return;
        }
    }

    /// <summary>Frame step 6, after the game's LateUpdate: brings every canvas's layout up to date.</summary>
    internal void LateUpdate()
    {
        SortIfDirty();
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (canvas.IsDestroyed) continue;
            LayoutNode(canvas.GameObject, null, true);
        }
    }

    private static void LayoutNode(GameObject go, RectTransform? parent, bool isRoot)
    {
        var rt = Gather(go, out var ownCanvas, out _, out var scroll, out _);
        if (rt == null || (ownCanvas != null && !isRoot)) return;
        rt.Refresh(parent, isRoot ? ownCanvas : null);
        scroll?.Arrange(rt);
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveInHierarchy && !child.IsDestroyed) LayoutNode(child, rt, false);
        }
    }

    /// <summary>Frame step 7, called by the renderer after the world: draws every canvas in order.</summary>
    internal void Draw(IDrawBackend backend)
    {
        SortIfDirty();
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            if (canvas.IsDestroyed) continue;
            float k = canvas.ScaleFactor;
            if (k <= 0f) continue;
            var walk = new DrawWalk(this, backend, canvas.CanvasToScreenMatrix, k);
            walk.Node(canvas.GameObject, null, true, 1f, default, false);
        }
    }

    private readonly struct DrawWalk
    {
        private readonly InterfaceSystem _system;
        private readonly IDrawBackend _backend;
        private readonly Matrix3x2 _canvasToScreen;
        private readonly float _pixelsPerUnit;

        public DrawWalk(InterfaceSystem system, IDrawBackend backend, Matrix3x2 canvasToScreen, float pixelsPerUnit)
        {
            _system = system;
            _backend = backend;
            _canvasToScreen = canvasToScreen;
            _pixelsPerUnit = pixelsPerUnit;
        }

        public void Node(GameObject go, RectTransform? parent, bool isRoot, float alpha, RectF clip, bool clipped)
        {
            var rt = Gather(go, out var ownCanvas, out var group, out var scroll, out bool mask);
            if (rt == null || (ownCanvas != null && !isRoot)) return;
            rt.Refresh(parent, isRoot ? ownCanvas : null);
            if (group != null) alpha *= group.Alpha;
            scroll?.Arrange(rt);
            if (alpha <= 0f) return;

            var toCanvas = rt.CachedToCanvas;
            var toScreen = toCanvas * _canvasToScreen;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { IsActiveAndEnabled: true, IsDestroyed: false } g) continue;
                if (clipped && !clip.Overlaps(ScreenBounds(rt.CachedRect, toScreen))) continue;
                g.Draw(new UiDrawContext(_system, _backend, rt.CachedRect, toScreen, toCanvas, _pixelsPerUnit, alpha));
            }

            bool push = scroll != null || mask;
            if (push)
            {
                var bounds = ScreenBounds(rt.CachedRect, toScreen);
                clip = clipped ? Intersect(clip, bounds) : bounds;
                clipped = true;
                _backend.PushClip(bounds);
            }
            var children = go.Transform.ChildList;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (child.ActiveInHierarchy && !child.IsDestroyed) Node(child, rt, false, alpha, clip, clipped);
            }
            if (push) _backend.PopClip();
        }
    }

    private void HitCanvas(Canvas canvas, Vector2 screenPixel, ref Graphic? top, List<Graphic>? all)
    {
        if (canvas.IsDestroyed || canvas.ScaleFactor <= 0f) return;
        var canvasPoint = canvas.ScreenToCanvas(screenPixel);
        HitNode(canvas.GameObject, null, true, canvasPoint, screenPixel, canvas.CanvasToScreenMatrix, default, false, ref top, all);
    }

    private static void HitNode(GameObject go, RectTransform? parent, bool isRoot, Vector2 canvasPoint, Vector2 screenPixel,
        Matrix3x2 canvasToScreen, RectF clip, bool clipped, ref Graphic? top, List<Graphic>? all)
    {
        var rt = Gather(go, out var ownCanvas, out var group, out var scroll, out bool mask, true, out var lastTarget);
        if (rt == null || (ownCanvas != null && !isRoot)) return;
        rt.Refresh(parent, isRoot ? ownCanvas : null);
        if (group != null && !group.BlocksRaycasts) return;
        scroll?.Arrange(rt);

        if (lastTarget != null && (!clipped || clip.Contains(screenPixel)) && rt.ContainsCanvasPoint(canvasPoint))
        {
            // The last target here is the one on top; only a search for all of them needs the others.
            top = lastTarget;
            if (all != null)
            {
                var comps = go.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Graphic { IsActiveAndEnabled: true, IsDestroyed: false, RaycastTarget: true } g) all.Add(g);
                }
            }
        }

        if (scroll != null || mask)
        {
            var bounds = ScreenBounds(rt.CachedRect, rt.CachedToCanvas * canvasToScreen);
            clip = clipped ? Intersect(clip, bounds) : bounds;
            clipped = true;
            if (!clip.Contains(screenPixel)) return;
        }
        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveInHierarchy && !child.IsDestroyed) HitNode(child, rt, false, canvasPoint, screenPixel, canvasToScreen, clip, clipped, ref top, all);
        }
    }

    /// <summary>One pass over an object's components: its rectangle and the interface parts that shape the walk.</summary>
    private static RectTransform? Gather(GameObject go, out Canvas? canvas, out CanvasGroup? group, out PagedScrollView? scroll, out bool mask)
        => Gather(go, out canvas, out group, out scroll, out mask, false, out _);

    /// <summary>
    /// The same pass, with the last graphic that takes hits (the one on top of the object's own) when
    /// <paramref name="findTarget"/>: the test for a graphic is a call into the runtime (the class is not sealed), which
    /// only the hit test pays.
    /// </summary>
    private static RectTransform? Gather(GameObject go, out Canvas? canvas, out CanvasGroup? group, out PagedScrollView? scroll, out bool mask,
        bool findTarget, out Graphic? lastTarget)
    {
        RectTransform? rt = null;
        canvas = null;
        group = null;
        scroll = null;
        mask = false;
        lastTarget = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case Canvas cv: canvas ??= cv; break;
                case CanvasGroup { IsActiveAndEnabled: true } g: group ??= g; break;
                case PagedScrollView { IsActiveAndEnabled: true } s: scroll ??= s; break;
                case RectMask { IsActiveAndEnabled: true }: mask = true; break;
                default:
                    if (findTarget && c is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } target) lastTarget = target;
                    break;
            }
        }
        return rt;
    }

    private static RectF ScreenBounds(RectF r, Matrix3x2 toScreen)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Vector2.Transform(new Vector2(r.X, r.Y), toScreen);
        c[1] = Vector2.Transform(new Vector2(r.X, r.YMax), toScreen);
        c[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), toScreen);
        c[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), toScreen);
        return RectTransform.Bounds(c);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}
