/*
 * Decodes a PNG into plain RGBA bytes so that tests can look at single pixels or at the share of
 * them passing a test. Load walks the file's chunks, joins the compressed data, inflates it and
 * undoes the row filters with the help of Paeth. The indexer and Share then read the finished
 * array, which is not changed afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests;

/// <summary>Reads the 8-bit, non-interlaced RGB/RGBA PNGs the game writes, enough to look at pixels.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes a pixel, rows from the top down without padding.
    /// </summary>
    private readonly byte[] rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // The caller keeps x below Width, as a larger x would land in a following row.
            var i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>The share of the pixels in columns x0..x1 and rows y0..y1 (ends excluded) that pass the test.</summary>
    public double Share(int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var hits = 0;
        var total = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                total++;
                if (test(this[x, y]))
                {
                    hits++;
                }
            }
        }

        // The cast comes before the division to keep the fraction; an empty area gives 0 / 0,
        // which is NaN.
        return (double)hits / total;
    }

    public static PngImage Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 8 || bytes[1] != 'P' || bytes[2] != 'N' || bytes[3] != 'G')
        {
            throw new InvalidDataException(path + " is not a PNG");
        }

        int width = 0, height = 0, colourType = 0;
        using var compressed = new MemoryStream();
        // The signature takes the first 8 bytes. Each chunk after it is a 4-byte length, a 4-byte
        // type, the data and a 4-byte checksum, which is not verified here.
        var offset = 8;
        while (offset + 8 <= bytes.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(offset));
            var type = System.Text.Encoding.ASCII.GetString(bytes, offset + 4, 4);
            var data = bytes.AsSpan(offset + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colourType = data[9];
                // These header bytes are the bit depth, the interlace method and the colour type,
                // where 2 is RGB and 6 is RGBA.
                if (data[8] != 8 || data[12] != 0 || (colourType != 2 && colourType != 6))
                {
                    throw new InvalidDataException(path + ": only 8-bit RGB/RGBA non-interlaced PNGs are read here");
                }
            }
            else if (type == "IDAT")
            {
                // The IDAT chunks are pieces of a single zlib stream, so they must be joined in
                // file order before inflating.
                compressed.Write(data);
            }

            // The 12 covers length, type and checksum: a 13-byte IHDR at offset 8 puts the next
            // chunk at 33.
            offset += 12 + length;
        }

        var channels = colourType == 6 ? 4 : 3;
        var stride = width * channels;
        // Each row is preceded by one filter byte; an RGB image 2 pixels wide has 7 bytes a row.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var inflate = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            inflate.ReadExactly(raw);
        }

        var pixels = new byte[width * height * 4];
        // Starts as zeros, which is what the format prescribes for the row above the first. The
        // two row buffers swap after each row.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            Array.Copy(raw, (y * (stride + 1)) + 1, current, 0, stride);
            // Runs left to right because filters build on bytes already restored in this row. Left
            // means the same channel of the pixel before, and the sum wraps at 256, so 200 + 100
            // gives 44.
            for (var i = 0; i < stride; i++)
            {
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                current[i] = (byte)(current[i] + filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, upLeft),
                    _ => 0,
                });
            }

            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                pixels[o] = current[x * channels];
                pixels[o + 1] = current[(x * channels) + 1];
                pixels[o + 2] = current[(x * channels) + 2];
                pixels[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return new PngImage(width, height, pixels);
    }

    /// <summary>
    /// Returns whichever neighbour is nearest to a + b - c, with ties going to a, then b. For 10,
    /// 20 and 15 the estimate is 15, so c is taken. The order of ties must match the encoder's or
    /// the colours drift.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
