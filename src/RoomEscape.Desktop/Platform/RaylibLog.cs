using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Platform;

/// <summary>Sends raylib's own warnings and errors to the game log. Native code calls back into a static
/// function, so the target log is process-wide; it is only ever the one desktop log.</summary>
internal static unsafe class RaylibLog
{
    private static ILog? _target;

    /// <summary>While set, raylib's lines are dropped (a step that reports its own outcome).</summary>
    public static bool Quiet { get; set; }

    public static void Attach(ILog log)
    {
        _target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (Quiet || _target == null) return;
            var line = "raylib: " + Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) _target.Error(line);
            else if (level >= (int)TraceLogLevel.Warning) _target.Warn(line);
        }
        catch
        {
            // never let an exception unwind into native code
        }
    }
}
