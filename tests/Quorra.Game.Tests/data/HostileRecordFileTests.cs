using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

/// <summary>Whatever a file holds, reading it yields a record or "unreadable", never an exception or a huge allocation.</summary>
public class HostileRecordFileTests
{
    /// <summary>Allowed allocation per read: a generous multiple of the file plus the decoder's fixed costs.</summary>
    private static long AllocationBudget(int fileLength) => 64L * fileLength + 4 * 1024 * 1024;

    private static (bool Read, long Allocated) ReadMeasured(byte[] payload)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool read = RecordCodec.TryRead(payload, out StatUser? record);
        if (read)
            record!.RepairMissingLists(); // what the manager does next must hold up too
        return (read, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static byte[] SeasonedFile()
    {
        var record = new StatUser();
        record.SetDefaults();
        for (int i = 1; i <= 20; i++)
            record.levels.Add(new LevelData { index = i, matchRank = i % 5 });
        for (int i = 0; i < 30; i++)
            record.AddMatch(20000 + i, i % 7, i % 3 == 0, 40f + i, 60f);
        record.appearTime[1] = 2;
        return RecordCodec.ToBytes(record);
    }

    public static TheoryData<int> Seeds()
    {
        var seeds = new TheoryData<int>();
        for (int seed = 0; seed < 300; seed++)
            seeds.Add(seed);
        return seeds;
    }

    private static readonly byte[] Seasoned = SeasonedFile();

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_mutated_or_truncated_file_never_escapes_and_costs_at_most_its_size(int seed)
    {
        byte[] payload = RecordFileFuzz.Mutate(Seasoned, new Random(seed));

        var (_, allocated) = ReadMeasured(payload);

        Assert.True(allocated <= AllocationBudget(payload.Length), $"seed {seed}: {allocated} bytes for a {payload.Length}-byte file");
    }

    [Theory]
    // Beyond the largest array the decoder refuses the file; below it our own limit drops the list.
    [InlineData(0x7FFFFFF0, false)]
    [InlineData(5_000_000, true)]
    [InlineData(100_000, true)]
    public void A_list_declaring_millions_of_empty_slots_is_never_allocated(int declaredSlots, bool readable)
    {
        var w = RecordFileFuzz.Begin(listMember: "levels", listType: "System.Collections.Generic.List`1[[LevelData, X]]");
        // the list: _items → array 3, _size = declared
        RecordFileFuzz.ListRecord(w, id: 2 + 1, itemsId: 4, size: declaredSlots, itemsClass: "LevelData[]");
        w.Byte(NrbfWriter.BinaryArray);
        w.Int32(4);
        w.Byte(0);
        w.Int32(1);
        w.Int32(declaredSlots);
        w.Byte(4);
        w.LengthPrefixedString("LevelData");
        w.Int32(NrbfWriter.LibraryId);
        w.NullRun(declaredSlots);
        w.Byte(NrbfWriter.MessageEnd);
        byte[] payload = w.WrittenSpan.ToArray();

        var (read, allocated) = ReadMeasured(payload);

        Assert.Equal(readable, read);
        Assert.True(allocated <= AllocationBudget(payload.Length), $"{allocated} bytes for a {payload.Length}-byte file");
        if (RecordCodec.TryRead(payload, out StatUser? record))
            Assert.Null(record.levels);
    }

    [Theory]
    [InlineData(0x10000000)]
    [InlineData(int.MaxValue)]
    public void A_primitive_array_longer_than_the_file_is_unreadable(int declaredLength)
    {
        var w = RecordFileFuzz.Begin(listMember: "helpItem", listType: "System.Collections.Generic.List`1[[System.Int32, mscorlib]]");
        RecordFileFuzz.ListRecord(w, id: 3, itemsId: 4, size: 2, itemsClass: null);
        w.Byte(NrbfWriter.ArraySinglePrimitive);
        w.Int32(4);
        w.Int32(declaredLength);
        w.Byte(WirePrimitive.Int32);
        w.Int32(1);
        w.Int32(2);
        w.Byte(NrbfWriter.MessageEnd);
        byte[] payload = w.WrittenSpan.ToArray();

        var (read, allocated) = ReadMeasured(payload);

        Assert.False(read);
        Assert.True(allocated <= AllocationBudget(payload.Length), $"{allocated} bytes for a {payload.Length}-byte file");
    }

    [Fact]
    public void A_string_declaring_two_gigabytes_is_unreadable()
    {
        byte[] payload = [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 12, 2, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, 0x41];

        var (read, allocated) = ReadMeasured(payload);

        Assert.False(read);
        Assert.True(allocated <= AllocationBudget(payload.Length));
    }

    [Fact]
    public void Members_that_refer_back_to_the_record_or_to_themselves_read_as_none()
    {
        var w = RecordFileFuzz.Begin(listMember: "helpItem", listType: "System.Collections.Generic.List`1[[System.Int32, mscorlib]]");
        // The list's items are the list itself.
        RecordFileFuzz.ListRecord(w, id: 3, itemsId: 3, size: 4, itemsClass: null);
        w.Byte(NrbfWriter.MessageEnd);
        byte[] selfList = w.WrittenSpan.ToArray();

        var root = RecordFileFuzz.Begin(listMember: "helpItem", listType: "System.Collections.Generic.List`1[[System.Int32, mscorlib]]", target: 1);
        root.Byte(NrbfWriter.MessageEnd);
        byte[] rootLoop = root.WrittenSpan.ToArray();

        foreach (var payload in new[] { selfList, rootLoop })
        {
            if (RecordCodec.TryRead(payload, out StatUser? record))
                Assert.Null(record.helpItem);
        }
    }
}

/// <summary>Seeded damage and hand-made hostile files.</summary>
internal static class RecordFileFuzz
{
    private static readonly int[] HostileNumbers = [int.MaxValue, int.MinValue, -1, 0x40000000, 0x00FFFFFF, 0];

    public static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = source.ToList();
        int edits = random.Next(1, 6);
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3:
                    int value = HostileNumbers[random.Next(HostileNumbers.Length)];
                    for (int b = 0; b < 4 && at + b < bytes.Count; b++)
                        bytes[at + b] = (byte)(value >> (8 * b));
                    break;
                default: bytes.Insert(at, (byte)random.Next(256)); break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>A header, the library and a "StatUser" root with one list member referring to object <paramref name="target"/>.</summary>
    public static NrbfWriter Begin(string listMember, string listType, int target = 3)
    {
        var w = new NrbfWriter();
        w.Reset();
        w.Byte(0);
        w.Int32(1);
        w.Int32(-1);
        w.Int32(1);
        w.Int32(0);
        w.Byte(NrbfWriter.BinaryLibrary);
        w.Int32(NrbfWriter.LibraryId);
        w.LengthPrefixedString("X");
        w.Byte(NrbfWriter.ClassWithMembersAndTypes);
        w.Int32(1);
        w.LengthPrefixedString("StatUser");
        w.Int32(1);
        w.LengthPrefixedString(listMember);
        w.Byte(3);
        w.LengthPrefixedString(listType);
        w.Int32(NrbfWriter.LibraryId);
        w.Byte(NrbfWriter.MemberReference);
        w.Int32(target);
        return w;
    }

    /// <summary>A list record: _items refers to <paramref name="itemsId"/>; null class means a primitive int array.</summary>
    public static void ListRecord(NrbfWriter w, int id, int itemsId, int size, string? itemsClass)
    {
        w.Byte(NrbfWriter.SystemClassWithMembersAndTypes);
        w.Int32(id);
        w.LengthPrefixedString("System.Collections.Generic.List`1[[LevelData, X]]");
        w.Int32(3);
        w.LengthPrefixedString("_items");
        w.LengthPrefixedString("_size");
        w.LengthPrefixedString("_version");
        w.Byte(itemsClass is null ? (byte)7 : (byte)4);
        w.Byte(0);
        w.Byte(0);
        if (itemsClass is null)
        {
            w.Byte(WirePrimitive.Int32);
        }
        else
        {
            w.LengthPrefixedString(itemsClass);
            w.Int32(NrbfWriter.LibraryId);
        }
        w.Byte(WirePrimitive.Int32);
        w.Byte(WirePrimitive.Int32);
        w.Byte(NrbfWriter.MemberReference);
        w.Int32(itemsId);
        w.Int32(size);
        w.Int32(0);
    }
}
