using System.Runtime.InteropServices;

namespace RoomEscape.Desktop.Platform;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib crashes outright when its window
/// system cannot start, so the game looks for an X display (raylib draws through X11, which Wayland
/// desktops provide through XWayland) and OpenGL on it first, and explains what is missing.
/// </summary>
internal static unsafe class DisplayProbe
{
    public const string NoDisplayMessage = "no display: cannot open a window (run under xvfb-run -a)";

    /// <summary>None when a window can be opened, else the one line to tell the player.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? NoDisplayMessage
                : "no X display: cannot open a window (DISPLAY is not set; the game needs XWayland, or run under xvfb-run -a)";
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
            return "cannot open a window: the X11 library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return "cannot open a window: the X11 library is unusable";
            var dpy = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return $"no display: cannot open a window on {display} (run under xvfb-run -a)";
            try
            {
                return HasGlx(dpy) ? null : $"cannot open a window: the display {display} has no OpenGL (GLX); install libgl1 and libglx-mesa0";
            }
            finally
            {
                ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(dpy);
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    private static bool HasGlx(IntPtr dpy)
    {
        IntPtr gl;
        if (!NativeLibrary.TryLoad("libGLX.so.0", out gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl)) return false;
        if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query)) return false;
        int error, ev;
        return ((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)query)(dpy, &error, &ev) != 0;
    }
}
