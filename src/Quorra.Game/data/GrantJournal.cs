using System.Buffers.Binary;
using System.Text;
using Quorra.Engine;

namespace Quorra.Game.Data;

/// <summary>A record manager whose record can be written together with others as one step.</summary>
public interface IRecordOwner
{
    /// <summary>Full path of the record file.</summary>
    string RecordPath { get; }

    /// <summary>The record's file bytes now.</summary>
    byte[] EncodeRecord();

    /// <summary>Told how writing the record went (the save-failure notice hangs on it).</summary>
    void RecordSaved(bool ok, string? error);
}

/// <summary>
/// Writes several record files as one step. A grant that changes the player record and the star
/// box together is first written whole into a small journal ("PendingGrants.dat"); then each
/// record is saved and the journal is deleted. A kill at any point leaves either no journal (the
/// grant is on disk, or was never committed) or a complete one, which the next start replays once
/// before any record is read. Each entry keeps the checksum of the file it replaces, so a record
/// saved after the journal (one that is newer) is never rolled back.
/// </summary>
public static class GrantJournal
{
    public const string FileName = "PendingGrants.dat";

    private static ReadOnlySpan<byte> Mark => "QGRJ"u8;

    /// <summary>Called between the record writes of a commit; tests throw from it to play a kill.</summary>
    internal static Action<int>? AfterRecordWritten { get; set; }

    /// <summary>Saves every owner's record as one step. False when something could not be written (it is in memory and tried again).</summary>
    public static bool SaveTogether(params IRecordOwner[] owners)
    {
        if (owners.Length == 0) return true;
        // A snapshot still waiting for the writer thread is older than this grant: it is written
        // first, so it can never land over the grant's files afterwards.
        RecordWriter.Flush();
        string folder = Path.GetDirectoryName(owners[0].RecordPath) ?? ".";
        string journal = Path.Combine(folder, FileName);
        var entries = owners.Select(o => new Entry(Path.GetFileName(o.RecordPath), ChecksumOf(o.RecordPath), o.EncodeRecord())).ToList();
        if (!WriteJournal(journal, entries, out string? error))
        {
            foreach (var owner in owners) owner.RecordSaved(false, error);
            return false;
        }
        bool all = true;
        for (int i = 0; i < owners.Length; i++)
        {
            bool ok = RecordFileStore.SaveBytes(owners[i].RecordPath, entries[i].Bytes, out error);
            owners[i].RecordSaved(ok, error);
            all &= ok;
            AfterRecordWritten?.Invoke(i);
        }
        // A journal whose records could not all be written stays for the next start to finish.
        if (all) TryDelete(journal);
        return all;
    }

    /// <summary>
    /// Finishes a grant cut short by a kill: each record of a complete journal is written unless
    /// the file on disk already holds it or something newer. Runs before any record is read.
    /// </summary>
    public static void ReplayPending(string folder)
    {
        string journal = Path.Combine(folder, FileName);
        var kind = SafeFile.Kind(journal);
        if (kind == FileEntry.None) return;
        if (kind == FileEntry.Other || !SafeFile.TryReadBytes(journal, RecordCodec.MaxFileBytes, out var bytes, out _) || !TryParse(bytes, out var entries))
        {
            // Cut short while it was written: the grant it held was never committed.
            TryDelete(journal);
            if (SafeFile.Kind(journal) != FileEntry.None) SafeFile.MoveAside(journal);
            return;
        }
        int replayed = 0;
        foreach (var entry in entries)
        {
            string path = Path.Combine(folder, entry.Name);
            uint now = ChecksumOf(path);
            if (now == Crc32.Of(entry.Bytes)) continue;
            if (now != entry.Before && now != 0) continue;
            if (RecordFileStore.SaveBytes(path, entry.Bytes, out _)) replayed++;
        }
        Log.Info($"A grant cut short by the last quit was finished: {replayed} of {entries.Count} record files written.");
        TryDelete(journal);
    }

    private sealed record Entry(string Name, uint Before, byte[] Bytes);

    /// <summary>The checksum of the whole file at <paramref name="path"/>; 0 when there is none or it cannot be read.</summary>
    private static uint ChecksumOf(string path) =>
        SafeFile.TryReadBytes(path, RecordCodec.MaxFileBytes, out var bytes, out _) && bytes.Length > 0 ? Crc32.Of(bytes) : 0;

    private static bool WriteJournal(string journal, List<Entry> entries, out string? error)
    {
        error = null;
        using var buffer = new MemoryStream();
        buffer.Write(Mark);
        WriteInt(buffer, entries.Count);
        foreach (var e in entries)
        {
            var name = Encoding.UTF8.GetBytes(e.Name);
            WriteInt(buffer, name.Length);
            buffer.Write(name);
            WriteInt(buffer, (int)e.Before);
            WriteInt(buffer, e.Bytes.Length);
            buffer.Write(e.Bytes);
        }
        WriteInt(buffer, (int)Crc32.Of(buffer.GetBuffer().AsSpan(0, (int)buffer.Length)));
        string temp = journal + "." + Environment.ProcessId + RecordFileStore.TempSuffix;
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
                file.Flush(flushToDisk: true);
            }
            if (SafeFile.Kind(journal) == FileEntry.Other) SafeFile.MoveAside(journal);
            File.Move(temp, journal, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            error = SafeFile.OneLine(e.Message);
            return false;
        }
    }

    private static bool TryParse(byte[] bytes, out List<Entry> entries)
    {
        entries = new();
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual(Mark)) return false;
        uint stored = (uint)BinaryPrimitives.ReadInt32LittleEndian(span[^4..]);
        if (Crc32.Of(span[..^4]) != stored) return false;
        int at = 4;
        int count = ReadInt(span, ref at);
        for (int i = 0; i < count; i++)
        {
            int nameLength = ReadInt(span, ref at);
            if (nameLength is < 1 or > 255 || at + nameLength > span.Length - 4) return false;
            string name = Encoding.UTF8.GetString(span.Slice(at, nameLength));
            at += nameLength;
            // Only plain names of this folder: a journal never writes elsewhere.
            if (name != Path.GetFileName(name) || name.StartsWith('.')) return false;
            uint before = (uint)ReadInt(span, ref at);
            int length = ReadInt(span, ref at);
            if (length < 0 || at + length > span.Length - 4) return false;
            entries.Add(new Entry(name, before, span.Slice(at, length).ToArray()));
            at += length;
        }
        return at == span.Length - 4;
    }

    private static void WriteInt(Stream stream, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        stream.Write(b);
    }

    private static int ReadInt(ReadOnlySpan<byte> span, ref int at)
    {
        if (at + 4 > span.Length) { at = span.Length + 1; return -1; }
        int v = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(at, 4));
        at += 4;
        return v;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
