/*
 * Decodes a PNG screenshot into a flat RGBA buffer and answers questions about its colours. Read
 * is the way in: it gathers the compressed chunks, inflates them, undoes each row's filter and
 * hands the pixels to the private constructor. The indexer then serves Near, Blobs and CountIn,
 * which take a colour test such as the one Like builds. Blobs returns its regions as Blob values
 * in image coordinates, so a box it found can go straight to CountIn with a different test.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace TightSpot.Window.Tests;

/// <summary>Just enough PNG reading to check colours in the game's screenshots (8-bit RGB or RGBA).</summary>
sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] _rgba;

    Png(int w, int h, byte[] rgba) { Width = w; Height = h; _rgba = rgba; }

    public (byte r, byte g, byte b) this[int x, int y]
    {
        get
        {
            // Four bytes a pixel, row by row. Callers keep x and y inside the image, as Near does
            // before calling: an x equal to Width would read the first pixel of the next row
            // instead of throwing.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        // The chunks start after the 8-byte PNG signature.
        int pos = 8, width = 0, height = 0, colourType = 0;
        // One zlib stream may be split over several IDAT chunks, so their bodies are joined here
        // before inflating.
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new NotSupportedException("only 8-bit PNGs");
                colourType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the body and 4 of checksum, hence 12 beyond
            // the body.
            pos += 12 + len;
        }
        int channels = colourType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {colourType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        // The row above the first counts as zeros, which a new array already holds. The swap at
        // the end of each row makes the finished row the next one's prev.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            // Each row has one filter byte before its pixels: an RGB image 2 wide has a stride of
            // 6, so its rows start at 0, 7 and 14.
            int f = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Filters work on bytes: a is the same channel one pixel left, b the one above, c
                // the one above left, with 0 beyond the left edge. Going left to right in place
                // means a is already unfiltered.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast wraps modulo 256, as PNG filters require: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                rgba[(y * width + x) * 4] = cur[x * channels];
                rgba[(y * width + x) * 4 + 1] = cur[x * channels + 1];
                rgba[(y * width + x) * 4 + 2] = cur[x * channels + 2];
                rgba[(y * width + x) * 4 + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new Png(width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c; ties go to a, then b, and this order must
        // match the encoder's. With a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and
        // 6, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>True if some pixel within <paramref name="radius"/> of (x, y) passes the test.</summary>
    public bool Near(int x, int y, int radius, Func<(byte r, byte g, byte b), bool> test)
    {
        for (int dy = -radius; dy <= radius; dy++)
            for (int dx = -radius; dx <= radius; dx++)
            {
                int px = x + dx, py = y + dy;
                if (px >= 0 && py >= 0 && px < Width && py < Height && test(this[px, py])) return true;
            }
        return false;
    }

    /// <summary>A pixel test for colours close to one (each channel within <paramref name="tolerance"/>).</summary>
    public static Func<(byte r, byte g, byte b), bool> Like(int r, int g, int b, int tolerance = 30) =>
        p => Math.Abs(p.r - r) <= tolerance && Math.Abs(p.g - g) <= tolerance && Math.Abs(p.b - b) <= tolerance;

    /// <summary>
    /// The connected regions of pixels passing <paramref name="test"/> inside an area given in fractions
    /// of the image, largest first: landmarks are found by colour and shape wherever the layout puts them.
    /// </summary>
    public List<Blob> Blobs(Func<(byte r, byte g, byte b), bool> test, double left = 0, double top = 0, double right = 1, double bottom = 1)
    {
        // The right and bottom edges are exclusive: on a 1280-wide image, left 0.5 and right 1
        // cover x from 640 to 1279.
        int x0 = (int)(left * Width), y0 = (int)(top * Height), x1 = (int)(right * Width), y1 = (int)(bottom * Height);
        int w = x1 - x0, h = y1 - y0;
        var seen = new bool[w * h];
        var blobs = new List<Blob>();
        var stack = new Stack<(int x, int y)>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                if (seen[(y - y0) * w + x - x0] || !test(this[x, y])) continue;
                int bx0 = x, by0 = y, bx1 = x, by1 = y, n = 0;
                seen[(y - y0) * w + x - x0] = true;
                stack.Push((x, y));
                while (stack.Count > 0)
                {
                    var (px, py) = stack.Pop();
                    n++;
                    bx0 = Math.Min(bx0, px); bx1 = Math.Max(bx1, px); by0 = Math.Min(by0, py); by1 = Math.Max(by1, py);
                    foreach (var (nx, ny) in new[] { (px + 1, py), (px - 1, py), (px, py + 1), (px, py - 1) })
                    {
                        if (nx < x0 || ny < y0 || nx >= x1 || ny >= y1 || seen[(ny - y0) * w + nx - x0]) continue;
                        if (!test(this[nx, ny])) continue;
                        // Marked when pushed, not when popped, so a pixel reached from two
                        // neighbours is counted once. Only the four side neighbours join; pixels
                        // touching at a corner stay separate.
                        seen[(ny - y0) * w + nx - x0] = true;
                        stack.Push((nx, ny));
                    }
                }
                blobs.Add(new Blob(bx0, by0, bx1, by1, n));
            }
        blobs.Sort((a, b) => b.Count.CompareTo(a.Count));
        return blobs;
    }

    /// <summary>How many pixels inside a blob's box pass the test (text drawn on a button, say).</summary>
    public int CountIn(Blob box, Func<(byte r, byte g, byte b), bool> test)
    {
        int n = 0;
        for (int y = box.Y0; y <= box.Y1; y++)
            for (int x = box.X0; x <= box.X1; x++)
                if (test(this[x, y])) n++;
        return n;
    }
}

/// <summary>One connected region of a colour: its bounding box and pixel count.</summary>
readonly record struct Blob(int X0, int Y0, int X1, int Y1, int Count)
{
    /// <summary>
    /// X1 and Y1 are inside the box, hence the + 1: X0 = 3 and X1 = 5 make a width of 3.
    /// </summary>
    public int Width => X1 - X0 + 1;
    public int Height => Y1 - Y0 + 1;
    public double CentreX => (X0 + X1) / 2.0;
    public double CentreY => (Y0 + Y1) / 2.0;
    /// <summary>Share of the box the region fills: near 1 for a rectangle, about 0.79 for a disc.</summary>
    public double Fill => (double)Count / (Width * Height);
}
