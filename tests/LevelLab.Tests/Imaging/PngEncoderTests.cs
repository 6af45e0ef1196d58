/*
 * Encodes small canvases to PNG and takes the bytes apart again with its own chunk reader,
 * inflater and CRC, so that a mistake in the encoder is not repeated in the check. Sample supplies
 * the picture, ReadChunks splits the file, and Inflate turns the IDAT data back into rows. A last
 * test covers how the canvas blends colours and treats points outside it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Pourbox.LevelLab.Imaging;

namespace Pourbox.LevelLab.Tests.Imaging;

public sealed class PngEncoderTests
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private sealed record Chunk(string Type, byte[] Data, uint Crc);

    [Fact]
    public void AnImage_EncodesToSignatureThenIhdrIdatIend_EachWithItsCrc()
    {
        var png = PngEncoder.Encode(Sample(7, 3));

        Assert.Equal(Signature, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // A chunk's CRC covers its type and data but not its length field.
        foreach (var chunk in chunks)
            Assert.Equal(BitwiseCrc(Encoding.ASCII.GetBytes(chunk.Type).Concat(chunk.Data).ToArray()), chunk.Crc);

        var ihdr = chunks[0].Data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal(7, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // After width and height come bit depth 8, colour type 6 (RGBA), and zero for compression,
        // filter and interlace.
        Assert.Equal([8, 6, 0, 0, 0], ihdr[8..]);
        Assert.Empty(chunks[2].Data);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(300, 40)]
    public void TheImageData_InflatesToOneFilterBytePerRowAndThePixels(int width, int height)
    {
        var canvas = Sample(width, height);

        var raw = Inflate(ReadChunks(PngEncoder.Encode(canvas)).Single(c => c.Type == "IDAT").Data);

        // Each row is one filter byte plus four bytes a pixel: 7 by 3 gives 3 * (1 + 28) = 87
        // bytes.
        Assert.Equal(height * (1 + width * 4), raw.Length);
        for (int y = 0; y < height; y++)
        {
            int row = y * (1 + width * 4);
            // Filter type 0 leaves the row as it is, which is what allows the direct comparison
            // with the canvas below.
            Assert.Equal(0, raw[row]);
            Assert.Equal(canvas.Pixels.Slice(y * width * 4, width * 4).ToArray(), raw[(row + 1)..(row + 1 + width * 4)]);
        }
    }

    /// <summary>
    /// A 2 by 2 image needs 2 * 2 * 4 = 16 bytes, so 15 is one short.
    /// </summary>
    [Fact]
    public void PixelDataOfTheWrongSize_IsRefused() =>
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(2, 2, new byte[15]));

    [Fact]
    public void TheCanvas_BlendsATranslucentColourOverWhatIsThere()
    {
        var canvas = new RgbaCanvas(2, 1, Rgba.White);

        canvas.Plot(0, 0, new Rgba(0, 0, 0, 128));
        // This point lies outside the 2 by 1 canvas and must be ignored without an exception.
        canvas.Plot(5, 5, Rgba.Black);

        // Black at alpha 128 over white leaves 255 * (1 - 128/255) = 127; the range allows for
        // rounding either way.
        Assert.InRange(canvas[0, 0].R, 126, 128);
        Assert.Equal(255, canvas[0, 0].A);
        Assert.Equal(Rgba.White, canvas[1, 0]);
    }

    // A gradient with a hard-edged shape on it, so rows differ and a shuffled or shifted row would show.
    private static RgbaCanvas Sample(int width, int height)
    {
        var canvas = new RgbaCanvas(width, height, new Rgba(10, 20, 30, 200));
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                canvas.Plot(x, y, new Rgba((byte)(x * 255 / width), (byte)(y * 255 / height), (byte)((x + y) % 256)));
        canvas.Line(0, 0, width - 1, height - 1, new Rgba(255, 0, 0));
        return canvas;
    }

    private static List<Chunk> ReadChunks(byte[] png)
    {
        var chunks = new List<Chunk>();
        // Reading starts after the 8-byte signature. The loop relies on well-formed lengths, since
        // each one decides where the next chunk begins.
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png[(at + 8)..(at + 8 + length)];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            chunks.Add(new Chunk(type, data, crc));
            // Besides its data a chunk takes 12 bytes: four each for length, type and CRC.
            at += 12 + length;
        }
        return chunks;
    }

    private static byte[] Inflate(byte[] zlib)
    {
        using var input = new ZLibStream(new MemoryStream(zlib), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    // The CRC-32 that PNG files use, bit by bit, independent of the encoder's table.
    private static uint BitwiseCrc(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            // Negating the lowest bit gives a mask of all ones or all zeros, so the polynomial is
            // applied only when the bit shifted out is 1.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
