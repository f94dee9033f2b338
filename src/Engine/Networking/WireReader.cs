using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace DuckPond.Engine.Networking;

/// <summary>
/// Reads a message from a peer. Every read checks the bytes left; a short or out-of-bound value throws
/// <see cref="MalformedPacketException"/>, which the dispatcher turns into a dropped packet and a log line.
/// </summary>
internal ref struct WireReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _pos;

    public WireReader(ReadOnlySpan<byte> data) { _data = data; _pos = 0; }

    public int Remaining => _data.Length - _pos;
    public bool AtEnd => _pos >= _data.Length;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _pos + n > _data.Length) throw new MalformedPacketException($"truncated at byte {_pos} (needs {n}, has {_data.Length - _pos})");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    public byte Byte() => Take(1)[0];
    public bool Bool()
    {
        byte b = Byte();
        if (b > 1) throw new MalformedPacketException($"bool byte {b}");
        return b == 1;
    }
    public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public ulong ULong() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    /// <summary>A float that must be finite: positions and rotations, where NaN would spread through the scene.</summary>
    public float FiniteFloat()
    {
        float f = Float();
        if (!float.IsFinite(f)) throw new MalformedPacketException("non-finite coordinate");
        return f;
    }

    public Vector3 Vector() => new(Float(), Float(), Float());
    public Vector3 FiniteVector() => new(FiniteFloat(), FiniteFloat(), FiniteFloat());

    public Quaternion Rotation()
    {
        var q = new Quaternion(FiniteFloat(), FiniteFloat(), FiniteFloat(), FiniteFloat());
        float len = q.Length();
        if (len < 1e-3f || len > 1e3f) throw new MalformedPacketException("degenerate rotation");
        return Quaternion.Normalize(q);
    }

    /// <summary>The counterpart of <see cref="WireWriter.PackedRotation"/>; every bit pattern gives a unit rotation.</summary>
    public Quaternion PackedRotation()
    {
        uint bits = UInt();
        int big = (int)(bits & 3);
        Span<float> c = stackalloc float[4];
        int shift = 2;
        float sum = 0;
        for (int i = 0; i < 4; i++)
        {
            if (i == big) continue;
            float v = (((bits >> shift) & 1023) / 511.5f - 1f) / WireRotation.Scale;
            c[i] = v;
            sum += v * v;
            shift += 10;
        }
        c[big] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }

    /// <summary>Three half-precision floats, which must be finite.</summary>
    public Vector3 FiniteHalfVector()
    {
        var v = new Vector3((float)BitConverter.UInt16BitsToHalf(UShort()), (float)BitConverter.UInt16BitsToHalf(UShort()), (float)BitConverter.UInt16BitsToHalf(UShort()));
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new MalformedPacketException("non-finite velocity");
        return v;
    }

    /// <summary>An int within [min, max].</summary>
    public int Int(int min, int max)
    {
        int v = Int();
        if (v < min || v > max) throw new MalformedPacketException($"value {v} outside {min}..{max}");
        return v;
    }

    /// <summary>A text of at most <paramref name="maxChars"/> characters: longer byte counts are refused, longer texts cut.</summary>
    public string Text(int maxChars)
    {
        int n = UShort();
        if (n > maxChars * 4) throw new MalformedPacketException($"text of {n} bytes over its capacity of {maxChars} characters");
        var bytes = Take(n);
        return WireText.Cut(Encoding.UTF8.GetString(bytes), maxChars);
    }

    public void End()
    {
        if (!AtEnd) throw new MalformedPacketException($"{Remaining} trailing bytes");
    }
}
