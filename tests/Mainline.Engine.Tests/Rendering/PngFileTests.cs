/*
 * Takes the encoder's output apart byte by byte and compares it with the texture or the entries
 * that went in. The PNG test walks the chunks, checks each checksum against the separate Crc32
 * here, then inflates the image data to reach the pixels. The icon test reads its container at
 * fixed offsets.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Mainline.Engine;

namespace Mainline.Engine.Tests.Rendering;

public class PngFileTests
{
    [Fact]
    public void A_png_holds_the_texture_pixel_for_pixel_with_valid_chunks()
    {
        var tex = new Texture("t", 3, 2);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++) tex.SetPixel(x, y, new Color(x / 2f, y, 0.5f, (x + y) / 3f));

        byte[] png = PngFile.Encode(tex);

        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = new Dictionary<string, byte[]>();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, hence the step of
        // 12 + length. The CRC covers type and data but not the length.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            chunks[type] = png[(at + 8)..(at + 8 + length)];
            Assert.Equal(Crc32(png[(at + 4)..(at + 8 + length)]), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            at += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Keys);
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"]));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"].AsSpan(4)));
        using var z = new ZLibStream(new MemoryStream(chunks["IDAT"]), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] rows = raw.ToArray();
        // Each row is a filter byte and 3 pixels of 4 bytes, so the pixels sit at 1..13 and
        // 14..26.
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(tex.Pixels[..12], rows[1..13]);
        Assert.Equal(tex.Pixels[12..], rows[14..]);
    }

    [Fact]
    public void An_icns_holds_only_the_sizes_it_has_slots_for()
    {
        // Size 64 must be dropped. Lengths include the 8-byte headers: 8 for the file, 8 + 3 for
        // size 128 and 8 + 1 for 512 make 28.
        byte[] icns = PngFile.Icns([(64, [1, 2]), (128, [3, 4, 5]), (512, [6])]);
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        Assert.Equal("ic07", System.Text.Encoding.ASCII.GetString(icns, 8, 4));
        Assert.Equal(11, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(12)));
        Assert.Equal([3, 4, 5], icns[16..19]);
        Assert.Equal("ic09", System.Text.Encoding.ASCII.GetString(icns, 19, 4));
        Assert.Equal(8 + 11 + 9, icns.Length);
    }

    // The reference CRC of the PNG specification, bit by bit.
    static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // Negating the low bit gives a mask of all ones or zero, so the polynomial is applied
            // only when that bit is set.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
