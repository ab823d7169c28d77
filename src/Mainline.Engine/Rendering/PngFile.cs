using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Mainline.Engine;

/// <summary>
/// Writes a <see cref="Texture"/> as a PNG (8-bit RGBA, no filtering), with no window or native
/// library: the icon files are made by a headless run. Also packs PNGs into the icon container
/// macOS application bundles use.
/// </summary>
public static class PngFile
{
    static readonly uint[] crcTable = BuildCrcTable();

    public static byte[] Encode(Texture texture)
    {
        byte[] pixels = texture.Pixels;
        int row = texture.Width * 4;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < texture.Height; y++)
            {
                z.WriteByte(0);   // filter type: none
                z.Write(pixels, y * row, row);
            }

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// An .icns file holding the PNGs of the sizes it has a slot for (128, 256, 512 and 1024
    /// pixels); other sizes are left out.
    /// </summary>
    public static byte[] Icns(IEnumerable<(int Size, byte[] Png)> images)
    {
        var body = new MemoryStream();
        foreach (var (size, png) in images)
        {
            string? type = size switch { 128 => "ic07", 256 => "ic08", 512 => "ic09", 1024 => "ic10", _ => null };
            if (type == null) continue;
            body.Write(Encoding.ASCII.GetBytes(type));
            WriteBigEndian(body, png.Length + 8);
            body.Write(png);
        }
        var icns = new MemoryStream();
        icns.Write("icns"u8);
        WriteBigEndian(icns, (int)body.Length + 8);
        body.WriteTo(icns);
        return icns.ToArray();
    }

    static void Chunk(Stream output, string type, byte[] data)
    {
        WriteBigEndian(output, data.Length);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    static void WriteBigEndian(Stream output, int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        output.Write(bytes);
    }

    static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
