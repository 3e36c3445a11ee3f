/*
 * Checks PictureHeader.TryRead on headers made by PictureBytes and on hand-written broken ones.
 * Good headers must give the format and exact size; bad ones must be refused with a size of 0 by
 * 0.
 */
namespace RoomEscape.Engine.Tests.Net;

public class PictureHeaderTests
{
    /// <summary>
    /// The sizes differ in width and height, so a swap would be noticed. 16384 is the largest
    /// lossless WebP width, and 100000 needs the third byte of the extended form.
    /// </summary>
    public static TheoryData<string, byte[], PictureFormat, int, int> Pictures => new()
    {
        { "png", PictureBytes.Png(640, 480), PictureFormat.Png, 640, 480 },
        { "gif", PictureBytes.Gif(300, 200), PictureFormat.Gif, 300, 200 },
        { "jpeg baseline", PictureBytes.Jpeg(1024, 768), PictureFormat.Jpeg, 1024, 768 },
        { "jpeg progressive", PictureBytes.Jpeg(5000, 10, 0xC2), PictureFormat.Jpeg, 5000, 10 },
        { "webp lossy", PictureBytes.WebP("VP8 ", 320, 240), PictureFormat.WebP, 320, 240 },
        { "webp lossless", PictureBytes.WebP("VP8L", 16384, 1), PictureFormat.WebP, 16384, 1 },
        { "webp extended", PictureBytes.WebP("VP8X", 100000, 7), PictureFormat.WebP, 100000, 7 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Reads_the_size_from_the_header(string what, byte[] data, PictureFormat format, int width, int height)
    {
        Assert.True(PictureHeader.TryRead(data, out var f, out var w, out var h), what);
        Assert.Equal((format, width, height), (f, w, h));
    }

    /// <summary>
    /// The PNG cut at 20 bytes has its width but not its height, and 0x80000000 is one above
    /// int.MaxValue. In "jpeg without frame" the scan starts before a frame header. A segment
    /// length of 1 is impossible, since the length includes its own two bytes. The cut JPEG ends
    /// inside the frame's length field.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "empty", Array.Empty<byte>() },
        { "svg", "<svg xmlns='http://www.w3.org/2000/svg' width='10' height='10'/>"u8.ToArray() },
        { "png cut short", PictureBytes.Png(10, 10)[..20] },
        { "png zero width", PictureBytes.Png(0, 10) },
        { "png huge", PictureBytes.Png(0x80000000, 1) },
        { "jpeg without frame", new byte[] { 0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x08, 0, 0, 0, 0, 0, 0 } },
        { "jpeg bad segment length", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x01, 0, 0 } },
        { "jpeg cut short", PictureBytes.Jpeg(10, 10)[..30] },
        { "riff not webp", "RIFF\0\0\0\0WAVEfmt "u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Rejects_what_it_cannot_measure(string what, byte[] data)
    {
        Assert.False(PictureHeader.TryRead(data, out _, out var w, out var h), what);
        Assert.Equal((0, 0), (w, h));
    }
}
