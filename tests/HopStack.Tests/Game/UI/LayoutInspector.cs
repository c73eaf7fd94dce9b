using System.Numerics;
using HopStack.Engine;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.GameUI;

/// <summary>
/// Lays out the interface as the window draws it and reports what a player would see as broken. Boxes are in screen
/// pixels (y down) of the runtime's picture; a text's ink is where its lines are drawn, each as wide as the font metrics
/// make it at the drawn pixel size and placed by the text's alignment. On screen, a visible text:
/// <list type="bullet">
/// <item>fits its own rectangle (no line sticks out, it does not wrap into more lines than its height holds);</item>
/// <item>keeps <see cref="EdgeMarginUnits"/> from the picture's edges, and <see cref="PaddingUnits"/> inside the nearest
/// nine-slice picture it lies on (a card, a pill, a button, a box);</item>
/// <item>keeps <see cref="GapUnits"/> from every other visible text, and overlaps no button it is not part of and no
/// picture drawn after it (over it) that is not one of its own backgrounds, apart from full-screen layers.</item>
/// </list>
/// Texts that are not shown at the moment (another state of a panel) are checked against their own rectangle and their
/// nine-slice picture only, since what stands next to them depends on the state.
/// </summary>
internal sealed class LayoutInspector
{
    /// <summary>Distance in canvas units a text keeps from the picture's edges (a third of the interface's edge margin).</summary>
    public const float EdgeMarginUnits = 12f;

    /// <summary>Distance in canvas units a text keeps inside the nine-slice picture it lies on.</summary>
    public const float PaddingUnits = 10f;

    /// <summary>Clear space in canvas units between the ink of two texts (less reads as touching).</summary>
    public const float GapUnits = 8f;

    private const float TolerancePixels = 1.5f;

    private readonly GameRuntime _runtime;
    private readonly RaylibFontMetrics _metrics;

    public LayoutInspector(GameRuntime runtime, RaylibFontMetrics metrics)
    {
        _runtime = runtime;
        _metrics = metrics;
    }

    /// <summary>One element of the interface drawn this frame.</summary>
    private sealed record Drawn(Graphic Graphic, RectF Box, int Order, float Alpha);

    /// <summary>Checks what is on screen now; every problem is one line starting with <paramref name="scene"/>.</summary>
    public List<string> CheckScreen(string scene)
    {
        var problems = new List<string>();
        var drawn = new List<Drawn>();
        foreach (var canvas in _runtime.Interface.Canvases) Collect(canvas.Transform, 1f, drawn);
        var picture = new RectF(0f, 0f, _runtime.Screen.Width, _runtime.Screen.Height);
        float scale = ScaleOf(drawn);
        var texts = new List<(Text Text, RectF Ink, int Order)>();
        foreach (var d in drawn)
        {
            if (d.Graphic is not Text text || d.Alpha < 0.05f || text.Characters.Length == 0) continue;
            var ink = Ink(text);
            if (ink == null) continue;
            texts.Add((text, ink.Value, d.Order));
            CheckOwnBox(text, ink.Value, scene, problems);
            CheckContainer(text, ink.Value, scale, scene, problems);
            float margin = EdgeMarginUnits * scale;
            var inside = Inset(picture, margin);
            if (!Contains(inside, Grow(ink.Value, text.OutlineWidth * scale)))
                problems.Add($"{scene}: {Describe(text)} comes within {EdgeMarginUnits} units of the picture's edge ({Show(ink.Value)} in {Show(picture)})");
        }
        for (int i = 0; i < texts.Count; i++)
        {
            for (int j = i + 1; j < texts.Count; j++)
            {
                float half = GapUnits * scale * 0.5f;
                if (Overlap(Grow(texts[i].Ink, half), Grow(texts[j].Ink, half)))
                    problems.Add($"{scene}: {Describe(texts[i].Text)} overlaps or touches {Describe(texts[j].Text)}");
            }
            var (t, ink, order) = texts[i];
            foreach (var d in drawn)
            {
                if (d.Graphic is Text || d.Alpha < 0.35f || IsAncestor(d.Graphic.Transform, t.Transform)) continue;
                if (!Overlap(ink, d.Box)) continue;
                bool button = d.Graphic.GameObject.GetComponent<Button>() != null;
                bool fullScreen = d.Box.Width * d.Box.Height >= picture.Width * picture.Height * 0.85f;
                if (button)
                    problems.Add($"{scene}: {Describe(t)} runs into the button {Path(d.Graphic.Transform)}");
                else if (d.Order > order && !fullScreen)
                    problems.Add($"{scene}: {Describe(t)} is covered by {Path(d.Graphic.Transform)}");
            }
        }
        return problems;
    }

    /// <summary>Checks every text below <paramref name="root"/> that is not shown now against its own rectangle and its nine-slice picture.</summary>
    public List<string> CheckHiddenTexts(Transform root, string scene)
    {
        var problems = new List<string>();
        var drawn = new List<Drawn>();
        foreach (var canvas in _runtime.Interface.Canvases) Collect(canvas.Transform, 1f, drawn);
        float scale = ScaleOf(drawn);
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            for (int i = 0; i < t.ChildCount; i++) stack.Push(t.GetChild(i));
            var text = t.GameObject.GetComponent<Text>();
            if (text == null || text.Characters.Length == 0 || t.GameObject.ActiveInHierarchy) continue;
            var ink = Ink(text);
            if (ink == null) continue;
            CheckOwnBox(text, ink.Value, scene + " (hidden)", problems);
            CheckContainer(text, ink.Value, scale, scene + " (hidden)", problems);
        }
        return problems;
    }

    private float ScaleOf(List<Drawn> drawn)
    {
        foreach (var canvas in _runtime.Interface.Canvases) return canvas.ScaleFactor;
        return _runtime.Screen.Height / 1920f;
    }

    private void CheckOwnBox(Text text, RectF ink, string scene, List<string> problems)
    {
        var box = text.RectTransform.ScreenBounds;
        if (!Contains(Grow(box, TolerancePixels), ink))
        {
            int lines = text.GetLines().Count;
            problems.Add($"{scene}: {Describe(text)} overflows its box ({lines} line(s), ink {Show(ink)} in box {Show(box)})");
        }
    }

    private void CheckContainer(Text text, RectF ink, float scale, string scene, List<string> problems)
    {
        for (var t = text.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() != null) return;
            var image = t.GameObject.GetComponent<Image>();
            if (image == null || image.Type != ImageType.Sliced || image.Color.A < 0.05f) continue;
            var box = image.RectTransform.ScreenBounds;
            if (!Contains(Grow(Inset(box, PaddingUnits * scale), TolerancePixels), ink))
                problems.Add($"{scene}: {Describe(text)} is not {PaddingUnits} units inside {Path(t)} (ink {Show(ink)} in {Show(box)})");
            return;
        }
    }

    /// <summary>Where the text's lines are drawn, in screen pixels; null for a rectangle of no size.</summary>
    public RectF? Ink(Text text)
    {
        var rt = text.RectTransform;
        var r = rt.Rect;
        var box = rt.ScreenBounds;
        if (r.Width <= 0f || r.Height <= 0f || box.Width <= 0f || box.Height <= 0f) return null;
        float kx = box.Width / r.Width, ky = box.Height / r.Height;
        var lines = text.GetLines();
        if (lines.Count == 0) return null;
        float size = text.DrawnFontSize;
        float block = (lines.Count - 1) * size * text.LineSpacing + size;
        int align = (int)text.Alignment;
        int column = align % 3, row = align / 3;
        float top = row switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height * 0.5f + block * 0.5f,
            _ => r.Y + block,
        };
        float left = float.MaxValue, right = float.MinValue;
        foreach (string line in lines)
        {
            if (line.Length == 0) continue;
            float laid = _runtime.Interface.MeasureText(text.Font, line, size, text.CharacterSpacing).X;
            float x = column switch
            {
                0 => r.X,
                1 => r.X + (r.Width - laid) * 0.5f,
                _ => r.XMax - laid,
            };
            float drawnWidth = _metrics.MeasureText(text.Font, line, size * ky, text.CharacterSpacing * kx).X;
            float sx = box.X + (x - r.X) * kx;
            left = MathF.Min(left, sx);
            right = MathF.Max(right, sx + drawnWidth);
        }
        if (left > right) return null;
        float y0 = box.Y + (r.YMax - top) * ky;
        return new RectF(left, y0, right - left, block * ky);
    }

    private static void Collect(Transform t, float alpha, List<Drawn> drawn)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup { IsActiveAndEnabled: true } group) alpha *= group.Alpha;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic { IsActiveAndEnabled: true } g && g.Color.A > 0f)
                drawn.Add(new Drawn(g, g.RectTransform.ScreenBounds, drawn.Count, alpha * g.Color.A));
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), alpha, drawn);
    }

    private static bool IsAncestor(Transform candidate, Transform of)
    {
        for (var t = of.Parent; t != null; t = t.Parent)
        {
            if (t == candidate) return true;
        }
        return false;
    }

    private static RectF Inset(RectF r, float by) => new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2f * by), MathF.Max(0f, r.Height - 2f * by));

    private static RectF Grow(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > 1f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > 1f;

    private static string Show(RectF r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";

    private static string Describe(Text text) => $"\"{Shorten(text.Content)}\" ({Path(text.Transform)})";

    private static string Shorten(string s) => s.Length <= 40 ? s.Replace('\n', ' ') : s[..37].Replace('\n', ' ') + "...";

    private static string Path(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null && parts.Count < 4; p = p.Parent) parts.Add(p.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
