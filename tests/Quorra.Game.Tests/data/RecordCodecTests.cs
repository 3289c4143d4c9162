/*
 * Checks that RecordCodec and the standard serialiser understand each other's files. Records
 * filled with distinct values go through ToBytes and TryRead, through BinaryFormatter by way of
 * OldBuild, or through NrbfDecoder to look at the raw structure. The remaining tests cover what
 * may differ in a file: missing or retyped members, library name, spare list capacity, trailing
 * bytes and another record class.
 */
using System.Formats.Nrbf;
using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

public class RecordCodecTests
{
    /// <summary>
    /// The seed restarts at 0 on each call, so two calls with the same list length give equal
    /// records. The trailing-bytes test builds its expected record that way.
    /// </summary>
    private static StatUser FilledRecord(int listLength = 3)
    {
        int seed = 0;
        return (StatUser)RecordValues.Fill(new StatUser(), ref seed, listLength);
    }

    /// <summary>
    /// Returns object because the type exists only in the emitted library; its members are reached
    /// by name through OldBuild.
    /// </summary>
    private static object FilledOldRecord(OldBuild.Library library, int listLength = 3)
    {
        int seed = 0;
        return RecordValues.Fill(OldBuild.New(library.StatUser), ref seed, listLength);
    }

    [Fact]
    public void Every_field_survives_a_round_trip()
    {
        var record = FilledRecord();

        Assert.True(RecordCodec.TryRead(RecordCodec.ToBytes(record), out StatUser? back));

        RecordValues.AssertSame(record, back);
    }

    [Fact]
    public void The_file_holds_the_player_record_members_in_order_with_their_types()
    {
        // Decoded with the platform's own decoder and not with TryRead, so an error shared by our
        // writer and reader cannot hide.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(RecordCodec.ToBytes(FilledRecord())));

        Assert.Equal("StatUser", root.TypeName.FullName);
        // Compares the sequence, so a missing, extra or moved member fails here.
        Assert.Equal(OldBuild.StatUserLayout.Select(m => m.Name), root.MemberNames);
        foreach (var (name, kind) in OldBuild.StatUserLayout)
        {
            // Simple members come back as boxed numbers or booleans; collections come back as a
            // nested class record, recognised by its type name.
            object? raw = root.GetRawValue(name);
            switch (kind)
            {
                case "int": Assert.IsType<int>(raw); break;
                case "bool": Assert.IsType<bool>(raw); break;
                case "float": Assert.IsType<float>(raw); break;
                default: Assert.StartsWith("System.Collections.Generic.", ((ClassRecord)raw!).TypeName.FullName); break;
            }
        }
    }

    [Fact]
    public void A_file_written_by_the_standard_serialiser_from_an_older_build_reads_with_its_values()
    {
        var old = FilledOldRecord(OldBuild.Types);

        Assert.True(RecordCodec.TryRead(OldBuild.Serialize(old), out StatUser? record));

        // The old record is the expected side, so each of its members must exist in StatUser under
        // the same name.
        RecordValues.AssertSame(old, record);
    }

    [Fact]
    public void A_file_we_write_reads_back_in_the_standard_serialiser()
    {
        var record = FilledRecord();

        object old = OldBuild.Deserialize(RecordCodec.ToBytes(record));

        // The class and library names in the bytes must lead the serialiser to the emitted
        // StatUser, found through OldBuild's resolve handler.
        Assert.Equal(OldBuild.Types.StatUser, old.GetType());
        RecordValues.AssertSame(record, old);
    }

    [Fact]
    public void Empty_lists_and_an_empty_dictionary_interoperate_both_ways()
    {
        var record = new StatUser();
        record.SetDefaults();
        record.appearTime.Clear();

        var old = OldBuild.Deserialize(RecordCodec.ToBytes(record));
        // Takes the record round the full circle: our writer, the standard reader, the standard
        // writer, our reader.
        Assert.True(RecordCodec.TryRead(OldBuild.Serialize(old), out StatUser? again));

        RecordValues.AssertSame(record, old);
        RecordValues.AssertSame(record, again);
        Assert.Empty(again.appearTime);
        Assert.Empty(again.matchs);
    }

    [Fact]
    public void Lists_are_written_trimmed_to_their_count_and_still_read_in_the_standard_serialiser()
    {
        var record = FilledRecord();
        // Capacities of 9, 6 and 16 for 1, 1 and 2 entries: an untrimmed writer would store arrays
        // of the capacity's length.
        record.levels = new List<LevelData>(9) { new() { index = 4 } };
        record.matchs = new List<Match>(6) { new() { date = 3, isWin = true } };
        record.helpItem = new List<int>(16) { 1, 2 };
        byte[] file = RecordCodec.ToBytes(record);

        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(file));
        foreach (var (member, count) in new[] { ("levels", 1), ("matchs", 1), ("helpItem", 2) })
        {
            // A serialised list keeps its entries in the member _items, so the length of that
            // array shows whether the spare slots were written.
            var items = (ArrayRecord)((ClassRecord)root.GetRawValue(member)!).GetRawValue("_items")!;
            Assert.Equal(count, items.Lengths[0]);
        }
        Assert.True(RecordCodec.TryRead(file, out StatUser? back));
        RecordValues.AssertSame(record, back);
        RecordValues.AssertSame(record, OldBuild.Deserialize(file));
    }

    [Fact]
    public void Members_missing_from_an_older_record_read_as_zero_false_or_none()
    {
        // A library whose StatUser has just these five members, like a build from before the
        // others were added.
        var library = OldBuild.WithStatUser("levels", "helpItem", "playerLevel", "coin", "isSound");
        var old = FilledOldRecord(library);

        Assert.True(RecordCodec.TryRead(OldBuild.Serialize(old), out StatUser? record));

        RecordValues.AssertSame(OldBuild.Get(old, "levels"), record.levels);
        RecordValues.AssertSame(OldBuild.Get(old, "helpItem"), record.helpItem);
        Assert.Equal(OldBuild.Get(old, "playerLevel"), record.playerLevel);
        Assert.Equal(OldBuild.Get(old, "coin"), record.coin);
        Assert.Equal(OldBuild.Get(old, "isSound"), record.isSound);
        // A collection missing from the file reads as null and not as an empty list, so code using
        // such a record has to expect that.
        Assert.Null(record.matchs);
        Assert.Null(record.poolSpin);
        Assert.Null(record.appearTime);
        Assert.Equal((0, 0, -0f, false), (record.lives, record.endValue, record.forceAds, record.isMusic));
    }

    [Theory]
    [InlineData("Assembly-CSharp")]
    [InlineData("Some.Other.Library")]
    public void Any_library_name_is_accepted(string libraryName)
    {
        // Both cases use the full layout and differ in the assembly name written to the file. The
        // record is recognised although that name differs.
        var library = new OldBuild.Library(OldBuild.StatUserLayout, libraryName);
        var old = FilledOldRecord(library);

        Assert.True(RecordCodec.TryRead(OldBuild.Serialize(old), out StatUser? record));

        RecordValues.AssertSame(old, record);
    }

    [Fact]
    public void Bytes_after_the_end_record_are_ignored()
    {
        // An older build (which wrote no checksum trailer) saved in place: a shorter record over a
        // longer file leaves the tail behind.
        var longer = RecordCodec.ToBytes(FilledRecord(listLength: 8))[..^RecordTrailer.Length];
        // The trailer is cut off both files so that they end with the end record, as the older
        // build's did.
        var shorter = RecordCodec.ToBytes(FilledRecord(listLength: 1))[..^RecordTrailer.Length];
        var overwritten = (byte[])longer.Clone();
        // The bytes from shorter.Length onwards still belong to the longer record. Reading must
        // stop at the first end record and ignore them.
        shorter.CopyTo(overwritten, 0);

        Assert.True(RecordCodec.TryRead(overwritten, out StatUser? record));

        RecordValues.AssertSame(FilledRecord(listLength: 1), record);
    }

    [Fact]
    public void A_record_of_another_class_is_not_taken_for_the_player_record()
    {
        var reaction = new LegacyRecords.Reaction { timeLike = 2, lastMatchInvite = 40 };

        // The type asked for decides: the same bytes are refused as a StatUser and accepted as a
        // Reaction in the next line.
        Assert.False(RecordCodec.TryRead(RecordCodec.ToBytes(reaction), out StatUser? _));
        Assert.True(RecordCodec.TryRead(RecordCodec.ToBytes(reaction), out LegacyRecords.Reaction? same));
        Assert.Equal(40, same.lastMatchInvite);
    }

    [Fact]
    public void A_member_whose_type_changed_keeps_a_number_that_fits_and_reads_zero_otherwise()
    {
        // A library of its own, since Reaction gets different field types here than in the shared
        // one. The empty layout leaves StatUser without members, which this test does not need.
        var library = new OldBuild.Library([]);
        var changed = library.Define("Reaction", false, ("timeLike", typeof(long)), ("lastMatchInvite", typeof(float)));
        var old = OldBuild.New(changed);
        OldBuild.Set(old, "timeLike", 7L);
        OldBuild.Set(old, "lastMatchInvite", 3.5f);

        Assert.True(RecordCodec.TryRead(OldBuild.Serialize(old), out LegacyRecords.Reaction? reaction));

        // The long 7 fits into an int and is kept. The float 3.5 is not rounded but reads as 0,
        // and the mismatch does not make the read fail.
        Assert.Equal((7, 0), (reaction.timeLike, reaction.lastMatchInvite));
    }
}
