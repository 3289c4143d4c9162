/*
 * Feeds damaged and contradictory payloads to RecordCodec.TryRead and checks both the outcome and
 * the bytes allocated. One test mutates a realistic record under 300 seeds; the others build a
 * single contradiction each, by hand or with RecordFileFuzz's writer. An exception fails a test by
 * itself, so the mutation test does not care whether a record came out. Where allocation is
 * checked, ReadMeasured supplies the figure and AllocationBudget the limit.
 */
using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

/// <summary>Whatever a file holds, reading it yields a record or "unreadable", never an exception or a huge allocation.</summary>
public class HostileRecordFileTests
{
    /// <summary>Allowed allocation per read: a generous multiple of the file plus the decoder's fixed costs.</summary>
    private static long AllocationBudget(int fileLength) => 64L * fileLength + 4 * 1024 * 1024;

    private static (bool Read, long Allocated) ReadMeasured(byte[] payload)
    {
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it, and reading has to stay on this thread to be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool read = RecordCodec.TryRead(payload, out StatUser? record);
        if (read)
            record!.RepairMissingLists(); // what the manager does next must hold up too
        return (read, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static byte[] SeasonedFile()
    {
        // Levels, matches and an appearance count are filled in so that mutations can strike
        // populated lists and not just defaults.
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
        // Each seed is a case of its own, so a failure names the seed that repeats it.
        var seeds = new TheoryData<int>();
        for (int seed = 0; seed < 300; seed++)
            seeds.Add(seed);
        return seeds;
    }

    /// <summary>
    /// Built once and shared by all the seeds, so Mutate must return a new array and leave this one
    /// as it is.
    /// </summary>
    private static readonly byte[] Seasoned = SeasonedFile();

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_mutated_or_truncated_file_never_escapes_and_costs_at_most_its_size(int seed)
    {
        byte[] payload = RecordFileFuzz.Mutate(Seasoned, new Random(seed));

        var (_, allocated) = ReadMeasured(payload);

        // For a 2,000-byte file the limit is 64 * 2,000 + 4,194,304 = 4,322,304 bytes.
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
        // The array's id must equal the itemsId given above, or the list would point at nothing.
        w.Int32(4);
        w.Byte(0);
        w.Int32(1);
        w.Int32(declaredSlots);
        w.Byte(4);
        w.LengthPrefixedString("LevelData");
        w.Int32(NrbfWriter.LibraryId);
        // One run stands for all the empty slots, so the file stays tiny whatever count it
        // declares.
        w.NullRun(declaredSlots);
        w.Byte(NrbfWriter.MessageEnd);
        byte[] payload = w.WrittenSpan.ToArray();

        var (read, allocated) = ReadMeasured(payload);

        Assert.Equal(readable, read);
        // With 8-byte references, 5,000,000 slots would take about 40 MB and break the limit.
        // 100,000 slots need only about 800 KB and would pass, so for that row the null check
        // below is the one that counts.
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
        // Only two values follow. The smaller row declares 268,435,456 ints, which is 1 GiB if the
        // length is believed before the data is checked.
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
        // The payload has 28 bytes, so the limit is 4,196,096, nearly all of it the fixed part; a
        // buffer of the declared size would far exceed it.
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

        // Here the member points at object 1, the record that contains it.
        var root = RecordFileFuzz.Begin(listMember: "helpItem", listType: "System.Collections.Generic.List`1[[System.Int32, mscorlib]]", target: 1);
        root.Byte(NrbfWriter.MessageEnd);
        byte[] rootLoop = root.WrittenSpan.ToArray();

        foreach (var payload in new[] { selfList, rootLoop })
        {
            // Being unreadable is accepted as well; a record that does come out must have dropped
            // the looping member. Following the loop without end would overflow the stack and
            // bring down the whole test run.
            if (RecordCodec.TryRead(payload, out StatUser? record))
                Assert.Null(record.helpItem);
        }
    }
}
