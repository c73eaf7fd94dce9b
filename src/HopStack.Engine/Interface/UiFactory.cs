using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Engine.Interface;

/// <summary>Anchor points of a rectangle (fractions from the bottom-left, y up).</summary>
public static class Anchors
{
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
}

/// <summary>
/// Builds interface objects with their rectangles set up. Positions and sizes are canvas units (y up); with
/// equal anchors <c>size</c> is the size and <c>position</c> the pivot's offset from the anchor point; with
/// stretched anchors <c>size</c> is added to the anchor box (negative for margins). The pivot defaults to the
/// centre.
/// </summary>
public static class UiFactory
{
    /// <summary>A root object with a <see cref="Canvas"/> covering the reference area, in the runtime's active scene.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, GameRuntime? runtime = null)
    {
        var go = new GameObject(name, runtime);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty interface object under <paramref name="parent"/>.</summary>
    public static RectTransform Create(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent: parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? Anchors.Center;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An object filling <paramref name="parent"/> (less the margins).</summary>
    public static RectTransform CreateStretched(string name, Transform parent, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var rt = Create(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        rt.Stretch(left, bottom, right, top);
        return rt;
    }

    /// <summary>An image (a solid rectangle when <paramref name="sprite"/> is null).</summary>
    public static Image CreateImage(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size,
        Sprite? sprite = null, Color? color = null)
    {
        var rt = Create(name, parent, anchorMin, anchorMax, position, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A text; it takes no hits by default, so labels on buttons do not steal presses from nothing.</summary>
    public static Text CreateText(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size,
        string content, float fontSize = 40f, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, Font? font = null)
    {
        var rt = Create(name, parent, anchorMin, anchorMax, position, size);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? Color.White;
        text.Font = font ?? Font.Default;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with an image as its target graphic; <paramref name="onClick"/> is added to <see cref="Button.OnClick"/>.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size,
        Sprite? sprite = null, Color? color = null, Action? onClick = null)
    {
        var image = CreateImage(name, parent, anchorMin, anchorMax, position, size, sprite, color);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (onClick != null) button.OnClick += onClick;
        return button;
    }

    /// <summary>
    /// A paged scroll view: the viewport object (with a transparent image so presses anywhere on it start a drag)
    /// and an empty content child. Add pages with <see cref="AddPage"/>.
    /// </summary>
    public static PagedScrollView CreatePagedScrollView(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var viewport = CreateImage(name, parent, anchorMin, anchorMax, position, size, null, Color.Clear);
        var content = Create("Content", viewport.Transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f));
        var view = viewport.GameObject.AddComponent<PagedScrollView>();
        view.Content = content;
        return view;
    }

    /// <summary>A new, empty page at the end of <paramref name="view"/>'s content (laid out by the view).</summary>
    public static RectTransform AddPage(PagedScrollView view, string name)
    {
        if (view.Content == null) throw new InvalidOperationException($"Scroll view '{view.Name}' has no content object.");
        return Create(name, view.Content.Transform, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
    }
}
