/*
 * Runs ffprobe on a clip and reduces its JSON report to the size, frame rate, length and presence
 * of sound that the player needs. ProbeAsync starts the process, collects its output and passes it
 * to Parse, which picks the first usable video stream. A file without one gives null, while a
 * failed ffprobe run throws. The Probe classes mirror just the JSON fields that are read.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using FFMpegCore;

namespace RoomEscape.Desktop.Video;

/// <summary>What a clip holds, read from ffprobe's JSON through a contract compiled in (the published game
/// is compiled ahead of time and makes no serializers at run time).</summary>
internal sealed record ProbedClip(int Width, int Height, double FramesPerSecond, double Seconds, bool HasSound);

internal static class VideoProbe
{
    public static async Task<ProbedClip?> ProbeAsync(string file, FFOptions options, IEnumerable<string> inputArguments, CancellationToken token)
    {
        var start = new ProcessStartInfo(GlobalFFOptions.GetFFProbeBinaryPath(options))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        // one argument each: the file name is never parsed by a shell or by ffprobe's option reader
        foreach (var a in new[] { "-v", "error", "-print_format", "json", "-show_format", "-show_streams" }) start.ArgumentList.Add(a);
        foreach (var a in inputArguments) start.ArgumentList.Add(a);
        start.ArgumentList.Add("-i");
        start.ArgumentList.Add(file);

        using var process = Process.Start(start) ?? throw new InvalidOperationException("ffprobe did not start");
        // Closing the input at once means ffprobe sees its end instead of waiting for it.
        process.StandardInput.Close();
        // Both reads start before the wait for exit. If either pipe filled up unread, ffprobe
        // would block on writing and never exit.
        var output = process.StandardOutput.ReadToEndAsync(token);
        var errors = process.StandardError.ReadToEndAsync(token);
        try { await process.WaitForExitAsync(token).ConfigureAwait(false); }
        catch (OperationCanceledException)
        {
            // Kill throws this when the process has already ended, which is fine here; the
            // cancellation is still passed on.
            try { process.Kill(); } catch (InvalidOperationException) { }
            throw;
        }
        var json = await output.ConfigureAwait(false);
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffprobe exited with {process.ExitCode}: {(await errors.ConfigureAwait(false)).Trim()}");
        return Parse(json);
    }

    /// <summary>The first video stream's size and rate and the clip's length; none without a video stream.</summary>
    internal static ProbedClip? Parse(string json)
    {
        var probe = JsonSerializer.Deserialize(json, ProbeJson.Default.ProbeOutput);
        // The size check also protects the caller, which divides by the longer side.
        var video = probe?.Streams?.FirstOrDefault(s => s.CodecType == "video" && s.Width > 0 && s.Height > 0);
        if (probe == null || video == null) return null;
        // The container's length is preferred, then the stream's own; 0 tells the caller that
        // neither is known.
        double seconds = Seconds(probe.Format?.Duration) ?? Seconds(video.Duration) ?? 0;
        return new ProbedClip(video.Width, video.Height, Rate(video.AverageFrameRate) ?? Rate(video.FrameRate) ?? 0, seconds,
            probe.Streams!.Any(s => s.CodecType == "audio"));
    }

    /// <summary>
    /// Missing, unreadable or negative text gives null, so the caller's ?? moves on to the next
    /// source.
    /// </summary>
    private static double? Seconds(string? text)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 ? s : null;

    // "30000/1001", "25/1" or "0/0"
    private static double? Rate(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split('/');
        if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)) return null;
        // Stays 1 when there is no slash, so "25" reads as 25.
        double d = 1;
        if (parts.Length > 1 && !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return null;
        // "30000/1001" gives about 29.97. "0/0" parses but gives null, so Parse tries the other
        // rate field.
        return d > 0 && n > 0 ? n / d : null;
    }
}

internal sealed class ProbeOutput
{
    [JsonPropertyName("streams")] public List<ProbeStream>? Streams { get; set; }
    [JsonPropertyName("format")] public ProbeFormat? Format { get; set; }
}

internal sealed class ProbeStream
{
    [JsonPropertyName("codec_type")] public string? CodecType { get; set; }
    /// <summary>
    /// Stays 0 when the JSON has no such field, as for sound streams.
    /// </summary>
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    /// <summary>
    /// Kept as text because ffprobe writes rates as fractions; Parse tries this one before
    /// r_frame_rate.
    /// </summary>
    [JsonPropertyName("avg_frame_rate")] public string? AverageFrameRate { get; set; }
    [JsonPropertyName("r_frame_rate")] public string? FrameRate { get; set; }
    [JsonPropertyName("duration")] public string? Duration { get; set; }
}

internal sealed class ProbeFormat
{
    [JsonPropertyName("duration")] public string? Duration { get; set; }
}

[JsonSerializable(typeof(ProbeOutput))]
internal sealed partial class ProbeJson : JsonSerializerContext;
