/*
 * Reads the same record bytes in two ways, with OwnLayoutReader and with the decoder behind
 * RecordCodec.TryReadWithDecoder, and compares the results. The bytes come from named fixtures,
 * foreign layouts, seeded random records and mutated graphs, and nearly all of them pass through
 * ReadBoth. A null from the own reader means that it declined, in which case RecordCodec.TryRead
 * has to fall back on the decoder. WithTrailer puts a matching checksum on altered graphs, so that
 * the layout check is tested and not the trailer check. Results are mostly compared by encoding
 * them again.
 */
using System.Collections;
using System.Reflection;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Home.StarBox;

namespace Quorra.Game.Tests.Data;

/// <summary>
/// The reader of our own layout against the standard decoder: the same values from every file
/// either reads, and every file it does not recognise still read by the decoder.
/// </summary>
public class OwnLayoutReaderTests
{
    /// <summary>
    /// Has to equal the number of bytes that RecordCodec puts after the graph: a larger value would
    /// cut into the graph, a smaller one would leave trailer bytes in it.
    /// </summary>
    private const int TrailerLength = 12;

    /// <summary>
    /// The seed starts at 0 on each call, so two calls with the same length have to give equal
    /// records; the extra-byte layout case relies on this.
    /// </summary>
    private static StatUser Filled(int listLength)
    {
        int seed = 0;
        return (StatUser)RecordValues.Fill(new StatUser(), ref seed, listLength);
    }

    private static StatUser Defaults()
    {
        var record = new StatUser();
        record.SetDefaults();
        return record;
    }

    /// <summary>
    /// The theory passes names and Fixture builds the record, so a new case needs an entry in both;
    /// a name unknown there throws ArgumentException.
    /// </summary>
    public static TheoryData<string> Fixtures => new() { "filled-0", "filled-1", "filled-3", "filled-40", "defaults", "empty-lists", "null-lists", "seasoned" };

    private static object Fixture(string name) => name switch
    {
        "filled-0" => Filled(0),
        "filled-1" => Filled(1),
        "filled-3" => Filled(3),
        "filled-40" => Filled(40),
        "defaults" => Defaults(),
        "empty-lists" => new StatUser(),
        "null-lists" => NullLists(),
        "seasoned" => Seasoned(3000),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Puts nulls at the top level and inside a list element. The length of 2 is needed for
    /// collections[1] to exist.
    /// </summary>
    private static StatUser NullLists()
    {
        var record = Filled(2);
        record.levels = null!;
        record.appearTime = null!;
        record.collections[1].itemCollections = null!;
        return record;
    }

    private static StatUser Seasoned(int matches)
    {
        var record = Defaults();
        for (int i = 1; i <= 300; i++)
            record.levels.Add(new LevelData { index = i, noStars = i % 4, matchRank = i % 9 });
        // Integer division gives five matches in a row the same first value, so 3000 matches run
        // from 20000 to 20599.
        for (int i = 0; i < matches; i++)
            record.AddMatch(20000 + i / 5, i % 9, i % 3 != 0, 30f + i % 70, 60f);
        return record;
    }

    /// <summary>Both ways of reading the same bytes; each null when that way refuses them.</summary>
    private static (T? Ours, T? Decoded) ReadBoth<T>(byte[] file) where T : class
    {
        // Stays null when the trailer is not valid, because the own reader is then not called at
        // all; it needs the graph length that the check supplies.
        T? ours = null;
        if (RecordTrailer.Check(file, out int graphLength) == RecordTrailer.State.Valid)
            OwnLayoutReader.TryRead(file, graphLength, out ours);
        // The decoder gets the whole file, trailer included, and runs whatever the trailer check
        // said.
        RecordCodec.TryReadWithDecoder(file, file.Length, out T? decoded);
        return (ours, decoded);
    }

    /// <summary>Re-encoding compares every field, NaN payloads and negative zeros included.</summary>
    private static void AssertSameBytes<T>(T expected, T? actual) where T : class
    {
        Assert.NotNull(actual);
        Assert.Equal(RecordCodec.ToBytes(expected), RecordCodec.ToBytes(actual));
    }

    /// <summary>
    /// RecordTrailer.Write is given nothing but the writer, so the graph has to be in it first; the
    /// trailer then matches even a damaged graph.
    /// </summary>
    private static byte[] WithTrailer(ReadOnlySpan<byte> graph)
    {
        var writer = new NrbfWriter();
        writer.Reset();
        writer.Bytes(graph);
        RecordTrailer.Write(writer);
        return writer.WrittenSpan.ToArray();
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Our_own_files_are_recognised_and_read_with_the_values_the_decoder_gives(string fixture)
    {
        var record = (StatUser)Fixture(fixture);
        var file = RecordCodec.ToBytes(record);

        var (ours, decoded) = ReadBoth<StatUser>(file);

        Assert.NotNull(ours);
        Assert.NotNull(decoded);
        // The own result is checked against the source record as well as the decoder, since both
        // readers could lose the same value.
        RecordValues.AssertSame(record, ours);
        AssertSameBytes(decoded!, ours);
        Assert.True(RecordCodec.TryRead(file, out StatUser? viaCodec));
        AssertSameBytes(decoded!, viaCodec);
    }

    [Fact]
    public void The_other_record_files_are_recognised_too()
    {
        var box = new StarBoxData { starBoxTimeStamp = 1_700_000_000, remainingTime = 12.5f, starToBox = 200, currentStar = 77 };
        var ads = new AdData { playingTimeInSec = 3600, rewardAd = 4, forceAd = -1 };

        var (oursBox, decodedBox) = ReadBoth<StarBoxData>(RecordCodec.ToBytes(box));
        var (oursAds, decodedAds) = ReadBoth<AdData>(RecordCodec.ToBytes(ads));

        Assert.NotNull(oursBox);
        Assert.NotNull(oursAds);
        RecordValues.AssertSame(box, oursBox);
        RecordValues.AssertSame(ads, oursAds);
        AssertSameBytes(decodedBox!, oursBox);
        AssertSameBytes(decodedAds!, oursAds);
    }

    [Fact]
    public void A_record_of_another_class_is_declined()
    {
        // This file is complete and its trailer is valid, so only the class it holds can be the
        // reason for refusing it.
        var file = RecordCodec.ToBytes(new AdData { rewardAd = 3 });

        var (ours, decoded) = ReadBoth<StarBoxData>(file);

        Assert.Null(ours);
        Assert.Null(decoded);
        Assert.False(RecordCodec.TryRead(file, out StarBoxData? _));
    }

    /// <summary>
    /// The first two names must match the cases of the switch below; any other name takes its
    /// default branch.
    /// </summary>
    public static TheoryData<string> ForeignLayouts => new() { "standard serialiser", "older build with fewer members", "extra byte after the end" };

    [Theory]
    [MemberData(nameof(ForeignLayouts))]
    public void A_file_in_another_layout_is_declined_and_read_by_the_decoder_even_with_a_valid_trailer(string layout)
    {
        int seed = 0;
        object source;
        byte[] graph;
        switch (layout)
        {
            case "standard serialiser":
                source = RecordValues.Fill(OldBuild.New(OldBuild.Types.StatUser), ref seed);
                graph = OldBuild.Serialize(source);
                break;
            case "older build with fewer members":
                source = RecordValues.Fill(OldBuild.New(OldBuild.WithStatUser("levels", "matchs", "coin", "isSound").StatUser), ref seed);
                graph = OldBuild.Serialize(source);
                break;
            default:
                // Drops the trailer and adds one zero byte after the graph. The rest is the own
                // layout unchanged, so that byte alone must make the reader decline.
                var ours = RecordCodec.ToBytes(Filled(3));
                // Equal to the record encoded above, because Filled starts from the same seed.
                source = Filled(3);
                graph = [.. ours.AsSpan(0, ours.Length - TrailerLength), 0];
                break;
        }
        var file = WithTrailer(graph);

        var (read, decoded) = ReadBoth<StatUser>(file);

        Assert.Null(read);
        Assert.NotNull(decoded);
        RecordValues.AssertSame(source, decoded);
        Assert.True(RecordCodec.TryRead(file, out StatUser? viaCodec));
        AssertSameBytes(decoded!, viaCodec);
    }

    public sealed class Chain
    {
        public int link;
        public Chain? next;
    }

    [Fact]
    public void A_record_type_that_holds_itself_goes_to_the_decoder_which_keeps_its_depth_limit()
    {
        var head = new Chain { link = 0 };
        var last = head;
        // Makes 40 links numbered 0 to 39. The chain must be at least MaxDepth long, or the depth
        // check below would count the chain and not the limit.
        for (int i = 1; i < 40; i++)
            last = last.next = new Chain { link = i };
        var file = RecordCodec.ToBytes(head);

        var (ours, decoded) = ReadBoth<Chain>(file);

        Assert.Null(ours);
        Assert.True(RecordCodec.TryRead(file, out Chain? read));
        int depth = 0;
        // Each link must hold its own position, which shows that the chain loses its tail and
        // nothing from the middle. The read still succeeds.
        for (var link = read; link is not null; link = link.next)
            Assert.Equal(depth++, link.link);
        Assert.Equal(RecordReadContext.MaxDepth, depth);
        AssertSameBytes(decoded!, read);
    }

    [Fact]
    public void Many_random_records_read_the_same_both_ways()
    {
        // The fixed seed gives the same records on each run, so the number in a failure message
        // points to a case that can be repeated.
        var random = new Random(26_2027);
        for (int n = 0; n < 300; n++)
        {
            var record = (StatUser)RandomRecords.Fill(new StatUser(), random, depth: 0);
            var file = RecordCodec.ToBytes(record);

            var (ours, decoded) = ReadBoth<StatUser>(file);

            Assert.True(ours is not null, $"record {n} was not recognised");
            Assert.NotNull(decoded);
            // Stricter than the comparison with the decoder: encoding the result again has to give
            // the very bytes that were read.
            Assert.Equal(file, RecordCodec.ToBytes(ours));
            AssertSameBytes(decoded!, ours);
        }
    }

    [Fact]
    public void Changed_graphs_under_a_fresh_valid_trailer_read_as_the_decoder_reads_them_or_not_at_all()
    {
        // A graph changed and checksummed again passes the trailer, so only the layout check stands
        // between a damaged graph and the record: whatever our reader accepts, the decoder must read alike.
        var source = RecordCodec.ToBytes(Filled(4));
        // The old trailer is left out, so mutations hit the graph only and WithTrailer adds a new
        // one.
        var graph = source.AsSpan(0, source.Length - TrailerLength).ToArray();
        var random = new Random(4_0026);
        int recognised = 0;
        for (int n = 0; n < 3000; n++)
        {
            var file = WithTrailer(RecordFileFuzz.Mutate(graph, random));

            var (ours, decoded) = ReadBoth<StatUser>(file);

            // Declining is allowed for any mutated graph, whether or not the decoder reads it.
            if (ours is null)
                continue;
            recognised++;
            Assert.True(decoded is not null, $"case {n}: our reader accepted what the decoder refuses");
            AssertSameBytes(decoded!, ours);
        }
        // Some changes keep the layout (a value byte); they must have been among the cases.
        Assert.InRange(recognised, 1, 2999);
    }
}

/// <summary>Seeded random record values: empty, short and long lists, nulls, and the extreme numbers.</summary>
internal static class RandomRecords
{
    /// <summary>
    /// Beside the limits of int, 0x7F and 0x80 are 127 and 128, the two sides of the signed byte
    /// limit.
    /// </summary>
    private static readonly int[] Ints = [int.MinValue, int.MaxValue, 0, -1, 1, 0x7F, 0x80, 0x10000];
    private static readonly float[] Floats = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-38f];

    /// <summary>
    /// Overwrites each public instance field, including lists the constructor made, and returns the
    /// same object. Fields are found by reflection, so a new field of a supported type is covered
    /// without a change here.
    /// </summary>
    public static object Fill(object target, Random random, int depth)
    {
        foreach (var field in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            field.SetValue(target, Make(field.FieldType, random, depth));
        return target;
    }

    private static object? Make(Type type, Random random, int depth)
    {
        // One int in four comes from the table. The upper bound of Next is exclusive, so
        // int.MaxValue can only come from there.
        if (type == typeof(int)) return random.Next(4) == 0 ? Ints[random.Next(Ints.Length)] : random.Next(int.MinValue, int.MaxValue);
        // Random bit patterns, not random numbers, so NaNs with different payloads and subnormal
        // values turn up too.
        if (type == typeof(float)) return random.Next(3) == 0 ? Floats[random.Next(Floats.Length)] : BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue));
        if (type == typeof(bool)) return random.Next(2) == 0;
        // Stands before the list, map and class branches so that it covers them all: one reference
        // in twelve is null.
        if (!type.IsValueType && random.Next(12) == 0)
            return null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            // At depth 0 one list in six gets 2000 to 5999 entries. Deeper down that draw falls
            // through to the short range of 1 to 11.
            int count = Length(random, depth);
            // The capacity is zero to three above the count, so the inner array is often longer
            // than the content.
            var list = (IList)Activator.CreateInstance(type, count + random.Next(4))!;
            for (int i = 0; i < count; i++)
            {
                // Our writer drops nothing but the decoder's path drops null entries: lists keep none.
                object? item;
                // Draws again until the item is not null, which ends soon at one null in twelve.
                // The greater depth keeps nested lists short.
                do item = Make(element, random, depth + 1); while (item is null);
                list.Add(item);
            }
            return list;
        }
        if (type == typeof(Dictionary<int, int>))
        {
            var map = new Dictionary<int, int>();
            int count = Length(random, depth);
            // A key drawn twice overwrites its entry, so the map can hold fewer than count pairs.
            for (int i = 0; i < count; i++)
                map[(int)Make(typeof(int), random, depth)!] = (int)Make(typeof(int), random, depth)!;
            return map;
        }
        // Any other type needs a parameterless constructor. A type that holds itself would recurse
        // until a null is drawn.
        return Fill(Activator.CreateInstance(type)!, random, depth + 1);
    }

    /// <summary>Empty, short, and now and then a long history (only at the top, to keep the run short).</summary>
    private static int Length(Random random, int depth) => random.Next(6) switch
    {
        0 => 0,
        1 when depth == 0 => random.Next(2000, 6000),
        _ => random.Next(1, 12),
    };
}
