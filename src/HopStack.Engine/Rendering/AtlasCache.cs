using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using HopStack.Engine.Diagnostics;

namespace HopStack.Engine.Rendering;

/// <summary>
/// Built atlases kept on disk, so that a later start loads the pages instead of painting and packing them again.
/// One file per atlas name, holding the key it was built for (the caller's hash of everything the pictures come
/// from), the sprite table and the raw pages, each page and the table with a checksum. A file whose key differs
/// (stale) or that does not read back whole and unchanged (damaged) is never used: <see cref="TryLoad"/> says no
/// and the caller builds and stores again. Pages loaded from the cache are checked whole when opened, then read from
/// the file by rows when uploaded, so their pixels are never held in memory all at once.
/// </summary>
public sealed class AtlasCache
{
    private const string Magic = "HopStackAtlas";
    private const int FormatVersion = 1;

    public AtlasCache(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>The file an atlas of that name is kept in.</summary>
    public string PathOf(string atlasName) => Path.Combine(Folder, atlasName + ".atlas");

    /// <summary>
    /// True when a file for <paramref name="atlasName"/> and <paramref name="key"/> is there, whole in length, with a sound
    /// table: what can be told without reading the pages (<see cref="TryLoad"/> still checks them).
    /// </summary>
    public bool Holds(string atlasName, string key)
    {
        string path = PathOf(atlasName);
        if (!File.Exists(path)) return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 12);
            var header = Header.Read(stream);
            return header.Key == key && header.Name == atlasName;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or EndOfStreamException or ArgumentException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The atlas stored under <paramref name="atlasName"/> for <paramref name="key"/>, or null (stale, damaged or missing).</summary>
    public SpriteAtlas? TryLoad(string atlasName, string key)
    {
        string path = PathOf(atlasName);
        if (!File.Exists(path)) return null;
        FileStream? stream = null;
        try
        {
            stream = Open(path);
            var header = Header.Read(stream);
            if (header.Key != key || header.Name != atlasName)
            {
                Log.Info($"The cached atlas {path} was made from other art; it is painted again.");
                stream.Dispose();
                return null;
            }
            // Every page is checked here, read through a small buffer; their pixels are read again when uploaded.
            var buffer = new byte[1 << 20];
            foreach (var page in header.Pages) CheckPage(stream, page, buffer);
            if (stream.Position != stream.Length) throw new InvalidDataException("the file goes on after its last page");
            return Assemble(stream, header);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or EndOfStreamException or ArgumentException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            Log.Warning($"The cached atlas {path} is damaged ({ex.Message}); it is painted again.");
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="atlas"/> under its name for <paramref name="key"/> (through a temporary file, so a reader
    /// never sees half of it) and returns it over the file, its pages read from there when uploaded; when the folder
    /// cannot be written, a warning, and the atlas as it was.
    /// </summary>
    public SpriteAtlas Store(SpriteAtlas atlas, string key)
    {
        string path = PathOf(atlas.Name);
        string temp = Path.Combine(Folder, $".{atlas.Name}.atlas.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Header.From(atlas, key).Write(stream);
                foreach (var texture in atlas.Textures)
                {
                    var bytes = texture.Image.Pixels;
                    stream.Write(bytes);
                    stream.Write(BitConverter.GetBytes(Checksum(bytes)));
                }
            }
            // A cache needs no flush to the disk: a file cut short by a crash fails its checksums and is painted again.
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The atlas cache {path} could not be written ({ex.Message}); the next start paints again.");
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            return atlas;
        }
        // The same pages, read from the file by rows when uploaded: the painted ones can go now.
        var written = Open(path);
        return Assemble(written, Header.Read(written));
    }

    /// <summary>
    /// The file, held open for the atlas's pages: they are read from the very file that was checked, even when another
    /// copy of the game stores a new one under the same name meanwhile.
    /// </summary>
    private static FileStream Open(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 1 << 16);

    private static SpriteAtlas Assemble(FileStream file, Header header)
    {
        var textures = new List<Texture>(header.Pages.Length);
        for (int i = 0; i < header.Pages.Length; i++)
        {
            var page = header.Pages[i];
            string pageName = header.Pages.Length == 1 ? header.Name : $"{header.Name}#{i}";
            textures.Add(new Texture(page.Width, page.Height, (row, destination) => ReadRows(file, page, row, destination), pageName)
            {
                Smooth = header.Smooth,
                Mipmaps = header.Mipmaps,
            });
        }
        var sprites = new Dictionary<string, Sprite>(header.Sprites.Length, StringComparer.Ordinal);
        foreach (var s in header.Sprites)
        {
            if (s.Page < 0 || s.Page >= textures.Count) throw new InvalidDataException($"the sprite '{s.Name}' names page {s.Page}");
            sprites[s.Name] = new Sprite(textures[s.Page], s.Region, s.Pivot, s.PixelsPerUnit, s.Name) { Border = s.Border, PixelDensity = s.PixelDensity };
        }
        return new SpriteAtlas(header.Name, textures, sprites);
    }

    private static void CheckPage(Stream stream, PageInfo page, byte[] buffer)
    {
        long left = (long)page.Width * page.Height * 4;
        var sum = new ChecksumState(left);
        while (left > 0)
        {
            int n = (int)Math.Min(buffer.Length, left);
            stream.ReadExactly(buffer, 0, n);
            sum.Append(buffer.AsSpan(0, n));
            left -= n;
        }
        Span<byte> stored = stackalloc byte[8];
        stream.ReadExactly(stored);
        if (BitConverter.ToUInt64(stored) != sum.Result) throw new InvalidDataException("a page does not match its checksum");
    }

    /// <summary>Rows of a page, read from the file (checked when the cache was opened).</summary>
    private static void ReadRows(FileStream file, PageInfo page, int firstRow, Span<byte> destination)
    {
        lock (file)
        {
            file.Position = page.Offset + (long)firstRow * page.Width * 4;
            file.ReadExactly(destination);
        }
    }

    /// <summary>A fast 64-bit checksum of the bytes (damage, not tampering, is what it finds).</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        var sum = new ChecksumState(bytes.Length);
        sum.Append(bytes);
        return sum.Result;
    }

    /// <summary>The checksum taken over pieces in order; every piece but the last a whole number of 8-byte words.</summary>
    private struct ChecksumState(long length)
    {
        private ulong _h = 0xCBF29CE484222325UL ^ (ulong)length;

        public void Append(ReadOnlySpan<byte> bytes)
        {
            var words = MemoryMarshal.Cast<byte, ulong>(bytes);
            ulong h = _h;
            foreach (ulong w in words) h = BitOperations.RotateLeft((h ^ w) * 0x9E3779B97F4A7C15UL, 31);
            for (int i = words.Length * 8; i < bytes.Length; i++) h = (h ^ bytes[i]) * 0x100000001B3UL;
            _h = h;
        }

        public readonly ulong Result => _h ^ (_h >> 29);
    }

    private sealed record PageInfo(int Width, int Height, long Offset);

    private sealed record SpriteInfo(string Name, int Page, RectF Region, Vector2 Pivot, float PixelsPerUnit, Vector4 Border, float PixelDensity);

    private sealed record Header(string Key, string Name, bool Smooth, bool Mipmaps, PageInfo[] Pages, SpriteInfo[] Sprites)
    {
        public static Header From(SpriteAtlas atlas, string key)
        {
            var pageIndex = new Dictionary<Texture, int>();
            var pages = new PageInfo[atlas.Textures.Count];
            for (int i = 0; i < pages.Length; i++)
            {
                pageIndex[atlas.Textures[i]] = i;
                pages[i] = new PageInfo(atlas.Textures[i].Width, atlas.Textures[i].Height, 0);
            }
            var sprites = atlas.Names.Order(StringComparer.Ordinal).Select(n =>
            {
                var s = atlas.Get(n);
                return new SpriteInfo(n, pageIndex[s.Texture], s.Region, s.Pivot, s.PixelsPerUnit, s.Border, s.PixelDensity);
            }).ToArray();
            var first = atlas.Textures.Count > 0 ? atlas.Textures[0] : null;
            return new Header(key, atlas.Name, first?.Smooth ?? true, first?.Mipmaps ?? true, pages, sprites);
        }

        public void Write(Stream stream)
        {
            using var table = new MemoryStream();
            using (var w = new BinaryWriter(table, Encoding.UTF8, leaveOpen: true))
            {
                w.Write(Key);
                w.Write(Name);
                w.Write(Smooth);
                w.Write(Mipmaps);
                w.Write(Pages.Length);
                foreach (var p in Pages) { w.Write(p.Width); w.Write(p.Height); }
                w.Write(Sprites.Length);
                foreach (var s in Sprites)
                {
                    w.Write(s.Name);
                    w.Write(s.Page);
                    w.Write(s.Region.X); w.Write(s.Region.Y); w.Write(s.Region.Width); w.Write(s.Region.Height);
                    w.Write(s.Pivot.X); w.Write(s.Pivot.Y);
                    w.Write(s.PixelsPerUnit);
                    w.Write(s.Border.X); w.Write(s.Border.Y); w.Write(s.Border.Z); w.Write(s.Border.W);
                    w.Write(s.PixelDensity);
                }
            }
            var bytes = table.ToArray();
            using var head = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
            head.Write(Magic);
            head.Write(FormatVersion);
            head.Write(bytes.Length);
            head.Write(bytes);
            head.Write(Checksum(bytes));
        }

        public static Header Read(Stream stream)
        {
            using var head = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (head.ReadString() != Magic) throw new InvalidDataException("not an atlas file");
            if (head.ReadInt32() != FormatVersion) throw new InvalidDataException("another version of the file");
            int length = head.ReadInt32();
            if (length <= 0 || length > stream.Length - stream.Position) throw new InvalidDataException("the table is cut short");
            var bytes = head.ReadBytes(length);
            if (bytes.Length != length || head.ReadUInt64() != Checksum(bytes)) throw new InvalidDataException("the table does not match its checksum");
            using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            string key = r.ReadString(), name = r.ReadString();
            bool smooth = r.ReadBoolean(), mipmaps = r.ReadBoolean();
            int pageCount = r.ReadInt32();
            if (pageCount < 0 || pageCount > 1024) throw new InvalidDataException("a bad page count");
            var pages = new PageInfo[pageCount];
            long offset = stream.Position;
            for (int i = 0; i < pageCount; i++)
            {
                int w = r.ReadInt32(), h = r.ReadInt32();
                if (w <= 0 || h <= 0 || (long)w * h > 1L << 28) throw new InvalidDataException("a bad page size");
                pages[i] = new PageInfo(w, h, offset);
                offset += (long)w * h * 4 + 8;
            }
            if (offset != stream.Length) throw new InvalidDataException("the file is not as long as its pages");
            int spriteCount = r.ReadInt32();
            if (spriteCount < 0 || spriteCount > 1 << 20) throw new InvalidDataException("a bad sprite count");
            var sprites = new SpriteInfo[spriteCount];
            for (int i = 0; i < spriteCount; i++)
            {
                string n = r.ReadString();
                int page = r.ReadInt32();
                var region = new RectF(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
                float ppu = r.ReadSingle();
                var border = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                float density = r.ReadSingle();
                if (!(ppu > 0f) || !(density > 0f)) throw new InvalidDataException($"the sprite '{n}' has a bad scale");
                sprites[i] = new SpriteInfo(n, page, region, pivot, ppu, border, density);
            }
            return new Header(key, name, smooth, mipmaps, pages, sprites);
        }
    }
}
