/*
 * Converts between PNG files and RGBA bytes held in memory, row by row from the top, four bytes a
 * pixel. ToPng compresses unfiltered rows and frames them as chunks, each with its checksum.
 * ReadPng gathers the compressed chunks, inflates them, undoes each row's filter and widens RGB to
 * RGBA.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Quorra.Tools.Package;

/// <summary>An RGBA picture, read from and written to PNG (8-bit colour, not interlaced: what the game and the icons use).</summary>
public sealed record Picture(int Width, int Height, byte[] Rgba)
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// Rgba must hold at least Width * Height * 4 bytes.
    /// </summary>
    public byte[] ToPng()
    {
        var raw = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so raw is complete only
        // after this block.
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            for (int y = 0; y < Height; y++)
            {
                // Each row starts with its filter number; 0 means the bytes are stored as they
                // are.
                z.WriteByte(0);
                z.Write(Rgba, y * Width * 4, Width * 4);
            }
        var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 stay zero: deflate, the standard row filters, no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", raw.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    public static Picture ReadPng(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, colourType = 0;
        var idat = new MemoryStream();
        // at stands on a chunk's length field. Length, type and checksum take 4 bytes each, so a
        // chunk with a 13-byte body moves it on by 25.
        for (int at = 8; at + 8 <= data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            var type = Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                colourType = body[9];
                if (body[8] != 8 || body[12] != 0 || colourType is not (2 or 6))
                    throw new InvalidDataException($"{path}: only 8-bit RGB or RGBA pictures without interlacing are read.");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            at += 12 + length;
        }
        int channels = colourType == 6 ? 4 : 3, stride = width * channels;
        var rows = new byte[height * stride];
        using (var z = new ZLibStream(new MemoryStream(idat.ToArray()), CompressionMode.Decompress))
        {
            // Starts as zeros, which is what the filters expect above the first row; afterwards
            // the two buffers swap roles.
            var previous = new byte[stride];
            var row = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                int filter = z.ReadByte();
                z.ReadExactly(row);
                Unfilter(filter, row, previous, channels);
                row.CopyTo(rows, y * stride);
                (previous, row) = (row, previous);
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[4 * i] = rows[channels * i];
            rgba[4 * i + 1] = rows[channels * i + 1];
            rgba[4 * i + 2] = rows[channels * i + 2];
            rgba[4 * i + 3] = channels == 4 ? rows[4 * i + 3] : (byte)255;
        }
        return new Picture(width, height, rgba);
    }

    /// <summary>
    /// Restores row in place, left to right, because left must be a byte already restored. Sums
    /// wrap at 256: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(int filter, byte[] row, byte[] up, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, above = up[i], corner = i >= bpp ? up[i - bpp] : 0;
            row[i] = (byte)(row[i] + filter switch
            {
                0 => 0,
                1 => left,
                2 => above,
                3 => (left + above) / 2,
                4 => Paeth(left, above, corner),
                _ => throw new InvalidDataException($"Unknown PNG row filter {filter}."),
            });
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
    /// estimate is 18, the distances 8, 2 and 6, so 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The length counts the body alone, while the checksum covers type and body.
    /// </summary>
    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, body.Length);
        s.Write(number);
        var typed = Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(number, Crc32(typed));
        s.Write(number);
    }

    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
