/*
 * Recognises PNG, JPEG, GIF and WebP data by its leading bytes and reads the size from header
 * fields alone. TryRead is the way in: Sniff picks the format, then the parser for that format
 * checks the length it needs and fills in width and height. The parsers rely on Sniff having
 * matched the signature and do not test it again. Truncated or malformed headers give false
 * instead of an exception, and no state is kept between calls.
 */
using System.Buffers.Binary;

namespace RoomEscape.Engine.Net;

public enum PictureFormat
{
    Unknown,
    Png,
    Jpeg,
    Gif,
    WebP,
}

/// <summary>Reads a picture's size from its header without decoding it.</summary>
public static class PictureHeader
{
    /// <summary>
    /// The sniffed format is reported even on failure: a truncated PNG gives false, Png and 0×0. On
    /// success both sizes are at least 1.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out PictureFormat format, out int width, out int height)
    {
        width = 0;
        height = 0;
        format = Sniff(data);
        var ok = format switch
        {
            PictureFormat.Png => TryPng(data, out width, out height),
            PictureFormat.Gif => TryGif(data, out width, out height),
            PictureFormat.Jpeg => TryJpeg(data, out width, out height),
            PictureFormat.WebP => TryWebP(data, out width, out height),
            _ => false,
        };
        // A parser can succeed with a zero size field, so that is rejected here, and both sizes
        // are cleared: 0×50 comes out as 0×0.
        if (!ok || width <= 0 || height <= 0)
        {
            width = 0;
            height = 0;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Each length test must stay in front of its slices, because slicing a span past its end
    /// throws.
    /// </summary>
    private static PictureFormat Sniff(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 8 && d[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }))
        {
            return PictureFormat.Png;
        }

        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF)
        {
            return PictureFormat.Jpeg;
        }

        if (d.Length >= 6 && (d[..6].SequenceEqual("GIF87a"u8) || d[..6].SequenceEqual("GIF89a"u8)))
        {
            return PictureFormat.Gif;
        }

        // RIFF is a general container, so the form type at offset 8 decides; bytes 4 to 7 hold a
        // size and are not checked.
        if (d.Length >= 12 && d[..4].SequenceEqual("RIFF"u8) && d.Slice(8, 4).SequenceEqual("WEBP"u8))
        {
            return PictureFormat.WebP;
        }

        return PictureFormat.Unknown;
    }

    private static bool TryPng(ReadOnlySpan<byte> d, out int w, out int h)
    {
        w = h = 0;
        // The first chunk must be IHDR: length(4) type(4) width(4) height(4).
        if (d.Length < 24 || !d.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        var uw = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(16, 4));
        var uh = BinaryPrimitives.ReadUInt32BigEndian(d.Slice(20, 4));
        // Larger values would turn negative in the casts to int below.
        if (uw > int.MaxValue || uh > int.MaxValue)
        {
            return false;
        }

        w = (int)uw;
        h = (int)uh;
        return true;
    }

    private static bool TryGif(ReadOnlySpan<byte> d, out int w, out int h)
    {
        w = h = 0;
        if (d.Length < 10)
        {
            return false;
        }

        // The logical screen size follows the 6-byte signature, low byte first.
        w = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(6, 2));
        h = BinaryPrimitives.ReadUInt16LittleEndian(d.Slice(8, 2));
        return true;
    }

    /// <summary>
    /// Walks the segments after the two-byte start marker until a frame header turns up. With FF E0
    /// 00 10 at offset 2, i is 4 after the marker and the length is 16, so the next marker is
    /// expected at 20.
    /// </summary>
    private static bool TryJpeg(ReadOnlySpan<byte> d, out int w, out int h)
    {
        w = h = 0;
        var i = 2;
        while (i < d.Length)
        {
            if (d[i] != 0xFF)
            {
                return false;
            }

            // Skip fill bytes.
            while (i < d.Length && d[i] == 0xFF)
            {
                i++;
            }

            if (i >= d.Length)
            {
                return false;
            }

            var marker = d[i++];
            if (marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7))
            {
                continue; // no length
            }

            if (marker == 0xD9 || marker == 0xDA)
            {
                return false; // end of image or scan data before any frame header
            }

            if (i + 2 > d.Length)
            {
                return false;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i, 2));
            // The length counts its own two bytes; a smaller value would place the next marker
            // inside the length field.
            if (length < 2)
            {
                return false;
            }

            // C4, C8 and CC fall inside the range of frame markers but do not start a frame, so
            // their segments are skipped like others.
            var isFrame = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (isFrame)
            {
                // length(2) precision(1) height(2) width(2)
                if (length < 7 || i + 7 > d.Length)
                {
                    return false;
                }

                h = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 3, 2));
                w = BinaryPrimitives.ReadUInt16BigEndian(d.Slice(i + 5, 2));
                return true;
            }

            // This may land past the end of the data; the loop then stops and the result is false.
            i += length;
        }

        return false;
    }

    private static bool TryWebP(ReadOnlySpan<byte> d, out int w, out int h)
    {
        w = h = 0;
        // 20 bytes of container and chunk headers plus 10 of body keep every fixed index below in
        // range.
        if (d.Length < 30)
        {
            return false;
        }

        var chunk = d.Slice(12, 4);
        var body = d[20..];
        if (chunk.SequenceEqual("VP8 "u8))
        {
            // Key frame: 3-byte frame tag, start code 9D 01 2A, then 14-bit width and height.
            if (body[3] != 0x9D || body[4] != 0x01 || body[5] != 0x2A)
            {
                return false;
            }

            // The top two bits hold a scaling hint, not size: 0x4140 masked gives 0x0140, a width
            // of 320.
            w = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(6, 2)) & 0x3FFF;
            h = BinaryPrimitives.ReadUInt16LittleEndian(body.Slice(8, 2)) & 0x3FFF;
            return true;
        }

        if (chunk.SequenceEqual("VP8L"u8))
        {
            if (body[0] != 0x2F)
            {
                return false;
            }

            // Both sizes are packed as 14-bit values less one: 100×50 is stored as 99 | 49 << 14.
            var bits = BinaryPrimitives.ReadUInt32LittleEndian(body.Slice(1, 4));
            w = (int)(bits & 0x3FFF) + 1;
            h = (int)((bits >> 14) & 0x3FFF) + 1;
            return true;
        }

        if (chunk.SequenceEqual("VP8X"u8))
        {
            // flags(1) reserved(3) canvas width-1 (24 bits) canvas height-1 (24 bits)
            w = (body[4] | body[5] << 8 | body[6] << 16) + 1;
            // Bytes 37 04 00 give 0x0437 + 1 = 1080.
            h = (body[7] | body[8] << 8 | body[9] << 16) + 1;
            return true;
        }

        return false;
    }
}
