using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using HopStack.Engine.Diagnostics;

namespace HopStack.Engine.Storage;

/// <summary>
/// The game's settings and saves: integers and strings by key, kept in memory and persisted as one JSON object
/// (<c>prefs.json</c> in the data directory), key → number or string, in the order the keys were first set.
/// Changes are written atomically at the end of the frame in which they happened (the runtime calls
/// <see cref="FlushIfChanged"/>) and on quit or dispose (<see cref="Flush"/>), so a crash or kill between frames
/// loses nothing. A file that cannot be read is set aside as <c>prefs.json.corrupt</c> and the store starts empty.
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
    private bool _dirty;
    private bool _lastWriteFailed;

    /// <summary>
    /// Opens the store. <paramref name="path"/> is the store's file, or a data directory (an existing folder or a path
    /// ending in a separator), in which case <see cref="FileName"/> inside it is used. Null keeps the store in memory
    /// only: nothing is read or written. An existing file is read at once.
    /// </summary>
    public KeyValueStore(string? path)
    {
        if (string.IsNullOrEmpty(path)) return;
        bool isFolder = Directory.Exists(path) || Path.EndsInDirectorySeparator(path);
        FilePath = Path.GetFullPath(isFolder ? Path.Combine(path, FileName) : path);
        Load(FilePath);
    }

    /// <summary>The file the store persists to; null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True while some change has not yet reached the disk.</summary>
    public bool HasUnsavedChanges => _dirty;

    /// <summary>The keys in the order they were first set. Changing the store while enumerating it is an error.</summary>
    public IReadOnlyList<string> Keys => _entries.Keys;

    public int Count => _entries.Count;

    /// <summary>The integer under <paramref name="key"/>; <paramref name="defaultValue"/> when it is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Text == null ? e.Number : defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>; <paramref name="defaultValue"/> when it is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out var e) && e.Text != null ? e.Text : defaultValue;
    }

    /// <summary>Stores an integer, replacing whatever the key held (a string too). Setting the same value is not a change.</summary>
    public void SetInt(string key, int value) => Set(key, new Entry(value, null));

    /// <summary>Stores a string (null is stored as empty), replacing whatever the key held. Setting the same value is not a change.</summary>
    public void SetString(string key, string? value) => Set(key, new Entry(0, value ?? string.Empty));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    /// <summary>Removes the key; nothing happens when it is missing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key)) MarkChanged();
    }

    /// <summary>Removes every key; the file is rewritten as an empty object at the next flush.</summary>
    public void DeleteAll()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        MarkChanged();
    }

    /// <summary>
    /// Called by the runtime at the end of every frame: writes the file when something changed since the last
    /// write, unless the last write failed and nothing changed since (then the next change or <see cref="Flush"/>
    /// tries again, so a broken disk is not hammered every frame). Does nothing, and allocates nothing, otherwise.
    /// </summary>
    internal void FlushIfChanged()
    {
        if (!_dirty || _lastWriteFailed) return;
        Write();
    }

    /// <summary>Writes pending changes now (on quit, on dispose, before the game goes to the background). True when nothing is left unsaved.</summary>
    public bool Flush()
    {
        if (_dirty) Write();
        return !_dirty;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
        _entries[key] = entry;
        MarkChanged();
    }

    private void MarkChanged()
    {
        _dirty = true;
        _lastWriteFailed = false;
    }

    private void Write()
    {
        if (FilePath == null)
        {
            _dirty = false;
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize().WrittenSpan);
            _dirty = false;
            _lastWriteFailed = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _lastWriteFailed = true;
            Log.Error($"Cannot write {FilePath}: {ex.Message}. The values are kept in memory and written at the next change.");
        }
    }

    private ArrayBufferWriter<byte> Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256 + _entries.Count * 32);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            foreach (var (key, e) in _entries)
            {
                if (e.Text != null) w.WriteString(key, e.Text);
                else w.WriteNumber(key, e.Number);
            }
            w.WriteEndObject();
        }
        return buffer;
    }

    private void Load(string path)
    {
        string? problem;
        try
        {
            string? text = AtomicFile.ReadAllText(path);
            if (text == null) return;
            problem = Parse(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }
        if (problem == null) return;

        _entries.Clear();
        string? kept = AtomicFile.SetAside(path);
        Log.Warning(kept != null
            ? $"Cannot read {path}: {problem}. It was kept as {kept}; the settings start empty."
            : $"Cannot read {path}: {problem}. The settings start empty.");
    }

    /// <summary>Fills the store from the file's text; returns what is wrong with it, or null when it was read whole.</summary>
    private string? Parse(string text)
    {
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
                        _entries[p.Name] = new Entry(0, p.Value.GetString()!);
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int n):
                        _entries[p.Name] = new Entry(n, null);
                        break;
                    default:
                        return $"the value of \"{p.Name}\" is neither a whole 32-bit number nor a string";
                }
            }
        }
        return null;
    }

    /// <summary>One value: a string when <see cref="Text"/> is set, else the integer.</summary>
    private readonly record struct Entry(int Number, string? Text);
}
