/*
 * Checks the PNG encoder by taking its output apart again with separate code: the signature, the
 * chunks with their checksums, the header, then the inflated rows pixel by pixel. ReadChunks
 * splits the file and verifies each checksum on the way, so the picture test needs only the chunk
 * contents. A second test covers sizes the encoder must refuse.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using GritRally.Engine.Rendering;
using GritRally.Packager;

namespace GritRally.Tests.Deploy;

public class PngFileTests
{
    [Fact]
    public void A_picture_reads_back_pixel_for_pixel_with_every_chunk_checksum_right()
    {
        const int width = 3, height = 2;
        // Width and height differ and the channel values vary, so swapped sides or channels show
        // up. Alphas of 128, 4 and 0 show whether colour survives transparency unchanged.
        Color32[] pixels =
        [
            new(255, 0, 0), new(0, 255, 0, 128), new(0, 0, 255, 0),
            new(1, 2, 3, 4), new(250, 251, 252, 253), new(0, 0, 0),
        ];
        var png = PngFile.Encode(width, height, pixels);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        // Eight bits a channel and colour type 6, which is RGBA; the four-byte pixel steps below
        // rely on both.
        Assert.Equal(8, header[8]);
        Assert.Equal(6, header[9]);

        using var inflate = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflate.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte and four bytes a pixel, so 2 × (1 + 12) = 26 bytes here.
        Assert.Equal(height * (1 + width * 4), rows.Length);
        for (var y = 0; y < height; y++)
        {
            // Filter 0 leaves the row's bytes as they are, which is why they can be compared
            // without undoing a filter.
            Assert.Equal(0, rows[y * (1 + width * 4)]);
            for (var x = 0; x < width; x++)
            {
                var at = y * (1 + width * 4) + 1 + x * 4;
                Assert.Equal(pixels[y * width + x], new Color32(rows[at], rows[at + 1], rows[at + 2], rows[at + 3]));
            }
        }
    }

    /// <summary>
    /// In the first case the count does match, 0 × 1 = 0, so it shows that an empty picture is
    /// refused in itself. The second has 3 pixels where 4 are needed.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 3)]
    public void A_size_that_does_not_match_the_pixels_is_refused(int width, int height, int count) =>
        Assert.Throws<ArgumentException>(() => PngFile.Encode(width, height, new Color32[count]));

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        for (var at = 8; at < png.Length;)
        {
            // A chunk is a four-byte length, a four-byte type, the data and a four-byte checksum.
            // The length counts only the data, so the 13-byte header chunk at 8 takes 25 bytes and
            // the next starts at 33.
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers type and data but not the length. Update is given the starting
            // value and its result is inverted here, as the PNG checksum requires.
            Assert.Equal(stored, PngFile.Crc32.Update(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu);
            chunks.Add((System.Text.Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + length;
        }
        return chunks;
    }
}
