using System.Collections.Concurrent;
using System.Numerics;

namespace HopStack.Engine.Rendering;

/// <summary>
/// Sprites packed into a few large textures, looked up by name. Built by <see cref="AtlasBuilder"/>; drawing many
/// sprites of one atlas needs no texture switch, which lets the GPU batch them.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites;

    internal SpriteAtlas(string name, List<Texture> textures, Dictionary<string, Sprite> sprites)
    {
        Name = name;
        Textures = textures;
        _sprites = sprites;
    }

    public string Name { get; }

    /// <summary>The packed pages, in the order they were filled.</summary>
    public IReadOnlyList<Texture> Textures { get; }

    public int Count => _sprites.Count;

    public IEnumerable<string> Names => _sprites.Keys;

    public bool Contains(string name) => _sprites.ContainsKey(name);

    public bool TryGet(string name, out Sprite sprite) => _sprites.TryGetValue(name, out sprite!);

    /// <summary>The sprite called <paramref name="name"/>; a name that was never added is a programming error and throws.</summary>
    public Sprite Get(string name) =>
        _sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"The atlas '{Name}' has no sprite '{name}'.");

    public Sprite this[string name] => Get(name);
}

/// <summary>
/// Packs many images into one or a few textures with shelf packing: the images, tallest first, are laid in rows
/// left to right; a row that is full starts the next one, a page that is full starts a new page. Each image
/// gets <see cref="Padding"/> pixels on every side, filled by repeating its edge pixels (extrusion) so that
/// bilinear filtering and mipmaps never pull in a neighbour's colours. Before packing, the colour of fully
/// transparent pixels next to opaque ones is bled outwards, so soft edges do not darken when filtered.
/// Pages are <see cref="MaxPageSize"/> wide at most and only as tall as their content.
/// </summary>
public sealed class AtlasBuilder
{
    private readonly List<Entry> _entries = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    public AtlasBuilder(int maxPageSize = 2048, int padding = 2)
    {
        if (maxPageSize < 16) throw new ArgumentOutOfRangeException(nameof(maxPageSize), "A page needs at least 16 pixels.");
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        MaxPageSize = maxPageSize;
        Padding = padding;
    }

    public int MaxPageSize { get; }

    public int Padding { get; }

    /// <summary>Bleed colour into transparent pixels before packing (on by default; off for pixel art).</summary>
    public bool BleedTransparentEdges { get; init; } = true;

    /// <summary>Sampling of the pages (smooth unless pixel art).</summary>
    public bool Smooth { get; init; } = true;

    /// <summary>Mipmaps for the pages (<see cref="Texture.Mipmaps"/>): on unless the sprites are drawn near their size.</summary>
    public bool Mipmaps { get; init; } = true;

    public int Count => _entries.Count;

    /// <summary>
    /// Adds an image under a unique <paramref name="name"/>. <paramref name="pivot"/> is 0..1 from the bottom-left;
    /// <paramref name="border"/> gives nine-slice borders. A repeated name throws.
    /// </summary>
    /// <param name="pixelDensity">Texture pixels per authored pixel (<see cref="Sprite.PixelDensity"/>).</param>
    public void Add(string name, PixelImage image, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, float pixelDensity = 1f)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (!_names.Add(name)) throw new ArgumentException($"The atlas already has an image called '{name}'.", nameof(name));
        if (pixelsPerUnit <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        if (pixelDensity <= 0f) throw new ArgumentOutOfRangeException(nameof(pixelDensity));
        _entries.Add(new Entry(name, image, pivot, pixelsPerUnit, border, pixelDensity, _entries.Count));
    }

    /// <summary>Packs everything added so far into textures and returns the atlas. The builder can be reused.</summary>
    public SpriteAtlas Build(string name = "atlas")
    {
        var order = new List<Entry>(_entries);
        order.Sort(static (a, b) =>
        {
            int c = b.Image.Height.CompareTo(a.Image.Height);
            if (c == 0) c = b.Image.Width.CompareTo(a.Image.Width);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        });

        var pages = new List<PageLayout>();
        var placements = new (int Page, int X, int Y)[_entries.Count];
        PageLayout? page = null;
        int pad = Padding;
        foreach (var e in order)
        {
            int cellW = e.Image.Width + 2 * pad, cellH = e.Image.Height + 2 * pad;
            if (cellW > MaxPageSize || cellH > MaxPageSize)
            {
                // Too big to share a page: it gets a page of its own, exactly its size.
                var own = new PageLayout { Width = cellW, Height = cellH, Full = true };
                pages.Add(own);
                placements[e.Index] = (pages.Count - 1, pad, pad);
                continue;
            }
            if (page == null || !page.TryPlace(cellW, cellH, MaxPageSize, out int x, out int y))
            {
                page = new PageLayout();
                pages.Add(page);
                page.TryPlace(cellW, cellH, MaxPageSize, out x, out y);
            }
            placements[e.Index] = (pages.IndexOf(page), x + pad, y + pad);
        }

        var images = new PixelImage[pages.Count];
        for (int i = 0; i < pages.Count; i++) images[i] = new PixelImage(Math.Max(1, pages[i].Width), Math.Max(1, pages[i].Height));
        // Each image fills its own cell of a page (its padding included), so the cells are filled side by side,
        // tallest first so that a big one does not start last; the pages come out the same in any order.
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), e =>
        {
            var (p, x, y) = placements[e.Index];
            var source = BleedTransparentEdges ? Bleed(e.Image) : e.Image;
            images[p].Blit(source, x, y);
            Extrude(images[p], x, y, source.Width, source.Height, pad);
        });

        var textures = new List<Texture>(pages.Count);
        for (int i = 0; i < images.Length; i++) textures.Add(new Texture(images[i], pages.Count == 1 ? name : $"{name}#{i}") { Smooth = Smooth, Mipmaps = Mipmaps });
        var sprites = new Dictionary<string, Sprite>(_entries.Count, StringComparer.Ordinal);
        foreach (var e in _entries)
        {
            var (p, x, y) = placements[e.Index];
            sprites[e.Name] = new Sprite(textures[p], new RectF(x, y, e.Image.Width, e.Image.Height), e.Pivot, e.PixelsPerUnit, e.Name)
            {
                Border = e.Border,
                PixelDensity = e.PixelDensity,
            };
        }
        return new SpriteAtlas(name, textures, sprites);
    }

    /// <summary>Repeats the outermost rows and columns of the placed image into its padding, corners included.</summary>
    private static void Extrude(PixelImage page, int x, int y, int w, int h, int pad)
    {
        if (pad == 0) return;
        var px = page.Pixels;
        int stride = page.Width * 4;
        for (int row = y; row < y + h; row++)
        {
            int rowStart = row * stride;
            uint left = ReadPixel(px, rowStart + x * 4), right = ReadPixel(px, rowStart + (x + w - 1) * 4);
            for (int k = 1; k <= pad; k++)
            {
                WritePixel(px, rowStart + (x - k) * 4, left);
                WritePixel(px, rowStart + (x + w - 1 + k) * 4, right);
            }
        }
        int spanBytes = (w + 2 * pad) * 4;
        int spanStart = (x - pad) * 4;
        for (int k = 1; k <= pad; k++)
        {
            Buffer.BlockCopy(px, y * stride + spanStart, px, (y - k) * stride + spanStart, spanBytes);
            Buffer.BlockCopy(px, (y + h - 1) * stride + spanStart, px, (y + h - 1 + k) * stride + spanStart, spanBytes);
        }
    }

    private static uint ReadPixel(byte[] px, int i) => BitConverter.ToUInt32(px, i);

    private static void WritePixel(byte[] px, int i, uint value) => BitConverter.TryWriteBytes(px.AsSpan(i, 4), value);

    /// <summary>
    /// A copy of <paramref name="image"/> where fully transparent pixels next to visible ones take the average
    /// colour of those neighbours (alpha stays zero), two rings deep.
    /// </summary>
    internal static PixelImage Bleed(PixelImage image)
    {
        int w = image.Width, h = image.Height;
        var src = image.Pixels;
        var dst = (byte[])src.Clone();
        var known = new bool[w * h];
        bool anyTransparent = false;
        for (int i = 0; i < w * h; i++)
        {
            known[i] = src[i * 4 + 3] > 0;
            anyTransparent |= !known[i];
        }
        if (!anyTransparent) return image;
        var next = new List<int>();
        for (int ring = 0; ring < 2; ring++)
        {
            next.Clear();
            for (int y = 0; y < h; y++)
            {
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    if (known[i]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int ny = y + dy;
                        if (ny < 0 || ny >= h) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx;
                            if ((dx == 0 && dy == 0) || nx < 0 || nx >= w) continue;
                            int j = ny * w + nx;
                            if (!known[j]) continue;
                            r += dst[j * 4]; g += dst[j * 4 + 1]; b += dst[j * 4 + 2];
                            n++;
                        }
                    }
                    if (n == 0) continue;
                    dst[i * 4] = (byte)(r / n); dst[i * 4 + 1] = (byte)(g / n); dst[i * 4 + 2] = (byte)(b / n);
                    next.Add(i);
                }
            }
            if (next.Count == 0) break;
            foreach (int i in next) known[i] = true;
        }
        return new PixelImage(w, h, dst);
    }

    private sealed record Entry(string Name, PixelImage Image, Vector2 Pivot, float PixelsPerUnit, Vector4 Border, float PixelDensity, int Index);

    private sealed class PageLayout
    {
        private int _shelfX;
        private int _shelfY;
        private int _shelfHeight;

        public int Width;
        public int Height;
        public bool Full;

        public bool TryPlace(int w, int h, int max, out int x, out int y)
        {
            x = y = 0;
            if (Full) return false;
            if (_shelfX + w > max)
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }
            if (_shelfY + h > max) return false;
            x = _shelfX;
            y = _shelfY;
            _shelfX += w;
            _shelfHeight = Math.Max(_shelfHeight, h);
            Width = Math.Max(Width, _shelfX);
            Height = Math.Max(Height, _shelfY + _shelfHeight);
            return true;
        }
    }
}
