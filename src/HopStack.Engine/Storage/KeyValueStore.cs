using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using HopStack.Engine.Diagnostics;

namespace HopStack.Engine.Storage;

/// <summary>
/// The game's settings and saves: integers and strings by key, kept in memory and persisted as one JSON object
/// (<c>prefs.json</c> in the data directory), key → number or string, in the order the keys were first set.
/// Changes are handed to a worker thread at the end of the frame in which they happened (the runtime calls
/// <see cref="FlushIfChanged"/>), which writes the file atomically a moment later, and written and waited for on
/// quit or dispose (<see cref="Flush"/>), so a crash or kill loses at most the changes of its last moment, and
/// the file is always either the old values or the new ones, whole. A file that cannot be read (not UTF-8 or UTF-16 text,
/// not a JSON object) is set aside byte for byte (<see cref="KeptCopies"/>) and the store starts empty; a key whose value
/// is neither a whole 32-bit number nor a string is left out, the other keys load, and the file as it was is kept aside.
/// A failed write is reported and the values stay in memory; the write is tried again at the next change or flush.
/// </summary>
public sealed class KeyValueStore
{
    /// <summary>Name of the store's file inside the data directory.</summary>
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in a web page; keep non-ASCII text and quotes in saved records readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly OrderedDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _runOnly = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _snapshot = new(4096);
    private readonly Utf8JsonWriter _json;
    private readonly BackgroundFileWriter? _file;
    private bool _dirty;
    private bool _lastWriteFailed;

    /// <summary>
    /// Opens the store. <paramref name="path"/> is the store's file, or a data directory (an existing folder or a path
    /// ending in a separator), in which case <see cref="FileName"/> inside it is used. Null keeps the store in memory
    /// only: nothing is read or written. An existing file is read at once.
    /// </summary>
    public KeyValueStore(string? path)
    {
        _json = new Utf8JsonWriter(_snapshot, WriterOptions);
        if (string.IsNullOrEmpty(path)) return;
        bool isFolder = Directory.Exists(path) || Path.EndsInDirectorySeparator(path);
        FilePath = Path.GetFullPath(isFolder ? Path.Combine(path, FileName) : path);
        _file = new BackgroundFileWriter(FilePath);
        Load(FilePath);
    }

    /// <summary>The file the store persists to; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True while some change has not yet reached the disk.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            CollectWriteResult();
            return _dirty || (_file?.Busy ?? false);
        }
    }

    /// <summary>The keys in the order they were first set. Changing the store while enumerating it is an error.</summary>
    public IReadOnlyList<string> Keys => _entries.Keys;

    public int Count => _entries.Count;

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when it is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_runOnly.Count > 0 && _runOnly.TryGetValue(key, out int runOnly)) return runOnly;
        return _entries.TryGetValue(key, out var e) && !e.IsString ? e.Number : defaultValue;
    }

    /// <summary>
    /// Makes <paramref name="key"/> read <paramref name="value"/> for the rest of this run without storing it: the file keeps
    /// what it held, so the value is gone at the next start (a command-line switch that lasts one run). Setting the same
    /// value again keeps it for this run only; setting another value (or deleting the key) stores as usual and ends it.
    /// </summary>
    public void SetIntForThisRun(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _runOnly[key] = value;
    }

    /// <summary>True while <paramref name="key"/> holds a value set for this run only.</summary>
    public bool IsSetForThisRun(string key) => _runOnly.ContainsKey(key);

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when it is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out var e) || !e.IsString) return defaultValue;
        if (e.Text == null)
        {
            // Set as UTF-8: decoded once, on the first read after the change.
            e.Text = System.Text.Encoding.UTF8.GetString(e.Utf8!, 0, e.Utf8Length);
            _entries[key] = e;
        }
        return e.Text;
    }

    /// <summary>
    /// Makes room for <paramref name="keys"/> keys in all, so that adding keys up to that count allocates nothing (a key
    /// first set in the middle of play). Never shrinks the store.
    /// </summary>
    public void EnsureCapacity(int keys)
    {
        if (keys > _entries.Count) _entries.EnsureCapacity(keys);
    }

    /// <summary>Stores an integer, replacing whatever the key held (a string too). Setting the same value is not a change.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_runOnly.Count > 0 && _runOnly.TryGetValue(key, out int runOnly))
        {
            if (runOnly == value) return;
            _runOnly.Remove(key);
        }
        if (_entries.TryGetValue(key, out var old) && !old.IsString && old.Number == value) return;
        _entries[key] = new Entry { Number = value };
        MarkChanged();
    }

    /// <summary>Stores a string (null is stored as empty), replacing whatever the key held. Setting the same value is not a change.</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        if (_runOnly.Count > 0) _runOnly.Remove(key);
        if (_entries.TryGetValue(key, out var old) && old.Utf8 == null && old.Text == value) return;
        _entries[key] = new Entry { Text = value };
        MarkChanged();
    }

    /// <summary>
    /// Stores a string given as UTF-8 (a record just written into a reused buffer), replacing whatever the key held.
    /// The bytes are copied into a buffer the key keeps and reuses, so saving the same key again allocates nothing;
    /// setting the same text is not a change. Reads it back as a string with <see cref="GetString"/>.
    /// </summary>
    public void SetUtf8String(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_runOnly.Count > 0) _runOnly.Remove(key);
        _entries.TryGetValue(key, out var e);
        if (e.Utf8 != null && utf8.SequenceEqual(e.Utf8.AsSpan(0, e.Utf8Length))) return;
        if (e.Utf8 == null || e.Utf8.Length < utf8.Length) e.Utf8 = new byte[utf8.Length + utf8.Length / 4];
        utf8.CopyTo(e.Utf8);
        e.Utf8Length = utf8.Length;
        e.Text = null;
        e.Number = 0;
        _entries[key] = e;
        MarkChanged();
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key) || _runOnly.ContainsKey(key);
    }

    /// <summary>Removes the key; nothing happens when it is missing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _runOnly.Remove(key);
        if (_entries.Remove(key)) MarkChanged();
    }

    /// <summary>
    /// Keeps <paramref name="text"/>, a value of <paramref name="key"/> that its reader could not use, as a file beside the
    /// store's (<see cref="KeptCopies"/>, exact text as UTF-8), so it is not lost when the key is overwritten. Returns the
    /// copy's path; null for an in-memory store or when it cannot be written.
    /// </summary>
    public string? KeepAside(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        return FilePath == null ? null : KeptCopies.Write(FilePath, Encoding.UTF8.GetBytes(text), key);
    }

    /// <summary>Removes every key; the file is rewritten as an empty object at the next flush.</summary>
    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        MarkChanged();
    }

    /// <summary>
    /// Called by the runtime at the end of every frame: when something changed since the last write, hands a
    /// snapshot of every value to the store's writer, which writes the file atomically on a worker thread; unless
    /// the last write failed and nothing changed since (then the next change or <see cref="Flush"/> tries again, so
    /// a broken disk is not hammered every frame). Allocates nothing on the calling thread once its buffers have grown.
    /// </summary>
    internal void FlushIfChanged()
    {
        CollectWriteResult();
        if (!_dirty || _lastWriteFailed) return;
        Write();
    }

    /// <summary>
    /// Writes pending changes now and waits until they are on disk (on quit, on dispose, before the game goes to the
    /// background). True when nothing is left unsaved.
    /// </summary>
    public bool Flush()
    {
        CollectWriteResult();
        if (_dirty) Write();
        WaitForPendingWrites();
        return !HasUnsavedChanges;
    }

    /// <summary>Blocks until every snapshot handed to the writer is on disk or has failed (tests, quitting).</summary>
    public void WaitForPendingWrites() => _file?.WaitUntilIdle();

    // A write that failed on the worker leaves the values unsaved; they go again at the next change or flush.
    private void CollectWriteResult()
    {
        if (_file == null || !_file.TakeFailure()) return;
        _dirty = true;
        _lastWriteFailed = true;
    }

    private void MarkChanged()
    {
        _dirty = true;
        _lastWriteFailed = false;
    }

    private void Write()
    {
        _dirty = false;
        _lastWriteFailed = false;
        if (_file == null) return;
        _file.Submit(Serialize());
    }

    private ReadOnlySpan<byte> Serialize()
    {
        _snapshot.ResetWrittenCount();
        var w = _json;
        w.Reset(_snapshot);
        w.WriteStartObject();
        foreach (var (key, e) in _entries)
        {
            if (e.Utf8 != null) w.WriteString(key, e.Utf8.AsSpan(0, e.Utf8Length));
            else if (e.Text != null) w.WriteString(key, e.Text);
            else w.WriteNumber(key, e.Number);
        }
        w.WriteEndObject();
        w.Flush();
        return _snapshot.WrittenSpan;
    }

    private void Load(string path)
    {
        byte[]? bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            SetAsideWhole(path, ex.Message);
            return;
        }
        if (bytes == null) return;

        List<string>? badKeys = null;
        string? problem = Decode(bytes, out string text) ?? Parse(text, out badKeys);
        if (problem != null)
        {
            SetAsideWhole(path, problem);
            return;
        }
        if (badKeys == null) return;

        // The other keys are good: only the bad ones are left out, and the file as it was is kept beside it.
        string? kept = KeptCopies.Write(path, bytes);
        string keys = string.Join(", ", badKeys.Take(8)) + (badKeys.Count > 8 ? $" and {badKeys.Count - 8} more" : "");
        Log.Warning($"{path}: the value of {keys} is neither a whole 32-bit number nor a string; "
            + (badKeys.Count == 1 ? "that key starts" : "those keys start") + " from its default"
            + (kept != null ? $" (the file as it was is kept as {kept})." : "."));
    }

    // A file that cannot be read as it is goes aside byte for byte (moved, never re-encoded).
    private void SetAsideWhole(string path, string problem)
    {
        _entries.Clear();
        string? kept = KeptCopies.MoveAside(path);
        Log.Warning(kept != null
            ? $"Cannot read {path}: {problem}. It was kept as {kept}; the settings start empty."
            : $"Cannot read {path}: {problem}. The settings start empty.");
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly UnicodeEncoding StrictUtf16 = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);
    private static readonly UnicodeEncoding StrictUtf16BigEndian = new(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true);

    /// <summary>The file's text: UTF-8 (a byte-order mark is skipped), or UTF-16 after its byte-order mark; what is wrong otherwise.</summary>
    private static string? Decode(byte[] bytes, out string text)
    {
        text = "";
        ReadOnlySpan<byte> b = bytes;
        Encoding encoding = StrictUtf8;
        if (b.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) b = b[3..];
        else if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) { encoding = StrictUtf16; b = b[2..]; }
        else if (b.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) { encoding = StrictUtf16BigEndian; b = b[2..]; }
        try
        {
            text = encoding.GetString(b);
            return null;
        }
        catch (DecoderFallbackException ex)
        {
            return $"not valid {(encoding == StrictUtf8 ? "UTF-8" : "UTF-16")} text (byte {ex.Index + (bytes.Length - b.Length)})";
        }
    }

    /// <summary>
    /// Fills the store from the file's text; returns what is wrong with the file as a whole, or null when it is a JSON
    /// object. Keys whose value is neither a whole 32-bit number nor a string are left out and listed in <paramref name="badKeys"/>.
    /// </summary>
    private string? Parse(string text, out List<string>? badKeys)
    {
        badKeys = null;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException ex)
        {
            return $"not valid JSON ({ex.Message})";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"expected a JSON object, found {root.ValueKind}";
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        _entries[p.Name] = new Entry { Text = p.Value.GetString()! };
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int n):
                        _entries[p.Name] = new Entry { Number = n };
                        break;
                    default:
                        (badKeys ??= new List<string>()).Add($"\"{p.Name}\" ({Shorten(p.Value.GetRawText())})");
                        _entries.Remove(p.Name);
                        break;
                }
            }
        }
        return null;
    }

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..37] + "...";

    /// <summary>
    /// One value: a string when <see cref="Text"/> or <see cref="Utf8"/> is set, else the integer. A string set as
    /// UTF-8 keeps its bytes (the buffer is the key's, reused by the next such set); <see cref="Text"/> is then the
    /// decoded copy, made when first read.
    /// </summary>
    private struct Entry
    {
        public int Number;
        public string? Text;
        public byte[]? Utf8;
        public int Utf8Length;

        public readonly bool IsString => Text != null || Utf8 != null;
    }
}
