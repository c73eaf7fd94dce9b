using System.Numerics;
using System.Text;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Rendering;
using Raylib_cs;
using Color = HopStack.Engine.Rendering.Color;
using Font = HopStack.Engine.Rendering.Font;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace HopStack.Engine.Hosting;

/// <summary>
/// Draws with Raylib into the game picture: a rectangle of the window's framebuffer, in real framebuffer pixels
/// (sharp on high-DPI screens), whose top-left corner is the origin of every coordinate given to it.
/// Sprites go through our own batch (one GPU draw per run of one texture); everything else through Raylib.
/// Textures are uploaded on first use from <see cref="Texture.Image"/> (smooth ones bilinear, with mipmaps and trilinear
/// filtering when <see cref="Texture.Mipmaps"/> asks), and a texture that can read its pixels again lets them go; later changes to the image are not seen. Fonts are loaded from their TTF file at a few size
/// buckets, each filtered, so text stays crisp from small labels to big titles; <see cref="Font.Default"/> (or any
/// font without a file) uses <see cref="SystemFonts.FindDefault"/>, else Raylib's built-in font. Only the window
/// host calls the frame methods; everything must run on the thread that opened the window.
/// </summary>
public sealed unsafe class RaylibDrawBackend : IDrawBackend, IDisposable
{
    /// <summary>Pixel heights the glyphs are rasterised at; text uses the smallest bucket at least as big, scaled down.</summary>
    private static readonly int[] SizeBuckets = { 24, 48, 96, 160 };

    /// <summary>
    /// The sizes of the distance fonts: small text (up to <see cref="SmallTextPixels"/>) from the small one, the rest
    /// from the large one, which stays sharp when drawn a few times larger.
    /// </summary>
    private static readonly int[] DistanceSizes = { 32, 96 };

    private const float SmallTextPixels = 40f;

    private static readonly int[] DefaultCodepoints = BuildCodepoints();

    private int[] _codepoints = DefaultCodepoints;

    private readonly List<GpuTexture> _textures = new(16);
    private readonly List<FontSet> _fonts = new(4);
    private readonly List<RectF> _clips = new(4);
    private readonly RaylibSpriteBatch _batch = new();
    private readonly string? _defaultFontPath;
    private byte[] _utf8 = new byte[256];
    private int _framebufferHeight;
    private bool _disposed;

    /// <summary>Makes a backend; <paramref name="defaultFontPath"/> overrides the system font search for fonts without a file.</summary>
    public RaylibDrawBackend(string? defaultFontPath = null)
    {
        _defaultFontPath = defaultFontPath;
    }

    public ScreenSize Size { get; private set; } = new(540, 960);

    /// <summary>
    /// The characters the fonts are made with, at every size: by default ASCII, Latin-1, Latin Extended-A, Greek,
    /// Cyrillic and some punctuation. A game that knows its words can name fewer: each glyph costs room in every
    /// size's texture. Set it before the first text is drawn or measured; a character outside it shows as '?'.
    /// </summary>
    public IReadOnlyCollection<int> Characters
    {
        get => _codepoints;
        set
        {
            if (_fonts.Count > 0) throw new InvalidOperationException("The fonts are made already; set the characters before the first text.");
            _codepoints = value.Where(c => c >= 32).Append('?').Distinct().Order().ToArray();
        }
    }

    /// <summary>Raylib's console level, restored after font loading quiets it.</summary>
    internal TraceLogLevel TraceLevel { get; set; } = TraceLogLevel.Warning;

    /// <summary>Top-left corner of the picture in framebuffer pixels.</summary>
    public Vector2 Offset { get; private set; }

    /// <summary>Texture draws since the picture began (for the frame figures).</summary>
    public int TextureDrawsThisFrame { get; private set; }

    /// <summary>Glyphs drawn since the picture began (characters that are not spaces or line breaks).</summary>
    public int GlyphsThisFrame { get; private set; }

    /// <summary>Changes of the texture drawn with since the picture began (fills use Raylib's white texture).</summary>
    public int TextureSwitchesThisFrame { get; private set; }

    private uint _boundTexture;

    private void Bind(uint textureId)
    {
        if (textureId == _boundTexture) return;
        _boundTexture = textureId;
        TextureSwitchesThisFrame++;
    }

    /// <summary>Batched GPU draws of sprites since the picture began.</summary>
    public int SpriteBatchesThisFrame => _batch.DrawCalls;

    /// <summary>
    /// Starts drawing the picture at (<paramref name="x"/>, <paramref name="y"/>) framebuffer pixels, of
    /// <paramref name="width"/> × <paramref name="height"/>. <paramref name="screenToFramebuffer"/> is the
    /// framebuffer pixels per window coordinate, which Raylib applies to everything drawn and we take back out.
    /// </summary>
    internal void BeginPicture(int x, int y, int width, int height, Vector2 screenToFramebuffer, int framebufferWidth, int framebufferHeight)
    {
        Size = new ScreenSize(width, height);
        Offset = new Vector2(x, y);
        _framebufferHeight = framebufferHeight;
        TextureDrawsThisFrame = 0;
        GlyphsThisFrame = 0;
        TextureSwitchesThisFrame = 0;
        _boundTexture = 0;
        _batch.DrawCalls = 0;
        _batch.SetTarget(x, y, framebufferWidth, framebufferHeight);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling(); // mirrored sprites reverse the winding
        Rlgl.PushMatrix();
        if (screenToFramebuffer.X > 0f && screenToFramebuffer.Y > 0f && screenToFramebuffer != Vector2.One)
            Rlgl.Scalef(1f / screenToFramebuffer.X, 1f / screenToFramebuffer.Y, 1f);
        Rlgl.Translatef(x, y, 0f);
        // Nothing drawn for the picture reaches the bars beside it (wide scenery, shakes, effects at the edge).
        ApplyClip(PictureArea);
    }

    private RectF PictureArea => new(0f, 0f, Size.Width, Size.Height);

    /// <summary>Ends the picture: drops clips left pushed and restores Raylib's state.</summary>
    internal void EndPicture()
    {
        FlushSprites();
        if (_clips.Count > 0)
        {
            Log.Warning($"{_clips.Count} clip rectangle(s) were pushed and never popped this frame.");
            _clips.Clear();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.PopMatrix();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// A clear of the picture's rectangle (the scissor keeps the bars), not a drawn rectangle: the picture is filled
    /// without blending, which a software renderer does many times faster. Opaque colours only, as a camera's are.
    /// </summary>
    public void Clear(Color color)
    {
        FlushSprites();
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(ToRl(color with { A = 1f }));
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotationDegrees, Color tint)
    {
        var gpu = Upload(texture);
        TextureDrawsThisFrame++;
        var t = gpu.Texture;
        Bind(t.Id);
        uint color = tint.R8 | ((uint)tint.G8 << 8) | ((uint)tint.B8 << 16) | ((uint)tint.A8 << 24);
        _batch.Add(t.Id, t.Width, t.Height, source.X, source.Y, source.Width, source.Height,
            dest.X, dest.Y, dest.Width, dest.Height, origin, rotationDegrees, color);
    }

    /// <summary>Sends the pending sprites, after whatever Raylib itself still holds, so the drawing order is kept.</summary>
    private void FlushSprites()
    {
        if (_batch.Quads > 0) _batch.Flush();
    }

    public void DrawTriangles(Texture texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        int count = Math.Min(points.Length, uvs.Length) / 3 * 3;
        if (count == 0) return;
        var gpu = Upload(texture);
        var c = ToRl(tint);
        FlushSprites();
        Bind(gpu.Texture.Id);
        Rlgl.CheckRenderBatchLimit(count);
        Rlgl.SetTexture(gpu.Texture.Id);
        Rlgl.Begin(0x0004); // triangles
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < count; i++)
        {
            Rlgl.TexCoord2f(uvs[i].X, uvs[i].Y);
            Rlgl.Vertex2f(points[i].X, points[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawRectangle(RectF dest, Color color)
    {
        FlushSprites();
        Bind(Rlgl.GetTextureIdDefault());
        Raylib.DrawRectangleRec(new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), ToRl(color));
    }

    public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color, float rotationDegrees, Vector2 origin) =>
        DrawOutlinedText(font, text, position, sizePixels, spacing, color, rotationDegrees, origin, default, 0f);

    /// <summary>
    /// One draw for the text and its outline where the font has glyph distances (<see cref="GlyphDistanceFont"/>); the
    /// built-in font, or a display whose OpenGL cannot compile the text shader, draws the outline as copies.
    /// </summary>
    public void DrawOutlinedText(Font font, ReadOnlySpan<char> text, Vector2 position, float sizePixels, float spacing, Color color, float rotationDegrees, Vector2 origin,
        Color outlineColor, float outlineWidthPixels)
    {
        if (text.IsEmpty || sizePixels <= 0f) return;
        var set = FontFor(font);
        var rl = set.Pick(sizePixels);
        var shader = set.Distances ? TextShader : null;
        bool outlined = outlineWidthPixels > 0f && outlineColor.A > 0f;
        if (shader == null && outlined)
        {
            OutlineCopies.Draw(this, font, text, position, sizePixels, spacing, color, rotationDegrees, origin, outlineColor, outlineWidthPixels);
            return;
        }
        if (set.BuiltIn) spacing += sizePixels / 10f;
        FlushSprites();
        Bind(rl.Texture.Id);
        foreach (char c in text)
            if (c != ' ' && c != '\n' && c != '\u00A0') GlyphsThisFrame++;
        if (shader != null)
        {
            float texelsPerPixel = rl.BaseSize / sizePixels;
            float range = rl.GlyphPadding;
            shader.Begin(new Vector4(outlineColor.R, outlineColor.G, outlineColor.B, outlined ? outlineColor.A : 0f),
                MathF.Min(outlined ? outlineWidthPixels * texelsPerPixel : 0f, range - 1f), range);
        }
        fixed (byte* p = Utf8(text))
        {
            Raylib.DrawTextPro(rl, (sbyte*)p, position + origin, origin, rotationDegrees, sizePixels, spacing, ToRl(color));
        }
        shader?.End();
    }

    private TextShader? _textShader;

    /// <summary>The text shader, made with the first text; null where it does not compile.</summary>
    private TextShader? TextShader
    {
        get
        {
            if (_textShader == null)
            {
                _textShader = new TextShader();
                if (!_textShader.IsValid) Log.Warning("The text shader did not compile; outlines are drawn as copies.");
            }
            return _textShader.IsValid ? _textShader : null;
        }
    }

    public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float sizePixels, float spacing)
    {
        if (text.IsEmpty || sizePixels <= 0f) return Vector2.Zero;
        var set = FontFor(font);
        var rl = set.Pick(sizePixels);
        if (set.BuiltIn) spacing += sizePixels / 10f;
        fixed (byte* p = Utf8(text))
        {
            return Raylib.MeasureTextEx(rl, (sbyte*)p, sizePixels, spacing);
        }
    }

    public void PushClip(RectF rect)
    {
        // Within the clip around it, and at the outermost within the picture.
        var c = _clips.Count > 0 ? _clips[^1] : PictureArea;
        float x0 = MathF.Max(c.X, rect.X), y0 = MathF.Max(c.Y, rect.Y);
        float x1 = MathF.Min(c.XMax, rect.XMax), y1 = MathF.Min(c.YMax, rect.YMax);
        var clip = new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        _clips.Add(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        ApplyClip(_clips.Count > 0 ? _clips[^1] : PictureArea);
    }

    private void ApplyClip(RectF clip)
    {
        // What was drawn before must be flushed with the old scissor. GL counts rows from the bottom.
        FlushSprites();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x = (int)MathF.Floor(Offset.X + clip.X), yTop = (int)MathF.Floor(Offset.Y + clip.Y);
        int w = (int)MathF.Ceiling(clip.Width), h = (int)MathF.Ceiling(clip.Height);
        Rlgl.Scissor(x, _framebufferHeight - (yTop + h), Math.Max(0, w), Math.Max(0, h));
    }

    public void Prepare(Texture texture) => Upload(texture);

    public void Prepare(Font font)
    {
        var set = FontFor(font);
        // One size picks the kind of font; then every size of that kind.
        set.Pick(SmallTextPixels);
        var sizes = set.Distances ? new[] { SmallTextPixels, SmallTextPixels + 1f } : SizeBuckets.Select(s => (float)s).ToArray();
        foreach (float size in sizes)
        {
            if (set.BuiltIn) break;
            set.Pick(size);
        }
    }

    /// <summary>The GPU copy of <paramref name="texture"/>, made on first use.</summary>
    internal GpuTexture Upload(Texture texture)
    {
        if (texture.BackendHandle is GpuTexture known && known.Owner == this) return known;
        Texture2D tex;
        if (texture.HasPixelsInMemory)
        {
            var image = texture.Image;
            fixed (byte* p = image.Pixels)
            {
                var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        else
        {
            tex = UploadByStrips(texture);
        }
        if (texture.Smooth && texture.Mipmaps)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else if (texture.Smooth)
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var gpu = new GpuTexture(this, tex);
        texture.BackendHandle = gpu;
        texture.ReleaseUploadedPixels();
        _textures.Add(gpu);
        return gpu;
    }

    private const int StripBytes = 1 << 20;
    private byte[]? _strip;

    /// <summary>A texture whose pixels are not in memory, sent a strip of rows at a time from its source.</summary>
    private Texture2D UploadByStrips(Texture texture)
    {
        int stride = texture.Width * 4;
        int rows = Math.Max(1, StripBytes / stride);
        _strip ??= new byte[Math.Max(StripBytes, stride)];
        uint id = Rlgl.LoadTexture(null, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        for (int y = 0; y < texture.Height; y += rows)
        {
            int n = Math.Min(rows, texture.Height - y);
            var span = _strip.AsSpan(0, n * stride);
            texture.ReadRows(y, span);
            fixed (byte* p = span) Raylib.UpdateTextureRec(tex, new Rectangle(0, y, texture.Width, n), p);
        }
        return tex;
    }

    private FontSet FontFor(Font font)
    {
        if (font.BackendHandle is FontSet known && known.Owner == this) return known;
        string? path = font.Path ?? _defaultFontPath ?? SystemFonts.FindDefault();
        if (path != null && !File.Exists(path))
        {
            Log.Warning($"Font file '{path}' was not found; using the built-in font.");
            path = null;
        }
        var set = new FontSet(this, path);
        font.BackendHandle = set;
        _fonts.Add(set);
        return set;
    }

    /// <summary>
    /// The characters as zero-terminated UTF-8 in a reused array, for Raylib's pointer overloads (its string ones need
    /// a string and copy it into native memory at every call). A no-break space becomes a plain space: Raylib gives
    /// the no-break glyph no width, and the line breaking that must not split there has already been done.
    /// </summary>
    private byte[] Utf8(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        if (text.Contains('\u00A0'))
        {
            int w = 0;
            for (int r = 0; r < n; r++)
            {
                // U+00A0 is the only character encoded as C2 A0.
                if (_utf8[r] == 0xC2 && r + 1 < n && _utf8[r + 1] == 0xA0)
                {
                    _utf8[w++] = (byte)' ';
                    r++;
                }
                else _utf8[w++] = _utf8[r];
            }
            n = w;
        }
        _utf8[n] = 0;
        return _utf8;
    }

    private static RlColor ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);      // Latin-1 and Latin Extended-A
        for (int c = 0x391; c <= 0x3C9; c++) list.Add(c);  // Greek
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);  // Cyrillic
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2665, 0x00D7 });
        return list.Distinct().ToArray();
    }

    /// <summary>Unloads every texture and font this backend uploaded; call before the window closes.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _batch.Dispose();
        foreach (var t in _textures) Raylib.UnloadTexture(t.Texture);
        _textures.Clear();
        foreach (var f in _fonts) f.Unload();
        _fonts.Clear();
        _textShader?.Dispose();
        _textShader = null;
    }

    internal sealed class GpuTexture
    {
        public GpuTexture(RaylibDrawBackend owner, Texture2D texture)
        {
            Owner = owner;
            Texture = texture;
        }

        public RaylibDrawBackend Owner { get; }
        public Texture2D Texture { get; }
    }

    private sealed class FontSet
    {
        private readonly string? _path;
        private readonly RlFont?[] _buckets = new RlFont?[SizeBuckets.Length];

        public FontSet(RaylibDrawBackend owner, string? path)
        {
            Owner = owner;
            _path = path;
            BuiltIn = path == null;
        }

        public RaylibDrawBackend Owner { get; }

        public bool BuiltIn { get; private set; }

        /// <summary>True when the sizes are <see cref="GlyphDistanceFont"/>s, drawn with the text shader.</summary>
        public bool Distances { get; private set; }

        public RlFont Pick(float sizePixels)
        {
            if (BuiltIn) return Raylib.GetFontDefault();
            Distances = Owner.TextShader != null;
            var sizes = Distances ? DistanceSizes : SizeBuckets;
            int i = 0;
            if (Distances) i = sizePixels <= SmallTextPixels ? 0 : 1;
            else while (i < sizes.Length - 1 && sizes[i] < sizePixels * 0.95f) i++;
            if (_buckets[i] is { } loaded) return loaded;
            // Raylib warns about every accented capital taller than the bucket; those glyphs are fine.
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            var font = Distances
                ? GlyphDistanceFont.Load(_path!, sizes[i], Owner._codepoints)
                : Raylib.LoadFontEx(_path!, sizes[i], Owner._codepoints, Owner._codepoints.Length);
            Raylib.SetTraceLogLevel(Owner.TraceLevel);
            if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                Log.Warning($"Font '{_path}' could not be loaded; using the built-in font.");
                BuiltIn = true;
                Distances = false;
                return Raylib.GetFontDefault();
            }
            // Text is drawn at 0.5 to 1 of its size's glyphs, which bilinear filtering does well without mipmaps.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _buckets[i] = font;
            return font;
        }

        public void Unload()
        {
            for (int i = 0; i < _buckets.Length; i++)
            {
                if (_buckets[i] is { } f) Raylib.UnloadFont(f);
                _buckets[i] = null;
            }
        }
    }
}
