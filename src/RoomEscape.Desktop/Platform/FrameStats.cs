using System.Diagnostics;
using System.Globalization;
using System.Text;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Platform;

/// <summary>
/// The frame times of a run (the frame's own work, without the wait for the display), summed up in one log
/// line at exit with the peak resident memory, so a tester sees them without instrumentation. With
/// <see cref="FrameLogVariable"/> set, every frame is also written to that file (for bench/window.sh).
/// </summary>
internal sealed class FrameStats
{
    public const string FrameLogVariable = "ROOM_ESCAPE_FRAME_LOG";

    private const double BucketMs = 0.1;
    private readonly int[] _buckets = new int[20_000]; // up to 2 s; slower frames land in the last one
    private readonly List<(int Frame, double GameTime, float Ms, int Collections)>? _frames;
    private readonly string? _frameLog;
    private long _count;
    private double _max;
    private int _maxFrame;

    public FrameStats()
    {
        _frameLog = Environment.GetEnvironmentVariable(FrameLogVariable) is { Length: > 0 } f ? f : null;
        if (_frameLog != null) _frames = new List<(int, double, float, int)>(4096);
    }

    public long Count => _count;

    public void Add(int frame, double gameTime, double ms)
    {
        _count++;
        _buckets[Math.Clamp((int)(ms / BucketMs), 0, _buckets.Length - 1)]++;
        if (ms > _max) { _max = ms; _maxFrame = frame; }
        _frames?.Add((frame, gameTime, (float)ms, GC.CollectionCount(0)));
    }

    /// <summary>The frame time below which the given share of frames lies, in milliseconds.</summary>
    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        long rank = (long)Math.Ceiling(p * _count);
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return Math.Min((i + 1) * BucketMs, _max);
        }
        return _max;
    }

    public static double PeakRssMiB()
    {
        // VmHWM is the kernel's own high-water mark of the resident set
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException) { }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    /// <summary>The peak resident memory of the play itself, when the run ends by saving a picture.</summary>
    public double? PlayPeakRssMiB { get; set; }

    public void Report(ILog log)
    {
        var inv = CultureInfo.InvariantCulture;
        double peak = PeakRssMiB();
        string rss = PlayPeakRssMiB is { } play && Math.Round(play) < Math.Round(peak)
            ? string.Format(inv, "peak RSS {0:F0} MiB ({1:F0} MiB with the saved picture)", play, peak)
            : string.Format(inv, "peak RSS {0:F0} MiB", peak);
        log.Info(string.Format(inv, "frame time p50 {0:F1} ms, p99 {1:F1} ms, max {2:F1} ms (frame {3}) over {4} frames; {5}",
            Percentile(0.5), Percentile(0.99), _max, _maxFrame, _count, rss));
        if (_frameLog == null || _frames == null) return;
        try
        {
            var sb = new StringBuilder("frame\tgame_time\twork_ms\tcollections\n");
            foreach (var (frame, time, ms, gcs) in _frames)
                sb.Append(inv, $"{frame}\t{time:F4}\t{ms:F2}\t{gcs}\n");
            File.WriteAllText(_frameLog, sb.ToString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warn($"frame log {_frameLog} could not be written: {ex.Message}");
        }
    }
}
