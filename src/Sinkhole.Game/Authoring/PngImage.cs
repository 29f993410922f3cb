/*
 * Turns the bytes of a PNG file into an RGBA array that PixelReader bakes into cubes. Read loads a
 * file and hands it to Decode, which checks the signature, walks the chunks to collect header,
 * palette and compressed data, inflates that data, then restores each row with Unfilter and widens
 * it to four channels. Rows must be restored from the top down, since a row's filter can refer to
 * the one above. Unsupported formats throw instead of yielding a partial picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sinkhole.Game.Authoring;

/// <summary>
/// A decoded PNG as 8-bit RGBA, row by row from the top. Reads what pixel pictures are saved as:
/// 8 bits per channel, grey, grey with alpha, RGB, RGBA or a palette, not interlaced. The game
/// never draws these; the authoring tools read them, so no image library is needed.
/// </summary>
public sealed class PngImage
{
    static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Keeps the array it is given without copying; Decode passes one of width * height * 4 bytes.
    /// </summary>
    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Four bytes per pixel.</summary>
    public byte[] Rgba { get; }

    public static PngImage Read(string file)
    {
        // Rewords decoding errors as the exception IPieceGenerator promises, with the file's name
        // in front; I/O errors pass through unchanged.
        try { return Decode(File.ReadAllBytes(file)); }
        catch (InvalidDataException e) { throw new InvalidOperationException($"{file}: {e.Message}", e); }
    }

    public static (byte r, byte g, byte b, byte a) ToBytes(Color c) => (Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>
    /// Rounds before clamping, so a byte divided by 255 comes back as the same byte, and 1.2 gives
    /// 306, then 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static PngImage Decode(byte[] data)
    {
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        // A colour type of -1 marks a header not yet seen; the channel switch below then rejects
        // the file.
        int width = 0, height = 0, colorType = -1;
        byte[]? palette = null, paletteAlpha = null;
        // Image data may be split over several IDAT chunks that form one zlib stream, so they are
        // joined before inflating.
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            if (length < 0 || at + 12 + length > data.Length) throw new InvalidDataException("the file is cut short");
            var body = data.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    int bitDepth = body[8];
                    colorType = body[9];
                    if (bitDepth != 8) throw new InvalidDataException($"{bitDepth} bits per channel; save the picture with 8");
                    if (body[12] != 0) throw new InvalidDataException("interlaced; save the picture without interlacing");
                    // The product is taken as a long so that huge sides cannot wrap past the
                    // limit; 1024 x 1024 just passes.
                    if (width <= 0 || height <= 0 || (long)width * height > 1 << 20) throw new InvalidDataException($"a picture of {width} x {height} pixels is not a pixel picture");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
                // Jumping to the end stops the loop, so bytes after IEND are ignored.
                case "IEND": at = data.Length; continue;
            }
            // The 12 covers the length, type and checksum fields, four bytes each.
            at += 12 + length;
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType} is not read") };
        if (colorType == 3 && palette == null) throw new InvalidDataException("a palette picture without its palette");

        int stride = width * channels;
        // Each row has a filter byte in front: 3 RGB pixels make a stride of 9 and 10 raw bytes.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // A single read may return fewer bytes than asked for, hence the loop.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("the image data is cut short");
                read += n;
            }
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row.
        var previous = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, line, 0, stride);
            Unfilter(filter, line, previous, channels);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, i = x * channels;
                switch (colorType)
                {
                    case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = line[i]; rgba[o + 3] = 255; break;
                    case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = line[i]; rgba[o + 3] = line[i + 1]; break;
                    case 2: rgba[o] = line[i]; rgba[o + 1] = line[i + 1]; rgba[o + 2] = line[i + 2]; rgba[o + 3] = 255; break;
                    case 6: Array.Copy(line, i, rgba, o, 4); break;
                    case 3:
                        int p = line[i];
                        if (p * 3 + 2 >= palette!.Length) throw new InvalidDataException($"pixel ({x}, {y}) names palette entry {p}, past the palette's end");
                        rgba[o] = palette[p * 3]; rgba[o + 1] = palette[p * 3 + 1]; rgba[o + 2] = palette[p * 3 + 2];
                        // The alpha table may be shorter than the palette; entries past its end
                        // are opaque.
                        rgba[o + 3] = paletteAlpha != null && p < paletteAlpha.Length ? paletteAlpha[p] : (byte)255;
                        break;
                }
            }
            (previous, line) = (line, previous);
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Restores the row in place, left to right, because a must already be restored when it is
    /// read. Sums wrap at 256: 200 + 100 gives 44.
    /// </summary>
    static void Unfilter(int filter, byte[] line, byte[] up, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
            line[i] = filter switch
            {
                0 => line[i],
                1 => (byte)(line[i] + a),
                2 => (byte)(line[i] + b),
                3 => (byte)(line[i] + (a + b) / 2),
                4 => (byte)(line[i] + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 100, 120, 110 the
    /// estimate is 110, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
