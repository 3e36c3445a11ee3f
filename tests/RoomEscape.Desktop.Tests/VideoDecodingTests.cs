/*
 * Feeds clips to FfmpegVideoOutput and follows their state from Preparing to Prepared or Failed.
 * Opening returns before the outcome is known, so each test drives the clip with Pump, which plays
 * the part of the game's frame loop. Decoded frames reach the test as a sprite name on the clip,
 * whose size is looked up in the shared VideoTextures.
 */
using System.Diagnostics;
using FFMpegCore;
using RoomEscape.Desktop.Rendering;
using RoomEscape.Desktop.Video;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Tests;

/// <summary>The promotion server's sample clip through the real decoder (the system's ffmpeg, which
/// .ci/run installs).</summary>
public class VideoDecodingTests
{
    private static readonly string SampleClip = Path.Combine(RepositoryRoot(), "src", "RoomEscape.PromoServer", "data", "movies", "sample-quiz-c.webm");

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until the solution file appears, so the build's
        // output depth does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "RoomEscape.sln"))) return d.FullName;
        throw new InvalidOperationException("not inside the repository");
    }

    private static void Pump(IVideoClip clip, Func<bool> until)
    {
        // Real time bounds the wait, while the clip is told of 1/60 s per round whatever the round
        // took. The short sleep leaves the decoder time to work.
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"the clip stayed {clip.State}");
            clip.Advance(1 / 60.0);
            Thread.Sleep(5);
        }
    }

    [Fact]
    public void The_sample_clip_decodes_into_frames_of_its_size()
    {
        var log = new CapturingLog();
        using var textures = new VideoTextures();
        var output = new FfmpegVideoOutput(textures, log);
        using var clip = output.Open(File.ReadAllBytes(SampleClip));

        // Waits for any end to preparing, not just success, so a failed clip is reported at once
        // with its error instead of after 20 seconds.
        Pump(clip, () => clip.State != VideoClipState.Preparing);
        Assert.True(clip.State == VideoClipState.Prepared, clip.Error ?? string.Join("\n", log.Entries));
        Assert.Equal((400, 328), (clip.Width, clip.Height));

        clip.Muted = true; // no sound card here; and nothing is heard from a test
        clip.Play();
        // Prepared does not yet mean a picture: FrameSprite is null until a frame has been
        // delivered.
        Pump(clip, () => clip.FrameSprite != null);
        Assert.Equal((400, 328), textures.SizeOf(clip.FrameSprite!));
    }

    [Theory]
    [InlineData("not a video at all")]
    [InlineData("")]
    public void A_file_that_is_no_webm_video_fails_with_a_reason(string content)
    {
        // Declared before the clip, so it is disposed after it and outlives its user.
        using var textures = new VideoTextures();
        using var clip = new FfmpegVideoOutput(textures, new CapturingLog()).Open(System.Text.Encoding.UTF8.GetBytes(content));
        Pump(clip, () => clip.State != VideoClipState.Preparing);
        Assert.Equal(VideoClipState.Failed, clip.State);
        Assert.False(string.IsNullOrEmpty(clip.Error));
    }

    [Fact]
    public void Without_ffmpeg_the_clip_fails_saying_there_is_no_decoder()
    {
        using var textures = new VideoTextures();
        // a folder whose ffmpeg and ffprobe are no programs at all (an empty folder would fall back to the PATH)
        var empty = Directory.CreateTempSubdirectory("no-ffmpeg-").FullName;
        File.WriteAllText(Path.Combine(empty, "ffmpeg"), "");
        File.WriteAllText(Path.Combine(empty, "ffprobe"), "");
        try
        {
            // BinaryFolder points this one output at the dummy programs and leaves the process's
            // PATH alone.
            var output = new FfmpegVideoOutput(textures, new CapturingLog()) { Options = new FFOptions { BinaryFolder = empty } };
            using var clip = output.Open(File.ReadAllBytes(SampleClip));
            Pump(clip, () => clip.State != VideoClipState.Preparing);
            Assert.Equal(VideoClipState.Failed, clip.State);
            // The clip itself is good, so the message must blame the decoder rather than the file.
            Assert.Contains("no video decoder", clip.Error);
        }
        finally { Directory.Delete(empty, true); }
    }
}
