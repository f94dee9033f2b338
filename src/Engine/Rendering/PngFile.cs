using System.IO.Compression;

namespace DuckPond.Engine.Rendering;

/// <summary>Writes 8-bit RGBA pixels (top row first) as a PNG, with or without the alpha channel.</summary>
public static class PngFile
{
    private static readonly uint[] s_crc = MakeCrcTable();

    public static void Write(string path, int width, int height, byte[] rgba, bool alpha)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var f = new FileStream(full, FileMode.CreateNew, FileAccess.Write);
        Write(f, width, height, rgba, alpha);
    }

    public static void Write(Stream output, int width, int height, byte[] rgba, bool alpha)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image has a positive size");
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("fewer pixels than the size says");
        output.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, (uint)width);
        BigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8;
        ihdr[9] = (byte)(alpha ? 6 : 2);
        Chunk(output, "IHDR", ihdr);

        int bpp = alpha ? 4 : 3, stride = width * bpp;
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (int y = 0; y < height; y++)
            {
                row[0] = 0;
                int src = y * width * 4;
                if (alpha) Buffer.BlockCopy(rgba, src, row, 1, stride);
                else
                    for (int x = 0, d = 1; x < width; x++, src += 4, d += 3)
                    { row[d] = rgba[src]; row[d + 1] = rgba[src + 1]; row[d + 2] = rgba[src + 2]; }
                z.Write(row, 0, row.Length);
            }
        }
        Chunk(output, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        Chunk(output, "IEND", ReadOnlySpan<byte>.Empty);
    }

    private static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        uint crc = Crc(0xFFFFFFFF, head[4..]);
        crc = Crc(crc, data) ^ 0xFFFFFFFF;
        Span<byte> tail = stackalloc byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = s_crc[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static void BigEndian(Span<byte> b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
