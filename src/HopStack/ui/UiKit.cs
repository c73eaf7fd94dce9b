using System.Numerics;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.UI;

/// <summary>
/// The house style of the interface, in one place: the generated pictures by art name (a picture that is
/// missing falls back to a flat shape in the palette's colour, so a screen never shows a hole), outlined
/// numbers and labels, nine-slice panels and buttons with their hover and press feedback. Sizes are canvas
/// units of the 1080 × 1920 canvas.
/// </summary>
internal sealed class UiKit
{
    /// <summary>Margin between anything anchored to a canvas edge and that edge.</summary>
    public const float Edge = 36f;

    public static readonly ButtonColors ButtonTints = new(
        Color.White,
        new Color(0.92f, 0.95f, 1f),
        new Color(0.74f, 0.76f, 0.84f),
        new Color(0.62f, 0.62f, 0.66f, 0.7f),
        0.08f);

    public UiKit(GameContent content)
    {
        Content = content;
        Font = content.Font;
        Palette = content.Looks.Palette;
    }

    public GameContent Content { get; }

    public Font Font { get; }

    public ArtPalette Palette { get; }

    public Color Ink => Palette.Ink;

    public Color Gold => Palette.Gold;

    public Color PanelText => new(0.36f, 0.24f, 0.20f);

    public Sprite? Art(string name) => Content.TryGetSprite(name, out var s) ? s : null;

    /// <summary>Average width of a character of the bold interface font, in font sizes.</summary>
    public const float CharacterWidth = 0.62f;

    /// <summary>The largest size up to <paramref name="fontSize"/> at which <paramref name="text"/> fits one line of <paramref name="width"/> units.</summary>
    public static float FitFont(string text, float width, float fontSize) =>
        text.Length == 0 ? fontSize : MathF.Min(fontSize, width / (text.Length * CharacterWidth));

    /// <summary>An empty rectangle anchored at one point of its parent (pivot at the same point unless given).</summary>
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = UiFactory.Create(name, parent, anchor, anchor, position, size, pivot ?? anchor);
        return rt;
    }

    /// <summary>A panel root filling the canvas, built inactive so its parts wake when it is first shown.</summary>
    public static RectTransform PanelRoot(string name, Transform canvas)
    {
        var rt = UiFactory.CreateStretched(name, canvas);
        rt.GameObject.SetActive(false);
        return rt;
    }

    /// <summary>A picture keeping its aspect; a flat rectangle of <paramref name="fallback"/> without the picture.</summary>
    public Image Picture(string name, Transform parent, string art, Vector2 anchor, Vector2 position, Vector2 size, Color? fallback = null)
    {
        var image = UiFactory.CreateImage(name, parent, anchor, anchor, position, size);
        image.RectTransform.Pivot = anchor;
        SetPicture(image, art, fallback);
        image.RaycastTarget = false;
        return image;
    }

    public void SetPicture(Image image, string art, Color? fallback = null)
    {
        var sprite = Art(art);
        image.Sprite = sprite;
        image.PreserveAspect = sprite != null;
        image.Color = sprite != null ? Color.White : fallback ?? Color.Clear;
    }

    /// <summary>A nine-slice picture (panels, pills, ribbons); a flat rectangle of <paramref name="fallback"/> without it.</summary>
    public Image Sliced(string name, Transform parent, string art, Vector2 anchor, Vector2 position, Vector2 size, Color fallback)
    {
        var image = UiFactory.CreateImage(name, parent, anchor, anchor, position, size);
        image.RectTransform.Pivot = anchor;
        var sprite = Art(art);
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = sprite != null ? Color.White : fallback;
        return image;
    }

    /// <summary>
    /// A label; <paramref name="outline"/> draws the dark ink outline and drop shadow used for numbers over the game.
    /// A text longer than its box (another language, a bigger number) is drawn smaller until it fits.
    /// </summary>
    public Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize,
        Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter, bool outline = true)
    {
        var text = UiFactory.CreateText(name, parent, anchor, anchor, position, size, content, fontSize, alignment, color ?? Color.White, Font);
        text.RectTransform.Pivot = anchor;
        text.ShrinkToFit = true;
        if (outline)
        {
            text.OutlineColor = Ink;
            text.OutlineWidth = MathF.Max(2f, fontSize * 0.06f);
            text.ShadowColor = Ink.WithAlpha(0.45f);
            text.ShadowOffset = new Vector2(0f, -MathF.Max(3f, fontSize * 0.07f));
        }
        return text;
    }

    /// <summary>A darkening layer over the whole screen that also takes every press (nothing behind it can be tapped).</summary>
    public Image Dim(Transform parent, float alpha = 0.6f)
    {
        var dim = UiFactory.CreateImage("Dim", parent, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, null, new Color(0.07f, 0.05f, 0.13f, alpha));
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>The cream card the pop-up screens are drawn on.</summary>
    public Image Card(Transform parent, Vector2 position, Vector2 size)
    {
        var card = Sliced("Card", parent, ArtNames.Panel, Anchors.Center, position, size, Palette.Panel);
        card.RectTransform.Pivot = Anchors.Center;
        card.RaycastTarget = true;
        return card;
    }

    /// <summary>A ribbon with a title across the top of a card.</summary>
    public Text Ribbon(Transform parent, Vector2 position, float width, string title)
    {
        var ribbon = Sliced("Ribbon", parent, ArtNames.Ribbon, Anchors.Center, position, new Vector2(width, 170f), Palette.Red);
        ribbon.RectTransform.Pivot = Anchors.Center;
        ribbon.RaycastTarget = false;
        var text = Label("Title", ribbon.Transform, Anchors.Center, new Vector2(0f, 12f), new Vector2(width - 200f, 120f), title, FitFont(title, width - 200f, 78f));
        text.Wrap = false;
        return text;
    }

    /// <summary>A wide coloured button with a label (and an icon before it); the press dips it and tints it.</summary>
    public Button WideButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, ButtonColor color, string label,
        Action onClick, UiIcon? icon = null, float fontSize = 72f, string? widthSample = null)
    {
        var button = UiFactory.CreateButton(name, parent, anchor, anchor, position, size, Art(ArtNames.Button(color)), null, onClick);
        var image = (Image)button.TargetGraphic!;
        image.RectTransform.Pivot = Anchors.Center;
        image.Type = ImageType.Sliced;
        if (image.Sprite == null) image.Color = Flat(color);
        Style(button);
        // The face sits above the button's bottom lip.
        float faceY = size.Y * 0.06f;
        float iconSize = MathF.Min(size.Y * 0.56f, 112f);
        float labelX = 0f;
        string sample = widthSample ?? label;
        fontSize = FitFont(sample, size.X - (icon != null ? iconSize + 18f : 0f) - 90f, fontSize);
        if (icon is { } i)
        {
            var iconImage = Picture("Icon", button.Transform, ArtNames.Icon(i), Anchors.Center, Vector2.Zero, new Vector2(iconSize));
            iconImage.RectTransform.Pivot = Anchors.Center;
            float textWidth = MathF.Min(sample.Length * fontSize * CharacterWidth, size.X - iconSize - 90f);
            float group = iconSize + 18f + textWidth;
            iconImage.RectTransform.AnchoredPosition = new Vector2(-group * 0.5f + iconSize * 0.5f, faceY);
            labelX = -group * 0.5f + iconSize + 18f + textWidth * 0.5f;
        }
        var text = Label("Label", button.Transform, Anchors.Center, new Vector2(labelX, faceY), new Vector2(size.X - 60f, size.Y * 0.7f), label, fontSize);
        text.RectTransform.Pivot = Anchors.Center;
        text.Wrap = false;
        return button;
    }

    /// <summary>A round icon button; <paramref name="size"/> is its width.</summary>
    public Button RoundButton(string name, Transform parent, UiIcon icon, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var sprite = Art(ArtNames.RoundButton(icon));
        float height = sprite != null ? size * sprite.Region.Height / sprite.Region.Width : size;
        var button = UiFactory.CreateButton(name, parent, anchor, anchor, position, new Vector2(size, height), sprite, null, onClick);
        var image = (Image)button.TargetGraphic!;
        image.RectTransform.Pivot = anchor;
        image.PreserveAspect = sprite != null;
        if (sprite == null)
        {
            image.Color = Palette.Blue;
            Picture("Icon", button.Transform, ArtNames.Icon(icon), Anchors.Center, Vector2.Zero, new Vector2(size * 0.6f)).RectTransform.Pivot = Anchors.Center;
        }
        Style(button);
        return button;
    }

    /// <summary>A button that is only its label (the quiet "No thanks" kind).</summary>
    public Button TextButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Action onClick, float fontSize = 58f)
    {
        var hit = UiFactory.CreateButton(name, parent, anchor, anchor, position, size, null, Color.Clear, onClick);
        hit.Rect().Pivot = anchor;
        var text = Label("Label", hit.Transform, Anchors.Center, Vector2.Zero, size, label, fontSize, Color.White);
        text.RectTransform.Pivot = Anchors.Center;
        hit.TargetGraphic = text;
        Style(hit);
        return hit;
    }

    /// <summary>A text button in the card's own ink, without outline or shadow: the no-thanks under an advert offer.</summary>
    public Button QuietButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Action onClick, float fontSize = 58f)
    {
        var button = TextButton(name, parent, anchor, position, size, label, onClick, fontSize);
        var text = (Text)button.TargetGraphic!;
        text.Color = PanelText;
        text.OutlineWidth = 0f;
        text.ShadowColor = Color.Clear;
        return button;
    }

    /// <summary>A dark pill with an icon and a number, for the coin count.</summary>
    public Text CounterPill(string name, Transform parent, Vector2 anchor, Vector2 position, string iconArt, out RectTransform pill)
    {
        var back = Sliced(name, parent, ArtNames.Toast, anchor, position, new Vector2(330f, 112f), new Color(0.16f, 0.14f, 0.25f, 0.88f));
        back.RaycastTarget = false;
        pill = back.RectTransform;
        var icon = Picture("Icon", back.Transform, iconArt, Anchors.MiddleLeft, new Vector2(6f, 0f), new Vector2(100f), Gold);
        icon.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var text = Label("Count", back.Transform, Anchors.MiddleLeft, new Vector2(120f, 2f), new Vector2(190f, 90f), "0", 66f, Color.White, TextAlignment.MiddleLeft);
        text.RectTransform.Pivot = new Vector2(0f, 0.5f);
        text.Wrap = false;
        return text;
    }

    public static void Style(Button button)
    {
        button.Colors = ButtonTints;
        button.PressedScale = 0.93f;
    }

    public Color Flat(ButtonColor color) => color switch
    {
        ButtonColor.Green => Palette.Green,
        ButtonColor.Blue => Palette.Blue,
        ButtonColor.Orange => Palette.Orange,
        _ => Palette.Grey,
    };
}

internal static class UiKitExtensions
{
    public static RectTransform Rect(this Component component) =>
        component.GameObject.GetComponent<RectTransform>() ?? component.GameObject.AddComponent<RectTransform>();
}
