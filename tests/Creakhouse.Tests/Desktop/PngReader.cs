/*
 * Decodes a PNG file into a flat RGBA byte array, so that tests can look at single pixels. Read
 * walks the chunks, taking the size and colour type from IHDR and gathering the IDAT bodies, then
 * inflates the gathered bytes and hands them to Unfilter. Unfilter undoes the per-row prediction
 * and widens RGB to RGBA. Rows run from top to bottom, four bytes per pixel.
 */
using System.IO.Compression;

namespace Creakhouse.Tests.Desktop;

/// <summary>Just enough PNG to read back the game's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Returns the colour without alpha. Coordinates are not checked: an x equal to Width lands on
    /// the first pixel of the next row.
    /// </summary>
    public (byte r, byte g, byte b) Pixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG");
        int width = 0, height = 0, channels = 0;
        // One zlib stream may be cut across several IDAT chunks at arbitrary bytes, so the pieces
        // are joined in file order before inflating.
        using var idat = new MemoryStream();
        int pos = 8;
        // A chunk starts with a 4-byte length and a 4-byte type, so at least 8 bytes must remain
        // to read its header.
        while (pos + 8 <= data.Length)
        {
            int length = BigEndian(data, pos);
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            int body = pos + 8;
            if (type == "IHDR")
            {
                width = BigEndian(data, body);
                height = BigEndian(data, body + 4);
                byte depth = data[body + 8], colorType = data[body + 9], interlace = data[body + 12];
                if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA non-interlaced PNGs are read here (depth {depth}, colour type {colorType})");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data, body, length);
            else if (type == "IEND") break;
            // Steps over the body and the 4-byte checksum behind it, which is not verified. The
            // length field counts neither the header nor the checksum.
            pos = body + length + 4;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// PNG stores its integers with the highest byte first, so the bytes 0, 0, 1, 44 give 256 + 44
    /// = 300.
    /// </summary>
    private static int BigEndian(byte[] d, int i) => (d[i] << 24) | (d[i + 1] << 16) | (d[i + 2] << 8) | d[i + 3];

    /// <summary>
    /// Each raw row is one filter byte followed by stride bytes, predicted from bytes already
    /// decoded. Rows therefore have to be handled from top to bottom and bytes from left to right.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var current = new byte[stride];
        // Starts as zeros, which is what the format prescribes as the row above the first. The two
        // buffers swap after each row, and old bytes in current are overwritten before they are
        // read as a left neighbour.
        var previous = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are one whole pixel away, not one byte, so red is predicted from red.
                // a is left, b above and c above left; left of the row they count as 0.
                int a = x >= channels ? current[x - channels] : 0;
                int b = previous[x];
                int c = x >= channels ? previous[x - channels] : 0;
                int v = raw[rowStart + 1 + x];
                // The cast keeps the low 8 bits, as the filters work modulo 256: 200 + 100 = 300
                // is stored as 44.
                current[x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + (a + b) / 2,
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }
            (previous, current) = (current, previous);
        }
        return rgba;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 50, b =
        // 60, c = 52 the estimate is 58, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
