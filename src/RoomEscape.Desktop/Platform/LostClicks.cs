using System.Runtime.InteropServices;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Platform;

/// <summary>
/// Keeps count of left clicks raylib missed. raylib reads the button's state once a frame, so a press and
/// its release that arrive together (a click in a slow frame, a click sent by a tool or a remote desktop)
/// leave no trace there. The display's raw button events count every press; a press the window never saw
/// is played as a tap a couple of frames later (the two counts may arrive a frame apart).
/// </summary>
internal sealed class ClickLedger
{
    private int _balance, _age;

    /// <summary>One frame's counts; true when a missed click is to be tapped now.</summary>
    public bool Frame(int rawPresses, bool seenPress, bool buttonDown, bool inWindow)
    {
        if (!inWindow) { _balance = _age = 0; return false; }
        int before = _balance;
        _balance += rawPresses - (seenPress ? 1 : 0);
        if (_balance != before || buttonDown) _age = 0;
        else if (_balance != 0) _age++;
        // raylib ahead of the raw count: the raw press is on its way, or never comes; either way it is forgotten soon
        if (_balance < 0 && _age > 3) _balance = _age = 0;
        if (_balance <= 0 || buttonDown || _age < 2) return false;
        _balance--;
        _age = 0;
        return true;
    }
}

/// <summary>The display's raw left-button presses (X11 input extension 2, on a connection of our own); none
/// where there is no X display or no such extension.</summary>
internal sealed unsafe class RawClicks : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllMasterDevices = 1;
    private IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap;

    private RawClicks(IntPtr display, int opcode, byte[] buttonMap) => (_display, _opcode, _buttonMap) = (display, opcode, buttonMap);

    public static RawClicks? TryOpen(ILog log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0) { _ = XCloseDisplay(display); return null; }
            int major = 2, minor = 0;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) { _ = XCloseDisplay(display); return null; }
            byte* bits = stackalloc byte[2];
            bits[0] = 0;
            bits[1] = 1 << (XI_RawButtonPress - 8);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 2, Mask = bits };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            // physical to logical buttons (a left-handed mouse swaps them); raw events carry the physical one
            var map = new byte[32];
            int n;
            fixed (byte* m = map) n = XGetPointerMapping(display, m, map.Length);
            _ = XFlush(display);
            return new RawClicks(display, opcode, map[..Math.Max(0, n)]);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            if (display != IntPtr.Zero) _ = XCloseDisplay(display);
            log.Info("raw button events not available: " + ex.Message);
            return null;
        }
    }

    /// <summary>Left presses since the last call.</summary>
    public int Drain()
    {
        if (_display == IntPtr.Zero) return 0;
        int presses = 0;
        var ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode || *(int*)(ev + 36) != XI_RawButtonPress) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            var data = *(byte**)(ev + 48);
            int physical = *(int*)(data + 56);
            int logical = physical >= 1 && physical <= _buttonMap.Length ? _buttonMap[physical - 1] : physical;
            if (logical == 1) presses++;
            XFreeEventData(_display, ev);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _ = XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask { public int DeviceId; public int MaskLen; public byte* Mask; }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern int XGetPointerMapping(IntPtr display, byte* map, int count);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
