using System.Numerics;
using System.Text;

namespace HopStack.Engine.Input;

/// <summary>What a record holds besides its frames: the arguments that decide the run and the save it started from.</summary>
public sealed class InputRecordHeader
{
    /// <summary>The run's own arguments (seed, language, player, switches), replayed as they were.</summary>
    public List<string> Arguments { get; init; } = new();

    /// <summary>The bytes of the store's file when the run started; null when there was none.</summary>
    public byte[]? StartingSave { get; init; }
}

/// <summary>
/// The input of a run, frame by frame, so that a run seen once can be played again exactly: for every frame the real
/// frame time the clock was given, the picture's size, and what the input source reported (pointer, keys, touches,
/// events of the frame, held keys and buttons, wheel), after the focus and pause notifications the host sent before it. Binary, little-endian, floats kept bit
/// for bit; each frame is flushed as it is written, so a run cut short leaves every frame before the cut readable.
/// Input injected into the input system by the game itself (the built-in player's hands) is not the source's and is not
/// recorded: a replay of such a run plays the built-in player again.
/// <para>Layout: the magic <c>HOPSTACK-INPUT</c>, a version, the header, then records: <c>1</c> a frame, <c>2</c> a focus
/// change, <c>3</c> a pause change, <c>0xFF</c> the end.</para>
/// </summary>
public static class InputRecord
{
    internal static readonly byte[] Magic = Encoding.ASCII.GetBytes("HOPSTACK-INPUT");
    internal const int Version = 2;
    internal const byte FrameTag = 1;
    internal const byte FocusTag = 2;
    internal const byte PauseTag = 3;
    internal const byte EndTag = 0xFF;
}

/// <summary>Writes an input record (<see cref="InputRecord"/>). Writing a frame makes no garbage.</summary>
public sealed class InputRecordWriter : IDisposable
{
    private readonly FileStream _file;
    private readonly BinaryWriter _out;
    private bool _closed;

    /// <summary>Creates (or replaces) <paramref name="path"/> and writes the header. Throws on I/O failure.</summary>
    public InputRecordWriter(string path, InputRecordHeader header)
    {
        Path = System.IO.Path.GetFullPath(path);
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        _file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        _out = new BinaryWriter(_file, Encoding.UTF8, leaveOpen: false);
        _out.Write(InputRecord.Magic);
        _out.Write(InputRecord.Version);
        _out.Write(header.Arguments.Count);
        foreach (string a in header.Arguments) _out.Write(a);
        _out.Write(header.StartingSave?.Length ?? -1);
        if (header.StartingSave != null) _out.Write(header.StartingSave);
        _out.Flush();
    }

    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    public void WriteFocus(bool focused)
    {
        if (_closed) return;
        _out.Write(InputRecord.FocusTag);
        _out.Write(focused);
    }

    public void WritePause(bool paused)
    {
        if (_closed) return;
        _out.Write(InputRecord.PauseTag);
        _out.Write(paused);
    }

    /// <summary>One frame: its real time, the picture's size and the source's report for it.</summary>
    public void WriteFrame(float realSeconds, ScreenSize screen, InputFrame frame)
    {
        if (_closed) return;
        var o = _out;
        o.Write(InputRecord.FrameTag);
        o.Write(realSeconds);
        o.Write(screen.Width);
        o.Write(screen.Height);
        o.Write(frame.PointerHeld);
        o.Write(frame.PointerPosition.X);
        o.Write(frame.PointerPosition.Y);
        int keys = 0;
        foreach (var k in frame.KeysHeld) keys |= 1 << (int)k;
        o.Write(keys);
        int buttons = 0;
        foreach (var b in frame.ButtonsHeld) buttons |= 1 << (int)b;
        o.Write(buttons);
        o.Write(frame.Wheel);
        int events = Math.Min(frame.Events.Count, byte.MaxValue);
        o.Write((byte)events);
        for (int i = 0; i < events; i++)
        {
            var e = frame.Events[i];
            o.Write((byte)e.Kind);
            o.Write((byte)e.Key);
            o.Write((byte)e.Button);
            o.Write(e.Position.X);
            o.Write(e.Position.Y);
        }
        int touches = Math.Min(frame.Touches.Count, byte.MaxValue);
        o.Write((byte)touches);
        for (int i = 0; i < touches; i++)
        {
            var t = frame.Touches[i];
            o.Write(t.FingerId);
            o.Write(t.Position.X);
            o.Write(t.Position.Y);
            o.Write((byte)t.Phase);
        }
        o.Flush();
        Frames++;
    }

    /// <summary>Marks the end and closes the file (once).</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            _out.Write(InputRecord.EndTag);
            _out.Flush();
        }
        finally
        {
            _out.Dispose();
        }
    }
}

/// <summary>One frame read back from a record, with the host notifications that came before it.</summary>
public sealed class RecordedFrame
{
    public float RealSeconds;
    public ScreenSize Screen;
    public readonly InputFrame Input = new();

    /// <summary>Focus (true) and pause (false) notifications before the frame, in order, with their value.</summary>
    public readonly List<(bool IsFocus, bool Value)> Notifications = new(2);
}

/// <summary>Reads an input record (<see cref="InputRecord"/>); a damaged or foreign file is refused with <see cref="InvalidDataException"/>.</summary>
public sealed class InputRecordReader : IDisposable
{
    private readonly BinaryReader _in;
    private bool _ended;

    public InputRecordReader(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _in = new BinaryReader(new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16), Encoding.UTF8, leaveOpen: false);
        try
        {
            var magic = _in.ReadBytes(InputRecord.Magic.Length);
            if (!magic.AsSpan().SequenceEqual(InputRecord.Magic)) throw new InvalidDataException("it is not an input record");
            int version = _in.ReadInt32();
            if (version != InputRecord.Version) throw new InvalidDataException($"it is an input record of version {version}, this game reads version {InputRecord.Version}");
            int count = _in.ReadInt32();
            if (count is < 0 or > 256) throw new InvalidDataException($"its header is damaged ({count} arguments)");
            var args = new List<string>(count);
            for (int i = 0; i < count; i++) args.Add(_in.ReadString());
            int saveLength = _in.ReadInt32();
            if (saveLength < -1 || saveLength > _in.BaseStream.Length) throw new InvalidDataException("its header is damaged (starting save)");
            byte[]? save = saveLength < 0 ? null : _in.ReadBytes(saveLength);
            if (save != null && save.Length != saveLength) throw new InvalidDataException("it ends inside its header");
            Header = new InputRecordHeader { Arguments = args, StartingSave = save };
        }
        catch (EndOfStreamException)
        {
            _in.Dispose();
            throw new InvalidDataException("it ends inside its header");
        }
        catch
        {
            _in.Dispose();
            throw;
        }
    }

    public string Path { get; }

    public InputRecordHeader Header { get; }

    /// <summary>Frames read so far.</summary>
    public int Frames { get; private set; }

    /// <summary>True when the record was cut short (no end mark): the run it came from did not end normally.</summary>
    public bool Truncated { get; private set; }

    /// <summary>Reads the next frame into <paramref name="frame"/>; false at the end of the record.</summary>
    public bool Next(RecordedFrame frame)
    {
        if (_ended) return false;
        frame.Notifications.Clear();
        try
        {
            while (true)
            {
                byte tag = _in.ReadByte();
                switch (tag)
                {
                    case InputRecord.FocusTag: frame.Notifications.Add((true, _in.ReadBoolean())); continue;
                    case InputRecord.PauseTag: frame.Notifications.Add((false, _in.ReadBoolean())); continue;
                    case InputRecord.FrameTag: ReadFrame(frame); Frames++; return true;
                    case InputRecord.EndTag: _ended = true; return false;
                    default: throw new InvalidDataException($"{Path}: damaged after frame {Frames} (record kind {tag})");
                }
            }
        }
        catch (EndOfStreamException)
        {
            _ended = true;
            Truncated = true;
            return false;
        }
    }

    private void ReadFrame(RecordedFrame f)
    {
        var r = _in;
        f.RealSeconds = r.ReadSingle();
        f.Screen = new ScreenSize(r.ReadInt32(), r.ReadInt32());
        var frame = f.Input;
        frame.PointerHeld = r.ReadBoolean();
        frame.PointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle());
        int keys = r.ReadInt32();
        frame.KeysHeld.Clear();
        for (int k = 0; k < 31; k++)
        {
            if ((keys & (1 << k)) != 0 && Enum.IsDefined((Key)k)) frame.KeysHeld.Add((Key)k);
        }
        int buttons = r.ReadInt32();
        frame.ButtonsHeld.Clear();
        for (int b = 0; b < 31; b++)
        {
            if ((buttons & (1 << b)) != 0 && Enum.IsDefined((GamepadButton)b)) frame.ButtonsHeld.Add((GamepadButton)b);
        }
        frame.Wheel = r.ReadSingle();
        int events = r.ReadByte();
        frame.Events.Clear();
        for (int i = 0; i < events; i++)
        {
            var kind = (InputEventKind)r.ReadByte();
            var key = (Key)r.ReadByte();
            var button = (GamepadButton)r.ReadByte();
            frame.Events.Add(new InputEvent(kind, key, button, new Vector2(r.ReadSingle(), r.ReadSingle())));
        }
        int touches = r.ReadByte();
        frame.Touches.Clear();
        for (int i = 0; i < touches; i++)
        {
            int id = r.ReadInt32();
            var pos = new Vector2(r.ReadSingle(), r.ReadSingle());
            frame.Touches.Add(new Touch(id, pos, (TouchPhase)r.ReadByte()));
        }
    }

    public void Dispose() => _in.Dispose();
}

/// <summary>
/// Records what another source reports, frame by frame, with the frame time and picture size of the runtime it feeds
/// and the host's focus and pause notifications (<see cref="GameRuntime.FocusChanged"/>, <see cref="GameRuntime.PauseChanged"/>).
/// </summary>
public sealed class RecordingInput : IInputSource, IDisposable
{
    private readonly IInputSource _inner;
    private readonly GameRuntime _runtime;

    public RecordingInput(IInputSource inner, InputRecordWriter writer, GameRuntime runtime)
    {
        _inner = inner;
        Writer = writer;
        _runtime = runtime;
        runtime.FocusChanged += writer.WriteFocus;
        runtime.PauseChanged += writer.WritePause;
    }

    public InputRecordWriter Writer { get; }

    /// <summary>The source being recorded.</summary>
    public IInputSource Inner => _inner;

    public void Poll(InputFrame frame, int frameIndex)
    {
        _inner.Poll(frame, frameIndex);
        Writer.WriteFrame(_runtime.Clock.UnscaledDeltaTime, _runtime.Screen, frame);
    }

    public void Dispose()
    {
        _runtime.FocusChanged -= Writer.WriteFocus;
        _runtime.PauseChanged -= Writer.WritePause;
        Writer.Dispose();
    }
}

/// <summary>
/// Plays a record back: <see cref="Advance"/> reads the next frame, sends its notifications and sets the picture size;
/// the runtime is then stepped by the frame's time, and <see cref="Poll"/> reports the recorded input for it.
/// </summary>
public sealed class ReplayInput : IInputSource, IDisposable
{
    private readonly RecordedFrame _frame = new();

    public ReplayInput(InputRecordReader reader) => Reader = reader;

    public InputRecordReader Reader { get; }

    /// <summary>Gets the next frame ready; false at the end of the record. The caller then runs <c>Frame(realSeconds)</c>.</summary>
    public bool Advance(GameRuntime runtime, out float realSeconds)
    {
        realSeconds = 0f;
        if (!Reader.Next(_frame)) return false;
        foreach (var (isFocus, value) in _frame.Notifications)
        {
            if (isFocus) runtime.NotifyFocus(value);
            else runtime.NotifyPause(value);
        }
        runtime.Screen = _frame.Screen;
        realSeconds = _frame.RealSeconds;
        return true;
    }

    public void Poll(InputFrame frame, int frameIndex)
    {
        var f = _frame.Input;
        frame.PointerHeld = f.PointerHeld;
        frame.PointerPosition = f.PointerPosition;
        frame.Wheel = f.Wheel;
        foreach (var k in f.KeysHeld) frame.KeysHeld.Add(k);
        foreach (var b in f.ButtonsHeld) frame.ButtonsHeld.Add(b);
        for (int i = 0; i < f.Events.Count; i++) frame.Events.Add(f.Events[i]);
        for (int i = 0; i < f.Touches.Count; i++) frame.Touches.Add(f.Touches[i]);
    }

    public void Dispose() => Reader.Dispose();
}
