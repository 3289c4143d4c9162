using System.Buffers.Binary;

namespace Quorra.Game.Data;

/// <summary>
/// The check written after the end record of every record file: a mark, the length of the object
/// graph before it and the graph's CRC-32. Readers of the format stop at the end record, so the
/// standard serialiser still reads our files; files of older builds have no trailer and read as
/// they always did.
/// </summary>
internal static class RecordTrailer
{
    public const int Length = 12;

    private static ReadOnlySpan<byte> Mark => "QCRC"u8;

    public enum State
    {
        /// <summary>No trailer: a file of an older build.</summary>
        Absent,

        /// <summary>The trailer matches the graph before it.</summary>
        Valid,

        /// <summary>A trailer is there but the graph or the trailer was changed or cut short.</summary>
        Broken,
    }

    public static void Write(NrbfWriter writer)
    {
        int graphLength = writer.Length;
        uint crc = Crc32.Of(writer.WrittenSpan);
        writer.Bytes(Mark);
        writer.Int32(graphLength);
        writer.Int32((int)crc);
    }

    /// <summary>Whether <paramref name="file"/> ends with a trailer and whether it matches; <paramref name="graphLength"/> is the part to decode.</summary>
    public static State Check(ReadOnlySpan<byte> file, out int graphLength)
    {
        graphLength = file.Length;
        if (file.Length < Length)
            return State.Absent;
        var tail = file[^Length..];
        if (!tail[..4].SequenceEqual(Mark) || BinaryPrimitives.ReadInt32LittleEndian(tail[4..]) != file.Length - Length)
            return State.Absent;
        graphLength = file.Length - Length;
        uint stored = (uint)BinaryPrimitives.ReadInt32LittleEndian(tail[8..]);
        return Crc32.Of(file[..graphLength]) == stored ? State.Valid : State.Broken;
    }

    /// <summary>
    /// For a file without a whole trailer: true when the bytes after the end record start as a
    /// trailer does (one that was cut short or whose length was changed), so the file is damaged.
    /// Other leftover bytes are the tail of an older, longer stream and are ignored.
    /// </summary>
    public static bool LooksLikeBrokenTrailer(ReadOnlySpan<byte> afterEnd)
    {
        if (afterEnd.IsEmpty)
            return false;
        int n = Math.Min(afterEnd.Length, Mark.Length);
        return afterEnd[..n].SequenceEqual(Mark[..n]);
    }
}

/// <summary>CRC-32 (IEEE 802.3, reflected), the check of <see cref="RecordTrailer"/>.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in bytes)
            crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }
}
