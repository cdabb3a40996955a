/*
 * Decodes a PNG without an imaging library: Read walks the chunks, joins the IDAT data, inflates
 * it and undoes each row's filter, using Paeth for filter 4. Tests then compare single pixels with
 * Distance. Interlaced files are not handled, and checksums are not verified.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvale.Tests.Desktop;

/// <summary>Reads an 8-bit RGB or RGBA PNG into packed 0xRRGGBB pixels (enough to look at the game's screenshots).</summary>
internal static class PngPixels
{
    public static (int Width, int Height, int[] Rgb) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // The first chunk starts after the 8-byte PNG signature.
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException("Only 8-bit PNGs are read here.");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {data[9]} is not read here.") };
            }
            else if (type == "IDAT") idat.Write(data);
            // A chunk is its data plus 12 bytes: length, type and checksum, 4 each.
            pos += 12 + len;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row is preceded by one filter byte: an RGB picture 2 pixels wide takes 7 bytes a
        // row.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        // Stays zero for the first row, which has no row above it.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgb = new int[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // Filters work on bytes, so the cast wraps the sum: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
                rgb[y * width + x] = cur[x * channels] << 16 | cur[x * channels + 1] << 8 | cur[x * channels + 2];
            (prev, cur) = (cur, prev);
        }
        return (width, height, rgb);
    }

    /// <summary>How far apart two 0xRRGGBB colours are: the sum of their channels' differences.</summary>
    public static int Distance(int a, int b) =>
        Math.Abs((a >> 16) - (b >> 16)) + Math.Abs(((a >> 8) & 0xFF) - ((b >> 8) & 0xFF)) + Math.Abs((a & 0xFF) - (b & 0xFF));

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and
        // 15 the estimate is 15, so c is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
