/*
 * Builds a PNG in memory from raw RGB bytes. Encode checks the input, then sends the header, the
 * compressed rows and the end marker, in that order, through WriteChunk, which frames each with
 * its length and CRC. The CRC table is computed once when the type is initialized and only read
 * afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RoomEscape.PromoServer.Pictures;

/// <summary>Writes 8-bit RGB pictures as PNG: signature, IHDR, one IDAT, IEND.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <param name="rgb">width * height * 3 bytes, rows top to bottom.</param>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgb)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var stride = width * 3;
        // Rows are packed without padding: a 2 by 2 picture has a stride of 6 and needs exactly 12
        // bytes.
        if (rgb.Length != stride * height)
        {
            throw new ArgumentException($"expected {stride * height} bytes, got {rgb.Length}", nameof(rgb));
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8; // bit depth
        header[9] = 2; // colour type: truecolour
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR"u8, header);

        using (var pixels = new MemoryStream())
        {
            // The stream must be disposed before pixels is read, because that writes the last
            // compressed block and the checksum; leaveOpen keeps pixels usable afterwards.
            using (var zlib = new ZLibStream(pixels, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var y = 0; y < height; y++)
                {
                    zlib.WriteByte(0); // filter type None for every row
                    zlib.Write(rgb.Slice(y * stride, stride));
                }
            }

            // GetBuffer returns the whole backing array, which may be longer than what was
            // written, so it is cut to Length.
            WriteChunk(output, "IDAT"u8, pixels.GetBuffer().AsSpan(0, (int)pixels.Length));
        }

        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data alone, while the CRC below covers type and data.
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The inner result feeds the outer call, giving the CRC of type and data as one run
        // without joining them in a buffer.
        var crc = Crc(Crc(0xFFFFFFFFu, type), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>The CRC-32 of the chunk type and data, as PNG requires (init and final xor by the caller).</summary>
    internal static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // One step per bit, lowest bit first. For n = 128, seven shifts bring c to 1 and
                // the eighth leaves 0xEDB88320 as the entry.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
