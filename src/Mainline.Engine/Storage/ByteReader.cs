using System.Buffers.Binary;

namespace Mainline.Engine;

/// <summary>
/// Reads back what a <see cref="ByteWriter"/> wrote. Bytes that run out or a number that does not
/// end throw <see cref="InvalidDataException"/>: the data is damaged.
/// </summary>
public sealed class ByteReader(byte[] data, int start = 0, int length = -1)
{
    readonly int end = length < 0 ? data.Length : start + length;

    public int Position { get; private set; } = start;

    public bool AtEnd => Position >= end;

    public byte Byte()
    {
        if (Position >= end) throw new InvalidDataException("the data ends too soon");
        return data[Position++];
    }

    public uint UInt()
    {
        uint value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = Byte();
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw new InvalidDataException("a number does not end");
    }

    public int Int()
    {
        uint v = UInt();
        return (int)(v >> 1) ^ -(int)(v & 1);
    }

    public float Float()
    {
        if (end - Position < 4) throw new InvalidDataException("the data ends too soon");
        float value = BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(Position, 4));
        Position += 4;
        return value;
    }

    /// <summary>Text written by <see cref="ByteWriter.Text"/>, at most <paramref name="maxBytes"/> long.</summary>
    public string Text(int maxBytes = 1024)
    {
        uint n = UInt();
        if (n > maxBytes) throw new InvalidDataException("a text longer than it may be");
        return System.Text.Encoding.UTF8.GetString(Bytes((int)n));
    }

    public ReadOnlySpan<byte> Bytes(int count)
    {
        if (count < 0 || end - Position < count) throw new InvalidDataException("the data ends too soon");
        var span = data.AsSpan(Position, count);
        Position += count;
        return span;
    }
}
