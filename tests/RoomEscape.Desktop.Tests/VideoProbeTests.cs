using RoomEscape.Desktop.Video;

namespace RoomEscape.Desktop.Tests;

public class VideoProbeTests
{
    [Theory]
    // a clip with sound: the rate from the average, the length from the container
    [InlineData("""{"streams":[{"codec_type":"video","width":640,"height":360,"avg_frame_rate":"30000/1001","r_frame_rate":"30/1"},{"codec_type":"audio"}],"format":{"duration":"4.000"}}""",
        640, 360, 29.97, 4.0, true)]
    // WebM often says "0/0" for the average and keeps the length on the stream only
    [InlineData("""{"streams":[{"codec_type":"video","width":320,"height":240,"avg_frame_rate":"0/0","r_frame_rate":"15/1","duration":"2.5"}],"format":{}}""",
        320, 240, 15.0, 2.5, false)]
    public void Reads_size_rate_length_and_sound(string json, int w, int h, double fps, double seconds, bool sound)
    {
        var clip = VideoProbe.Parse(json)!;
        Assert.Equal((w, h, sound), (clip.Width, clip.Height, clip.HasSound));
        Assert.Equal(fps, clip.FramesPerSecond, 2);
        Assert.Equal(seconds, clip.Seconds, 3);
    }

    [Theory]
    [InlineData("""{"streams":[{"codec_type":"audio"}],"format":{"duration":"3"}}""")]
    [InlineData("""{"streams":[{"codec_type":"video","width":0,"height":0}]}""")]
    [InlineData("""{}""")]
    public void A_file_without_a_picture_has_no_video(string json) => Assert.Null(VideoProbe.Parse(json));
}
