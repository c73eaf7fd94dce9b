using System.Numerics;
using System.Text;
using Raylib_cs;
using RlFont = Raylib_cs.Font;

namespace HopStack.Engine.Hosting;

/// <summary>
/// A TrueType font at one size whose texture holds, for every glyph, its coverage (alpha) and the distance from its
/// edge outwards (the grey channel, 0 on and inside the glyph, 255 at <see cref="Range"/> texels or more). The text
/// shader (<see cref="TextShader"/>) draws a glyph and its outline of any width up to the range in one pass, so an
/// outlined text costs one draw instead of nine. The glyphs get <see cref="Range"/> texels of room around them.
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
        WriteDistances((byte*)atlas.Data, atlas.Width, atlas.Height, range);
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
    /// Puts into the grey channel of a grey-alpha image the distance of each texel from the nearest texel at least half
    /// covered, less half a texel (the edge lies between them), scaled so that <paramref name="range"/> is 255.
    /// Exact Euclidean distances (two passes of the lower envelope of parabolas).
    /// </summary>
    internal static void WriteDistances(byte* grayAlpha, int width, int height, int range)
    {
        const float Far = 1e20f;
        var grid = new float[width * height];
        for (int i = 0; i < grid.Length; i++) grid[i] = grayAlpha[i * 2 + 1] >= 128 ? 0f : Far;
        int n = Math.Max(width, height);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++) f[y] = grid[y * width + x];
            Transform(f, d, v, z, height);
            for (int y = 0; y < height; y++) grid[y * width + x] = d[y];
        }
        for (int y = 0; y < height; y++)
        {
            int row = y * width;
            Array.Copy(grid, row, f, 0, width);
            Transform(f, d, v, z, width);
            for (int x = 0; x < width; x++)
            {
                float distance = grid[row + x] == 0f ? 0f : MathF.Max(0f, MathF.Sqrt(d[x]) - 0.5f);
                grayAlpha[(row + x) * 2] = (byte)MathF.Round(255f * MathF.Min(distance, range) / range);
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
            vec4 t = texture(texture0, fragTexCoord);
            float fillAlpha = t.a * fragColor.a;
            float dist = t.r * rangeTexels;
            float aa = max(fwidth(dist), 0.001);
            float reach = 1.0 - smoothstep(outlineTexels - 0.5 * aa, outlineTexels + 0.5 * aa, dist);
            float lineAlpha = outlineColor.a * max(reach, t.a);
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
