using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace DuckPond.Engine.Networking;

/// <summary>A growable little-endian byte buffer for session messages; reused, so a frame allocates nothing.</summary>
internal sealed class WireWriter
{
    private byte[] _buf = new byte[256];
    public int Length { get; private set; }

    public ReadOnlySpan<byte> Span => _buf.AsSpan(0, Length);
    public byte[] ToArray() => Span.ToArray();
    public void Reset() => Length = 0;
    public void Truncate(int length) => Length = length;

    private Span<byte> Grow(int n)
    {
        if (Length + n > _buf.Length) Array.Resize(ref _buf, Math.Max(_buf.Length * 2, Length + n));
        var s = _buf.AsSpan(Length, n);
        Length += n;
        return s;
    }

    public void Byte(byte v) => Grow(1)[0] = v;
    public void Type(MessageType t) => Byte((byte)t);
    public void Bool(bool v) => Byte(v ? (byte)1 : (byte)0);
    public void UShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Grow(2), v);
    public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v);
    public void UInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), v);
    public void ULong(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Grow(8), v);
    public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Grow(4), v);
    public void Vector(Vector3 v) { Float(v.X); Float(v.Y); Float(v.Z); }
    public void Rotation(Quaternion q) { Float(q.X); Float(q.Y); Float(q.Z); Float(q.W); }

    /// <summary>A unit rotation in 32 bits: the index of its largest component and the other three in 10 bits each.</summary>
    public void PackedRotation(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Span<float> c = stackalloc float[] { q.X, q.Y, q.Z, q.W };
        int big = 0;
        for (int i = 1; i < 4; i++) if (MathF.Abs(c[i]) > MathF.Abs(c[big])) big = i;
        float sign = c[big] < 0 ? -1f : 1f;
        uint bits = (uint)big;
        int shift = 2;
        for (int i = 0; i < 4; i++)
        {
            if (i == big) continue;
            float v = Math.Clamp(c[i] * sign * WireRotation.Scale, -1f, 1f);
            bits |= (uint)MathF.Round((v + 1f) * 511.5f) << shift;
            shift += 10;
        }
        UInt(bits);
    }

    /// <summary>A vector as three half-precision floats: enough for velocities.</summary>
    public void HalfVector(Vector3 v)
    {
        UShort(BitConverter.HalfToUInt16Bits((Half)v.X));
        UShort(BitConverter.HalfToUInt16Bits((Half)v.Y));
        UShort(BitConverter.HalfToUInt16Bits((Half)v.Z));
    }

    /// <summary>A text as a 16-bit byte count and UTF-8, cut to <paramref name="maxChars"/> characters first.</summary>
    public void Text(string? s, int maxChars)
    {
        s = WireText.Cut(s ?? "", maxChars);
        int n = Encoding.UTF8.GetByteCount(s);
        UShort((ushort)n);
        Encoding.UTF8.GetBytes(s, Grow(n));
    }
}
