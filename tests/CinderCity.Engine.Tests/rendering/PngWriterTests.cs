/*
 * Checks the PNG encoder by taking its bytes apart again and comparing the pixels with the texture
 * that went in. Decode walks the chunks, joins and inflates the image data, undoes the row filters
 * and returns the size with the packed pixels. The tests feed it both in-memory output and a saved
 * file, and also check that impossible sizes are refused.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using CinderCity.Platform.Rendering;

namespace CinderCity.Tests.Platform.Rendering;

public class PngWriterTests
{
    /// <summary>A minimal reader: checks every chunk's CRC and undoes the row filters.</summary>
    private static (int w, int h, uint[] pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int at = 8, w = 0, h = 0;
        // Image data may be split over several IDAT chunks that form one zlib stream, so the
        // bodies are joined before inflating.
        var idat = new MemoryStream();
        bool ended = false;
        while (at < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var body = png.AsSpan(at + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            // The checksum covers the type and the body but not the length. The caller supplies
            // the all-ones start value and the final inversion.
            Assert.Equal(crc, PngWriter.Crc(0xFFFFFFFFu, png.AsSpan(at + 4, 4 + len)) ^ 0xFFFFFFFFu);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                // Bit depth 8 and colour type 6 mean four bytes per pixel, red, green, blue,
                // alpha, which the stride below relies on.
                Assert.Equal(8, body[8]);
                Assert.Equal(6, body[9]);
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") ended = true;
            // Length, type and checksum take 4 bytes each around the body: the 13-byte IHDR at
            // offset 8 puts the next chunk at 33.
            at += 12 + len;
        }
        Assert.True(ended);
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var data = raw.ToArray();
        int stride = w * 4;
        // Each row carries one filter byte before its pixels: 37 by 23 pixels give (148 + 1) * 23
        // = 3427 bytes.
        Assert.Equal((stride + 1) * h, data.Length);
        // The row above the first one counts as zeros, so filter 2 leaves that row unchanged.
        var prev = new byte[stride];
        var pixels = new uint[w * h];
        for (int y = 0; y < h; y++)
        {
            byte filter = data[y * (stride + 1)];
            var row = data.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            for (int i = 0; i < stride; i++)
            {
                // Four bytes back is the same channel of the pixel to the left, already restored
                // because the loop runs left to right. The sums wrap at 256, as in 250 + 10 = 4.
                byte left = i >= 4 ? row[i - 4] : (byte)0;
                row[i] = filter switch
                {
                    0 => row[i],
                    1 => (byte)(row[i] + left),
                    2 => (byte)(row[i] + prev[i]),
                    _ => throw new InvalidDataException($"unexpected filter {filter}"),
                };
            }
            for (int x = 0; x < w; x++) pixels[y * w + x] = BinaryPrimitives.ReadUInt32LittleEndian(row.AsSpan(x * 4));
            prev = row;
        }
        return (w, h, pixels);
    }

    [Fact]
    public void A_saved_picture_reads_back_pixel_for_pixel()
    {
        // Unequal, odd sides expose swapped dimensions or a wrong stride.
        var t = new Texture2D("check", 37, 23);
        var p = new Painter(t);
        p.VerticalGradient(Color.Hex(0x102030), Color.Hex(0xFFA030));
        p.Disc(18, 11, 8, Color.Hex(0x3FE0FF).WithAlpha(0.5f));
        p.blendMode = BlendMode.Erase;
        p.Rect(0, 0, 5, 5, Color.White);

        var (w, h, pixels) = Decode(PngWriter.Encode(t));
        Assert.Equal(37, w);
        Assert.Equal(23, h);
        Assert.Equal(t.pixels, pixels);
    }

    [Fact]
    public void Saving_writes_a_file_and_bad_sizes_are_refused_with_a_message()
    {
        var dir = Directory.CreateTempSubdirectory("cinder-png-");
        try
        {
            var path = Path.Combine(dir.FullName, "one.png");
            var t = new Texture2D("one", 1, 1);
            t.Fill(Color.Red);
            PngWriter.Save(t, path);
            Assert.Equal(t.pixels, Decode(File.ReadAllBytes(path)).pixels);
        }
        finally { dir.Delete(true); }

        var ex = Assert.Throws<ArgumentException>(() => PngWriter.Encode(new uint[4], 0, 4));
        Assert.Contains("0x4", ex.Message);
        // A 2 by 2 picture needs 4 pixels, so an array of 3 is refused.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new uint[3], 2, 2));
    }
}
