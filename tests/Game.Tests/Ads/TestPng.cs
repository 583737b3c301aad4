/*
 * Writes PNG files byte by byte, so the tests need no image files or encoder. Both makers emit the
 * signature and then the IHDR, IDAT and IEND chunks in that order, with the pixel rows
 * zlib-compressed in a single IDAT. Chunk adds the length and the CRC-32 that decoders check,
 * using a table built once when the class is first used.
 */
using System.IO.Compression;

namespace SkyRamps.Game.Tests.Ads;

/// <summary>Small real PNG files for the icon downloads.</summary>
internal static class TestPng
{
    private static readonly uint[] CrcTable = BuildTable();

    public static byte[] Make(int width, int height, byte r, byte g, byte b)
    {
        // Each row is one filter byte plus four bytes per pixel: the 4 × 2 icon takes (4 × 4 + 1)
        // × 2 = 34 bytes.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0, o = 0; y < height; y++)
        {
            raw[o++] = 0; // no filter
            for (int x = 0; x < width; x++) { raw[o++] = r; raw[o++] = g; raw[o++] = b; raw[o++] = 255; }
        }
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBigEndian(ihdr, 0, (uint)width);
        WriteBigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 6; // 8 bits, RGBA
        Chunk(png, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor has to be disposed before ToArray, because only then are its last
            // block and checksum written; leaveOpen keeps the memory stream usable after that.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
            Chunk(png, "IDAT", z.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// A real, complete grey PNG of any size that compresses to little: 16000 × 16000 is about
    /// 250 KB on the wire and 1 GB once decoded to RGBA.
    /// </summary>
    public static byte[] MakeBlankGray(int width, int height)
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBigEndian(ihdr, 0, (uint)width);
        WriteBigEndian(ihdr, 4, (uint)height);
        ihdr[8] = 8; ihdr[9] = 0; // 8 bits, grey
        Chunk(png, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // One zeroed row is written again for each line, so the uncompressed image is never
            // held in memory: at 16000 × 16000 that would be 16001 × 16000, about 256 MB.
            var row = new byte[width + 1]; // filter byte 0, then black pixels
            using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true))
                for (int y = 0; y < height; y++) zs.Write(row);
            Chunk(png, "IDAT", z.ToArray());
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The first four bytes hold the length of the data alone, the next four the type, which
        // must be four ASCII characters.
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The CRC covers type and data but not the length, hence the start at index 4. It begins
        // with all bits set and is inverted at the end, as PNG requires.
        uint crc = 0xFFFFFFFF;
        for (int i = 4; i < 8; i++) crc = CrcTable[(crc ^ head[i]) & 0xFF] ^ (crc >> 8);
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc ^ 0xFFFFFFFF);
        s.Write(tail);
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: 16000 is 0x3E80 and becomes 00 00 3E 80.
    /// </summary>
    private static void WriteBigEndian(byte[] a, int at, uint v)
    {
        a[at] = (byte)(v >> 24); a[at + 1] = (byte)(v >> 16); a[at + 2] = (byte)(v >> 8); a[at + 3] = (byte)v;
    }

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps per entry, with the reflected CRC-32 polynomial mixed in whenever
            // a 1 bit drops out. Entry 128 shifts down to 1 in seven steps, and the eighth makes
            // it 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
