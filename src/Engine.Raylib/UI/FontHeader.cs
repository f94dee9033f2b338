using System.Buffers.Binary;

namespace DuckPond.Engine.Raylib.UI;

/// <summary>Reads the vertical metrics of a TrueType or OpenType file (its 'head' and 'hhea' tables).</summary>
internal static class FontHeader
{
    /// <summary>Ascender and descender as fractions of the em; false when the file is not a readable font.</summary>
    public static bool TryReadMetrics(string path, out float ascent, out float descent)
    {
        ascent = 0.8f; descent = -0.2f;
        try
        {
            var b = File.ReadAllBytes(path);
            if (b.Length < 12) return false;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
            int head = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                int rec = 12 + i * 16;
                if (rec + 16 > b.Length) return false;
                var tag = System.Text.Encoding.ASCII.GetString(b, rec, 4);
                int off = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(rec + 8));
                if (tag == "head") head = off;
                else if (tag == "hhea") hhea = off;
            }
            if (head < 0 || hhea < 0 || head + 20 > b.Length || hhea + 8 > b.Length) return false;
            int upem = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(head + 18));
            if (upem <= 0) return false;
            ascent = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(hhea + 4)) / (float)upem;
            descent = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(hhea + 6)) / (float)upem;
            return ascent > 0 && ascent - descent > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
