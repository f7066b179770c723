/*
 * Turns a texture or a raw pixel array into a complete PNG held in memory, which Save then writes
 * to disk. Encode checks the size, then emits the signature, a header chunk, one chunk with all
 * rows filtered and compressed, and an empty end chunk. WriteChunk frames each of them with a
 * length and a checksum, the latter computed from a table built once when the class is
 * initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CinderCity.Platform.Rendering;

/// <summary>
/// Saves pictures as 8-bit RGBA PNG files, for screenshots and for looking at generated art.
/// Each row uses the "up" filter, which suits the smooth gradients most of our art is made of.
/// </summary>
public static class PngWriter
{
    private static readonly uint[] crcTable = MakeCrcTable();

    public static void Save(Texture2D texture, string path) => File.WriteAllBytes(path, Encode(texture));

    public static byte[] Encode(Texture2D texture) => Encode(texture.pixels, texture.width, texture.height);

    /// <summary>Encodes 0xAABBGGRR pixels, row 0 at the top.</summary>
    public static byte[] Encode(uint[] pixels, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"A PNG needs a positive size, not {width}x{height}.");
        if (pixels.Length < width * height) throw new ArgumentException($"{pixels.Length} pixels are too few for {width}x{height}.");

        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        // Bytes 10 to 12 stay zero: deflate compression, the standard filter set and no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;   // bits per channel
        header[9] = 6;   // RGBA
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream())
        {
            // Disposing this stream writes the last compressed bytes, so its block must end before
            // ToArray is called.
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = width * 4;
                var row = new byte[stride + 1];
                var prev = new byte[stride];
                var cur = new byte[stride];
                for (int y = 0; y < height; y++)
                {
                    // Little-endian order puts red first, as PNG expects: 0xFF0000CC becomes CC 00
                    // 00 FF.
                    for (int x = 0; x < width; x++)
                        BinaryPrimitives.WriteUInt32LittleEndian(cur.AsSpan(x * 4), pixels[y * width + x]);
                    row[0] = 2;   // "up": each byte minus the byte above it
                    // The subtraction wraps modulo 256, so 3 below 5 is stored as 254. For the top
                    // row prev is still all zeros, so its bytes go out unchanged.
                    for (int i = 0; i < stride; i++) row[i + 1] = (byte)(cur[i] - prev[i]);
                    z.Write(row);
                    (prev, cur) = (cur, prev);
                }
            }
            WriteChunk(output, "IDAT", compressed.ToArray());
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = new byte[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; chaining the calls avoids joining
        // the arrays.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    /// <summary>
    /// Takes and returns the running value; the caller supplies the all-ones start and the final
    /// inversion.
    /// </summary>
    internal static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // For n = 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
