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

    /// <summary>A text as a 16-bit byte count and UTF-8, cut to <paramref name="maxChars"/> characters first.</summary>
    public void Text(string? s, int maxChars)
    {
        s = WireText.Cut(s ?? "", maxChars);
        int n = Encoding.UTF8.GetByteCount(s);
        UShort((ushort)n);
        Encoding.UTF8.GetBytes(s, Grow(n));
    }
}
