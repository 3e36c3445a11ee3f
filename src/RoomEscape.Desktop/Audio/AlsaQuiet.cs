using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RoomEscape.Desktop.Audio;

/// <summary>
/// Without a sound card ALSA prints a screen of errors to stderr while the device is probed; the game
/// says it in one line instead. This installs a silent ALSA error handler for the duration of a probe.
/// </summary>
internal static unsafe class AlsaQuiet
{
    public static IDisposable During()
    {
        if (!OperatingSystem.IsLinux()) return new Scope(null);
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return new Scope(null);
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var setter)) return new Scope(null);
        var set = (delegate* unmanaged[Cdecl]<IntPtr, int>)setter;
        set((IntPtr)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&Ignore);
        return new Scope(set);
    }

    // ALSA's handler is variadic; ignoring the variable part is safe on the platforms we ship for
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }

    private sealed class Scope(delegate* unmanaged[Cdecl]<IntPtr, int> set) : IDisposable
    {
        public void Dispose()
        {
            if (set != null) set(IntPtr.Zero); // back to ALSA's default handler
        }
    }
}
