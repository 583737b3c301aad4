/*
 * Builds tiny PNG and JPEG headers by hand and checks the size that ImageHeader.TryReadSize gets
 * from them. Cases pairs each byte array with the expected size, where 0 by 0 means that the
 * reader must refuse it.
 */
using SkyRamps.Engine.Platform;

namespace SkyRamps.Engine.Tests.Platform;

public sealed class ImageHeaderTests
{
    /// <summary>
    /// Signature, chunk length 13, chunk type, then width and height, all big-endian. The remaining
    /// nine bytes, checksum included, stay zero, so the good cases also need a reader that does not
    /// verify the checksum.
    /// </summary>
    private static byte[] Png(uint w, uint h, string firstChunk = "IHDR")
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        b[11] = 13;
        for (int i = 0; i < 4; i++) b[12 + i] = (byte)firstChunk[i];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    // SOI, an APP0 segment to skip, then a baseline or progressive frame header.
    private static byte[] Jpeg(int w, int h, byte frame = 0xC0) => new byte[]
    {
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x06, (byte)'J', (byte)'F', (byte)'I', (byte)'F',
        0xFF, 0xC4, 0x00, 0x03, 0x00, // a Huffman table is not a frame
        0xFF, frame, 0x00, 0x11, 0x08, (byte)(h >> 8), (byte)h, (byte)(w >> 8), (byte)w, 0x03,
    };

    /// <summary>
    /// 0x80000000 is one more than int can hold. The cut JPEG ends inside the frame header's length
    /// field, before any size byte.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Cases() => new()
    {
        { "png", Png(16000, 16000), 16000, 16000 },
        { "png small", Png(4, 2), 4, 2 },
        { "png without IHDR first", Png(4, 2, "IDAT"), 0, 0 },
        { "png of zero width", Png(0, 5), 0, 0 },
        { "png width above int", Png(0x80000000, 5), 0, 0 },
        { "jpeg baseline", Jpeg(1024, 768), 1024, 768 },
        { "jpeg progressive", Jpeg(8000, 8000, 0xC2), 8000, 8000 },
        { "jpeg cut short", Jpeg(8, 8)[..18], 0, 0 },
        { "gif", "GIF89a\u0001\u0000\u0001\u0000"u8.ToArray(), 0, 0 },
        { "empty", Array.Empty<byte>(), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TryReadSize_ReadsPngAndJpegHeaders_AndRefusesEverythingElse(string what, byte[] bytes, int width, int height)
    {
        bool ok = ImageHeader.TryReadSize(bytes, out int w, out int h);
        Assert.True(ok == (width > 0), what);
        if (ok) Assert.Equal((width, height), (w, h));
    }
}
