/*
 * Builds a PNG in memory from an RgbaImage. Encode first packs the wanted channels into tight
 * rows, then Filter puts a filter-type byte before each row, Compress wraps the result as a zlib
 * stream, and WriteChunk frames it with length, type and checksum. The channel enum's numeric
 * value serves as bytes per pixel throughout, so packing, filtering and the header's colour type
 * must stay in step.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessaly.ContentGen.Imaging;

/// <summary>
/// Minimal PNG writer: 8-bit grey, RGB or RGBA, no ancillary chunks (a timestamp chunk would break
/// byte-identical output).
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] SIGNATURE = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Encode(RgbaImage image, PngChannels channels)
    {
        var stride = image.Width * (int)channels;
        var raw = new byte[image.Height * stride];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var src = (y * image.Width + x) * 4;
                var dst = y * stride + x * (int)channels;
                switch (channels)
                {
                    case PngChannels.Grey:
                        // Grey keeps the red channel alone and does no luminance mixing, so it
                        // suits pictures whose channels are equal or whose data sits in red.
                        raw[dst] = image.Pixels[src];
                        break;
                    case PngChannels.Rgb:
                        raw[dst] = image.Pixels[src];
                        raw[dst + 1] = image.Pixels[src + 1];
                        raw[dst + 2] = image.Pixels[src + 2];
                        break;
                    default:
                        Buffer.BlockCopy(image.Pixels, src, raw, dst, 4);
                        break;
                }
            }

        using var output = new MemoryStream();
        output.Write(SIGNATURE);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;
        // PNG colour types: 0 is greyscale, 2 is RGB and 6 is RGB with alpha. The remaining header
        // bytes stay 0: deflate, adaptive filtering, no interlacing.
        header[9] = channels switch { PngChannels.Grey => 0, PngChannels.Rgb => 2, _ => 6 };
        WriteChunk(output, "IHDR", header);
        // The header must come first and the end chunk last; all pixel data goes into a single
        // IDAT.
        WriteChunk(output, "IDAT", Compress(Filter(raw, stride, (int)channels, image.Height)));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>Per row, the filter with the smallest sum of absolute values (the usual heuristic).</summary>
    private static byte[] Filter(byte[] raw, int stride, int bpp, int height)
    {
        // One extra byte per row holds the filter type, so row y starts at y * (stride + 1).
        var filtered = new byte[height * (stride + 1)];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var bestScore = long.MaxValue;
            byte bestType = 0;
            // All five PNG filters are tried on each row. The strict comparison below lets the
            // lower type win a tie, which keeps the choice repeatable.
            for (byte type = 0; type <= 4; type++)
            {
                long score = 0;
                for (var i = 0; i < stride; i++)
                {
                    int cur = raw[y * stride + i];
                    // Neighbours come from the unfiltered bytes, because the decoder has already
                    // restored them when it undoes the filter. Those beyond the left or top edge
                    // count as 0, as PNG requires.
                    int left = i >= bpp ? raw[y * stride + i - bpp] : 0;
                    int up = y > 0 ? raw[(y - 1) * stride + i] : 0;
                    int upLeft = y > 0 && i >= bpp ? raw[(y - 1) * stride + i - bpp] : 0;
                    var value = type switch
                    {
                        0 => cur,
                        1 => cur - left,
                        2 => cur - up,
                        3 => cur - ((left + up) >> 1),
                        _ => cur - Paeth(left, up, upLeft),
                    };
                    candidate[i] = (byte)value;
                    // The byte is scored as a signed difference: -1 is stored as 255 but costs 1,
                    // not 255.
                    score += Math.Abs((int)(sbyte)(byte)value);
                }
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    Buffer.BlockCopy(candidate, 0, best, 0, stride);
                }
            }
            filtered[y * (stride + 1)] = bestType;
            Buffer.BlockCopy(best, 0, filtered, y * (stride + 1) + 1, stride);
        }
        return filtered;
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, with ties going to a, then b; decoders use the
        // same order, so it can't change. For 10, 12, 10 the estimate is 12 and b is returned.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var buffer = new MemoryStream();
        // Disposing the zlib stream writes its final block and checksum, so it must close before
        // the buffer is read; leaveOpen keeps the buffer usable afterwards.
        using (var z = new ZLibStream(buffer, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(data);
        return buffer.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The checksum covers type and data but not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeBytes, data));
        output.Write(word);
    }
}
