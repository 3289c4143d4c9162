using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace Quorra.Game.Data;

/// <summary>
/// Reads and writes record files: one MS-NRBF object graph whose root is the record. Reading goes
/// through the safe decoder of System.Formats.Nrbf and never runs code named by the file; writing
/// produces the layout of the standard .NET serialiser followed by a checksum trailer (see
/// <see cref="RecordTrailer"/>), so files of older builds read here and files written here read there.
/// </summary>
public static class RecordCodec
{
    /// <summary>Largest record file read at all; a player record of many years stays far below it.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    [ThreadStatic]
    private static NrbfWriter? t_writer;

    /// <summary>The file's bytes for <paramref name="record"/>.</summary>
    public static byte[] ToBytes<T>(T record) where T : class => WriteGraph(record).WrittenSpan.ToArray();

    /// <summary>The file's bytes for <paramref name="record"/>, valid until the next encode on this thread.</summary>
    internal static ReadOnlySpan<byte> Encode<T>(T record) where T : class => WriteGraph(record).WrittenSpan;

    /// <summary>Writes <paramref name="record"/> to <paramref name="destination"/> from its current position.</summary>
    public static void Write<T>(T record, Stream destination) where T : class => destination.Write(WriteGraph(record).WrittenSpan);

    /// <summary>
    /// Reads a record of type <typeparamref name="T"/>. False for anything that is not such a
    /// record: empty, damaged or truncated bytes, a trailer that does not match, or a root of
    /// another class (the library name is not checked). A file without a trailer (an older build's)
    /// reads as before, and other bytes after its end record are ignored. Never throws for any content.
    /// </summary>
    public static bool TryRead<T>(ReadOnlySpan<byte> payload, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        if (payload.IsEmpty || payload.Length > MaxFileBytes)
            return false;
        return TryRead(payload.ToArray(), out record);
    }

    /// <inheritdoc cref="TryRead{T}(ReadOnlySpan{byte}, out T)"/>
    public static bool TryRead<T>(byte[] payload, [NotNullWhen(true)] out T? record) where T : class =>
        TryRead(payload, payload.Length, out record);

    /// <summary>Reads a record from the first <paramref name="length"/> bytes of <paramref name="buffer"/>.</summary>
    public static bool TryRead<T>(byte[] buffer, int length, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        if (length <= 0 || length > MaxFileBytes)
            return false;
        var trailer = RecordTrailer.Check(buffer.AsSpan(0, length), out int graphLength);
        if (trailer == RecordTrailer.State.Broken)
            return false;
        // Our own files end with a valid trailer and read straight into the record; a file the
        // reader of our layout does not recognise goes to the standard decoder.
        if (trailer == RecordTrailer.State.Valid && OwnLayoutReader.TryRead(buffer, graphLength, out record))
            return true;
        return TryDecode(buffer, length, trailer, graphLength, out record);
    }

    /// <summary>As <see cref="TryRead{T}(byte[], int, out T)"/>, always through the standard decoder: the cross-check of our reader.</summary>
    internal static bool TryReadWithDecoder<T>(byte[] buffer, int length, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        if (length <= 0 || length > MaxFileBytes)
            return false;
        var trailer = RecordTrailer.Check(buffer.AsSpan(0, length), out int graphLength);
        if (trailer == RecordTrailer.State.Broken)
            return false;
        return TryDecode(buffer, length, trailer, graphLength, out record);
    }

    private static bool TryDecode<T>(byte[] buffer, int length, RecordTrailer.State trailer, int graphLength, [NotNullWhen(true)] out T? record)
        where T : class
    {
        record = null;
        var file = buffer.AsSpan(0, length);
        try
        {
            using var stream = new MemoryStream(buffer, 0, graphLength, writable: false);
            var root = NrbfDecoder.Decode(stream, leaveOpen: true);
            if (trailer == RecordTrailer.State.Absent && RecordTrailer.LooksLikeBrokenTrailer(file[(int)stream.Position..graphLength]))
                return false;
            return TryMap(root, graphLength, out record);
        }
        catch (Exception)
        {
            // The decoder reports damage with several exception types; all of them mean "unreadable".
            return false;
        }
    }

    /// <summary>Our record from the decoded root of a file of <paramref name="length"/> bytes; false if the root is another class.</summary>
    internal static bool TryMap<T>(SerializationRecord root, int length, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        var shape = RecordShape<T>.Instance;
        if (root is not ClassRecord rootClass || rootClass.TypeName.FullName != shape.WireName)
            return false;
        // No array can legitimately hold more slots than the file has bytes.
        record = shape.Read(rootClass, new RecordReadContext(maxElements: length));
        return record is not null;
    }

    /// <summary>What every record file starts with: the header (root id, header id, version 1.0) and the game's library.</summary>
    internal static void WriteHeader(NrbfWriter writer)
    {
        writer.Byte(0);
        writer.Int32(NrbfWriter.RootId);
        writer.Int32(-1);
        writer.Int32(1);
        writer.Int32(0);
        writer.Byte(NrbfWriter.BinaryLibrary);
        writer.Int32(NrbfWriter.LibraryId);
        writer.LengthPrefixedString(WireNames.Library);
    }

    private static NrbfWriter WriteGraph<T>(T record) where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        var writer = t_writer ??= new NrbfWriter();
        writer.Reset();
        WriteHeader(writer);
        RecordShape<T>.Instance.WriteObject(writer, NrbfWriter.RootId, record);
        writer.DrainPending();
        writer.Byte(NrbfWriter.MessageEnd);
        RecordTrailer.Write(writer);
        return writer;
    }
}
