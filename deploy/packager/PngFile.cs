/*
 * Turns an array of pixels into the bytes of a complete PNG held in memory. Encode writes the
 * signature, an IHDR chunk with size and format, one IDAT chunk with the zlib-compressed rows and
 * an empty IEND chunk, in the order the format demands. WriteChunk frames each chunk with its
 * length and a checksum from the nested Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using GritRally.Engine.Rendering;

namespace GritRally.Packager;

/// <summary>Writes 8-bit RGBA pictures as PNG files: all a release needs for its icons, with no image library.</summary>
public static class PngFile
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Encodes <paramref name="pixels"/>, row by row from the top.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"a {width}x{height} picture needs {width * height} pixels, not {pixels.Length}");
        var output = new MemoryStream();
        output.Write(Signature);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(output, "IHDR", header);

        var image = new MemoryStream();
        // Must be closed before image is read, since closing writes the last compressed data and
        // the zlib checksum.
        using (var deflate = new ZLibStream(image, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One buffer serves all rows; pixels start at index 1, so byte 0 keeps its zero. A
            // 64-pixel row takes 257 bytes.
            var row = new byte[1 + width * 4]; // filter byte 0: the row as it is
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var p = pixels[y * width + x];
                    var at = 1 + x * 4;
                    row[at] = p.R;
                    row[at + 1] = p.G;
                    row[at + 2] = p.B;
                    row[at + 3] = p.A;
                }
                deflate.Write(row);
            }
        }
        WriteChunk(output, "IDAT", image.ToArray());
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>
    /// The length counts data alone, while the CRC covers type and data but not the length; IEND,
    /// with no data, comes to 12 bytes.
    /// </summary>
    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>The CRC-32 that PNG chunks end with (polynomial 0xEDB88320).</summary>
    internal static class Crc32
    {
        private static readonly uint[] Table = BuildTable();

        /// <summary>
        /// Takes and returns the running value, so calls can be chained over several pieces; the
        /// caller supplies the starting 0xFFFFFFFF and the closing XOR.
        /// </summary>
        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }

        private static uint[] BuildTable()
        {
            var table = new uint[256];
            for (var n = 0u; n < 256; n++)
            {
                var c = n;
                // Eight shift steps per entry: n = 128 is halved seven times to 1, and the eighth
                // step gives 0xEDB88320.
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                table[n] = c;
            }
            return table;
        }
    }
}
