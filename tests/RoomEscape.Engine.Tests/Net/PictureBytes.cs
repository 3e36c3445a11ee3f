/*
 * Builds the leading bytes of PNG, GIF, JPEG and WebP pictures with a chosen size, for tests that
 * read dimensions without decoding. There is no pixel data, so a real decoder would not accept the
 * results.
 */
using System.Buffers.Binary;

namespace RoomEscape.Engine.Tests.Net;

/// <summary>Just enough of each picture format's header for the size reader.</summary>
internal static class PictureBytes
{
    public static byte[] Png(uint width, uint height)
    {
        // 33 bytes are the 8-byte signature, a 4-byte length, the 4-byte type, 13 bytes of IHDR
        // data and a 4-byte checksum, which stays zero.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8;
        b[25] = 6;
        return b;
    }

    public static byte[] Gif(ushort width, ushort height)
    {
        // A 6-byte signature and the 7-byte screen descriptor; GIF stores its sizes little-endian,
        // unlike PNG.
        var b = new byte[13];
        "GIF89a"u8.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(6), width);
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(8), height);
        return b;
    }

    /// <summary>SOI, an APP0 segment, a DHT segment (not a frame), padding, then a baseline or progressive frame header.</summary>
    public static byte[] Jpeg(ushort width, ushort height, byte frameMarker = 0xC0)
    {
        var b = new List<byte> { 0xFF, 0xD8 };
        // A segment length counts its own two bytes: 0x0010 is 16, so 14 bytes follow, five of
        // "JFIF\0" and nine zeros.
        b.AddRange(new byte[] { 0xFF, 0xE0, 0x00, 0x10 });
        b.AddRange("JFIF\0"u8.ToArray());
        b.AddRange(new byte[9]);
        // The DHT marker 0xC4 lies among the frame markers' numbers, so a reader that takes the
        // whole range for frames would misread this segment.
        b.AddRange(new byte[] { 0xFF, 0xC4, 0x00, 0x04, 0x00, 0x00 });
        // The second 0xFF is legal fill before the marker. The length 0x11 is 17: itself, one
        // precision byte, four size bytes and the ten added at the end.
        b.AddRange(new byte[] { 0xFF, 0xFF, frameMarker, 0x00, 0x11, 0x08 });
        // A JPEG frame gives the height before the width, both big-endian.
        b.Add((byte)(height >> 8));
        b.Add((byte)height);
        b.Add((byte)(width >> 8));
        b.Add((byte)width);
        b.AddRange(new byte[10]);
        return b.ToArray();
    }

    public static byte[] WebP(string chunk, int width, int height)
    {
        var b = new byte[40];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the first 8 bytes: 40 - 8 = 32. The chunk size below likewise
        // leaves out the 20 bytes before its body.
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), 32);
        "WEBP"u8.CopyTo(b.AsSpan(8));
        System.Text.Encoding.ASCII.GetBytes(chunk).CopyTo(b, 12);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 20);
        var body = b.AsSpan(20);
        switch (chunk)
        {
            case "VP8 ":
                body[3] = 0x9D;
                body[4] = 0x01;
                body[5] = 0x2A;
                BinaryPrimitives.WriteUInt16LittleEndian(body[6..], (ushort)width);
                BinaryPrimitives.WriteUInt16LittleEndian(body[8..], (ushort)height);
                break;
            case "VP8L":
                body[0] = 0x2F;
                // Both sizes are stored minus one in 14 bits each, so 16384 becomes 16383 and just
                // fits.
                BinaryPrimitives.WriteUInt32LittleEndian(body[1..], (uint)(width - 1) | (uint)(height - 1) << 14);
                break;
            case "VP8X":
                // Sizes minus one in 24 bits, low byte first: 100000 is stored as 99999, the bytes
                // 9F 86 01.
                body[4] = (byte)(width - 1);
                body[5] = (byte)((width - 1) >> 8);
                body[6] = (byte)((width - 1) >> 16);
                body[7] = (byte)(height - 1);
                body[8] = (byte)((height - 1) >> 8);
                body[9] = (byte)((height - 1) >> 16);
                break;
        }

        return b;
    }
}
