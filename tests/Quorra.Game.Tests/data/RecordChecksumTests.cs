/*
 * Damages encoded records in chosen and random places and checks that the damage is noticed or
 * does no harm. The first class works on bytes in memory, where a record is a graph followed by
 * RecordTrailer.Length bytes, and passes them to RecordCodec. The second works on a folder through
 * RecordFileStore, whose Save leaves a mark file there. That mark changes the rule: without it a
 * record lacking a trailer still loads, with it such a record counts as damaged and the backup
 * takes its place.
 */
using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

/// <summary>The checksum trailer after the end record: a damaged file is refused, a file of an older build without one still reads.</summary>
public class RecordChecksumTests
{
    /// <summary>
    /// Fills levels, matches and two single fields, so the graph has many values that a flipped bit
    /// can change.
    /// </summary>
    private static StatUser Seasoned()
    {
        var record = new StatUser();
        record.SetDefaults();
        for (int i = 1; i <= 12; i++)
            record.levels.Add(new LevelData { index = i, noStars = i % 4, matchRank = i % 5 });
        for (int i = 0; i < 20; i++)
            record.AddMatch(20000 + i, i % 7, i % 3 == 0, 40f + i, 60f);
        record.helpItem[3] = 3;
        record.coin = 250;
        return record;
    }

    public enum Damage { None, GraphBitFlipped, ChecksumBitFlipped, TrailerRemoved, TrailerCutShort, LengthBitFlipped }

    [Theory]
    [InlineData(Damage.None, true)]
    [InlineData(Damage.GraphBitFlipped, false)]
    [InlineData(Damage.ChecksumBitFlipped, false)]
    [InlineData(Damage.TrailerRemoved, true)]
    [InlineData(Damage.TrailerCutShort, false)]
    [InlineData(Damage.LengthBitFlipped, false)]
    public void A_file_reads_only_when_its_trailer_matches_or_it_has_none(Damage damage, bool readable)
    {
        var record = Seasoned();
        byte[] file = RecordCodec.ToBytes(record);
        // Also the offset where the trailer starts: four mark bytes come first, the length begins
        // at offset 4, and the checksum reaches to the last byte. The cases below rely on this
        // order.
        int graph = file.Length - RecordTrailer.Length;
        switch (damage)
        {
            // The freeze booster count, deep inside the graph: a change the decoder alone cannot see.
            case Damage.GraphBitFlipped: file[graph / 2] ^= 0x04; break;
            case Damage.ChecksumBitFlipped: file[^1] ^= 0x80; break;
            case Damage.TrailerRemoved: file = file[..graph]; break;
            // Keeps the mark and one more byte. A trailer that has begun but is incomplete makes
            // the file unreadable, unlike one that is wholly absent.
            case Damage.TrailerCutShort: file = file[..(graph + 5)]; break;
            case Damage.LengthBitFlipped: file[graph + 4] ^= 0x01; break;
        }

        bool read = RecordCodec.TryRead(file, out StatUser? back);

        Assert.Equal(readable, read);
        if (read)
            RecordValues.AssertSame(record, back);
    }

    [Fact]
    public void Every_single_bit_flip_of_a_record_is_refused_or_reads_the_same_values()
    {
        var record = Seasoned();
        byte[] file = RecordCodec.ToBytes(record);
        var random = new Random(7);
        for (int n = 0; n < 400; n++)
        {
            var copy = (byte[])file.Clone();
            // Counts bits over the whole file, trailer included. Bit 19, for example, is in byte 2
            // with the mask 1 << 3, which is 8.
            int bit = random.Next(copy.Length * 8);
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            // A read may succeed, for instance when the flip hits the mark and the file seems to
            // have no trailer; the graph is then intact and must give the same values.
            if (RecordCodec.TryRead(copy, out StatUser? back))
                RecordValues.AssertSame(record, back, $"bit {bit}");
        }
    }

    [Fact]
    public void A_file_with_the_trailer_still_reads_in_the_standard_serialiser()
    {
        var record = Seasoned();
        byte[] file = RecordCodec.ToBytes(record);
        // Makes sure the file really carries a trailer, since the test would prove nothing without
        // one.
        Assert.Equal(RecordTrailer.State.Valid, RecordTrailer.Check(file, out _));

        object old = OldBuild.Deserialize(file);

        RecordValues.AssertSame(record, old);
    }
}

/// <summary>
/// Once this build has written a data folder, a record without a valid trailer is damaged: it is
/// kept aside and the backup is used. An older build's folder still loads its files the first time.
/// </summary>
public sealed class RecordChecksumFolderTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Hides System.IO.Path inside this class.
    /// </summary>
    private string Path => folder.File(DataStatUserManager.FileName);

    private static StatUser Record(int coin)
    {
        var r = new StatUser();
        r.SetDefaults();
        r.coin = coin;
        return r;
    }

    private static byte[] WithoutTrailer(StatUser r) => RecordCodec.ToBytes(r)[..^RecordTrailer.Length];

    [Fact]
    public void An_older_builds_file_without_a_trailer_loads_the_first_time_and_the_save_marks_the_folder()
    {
        // Written directly and not through Save, so the folder has no mark yet, as with a folder
        // from an older build.
        File.WriteAllBytes(Path, WithoutTrailer(Record(90)));

        Assert.Equal(RecordLoadOutcome.Loaded, RecordFileStore.Load(Path, out StatUser? loaded));
        Assert.Equal(90, loaded!.coin);
        Assert.True(RecordFileStore.Save(Path, loaded));
        Assert.True(File.Exists(folder.File(RecordFileStore.ChecksumMarkName)));
    }

    [Theory]
    [InlineData("trailer removed")]
    [InlineData("mark bit flipped")]
    public void In_a_folder_this_build_wrote_a_record_without_a_valid_trailer_is_damaged_and_the_backup_is_used(string damage)
    {
        Assert.True(RecordFileStore.Save(Path, Record(100)));
        Assert.True(RecordFileStore.Save(Path, Record(120)));   // the backup now holds 100
        // The coin value differs from both saved ones, so loading the damaged record could not
        // pass for the backup's 100.
        var changed = Record(9999);
        byte[] bytes = damage == "trailer removed" ? WithoutTrailer(changed) : RecordCodec.ToBytes(changed);
        if (damage == "mark bit flipped") bytes[^RecordTrailer.Length] ^= 0x01;  // "QCRC" becomes "PCRC": no trailer any more
        File.WriteAllBytes(Path, bytes);

        Assert.Equal(RecordLoadOutcome.LoadedFromBackup, RecordFileStore.Load(Path, out StatUser? loaded));

        Assert.Equal(100, loaded!.coin);
        Assert.Contains(folder.Names(), n => n.StartsWith(DataStatUserManager.FileName + RecordFileStore.DamagedInfix, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_flipped_bits_one_in_the_mark_never_load_changed_values()
    {
        var record = Record(250);
        record.helpItem[3] = 3;
        // This save sets the folder's mark and also leaves a first backup, so even the first try
        // has something to fall back on.
        Assert.True(RecordFileStore.Save(Path, record));
        byte[] good = File.ReadAllBytes(Path);
        var random = new Random(11);
        for (int n = 0; n < 300; n++)
        {
            var copy = (byte[])good.Clone();
            // The first flip hits one of the four mark bytes, so the file seems to have no
            // trailer; the second changes the graph. Only the folder's mark then tells that a
            // checksum is missing.
            copy[copy.Length - RecordTrailer.Length + random.Next(4)] ^= (byte)(1 << random.Next(8));
            int bit = random.Next((copy.Length - RecordTrailer.Length) * 8);
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(Path, copy);
            // The outcome is not checked, because any is allowed as long as no changed value comes
            // back.
            RecordFileStore.Load(Path, out StatUser? back);
            if (back is not null) RecordValues.AssertSame(record, back, $"try {n}, bit {bit}");
            // Put the good file back for the next try (the load kept the damaged one aside).
            File.WriteAllBytes(Path, good);
            File.WriteAllBytes(RecordFileStore.BackupPath(Path), good);
        }
    }
}
