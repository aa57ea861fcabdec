// Checks that a PNG file exists, decodes, and is not a single colour. Exit 0 when it holds, 1 otherwise.
using System.Buffers.Binary;
using System.IO.Compression;

// Wrong usage exits with 2, which keeps it apart from a failed check.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: ImageCheck FILE.png");
    return 2;
}
try
{
    var (width, height, pixels, bpp) = Png.Decode(File.ReadAllBytes(args[0]));
    int stride = width * bpp;
    // Index 0 holds the first row's filter byte, so the first pixel starts at 1.
    var first = pixels.AsSpan(1, bpp).ToArray();
    long differing = 0;
    for (int y = 0; y < height; y++)
    {
        // Skips the filter byte that leads each row. For a 2x2 RGB image the stride is 6 and the
        // rows' pixels start at 1 and 8.
        var row = pixels.AsSpan(y * (stride + 1) + 1, stride);
        // At most three bytes are compared, so RGBA pixels that differ only in alpha count as
        // equal.
        for (int x = 0; x < width; x++)
            if (!row.Slice(x * bpp, Math.Min(bpp, 3)).SequenceEqual(first.AsSpan(0, Math.Min(bpp, 3)))) differing++;
    }
    Console.WriteLine($"{args[0]}: {width}x{height}, {differing} pixels differ from the first");
    if (differing == 0)
    {
        Console.Error.WriteLine("image is a single colour");
        return 1;
    }
    return 0;
}
catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"cannot read image: {e.Message}");
    return 1;
}

static class Png
{
    /// <summary>Decodes 8-bit grey, RGB or RGBA without interlacing; returns unfiltered rows, each still led by its filter byte.</summary>
    public static (int Width, int Height, byte[] Rows, int Bpp) Decode(byte[] file)
    {
        ReadOnlySpan<byte> sig = [137, 80, 78, 71, 13, 10, 26, 10];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(sig)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, bpp = 0;
        // The compressed stream may be split across several IDAT chunks at any byte, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // A chunk takes 12 bytes besides its data: length, type and a trailing checksum, which
            // is skipped unread.
            if (len < 0 || pos + 12 + len > file.Length) throw new InvalidDataException("truncated chunk");
            var data = file.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit non-interlaced images are checked");
                // Maps the colour type to bytes per pixel; type 4, grey with alpha, is accepted
                // too.
                bpp = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException("unsupported colour type") };
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        // Also catches a file without an IHDR chunk, since both sizes then remain zero.
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * bpp;
        var rows = new byte[(stride + 1) * height];
        // Data that ends too early throws EndOfStreamException, an IOException, so the caller
        // reports it as unreadable.
        z.ReadExactly(rows);
        // Rows must go from top to bottom, because each one is rebuilt from the restored bytes of
        // the row above.
        for (int y = 0; y < height; y++) Unfilter(rows, y, stride, bpp);
        return (width, height, rows, bpp);
    }

    static void Unfilter(byte[] r, int y, int stride, int bpp)
    {
        // Here o is the row's first pixel byte and p the same column one row up. With stride 6,
        // row 1 gives o = 8 and p = 1; in row 0 p is negative, and the y > 0 tests keep it unused.
        int o = y * (stride + 1) + 1, p = o - stride - 1;
        byte f = r[o - 1];
        for (int i = 0; i < stride; i++)
        {
            // The left neighbour is read from the same buffer, already restored, so the bytes must
            // be handled from left to right.
            int a = i >= bpp ? r[o + i - bpp] : 0;
            int b = y > 0 ? r[p + i] : 0;
            int c = y > 0 && i >= bpp ? r[p + i - bpp] : 0;
            int add = f switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => Paeth(a, b, c),
                _ => throw new InvalidDataException("bad filter"),
            };
            // The cast wraps modulo 256, as the format requires: 200 + 100 becomes 44.
            r[o + i] = (byte)(r[o + i] + add);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 12 the estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
