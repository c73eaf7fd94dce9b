using System.Globalization;
using System.Text;
using System.Text.Json;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Storage;

namespace HopStack.Platform;

/// <summary>
/// Where this desktop build's analytics and attribution services send their events: one JSON object a line in
/// events.jsonl in the data directory, each with a UTC timestamp and the service that sent it. The last events
/// are also kept in memory for tests and the developer overlay.
/// </summary>
public sealed class EventLog
{
    private readonly string? _path;
    private readonly List<string> _recent = new();
    private bool _closed;

    public EventLog(string? path) => _path = path;

    /// <summary>The log of the running game; an in-memory one until the game sets its own.</summary>
    public static EventLog Current { get; set; } = new(null);

    public const int RecentLimit = 256;

    public IReadOnlyList<string> Recent => _recent;

    /// <summary>
    /// Ends the file's part at the end of the run: a write under way (from any thread) finishes first, and events
    /// written later are kept in memory only, so nothing reaches the data folder once the game has shut down.
    /// </summary>
    public void Close()
    {
        lock (_recent) _closed = true;
    }

    /// <summary>Writes one event. Failures to write are logged and never reach the player.</summary>
    public void Write(string service, string kind, string name, IReadOnlyDictionary<string, object?>? fields = null)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            if (fields != null)
            {
                foreach (var (key, value) in fields)
                {
                    switch (value)
                    {
                        case null: w.WriteNull(key); break;
                        case int i: w.WriteNumber(key, i); break;
                        case long l: w.WriteNumber(key, l); break;
                        case double d: w.WriteNumber(key, d); break;
                        case float f: w.WriteNumber(key, f); break;
                        case bool b: w.WriteBoolean(key, b); break;
                        default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                }
            }
            w.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.ToArray());
        // The app-analytics SDK may write from a worker thread.
        lock (_recent)
        {
            if (_recent.Count >= RecentLimit) _recent.RemoveAt(0);
            _recent.Add(line);
            if (_path == null || _closed) return;
            try
            {
                AtomicFile.AppendText(_path, line + "\n");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not write the event log {_path}: {ex.Message}");
            }
        }
    }
}
