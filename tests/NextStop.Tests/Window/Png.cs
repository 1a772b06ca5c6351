using System.Buffers.Binary;
using System.IO.Compression;

namespace NextStop.Tests.Window;

/// <summary>Just enough of a PNG reader for the game's screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgba;

    Png(int w, int h, byte[] rgba) { Width = w; Height = h; this.rgba = rgba; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get { int i = (y * Width + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2]); }
    }

    public static Png Load(string path)
    {
        var data = File.ReadAllBytes(path);
        int pos = 8, w = 0, h = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new NotSupportedException("only 8-bit, non-interlaced images");
                colorType = body[9];
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        int channels = colorType switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException($"colour type {colorType}") };
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = w * channels;
        var cur = new byte[stride];
        var prev = new byte[stride];
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new NotSupportedException($"filter {filter}"),
                });
            }
            for (int x = 0; x < w; x++)
            {
                int o = (y * w + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (cur, prev) = (prev, cur);
        }
        return new Png(w, h, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// How far a pixel's channel may be from a colour and still count as that colour, in every check of a picture:
    /// the software renderer's blending and the PNG's rounding move flat UI colours by a few steps at most.
    /// </summary>
    public const int Tolerance = 10;

    static bool Matches(int pr, int pg, int pb, byte r, byte g, byte b) =>
        Math.Abs(pr - r) <= Tolerance && Math.Abs(pg - g) <= Tolerance && Math.Abs(pb - b) <= Tolerance;

    /// <summary>Share of pixels of the colour (within <see cref="Tolerance"/>).</summary>
    public double Share(byte r, byte g, byte b)
    {
        long n = 0;
        for (int i = 0; i < rgba.Length; i += 4)
            if (Matches(rgba[i], rgba[i + 1], rgba[i + 2], r, g, b)) n++;
        return n / (double)(Width * Height);
    }

    /// <summary>Share of the most common colour: 1 for a blank screen.</summary>
    public double LargestColorShare()
    {
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int key = rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts.Values.Max() / (double)(Width * Height);
    }

    /// <summary>A pixel whose whole neighbourhood has the colour: the inside of a button, clear of its label and corners.</summary>
    public (int X, int Y)? FindInside(byte r, byte g, byte b, int radius = 4)
    {
        bool Is(int x, int y) => IsNear(x, y, r, g, b);
        for (int y = radius; y < Height - radius; y += 2)
            for (int x = radius; x < Width - radius; x += 2)
            {
                if (!Is(x, y)) continue;
                bool all = true;
                for (int dy = -radius; all && dy <= radius; dy++)
                    for (int dx = -radius; all && dx <= radius; dx++)
                        all = Is(x + dx, y + dy);
                if (all) return (x, y);
            }
        return null;
    }

    /// <summary>The share of a rectangle's pixels (from its first corner up to, not including, its second) of the colour.</summary>
    public double ShareIn(int x0, int y0, int x1, int y1, byte r, byte g, byte b)
    {
        x0 = Math.Clamp(x0, 0, Width); x1 = Math.Clamp(x1, 0, Width);
        y0 = Math.Clamp(y0, 0, Height); y1 = Math.Clamp(y1, 0, Height);
        int n = 0, all = Math.Max(1, (x1 - x0) * (y1 - y0));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (IsNear(x, y, r, g, b)) n++;
        return n / (double)all;
    }

    /// <summary>The pixel has the colour (within <see cref="Tolerance"/>).</summary>
    public bool IsNear(int x, int y, byte r, byte g, byte b)
    {
        var (pr, pg, pb) = this[x, y];
        return Matches(pr, pg, pb, r, g, b);
    }
}
