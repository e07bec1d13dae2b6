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
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static Png Read(string path)
    {
        var data = File.ReadAllBytes(path);
        int pos = 8, width = 0, height = 0, colourType = 0;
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
            pos += 12 + len;
        }
        int channels = colourType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {colourType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = width * channels;
        var prev = new byte[stride];
        var cur = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int f = src[y * (stride + 1)];
            Array.Copy(src, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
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
}
