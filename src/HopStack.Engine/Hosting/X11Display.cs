using System.Runtime.InteropServices;

namespace HopStack.Engine.Hosting;

/// <summary>
/// The X display that windows open on (Linux; the Raylib build draws through X11 and GLX). Raylib's InitWindow
/// does not stop when its platform layer fails to start: it goes on to set up OpenGL through function pointers
/// that are null, or left over from an earlier window whose GL libraries have been unloaded since, and the process
/// dies. So the host checks here first that the display opens and offers OpenGL. The connection made for the check
/// is kept for the life of the process, which also keeps two things steady: an X server that resets when its last
/// client leaves (Xvfb does by default) never resets between two windows, a moment at which the next window could
/// not connect; and the GL libraries loaded for the check stay loaded, so entry points left over from an earlier
/// window stay callable (without a current context they do nothing).
/// </summary>
internal static unsafe class X11Display
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, IntPtr> Open = new();

    /// <summary>Null when a window can open on the display named by DISPLAY; otherwise why it cannot.</summary>
    public static string? Check()
    {
        string name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (name.Length == 0) return "DISPLAY is not set";
        lock (Gate)
        {
            if (Open.ContainsKey(name)) return null;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
            var openDisplay = (delegate* unmanaged[Cdecl]<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr display;
            fixed (byte* n = System.Text.Encoding.UTF8.GetBytes(name + "\0")) display = openDisplay(n);
            if (display == IntPtr.Zero) return $"cannot connect to the X display '{name}'";
            if (!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx))
            {
                closeDisplay(display);
                return "OpenGL (libGLX.so.0 or libGL.so.1) is not installed";
            }
            var queryGlx = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)NativeLibrary.GetExport(glx, "glXQueryExtension");
            int errorBase, eventBase;
            if (queryGlx(display, &errorBase, &eventBase) == 0)
            {
                closeDisplay(display);
                return $"the X display '{name}' offers no OpenGL (GLX)";
            }
            Open.Add(name, display);
            return null;
        }
    }

    /// <summary>The size in pixels of the default screen of the display named by DISPLAY, or null when no window can open there.</summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (Check() != null) return null;
        lock (Gate)
        {
            var display = Open[Environment.GetEnvironmentVariable("DISPLAY") ?? ""];
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
            var defaultScreen = (delegate* unmanaged[Cdecl]<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
            var width = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XDisplayWidth");
            var height = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XDisplayHeight");
            int screen = defaultScreen(display);
            return (width(display, screen), height(display, screen));
        }
    }
}
