using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;
using Quorra.Game.Data;
using Quorra.Game.Tests.Data;

namespace Quorra.Bench;

/// <summary>
/// Load and save of a seasoned player record (300 levels, 2,000 or 50,000 matches: the history is
/// never trimmed), ours against the standard serialiser doing the same work on the same layout
/// (the yardstick of the ratio).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RecordFileBenchmarks
{
    private StatUser record = null!;
    private byte[] ourBytes = null!;
    private object standardRecord = null!;
    private byte[] standardBytes = null!;
    private string folder = null!;
    private string path = null!;
    private SerializationRecord decodedRoot = null!;

    [Params(2000, 50_000)]
    public int Matches { get; set; } = 2000;

    [GlobalSetup]
    public void Setup()
    {
        record = Seasoned(Matches);
        ourBytes = RecordCodec.ToBytes(record);
        standardRecord = StandardLayout.Mirror(record);
        standardBytes = StandardLayout.Serialize(standardRecord);
        folder = Path.Combine(Path.GetTempPath(), "quorra-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, "StatUser.dat");
        RecordFileStore.Save(path, record);
        decodedRoot = Decode(ourBytes);
        Console.WriteLine($"// record file: ours {ourBytes.Length} bytes, standard serialiser {standardBytes.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    public static StatUser Seasoned(int matches = 2000)
    {
        var r = new StatUser();
        r.SetDefaults();
        for (int i = 1; i <= 300; i++)
            r.levels.Add(new LevelData { index = i, noStars = i % 4, matchRank = i % 9 });
        for (int i = 0; i < matches; i++)
            r.AddMatch(20000 + i / 5, i % 9, i % 3 != 0, 30f + i % 70, 60f);
        for (int i = 0; i < 20; i++)
            r.appearTime[i] = i * 3;
        r.playerLevel = 300;
        r.coin = 12345;
        return r;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Load")]
    public object StandardLoad() => StandardLayout.Deserialize(standardBytes);

    /// <summary>Our file as the game loads it: the reader of our own layout.</summary>
    [Benchmark]
    [BenchmarkCategory("Load")]
    public StatUser? RecordLoad() => RecordCodec.TryRead(ourBytes, out StatUser? r) ? r : null;

    /// <summary>Our file through the standard decoder and our mapping: the path of files our reader does not recognise.</summary>
    [Benchmark]
    [BenchmarkCategory("Load")]
    public StatUser? RecordLoadWithDecoder() => RecordCodec.TryReadWithDecoder(ourBytes, ourBytes.Length, out StatUser? r) ? r : null;

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Save")]
    public byte[] StandardSave() => StandardLayout.Serialize(standardRecord);

    [Benchmark]
    [BenchmarkCategory("Save")]
    public byte[] RecordSave() => RecordCodec.ToBytes(record);

    /// <summary>The safe decoder alone on our file: the part of the load we do not control.</summary>
    [Benchmark]
    [BenchmarkCategory("Split")]
    public SerializationRecord DecodeOnly() => Decode(ourBytes);

    /// <summary>Our mapping alone: decoded records to the player record.</summary>
    [Benchmark]
    [BenchmarkCategory("Split")]
    public StatUser? MapOnly() => RecordCodec.TryMap(decodedRoot, ourBytes.Length, out StatUser? r) ? r : null;

    private static SerializationRecord Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return NrbfDecoder.Decode(stream, leaveOpen: true);
    }

    /// <summary>The whole load from disk, as the manager does it.</summary>
    [Benchmark]
    [BenchmarkCategory("Disk")]
    public StatUser? RecordLoadFromDisk() => RecordFileStore.Load(path, out StatUser? r) == RecordLoadOutcome.Loaded ? r : null;

    /// <summary>The whole save to disk: temporary file, flush to the disk, swap with backup.</summary>
    [Benchmark]
    [BenchmarkCategory("Disk")]
    public bool RecordSaveToDisk() => RecordFileStore.Save(path, record);
}

/// <summary>
/// Sweeps many seeded damaged copies of a record file through the reader: the long run of the
/// hostile-input test. Its setup prints how the files fared.
/// </summary>
public class RecordFuzzBenchmarks
{
    private byte[][] cases = null!;

    [Params(20_000)]
    public int Cases { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A small record keeps the sweep in memory: every part of the layout, few repeats.
        var small = new StatUser();
        small.SetDefaults();
        for (int i = 1; i <= 20; i++)
            small.levels.Add(new LevelData { index = i, matchRank = i % 5 });
        for (int i = 0; i < 30; i++)
            small.AddMatch(20000 + i, i % 7, i % 3 == 0, 40f + i, 60f);
        small.appearTime[1] = 2;
        var source = RecordCodec.ToBytes(small);
        var random = new Random(20250304);
        cases = new byte[Cases][];
        for (int i = 0; i < Cases; i++)
            cases[i] = RecordFileFuzz.Mutate(source, random);

        int read = 0, escaped = 0;
        long worstAllocation = 0;
        double worstRatio = 0;
        foreach (var payload in cases)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                if (RecordCodec.TryRead(payload, out StatUser? r))
                {
                    r.RepairMissingLists();
                    read++;
                }
            }
            catch (Exception)
            {
                escaped++;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            worstAllocation = Math.Max(worstAllocation, allocated);
            worstRatio = Math.Max(worstRatio, (double)allocated / Math.Max(1, payload.Length));
        }
        Console.WriteLine($"// fuzz: {Cases} damaged files of ~{source.Length} bytes: {read} read as a record, {Cases - read - escaped} unreadable, " +
            $"{escaped} exceptions escaped; worst allocation {worstAllocation} bytes ({worstRatio:F1}× the file)");
    }

    [Benchmark]
    public int ReadDamagedFiles()
    {
        int read = 0;
        foreach (var payload in cases)
        {
            if (RecordCodec.TryRead(payload, out StatUser? _))
                read++;
        }
        return read;
    }
}

/// <summary>
/// The same record laid out for the standard serialiser: classes made at run time with the
/// fields of ours, in a library named as the older builds named theirs.
/// </summary>
internal static class StandardLayout
{
    private static readonly ModuleBuilder Module =
        AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Assembly-CSharp"), AssemblyBuilderAccess.Run).DefineDynamicModule("Assembly-CSharp");
    private static readonly Dictionary<Type, Type> Mirrors = new();

    // Benchmark runs are generated projects that do not inherit the bench project's switch.
    static StandardLayout() =>
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    private static Type MirrorType(Type type)
    {
        if (type.IsPrimitive)
            return type;
        if (type.IsGenericType)
            return type.GetGenericTypeDefinition().MakeGenericType(type.GetGenericArguments().Select(MirrorType).ToArray());
        if (Mirrors.TryGetValue(type, out var mirror))
            return mirror;
#pragma warning disable SYSLIB0050
        var attributes = TypeAttributes.Public | TypeAttributes.Serializable
            | (type.IsValueType ? TypeAttributes.Sealed | TypeAttributes.SequentialLayout : TypeAttributes.Class);
#pragma warning restore SYSLIB0050
        var builder = Module.DefineType(type.Name, attributes, type.IsValueType ? typeof(ValueType) : typeof(object));
        foreach (var field in Fields(type))
            builder.DefineField(field.Name, MirrorType(field.FieldType), FieldAttributes.Public);
        if (!type.IsValueType)
            builder.DefineDefaultConstructor(MethodAttributes.Public);
        mirror = builder.CreateType();
        Mirrors[type] = mirror;
        return mirror;
    }

    private static FieldInfo[] Fields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken).ToArray();

    public static object Mirror(object value)
    {
        var type = value.GetType();
        if (type.IsPrimitive)
            return value;
        if (value is IDictionary map)
        {
            var copy = (IDictionary)Activator.CreateInstance(MirrorType(type))!;
            foreach (DictionaryEntry entry in map)
                copy[entry.Key] = entry.Value;
            return copy;
        }
        if (value is IList list)
        {
            // The same capacity as ours, so both files hold the same slots (a grown list has spare ones).
            int capacity = (int)type.GetProperty(nameof(List<int>.Capacity))!.GetValue(list)!;
            var copy = (IList)Activator.CreateInstance(MirrorType(type), capacity)!;
            foreach (var item in list)
                copy.Add(Mirror(item!));
            return copy;
        }
        var target = Activator.CreateInstance(MirrorType(type))!;
        foreach (var field in Fields(type))
        {
            var fieldValue = field.GetValue(value);
            target.GetType().GetField(field.Name)!.SetValue(target, fieldValue is null ? null : Mirror(fieldValue));
        }
        return target;
    }

#pragma warning disable SYSLIB0011 // the yardstick only; the game never uses it
    public static byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    public static object Deserialize(byte[] bytes)
    {
        AppDomain.CurrentDomain.AssemblyResolve -= Resolve;
        AppDomain.CurrentDomain.AssemblyResolve += Resolve;
        return new BinaryFormatter().Deserialize(new MemoryStream(bytes));
    }
#pragma warning restore SYSLIB0011

    private static Assembly? Resolve(object? sender, ResolveEventArgs e) =>
        new AssemblyName(e.Name).Name == "Assembly-CSharp" ? Module.Assembly : null;
}
