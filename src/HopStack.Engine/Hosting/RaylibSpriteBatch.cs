using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HopStack.Engine.Hosting;

/// <summary>
/// Our own batch for textured quads: vertices are written into a managed array and sent to the GPU with one
/// buffer update and one indexed draw per run of quads sharing a texture, with Raylib's default shader. Raylib's
/// own immediate-mode batch costs a native call (and its bookkeeping) per quad; this costs a few stores.
/// The caller keeps the order right by flushing this batch before drawing anything through Raylib.
/// </summary>
internal sealed unsafe class RaylibSpriteBatch : IDisposable
{
    private const int MaxQuads = 4096;
    private const int BufferCount = 4; // rotated so that an update rarely waits for the GPU to finish with a buffer
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    [StructLayout(LayoutKind.Sequential)]
    private struct Vertex
    {
        public float X, Y, U, V;
        public uint Color;
    }

    private readonly Vertex[] _vertices = new Vertex[MaxQuads * 4];
    private readonly uint[] _vaos = new uint[BufferCount];
    private readonly uint[] _vbos = new uint[BufferCount];
    private readonly uint[] _ebos = new uint[BufferCount];
    private int _quads;
    private uint _textureId;
    private int _nextBuffer;
    private bool _loaded;
    private Matrix4x4 _mvp = Matrix4x4.Identity;

    public int Quads => _quads;

    /// <summary>Draw calls sent since the counter was last reset.</summary>
    public int DrawCalls { get; set; }

    /// <summary>Sets the mapping from picture pixels to the framebuffer: the picture's offset and the framebuffer size.</summary>
    public void SetTarget(float offsetX, float offsetY, int framebufferWidth, int framebufferHeight)
    {
        float w = Math.Max(1, framebufferWidth), h = Math.Max(1, framebufferHeight);
        // Rows as written: GL receives this matrix with the translation in the last column.
        _mvp = new Matrix4x4(
            2f / w, 0f, 0f, 2f * offsetX / w - 1f,
            0f, -2f / h, 0f, 1f - 2f * offsetY / h,
            0f, 0f, 1f, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// Adds one quad with Raylib's DrawTexturePro semantics (negative source sizes flip; dest.X/Y is where the origin
    /// lands; rotation clockwise on screen around the origin). A different texture or a full batch flushes first.
    /// </summary>
    public void Add(uint textureId, int textureWidth, int textureHeight, float sx, float sy, float sw, float sh,
        float dx, float dy, float dw, float dh, Vector2 origin, float rotationDegrees, uint color)
    {
        if (textureId != _textureId || _quads == MaxQuads)
        {
            if (_quads > 0) Flush();
            _textureId = textureId;
        }
        bool flipX = false;
        if (sw < 0f) { flipX = true; sw = -sw; }
        if (sh < 0f) sy -= sh;
        if (dw < 0f) dw = -dw;
        if (dh < 0f) dh = -dh;
        float invW = 1f / textureWidth, invH = 1f / textureHeight;
        float u0 = sx * invW, u1 = (sx + sw) * invW;
        if (flipX) (u0, u1) = (u1, u0);
        float v0 = sy * invH, v1 = (sy + sh) * invH;

        ref var q = ref _vertices[_quads * 4];
        ref var tl = ref q;
        ref var bl = ref System.Runtime.CompilerServices.Unsafe.Add(ref q, 1);
        ref var br = ref System.Runtime.CompilerServices.Unsafe.Add(ref q, 2);
        ref var tr = ref System.Runtime.CompilerServices.Unsafe.Add(ref q, 3);
        if (rotationDegrees == 0f)
        {
            float x = dx - origin.X, y = dy - origin.Y;
            tl.X = x; tl.Y = y;
            bl.X = x; bl.Y = y + dh;
            br.X = x + dw; br.Y = y + dh;
            tr.X = x + dw; tr.Y = y;
        }
        else
        {
            var (sin, cos) = MathF.SinCos(rotationDegrees * (MathF.PI / 180f));
            float ox = -origin.X, oy = -origin.Y;
            tl.X = dx + ox * cos - oy * sin; tl.Y = dy + ox * sin + oy * cos;
            tr.X = dx + (ox + dw) * cos - oy * sin; tr.Y = dy + (ox + dw) * sin + oy * cos;
            bl.X = dx + ox * cos - (oy + dh) * sin; bl.Y = dy + ox * sin + (oy + dh) * cos;
            br.X = dx + (ox + dw) * cos - (oy + dh) * sin; br.Y = dy + (ox + dw) * sin + (oy + dh) * cos;
        }
        tl.U = u0; tl.V = v0; tl.Color = color;
        bl.U = u0; bl.V = v1; bl.Color = color;
        br.U = u1; br.V = v1; br.Color = color;
        tr.U = u1; tr.V = v0; tr.Color = color;
        _quads++;
    }

    /// <summary>Sends the pending quads, after whatever Raylib's own batch still holds (drawn first, as it came first).</summary>
    public void Flush()
    {
        if (_quads == 0) return;
        Rlgl.DrawRenderBatchActive();
        if (!_loaded) Load();
        int b = _nextBuffer;
        _nextBuffer = (_nextBuffer + 1) % BufferCount;
        fixed (Vertex* v = _vertices)
        {
            Rlgl.UpdateVertexBuffer(_vbos[b], v, _quads * 4 * sizeof(Vertex), 0);
        }
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], _mvp);
        var white = new Vector4(1f, 1f, 1f, 1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int unit = 0; // rlSetUniformSampler would register a texture with Raylib's batch; set the unit directly
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_textureId);
        Rlgl.EnableVertexArray(_vaos[b]);
        DrawVertexArrayElements(0, _quads * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _quads = 0;
        DrawCalls++;
    }

    private void Load()
    {
        _loaded = true;
        var indices = new ushort[MaxQuads * 6];
        for (int i = 0; i < MaxQuads; i++)
        {
            ushort v = (ushort)(i * 4);
            indices[i * 6] = v; indices[i * 6 + 1] = (ushort)(v + 1); indices[i * 6 + 2] = (ushort)(v + 2);
            indices[i * 6 + 3] = v; indices[i * 6 + 4] = (ushort)(v + 2); indices[i * 6 + 5] = (ushort)(v + 3);
        }
        int* locs = Rlgl.GetShaderLocsDefault();
        uint position = (uint)locs[(int)ShaderLocationIndex.VertexPosition];
        uint texcoord = (uint)locs[(int)ShaderLocationIndex.VertexTexcoord01];
        uint color = (uint)locs[(int)ShaderLocationIndex.VertexColor];
        for (int b = 0; b < BufferCount; b++)
        {
            _vaos[b] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vaos[b]);
            _vbos[b] = Rlgl.LoadVertexBuffer(null, _vertices.Length * sizeof(Vertex), true);
            Rlgl.SetVertexAttribute(position, 2, GlFloat, false, sizeof(Vertex), 0);
            Rlgl.EnableVertexAttribute(position);
            Rlgl.SetVertexAttribute(texcoord, 2, GlFloat, false, sizeof(Vertex), 8);
            Rlgl.EnableVertexAttribute(texcoord);
            Rlgl.SetVertexAttribute(color, 4, GlUnsignedByte, true, sizeof(Vertex), 16);
            Rlgl.EnableVertexAttribute(color);
            fixed (ushort* p = indices)
            {
                _ebos[b] = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
            }
            Rlgl.DisableVertexArray();
        }
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        for (int b = 0; b < BufferCount; b++)
        {
            UnloadVertexBuffer(_vbos[b]);
            UnloadVertexBuffer(_ebos[b]);
            UnloadVertexArray(_vaos[b]);
        }
    }

    // Raylib-cs does not bind these rlgl functions; the native library exports them.
    [DllImport("raylib", EntryPoint = "rlDrawVertexArrayElements", CallingConvention = CallingConvention.Cdecl)]
    private static extern void DrawVertexArrayElements(int offset, int count, void* buffer);

    [DllImport("raylib", EntryPoint = "rlUnloadVertexArray", CallingConvention = CallingConvention.Cdecl)]
    private static extern void UnloadVertexArray(uint vaoId);

    [DllImport("raylib", EntryPoint = "rlUnloadVertexBuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void UnloadVertexBuffer(uint vboId);
}
