using System.Runtime.InteropServices;

namespace RoomEscape.Desktop.Platform;

/// <summary>
/// glibc's allocator settings for a program that allocates and frees many large pixel buffers (rasters
/// on several worker threads, textures in the software GL). By default glibc raises its mmap threshold
/// after the first large free and gives each thread an arena of its own, so freed rasters stay resident;
/// a fixed threshold returns every large buffer to the system when it is freed.
/// </summary>
internal static partial class NativeHeap
{
    private const int MTrimThreshold = -1, MMmapThreshold = -3, MArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);

    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // each returns 0 when refused; the defaults then stay, which is harmless
            _ = Mallopt(MMmapThreshold, 128 * 1024);
            _ = Mallopt(MTrimThreshold, 1024 * 1024);
            _ = Mallopt(MArenaMax, 2);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // another C library: its own defaults
        }
    }
}
