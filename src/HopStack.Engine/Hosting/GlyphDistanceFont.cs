using System.Numerics;
using System.Text;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace HopStack.Engine.Hosting;

/// <summary>
/// A TrueType font at one size whose texture holds, for every glyph, the signed distance from its edge (one grey
/// channel: 128 on the edge, less inside, more outside, 0 and 255 at the range of <see cref="RangeFor"/> texels). The
/// text shader (<see cref="TextShader"/>) draws from it a glyph with sharp edges at any size from a quarter to a few
/// times the font's, and its outline of any width up to the range, in one pass: an outlined text costs one draw
/// instead of nine, and one texture serves every size. The glyphs get the range in texels of room around them.
/// </summary>
internal static unsafe class GlyphDistanceFont
{
    /// <summary>Room around each glyph, and the longest outline, as a share of the size.</summary>
    public const float RangeShare = 0.1f;

    public static int RangeFor(int size) => (int)MathF.Ceiling(size * RangeShare) + 2;

    /// <summary>Loads <paramref name="path"/> at <paramref name="size"/> pixels; a font with no texture when the file cannot be read.</summary>
    public static RlFont Load(string path, int size, int[] codepoints)
    {
        int range = RangeFor(size);
        int length = 0;
        byte* file;
        fixed (byte* p = Encoding.UTF8.GetBytes(path + "\0")) file = Raylib.LoadFileData((sbyte*)p, &length);
        if (file == null || length <= 0) return default;
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(file, length, size, cps, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(file);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, range, 0);
        // The glyph pictures are in the atlas now; only their metrics are needed to draw.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return default;
        }
        Raylib.ImageFormat(&atlas, PixelFormat.UncompressedGrayAlpha);
        // Each glyph's cell is its rectangle and the room around it; cells do not overlap, so they are measured side by side.
        byte* pixels = (byte*)atlas.Data;
        int width = atlas.Width, height = atlas.Height;
        var cells = new (int X, int Y, int W, int H)[codepoints.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            var r = recs[i];
            int x0 = Math.Max(0, (int)r.X - range), y0 = Math.Max(0, (int)r.Y - range);
            int x1 = Math.Min(width, (int)MathF.Ceiling(r.X + r.Width) + range), y1 = Math.Min(height, (int)MathF.Ceiling(r.Y + r.Height) + range);
            cells[i] = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
        Parallel.For(0, cells.Length, () => new DistanceScratch(), (i, _, scratch) =>
        {
            var (x, y, w, h) = cells[i];
            if (w > 0 && h > 0) scratch.Write(pixels, width, x, y, w, h, range);
            return scratch;
        }, _ => { });
        // The shader reads the distance alone: one channel is enough.
        Raylib.ImageFormat(&atlas, PixelFormat.UncompressedGrayscale);
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new RlFont
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = range,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>
    /// Puts into the grey channel of a rectangle of a grey-alpha image the signed distance of each texel from the glyph's
    /// edge: outside, the distance to the nearest texel at least half covered, inside, to the nearest one less than half
    /// covered, each less half a texel (the edge lies between them); 128 ± 127 × distance / range. The alpha becomes
    /// opaque (the shader reads the distance only). Exact Euclidean distances (two passes of the lower envelope of
    /// parabolas); the buffers grow to the largest cell.
    /// </summary>
    internal sealed class DistanceScratch
    {
        private float[] _outside = [], _inside = [], _f = [], _d = [], _z = [];
        private int[] _v = [];

        public void Write(byte* grayAlpha, int stride, int left, int top, int width, int height, int range)
        {
            const float Far = 1e20f;
            if (_outside.Length < width * height)
            {
                _outside = new float[width * height];
                _inside = new float[width * height];
            }
            int n = Math.Max(width, height);
            if (_f.Length < n)
            {
                _f = new float[n];
                _d = new float[n];
                _v = new int[n];
                _z = new float[n + 1];
            }
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    bool covered = grayAlpha[((top + y) * stride + left + x) * 2 + 1] >= 128;
                    _outside[y * width + x] = covered ? 0f : Far;
                    _inside[y * width + x] = covered ? Far : 0f;
                }
            }
            Squared(_outside, width, height);
            Squared(_inside, width, height);
            for (int y = 0; y < height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    int i = y * width + x;
                    float signed = _outside[i] > 0f ? MathF.Sqrt(_outside[i]) - 0.5f : 0.5f - MathF.Sqrt(_inside[i]);
                    int at = ((top + y) * stride + left + x) * 2;
                    grayAlpha[at] = (byte)Math.Clamp((int)MathF.Round(128f + 127f * signed / range), 0, 255);
                    grayAlpha[at + 1] = 255;
                }
            }
        }

        /// <summary>Squared distances to the nearest zero of <paramref name="grid"/>, in place.</summary>
        private void Squared(float[] grid, int width, int height)
        {
            for (int x = 0; x < width; x++)
            {
                for (int y = 0; y < height; y++) _f[y] = grid[y * width + x];
                Transform(_f, _d, _v, _z, height);
                for (int y = 0; y < height; y++) grid[y * width + x] = _d[y];
            }
            for (int y = 0; y < height; y++)
            {
                Array.Copy(grid, y * width, _f, 0, width);
                Transform(_f, _d, _v, _z, width);
                Array.Copy(_d, 0, grid, y * width, width);
            }
        }
    }

    private static void Transform(float[] f, float[] d, int[] v, float[] z, int n)
    {
        int k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (int q = 1; q < n; q++)
        {
            float s;
            while (true)
            {
                int p = v[k];
                s = (f[q] + q * q - (f[p] + p * p)) / (2f * (q - p));
                if (s > z[k] || k == 0) break;
                k--;
            }
            if (s <= z[k] && k == 0)
            {
                v[0] = q;
                z[0] = float.NegativeInfinity;
                z[1] = float.PositiveInfinity;
                continue;
            }
            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = float.PositiveInfinity;
        }
        k = 0;
        for (int q = 0; q < n; q++)
        {
            while (z[k + 1] < q) k++;
            float dq = q - v[k];
            d[q] = dq * dq + f[v[k]];
        }
    }
}

/// <summary>
/// The shader every text of a <see cref="GlyphDistanceFont"/> is drawn with: the glyph in the vertex colour over its
/// outline in <c>outlineColor</c>, <c>outlineTexels</c> wide (zero alpha: no outline), antialiased over one screen pixel.
/// </summary>
internal sealed unsafe class TextShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 outlineColor;
        uniform float outlineTexels;
        uniform float rangeTexels;
        void main()
        {
            // Texels from the edge: negative inside the glyph.
            float dist = (texture(texture0, fragTexCoord).r * 255.0 - 128.0) / 127.0 * rangeTexels;
            float aa = max(fwidth(dist), 0.001);
            float cover = 1.0 - smoothstep(-0.5 * aa, 0.5 * aa, dist);
            float fillAlpha = cover * fragColor.a;
            float reach = 1.0 - smoothstep(outlineTexels - 0.5 * aa, outlineTexels + 0.5 * aa, dist);
            float lineAlpha = outlineColor.a * reach;
            float alpha = fillAlpha + lineAlpha * (1.0 - fillAlpha);
            if (alpha <= 0.0) discard;
            vec3 rgb = (fragColor.rgb * fillAlpha + outlineColor.rgb * lineAlpha * (1.0 - fillAlpha)) / alpha;
            finalColor = vec4(rgb, alpha);
        }
        """;

    private readonly Shader _shader;
    private readonly int _outlineColor, _outlineTexels, _rangeTexels;

    public TextShader()
    {
        fixed (byte* fs = Encoding.UTF8.GetBytes(Fragment + "\0")) _shader = Raylib.LoadShaderFromMemory(null, (sbyte*)fs);
        IsValid = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _outlineColor = Raylib.GetShaderLocation(_shader, "outlineColor");
        _outlineTexels = Raylib.GetShaderLocation(_shader, "outlineTexels");
        _rangeTexels = Raylib.GetShaderLocation(_shader, "rangeTexels");
    }

    /// <summary>False when the shader did not compile (then texts keep Raylib's default shader and nine draws).</summary>
    public bool IsValid { get; }

    /// <summary>Starts drawing text with this outline; the caller draws, then calls <see cref="End"/>.</summary>
    public void Begin(Vector4 outlineColor, float outlineTexels, float rangeTexels)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _outlineColor, &outlineColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _outlineTexels, &outlineTexels, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _rangeTexels, &rangeTexels, ShaderUniformDataType.Float);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(_shader);
    }
}
