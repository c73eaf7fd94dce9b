using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HopStack.Engine.Diagnostics;

namespace HopStack.Engine.Audio;

/// <summary>
/// On Linux, the ALSA library writes its own complaints ("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'")
/// straight to standard error while the audio device looks for an output. ALSA lets a program take those messages
/// (<c>snd_lib_error_set_handler</c>); this sends them to the log file at debug level. The handler sees the message's
/// format, not its filled-in values (ALSA passes those as C variadic arguments), which is enough to tell what failed.
/// The library is loaded by name, so the same copy the audio device opens later gets the handler.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _routed;
    private static nint _library;

    public static void RouteToLog()
    {
        if (_routed || !OperatingSystem.IsLinux()) return;
        _routed = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out _library)) return;
        if (!NativeLibrary.TryGetExport(_library, "snd_lib_error_set_handler", out nint setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            string where = $"{Marshal.PtrToStringUTF8((nint)file)}:{line}:({Marshal.PtrToStringUTF8((nint)function)})";
            string what = Marshal.PtrToStringUTF8((nint)format) ?? "";
            Log.Debug($"ALSA lib {where} {what}" + (error != 0 ? $" (error {error})" : ""));
        }
        catch
        {
        }
    }
}
