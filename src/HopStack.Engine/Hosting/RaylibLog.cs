using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using HopStack.Engine.Diagnostics;
using Raylib_cs;

namespace HopStack.Engine.Hosting;

/// <summary>
/// Raylib's own lines (window, graphics, audio and texture notes) go to the log file at debug level instead of the
/// terminal: a trace callback takes every line raylib writes, formats it with the C library's <c>vsnprintf</c> (raylib
/// hands over the format and its argument list), and keeps the lines that describe the audio device just opened for
/// <see cref="Audio.RaylibAudioDevice"/> to report. Installed once per process, before the first raylib call.
/// </summary>
public static unsafe class RaylibLog
{
    private static readonly object Gate = new();
    private static readonly List<string> AudioLines = new();
    private static bool _installed;
    private static bool _collectAudio;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _vsnprintf;

    /// <summary>Routes raylib's lines to the log (at debug level); later calls do nothing.</summary>
    public static void Install()
    {
        lock (Gate)
        {
            if (_installed) return;
            _installed = true;
            _vsnprintf = FindFormatter();
            Raylib.SetTraceLogCallback(&OnLine);
        }
    }

    /// <summary>Starts keeping the lines raylib writes about the audio device it opens.</summary>
    internal static void BeginAudioReport()
    {
        lock (Gate)
        {
            AudioLines.Clear();
            _collectAudio = true;
        }
    }

    /// <summary>The audio lines kept since <see cref="BeginAudioReport"/>, and stops keeping them.</summary>
    internal static string[] EndAudioReport()
    {
        lock (Gate)
        {
            _collectAudio = false;
            return AudioLines.ToArray();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape into native code.
        try
        {
            string line = Format(text, args);
            lock (Gate)
            {
                if (_collectAudio && line.Contains("AUDIO", StringComparison.Ordinal) || _collectAudio && line.StartsWith("    >", StringComparison.Ordinal))
                {
                    AudioLines.Add(line);
                }
            }
            Log.Debug("raylib " + Level(level) + ": " + line);
        }
        catch
        {
        }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text == null) return "";
        if (_vsnprintf != null && args != null)
        {
            const int size = 1024;
            byte* buffer = stackalloc byte[size];
            int n = _vsnprintf(buffer, size, text, args);
            if (n >= 0) return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        }
        return Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    private static string Level(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Debug or TraceLogLevel.Trace => "debug",
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error or TraceLogLevel.Fatal => "error",
        _ => "info",
    };

    /// <summary>The C library's <c>vsnprintf</c>, which formats from an argument list as raylib passes it.</summary>
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        string[] names = OperatingSystem.IsWindows() ? ["ucrtbase.dll", "msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib", "libc.dylib"]
            : ["libc.so.6", "libc.so", "libc"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, out nint library) && NativeLibrary.TryGetExport(library, "vsnprintf", out nint address))
            {
                return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)address;
            }
        }
        return null;
    }
}
