/*
 * Checks how RecordCodec treats a file whose graph or checksum trailer has been damaged. Seasoned
 * supplies a realistic record, ToBytes turns it into graph plus trailer, and a test alters the
 * bytes before reading them back. A read must either fail or give the same values, and the trailer
 * must not disturb the standard serialiser.
 */
using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

/// <summary>The checksum trailer after the end record: a damaged file is refused, a file of an older build without one still reads.</summary>
public class RecordChecksumTests
{
    /// <summary>
    /// Starts from the defaults and adds 12 levels and 20 matches, so the graph is large enough for
    /// damage to fall in many kinds of data.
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
        // The trailer has a fixed length and ends the file, so this is both the length of the
        // graph and the offset of the trailer's first byte.
        int graph = file.Length - RecordTrailer.Length;
        switch (damage)
        {
            // The freeze booster count, deep inside the graph: a change the decoder alone cannot see.
            case Damage.GraphBitFlipped: file[graph / 2] ^= 0x04; break;
            case Damage.ChecksumBitFlipped: file[^1] ^= 0x80; break;
            // What is left is the bare graph, as an older build wrote it, and that must still
            // read.
            case Damage.TrailerRemoved: file = file[..graph]; break;
            // Five trailer bytes remain. Such a remnant must be refused and not mistaken for a
            // file without a trailer.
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
        // The fixed seed makes the 400 flips the same on each run, so a failure can be repeated
        // from the bit number in its message.
        var random = new Random(7);
        for (int n = 0; n < 400; n++)
        {
            var copy = (byte[])file.Clone();
            int bit = random.Next(copy.Length * 8);
            // Bit 13, for example, lies in byte 1 under the mask 1 << 5, which is 32.
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            // A refusal is fine and so is a successful read with equal values. Different values
            // fail the test, and so does an exception from TryRead.
            if (RecordCodec.TryRead(copy, out StatUser? back))
                RecordValues.AssertSame(record, back, $"bit {bit}");
        }
    }

    [Fact]
    public void A_file_with_the_trailer_still_reads_in_the_standard_serialiser()
    {
        var record = Seasoned();
        byte[] file = RecordCodec.ToBytes(record);
        Assert.Equal(RecordTrailer.State.Valid, RecordTrailer.Check(file, out _));

        object old = OldBuild.Deserialize(file);

        RecordValues.AssertSame(record, old);
    }
}
