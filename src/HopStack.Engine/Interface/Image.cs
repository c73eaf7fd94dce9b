using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Tweens;

namespace HopStack.Engine.Interface;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's <see cref="Sprite.Border"/> corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the sprite is shown, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep around the centre, like a clock hand.</summary>
    Radial360,
}

/// <summary><see cref="Image.FillOrigin"/> values for <see cref="FillMethod.Horizontal"/>.</summary>
public enum OriginHorizontal
{
    Left,
    Right,
}

/// <summary><see cref="Image.FillOrigin"/> values for <see cref="FillMethod.Vertical"/>.</summary>
public enum OriginVertical
{
    Bottom,
    Top,
}

/// <summary><see cref="Image.FillOrigin"/> values for <see cref="FillMethod.Radial360"/>: where the sweep starts.</summary>
public enum Origin360
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>
/// A sprite (or, with no sprite, a solid colour rectangle) drawn in the object's rectangle, simple, nine-sliced
/// or partly filled. Authored sprite pixels (<see cref="Sprite.NativeSize"/>) map to canvas units one to one for slicing borders and
/// <see cref="SetNativeSize"/> (divided by <see cref="PixelsPerUnitMultiplier"/>).
/// </summary>
public sealed class Image : Graphic, IFillTweenable
{
    private float _fillAmount = 1f;
    private float _pixelsPerUnitMultiplier = 1f;

    /// <summary>The picture; null draws a solid rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>
    /// Where the fill starts, by method: <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or
    /// <see cref="Origin360"/> as an integer. Values out of range count as 0.
    /// </summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise on screen from the origin; false sweeps counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much is shown when <see cref="Type"/> is Filled, clamped to 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Simple and filled images keep the sprite's aspect ratio inside the rectangle, placed by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced images: false leaves the centre piece out (a frame).</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Sprite pixels per canvas unit for slicing borders and native size; zero or below counts as 1.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => _pixelsPerUnitMultiplier = value > 0f ? value : 1f;
    }

    /// <summary>Sizes the rectangle to the sprite's pixels (keeping the anchors); nothing without a sprite.</summary>
    public void SetNativeSize()
    {
        if (Sprite == null) return;
        var rt = RectTransform;
        var size = Sprite.NativeSize;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X / _pixelsPerUnitMultiplier);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y / _pixelsPerUnitMultiplier);
    }

    internal override void Draw(in UiDrawContext context)
    {
        var color = DrawColor(context.Alpha);
        if (color.A <= 0f) return;
        var sprite = Sprite;
        var r = context.Rect;
        if (sprite != null && PreserveAspect && Type != ImageType.Sliced) r = FitAspect(r, sprite.Region.Size, RectTransform.Pivot);
        var texture = sprite?.Texture;
        var source = sprite?.Region ?? new RectF(0, 0, 1, 1);

        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(context, sprite, r, color);
                break;
            case ImageType.Filled:
                DrawFilled(context, texture, source, r, color);
                break;
            default:
                context.Quad(texture, source, r.X, r.Y, r.XMax, r.YMax, color);
                break;
        }
    }

    private static RectF FitAspect(RectF r, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
        float spriteAspect = spriteSize.X / spriteSize.Y;
        float rectAspect = r.Width / r.Height;
        if (spriteAspect > rectAspect)
        {
            float h = r.Width / spriteAspect;
            return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
        }
        float w = r.Height * spriteAspect;
        return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
    }

    private void DrawSliced(in UiDrawContext context, Sprite sprite, RectF r, Color color)
    {
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        var s = sprite.Region;
        float k = 1f / (_pixelsPerUnitMultiplier * sprite.PixelDensity);
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        // A rectangle smaller than its borders shrinks the borders evenly rather than overlapping them.
        if (left + right > r.Width && left + right > 0f)
        {
            float f = r.Width / (left + right);
            left *= f;
            right *= f;
        }
        if (bottom + top > r.Height && bottom + top > 0f)
        {
            float f = r.Height / (bottom + top);
            bottom *= f;
            top *= f;
        }

        Span<float> dx = stackalloc float[4] { r.X, r.X + left, r.XMax - right, r.XMax };
        Span<float> dy = stackalloc float[4] { r.Y, r.Y + bottom, r.YMax - top, r.YMax };
        Span<float> sx = stackalloc float[4] { s.X, s.X + b.X, s.XMax - b.Z, s.XMax };
        // Source rows run top-down: the bottom row of the rectangle takes the bottom rows of the sprite.
        Span<float> sy = stackalloc float[4] { s.YMax, s.YMax - b.Y, s.Y + b.W, s.Y };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                if (dx[col + 1] - dx[col] <= 0f || dy[row + 1] - dy[row] <= 0f) continue;
                var src = new RectF(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                context.Quad(sprite.Texture, src, dx[col], dy[row], dx[col + 1], dy[row + 1], color);
            }
        }
    }

    private void DrawFilled(in UiDrawContext context, Texture? texture, RectF source, RectF r, Color color)
    {
        float amount = _fillAmount;
        if (amount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * amount, sw = source.Width * amount;
                if (FillOrigin == (int)OriginHorizontal.Right)
                    context.Quad(texture, source with { X = source.XMax - sw, Width = sw }, r.XMax - w, r.Y, r.XMax, r.YMax, color);
                else
                    context.Quad(texture, source with { Width = sw }, r.X, r.Y, r.X + w, r.YMax, color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * amount, sh = source.Height * amount;
                if (FillOrigin == (int)OriginVertical.Top)
                    context.Quad(texture, source with { Height = sh }, r.X, r.YMax - h, r.XMax, r.YMax, color);
                else
                    context.Quad(texture, source with { Y = source.YMax - sh, Height = sh }, r.X, r.Y, r.XMax, r.Y + h, color);
                break;
            }
            default:
                if (amount >= 1f) context.Quad(texture, source, r.X, r.Y, r.XMax, r.YMax, color);
                else DrawRadial(context, texture, source, r, amount, color);
                break;
        }
    }

    /// <summary>
    /// The sweep is cut in the unit square of the rectangle (so a quarter fill is always one quadrant), into one
    /// triangle from the centre per stretch of edge between the start, the corners passed and the end.
    /// </summary>
    private void DrawRadial(in UiDrawContext context, Texture? texture, RectF source, RectF r, float amount, Color color)
    {
        float start = FillOrigin switch
        {
            (int)Origin360.Right => 0f,
            (int)Origin360.Top => 90f,
            (int)Origin360.Left => 180f,
            _ => 270f,
        };
        // Angles are counter-clockwise in the y-up rectangle; clockwise on screen is decreasing.
        float sweep = amount * 360f * (FillClockwise ? -1f : 1f);
        float end = start + sweep;

        Span<float> angles = stackalloc float[7];
        int n = 0;
        angles[n++] = start;
        float step = sweep < 0 ? -90f : 90f;
        // The first corner past the start in the sweep direction (corners sit at 45° + k·90°).
        float corner = sweep < 0
            ? MathF.Ceiling((start - 45f) / 90f - 1f) * 90f + 45f
            : MathF.Floor((start - 45f) / 90f + 1f) * 90f + 45f;
        for (; n < 6 && (sweep < 0 ? corner > end : corner < end); corner += step) angles[n++] = corner;
        angles[n++] = end;

        var tex = texture ?? context.System.WhiteTexture;
        if (texture == null) source = new RectF(0, 0, 1, 1);
        int triangles = n - 1;
        Span<Vector2> points = stackalloc Vector2[18];
        Span<Vector2> uvs = stackalloc Vector2[18];
        var centre = new Vector2(0f, 0f);
        for (int i = 0; i < triangles; i++)
        {
            WriteVertex(context, r, source, tex, centre, out points[i * 3], out uvs[i * 3]);
            WriteVertex(context, r, source, tex, EdgePoint(angles[i]), out points[i * 3 + 1], out uvs[i * 3 + 1]);
            WriteVertex(context, r, source, tex, EdgePoint(angles[i + 1]), out points[i * 3 + 2], out uvs[i * 3 + 2]);
        }
        context.Backend.DrawTriangles(tex, points[..(triangles * 3)], uvs[..(triangles * 3)], color);
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> leaves the square -1..1.</summary>
    private static Vector2 EdgePoint(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(Math.Clamp(c / m, -1f, 1f), Math.Clamp(s / m, -1f, 1f));
    }

    private static void WriteVertex(in UiDrawContext context, RectF r, RectF source, Texture tex, Vector2 unit, out Vector2 point, out Vector2 uv)
    {
        float fx = (unit.X + 1f) * 0.5f, fy = (unit.Y + 1f) * 0.5f;
        point = context.ToScreen(r.X + fx * r.Width, r.Y + fy * r.Height);
        float tw = MathF.Max(1, tex.Width), th = MathF.Max(1, tex.Height);
        uv = new Vector2((source.X + fx * source.Width) / tw, (source.Y + (1f - fy) * source.Height) / th);
    }
}
