/*
 * Turns PNG bytes into plain RGB pixels that tests can read by coordinate, failing the running
 * test through xunit asserts on the first broken rule. Decode walks the chunks, gathers the
 * compressed data, then inflates it and strips the filter byte from each row. It accepts only
 * 8-bit RGB without interlace or row filters, so many valid PNGs from elsewhere would fail.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace RoomEscape.PromoServer.Tests;

/// <summary>A strict reader for the server's pictures: checks signature, chunk order and CRCs, then inflates the rows.</summary>
public static class TestPng
{
    public sealed record Picture(int Width, int Height, byte[] Rgb)
    {
        /// <summary>
        /// Rows lie top to bottom without padding: in a picture 4 wide, (1, 2) starts at (2 * 4 +
        /// 1) * 3 = 27. Keep x below Width, or the index runs into the next row.
        /// </summary>
        public (byte R, byte G, byte B) At(int x, int y)
        {
            var i = ((y * Width) + x) * 3;
            return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
        }
    }

    public static Picture Decode(byte[] png)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        Assert.True(png.AsSpan(0, 8).SequenceEqual(signature), "PNG signature");

        var pos = 8;
        var types = new List<string>();
        var idat = new MemoryStream();
        int width = 0, height = 0;
        while (pos < png.Length)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            var type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            // The CRC covers the type and the data but not the length field.
            Assert.Equal(BitwiseCrc(png.AsSpan(pos + 4, 4 + length)), crc);
            types.Add(type);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, data[8..13].ToArray()); // 8-bit RGB, no interlace
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split over several IDAT chunks, so they are joined before
                // inflating.
                idat.Write(data);
            }

            // Length, type and CRC take 4 bytes each around the data; a 13-byte IHDR moves pos
            // from 8 to 33.
            pos += 12 + length;
        }

        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        Assert.Equal(png.Length, pos);

        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            z.CopyTo(inflated);
        }

        var raw = inflated.ToArray();
        var stride = width * 3;
        // Every row carries one filter byte before its pixels: 2 by 2 pixels give (6 + 1) * 2 = 14
        // bytes.
        Assert.Equal((stride + 1) * height, raw.Length);
        var rgb = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            Assert.Equal(0, raw[y * (stride + 1)]); // filter None
            Array.Copy(raw, (y * (stride + 1)) + 1, rgb, y * stride, stride);
        }

        return new Picture(width, height, rgb);
    }

    private static uint BitwiseCrc(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                // Negating the low bit gives a mask of all ones or zero, so the polynomial is
                // mixed in only when a 1 is shifted out.
                crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
            }
        }

        return ~crc;
    }
}
