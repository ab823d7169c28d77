using System.Buffers.Binary;

namespace Mainline.Engine;

/// <summary>
/// A growing run of bytes written one small value at a time: bytes, variable-length whole numbers
/// (one byte below 128) and floats bit for bit. For compact logs written every frame, such as a
/// drive's input: it grows by doubling, so steady writing allocates nothing.
/// </summary>
public sealed class ByteWriter(int capacity = 256)
{
    byte[] buffer = new byte[Math.Max(capacity, 16)];

    public int Length { get; private set; }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, Length);

    public void Clear() => Length = 0;

    public byte[] ToArray() => Written.ToArray();

    public void Byte(byte value)
    {
        Room(1);
        buffer[Length++] = value;
    }

    /// <summary>A whole number from 0 up, seven bits a byte.</summary>
    public void UInt(uint value)
    {
        Room(5);
        while (value >= 0x80)
        {
            buffer[Length++] = (byte)(value | 0x80);
            value >>= 7;
        }
        buffer[Length++] = (byte)value;
    }

    /// <summary>A signed whole number, small either side of zero in few bytes.</summary>
    public void Int(int value) => UInt((uint)((value << 1) ^ (value >> 31)));

    /// <summary>The float's own bits, so it reads back exactly.</summary>
    public void Float(float value)
    {
        Room(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(Length), value);
        Length += 4;
    }

    /// <summary>UTF-8 text after its length.</summary>
    public void Text(string text)
    {
        int n = System.Text.Encoding.UTF8.GetByteCount(text);
        UInt((uint)n);
        Room(n);
        Length += System.Text.Encoding.UTF8.GetBytes(text, buffer.AsSpan(Length));
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Room(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    void Room(int more)
    {
        if (Length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, Length + more));
    }
}
