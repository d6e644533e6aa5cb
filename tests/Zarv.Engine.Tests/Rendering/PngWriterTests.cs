/*
 * Checks the PNG encoder by decoding its output by hand: one test walks the chunk stream, verifies
 * each checksum with a separate bitwise CRC, then inflates the pixel data and compares it with the
 * input. The other test feeds in sizes and buffers that must be rejected with an exception.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Zarv.Engine.Rendering;

namespace Zarv.Engine.Tests.Rendering;

public sealed class PngWriterTests
{
    [Fact]
    public void Writes_a_png_whose_chunks_check_out_and_whose_rows_unpack_to_the_pixels()
    {
        var rgba = new byte[3 * 2 * 4];
        // The 24 bytes run from 0 to 161 without wrapping, so they are all different and a swapped
        // channel, pixel or row would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        using var ms = new MemoryStream();
        PngWriter.Write(ms, 3, 2, rgba);
        var png = ms.ToArray();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new Dictionary<string, byte[]>();
        int at = 8;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png[(at + 8)..(at + 8 + len)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The checksum covers the four type bytes and the data but not the length field, hence
            // len + 4 starting at at + 4.
            Assert.Equal(Crc32(png.AsSpan(at + 4, len + 4)), crc);
            chunks[type] = data;
            // Length, type and checksum take four bytes each, so a chunk occupies 12 bytes besides
            // its data.
            at += 12 + len;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks.Keys);
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"]));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(chunks["IHDR"].AsSpan(4)));
        Assert.Equal(new byte[] { 8, 6 }, chunks["IHDR"][8..10]);

        using var z = new ZLibStream(new MemoryStream(chunks["IDAT"]), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte followed by 3 pixels of 4 bytes, 26 bytes in all; the second
        // row's pixels therefore start at 14.
        Assert.Equal(2 * (1 + 12), rows.Length);
        Assert.Equal(0, rows[0]);
        Assert.Equal(rgba[..12], rows[1..13]);
        Assert.Equal(rgba[12..], rows[14..]);
    }

    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        // Bitwise CRC-32 (the PNG one), written independently of the writer's table.
        uint crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void Refuses_empty_images_and_short_buffers()
    {
        using var ms = new MemoryStream();
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Write(ms, 0, 5, new byte[0]));
        // A 2 by 2 image needs 16 bytes, so 15 is one short.
        Assert.Throws<ArgumentException>(() => PngWriter.Write(ms, 2, 2, new byte[15]));
    }
}

