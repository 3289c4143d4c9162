/*
 * Emits the older builds' record classes at run time and moves them through BinaryFormatter, so
 * tests can produce and read files as those builds did. A Library defines the types; New, Set and
 * Get work on their instances by reflection, because no C# name exists for them; Serialize and
 * Deserialize convert between objects and file bytes. RecordValues fills and compares records by
 * field name, so a StatUser can be checked against an emitted one. One main library is shared by
 * the tests, and it is the one that Deserialize resolves types from.
 */
using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.Serialization.Formatters.Binary;

namespace Quorra.Game.Tests.Data;

/// <summary>
/// Record classes laid out as the older builds had them, made at run time in a library named
/// "Assembly-CSharp", and the standard serialiser that wrote their files.
/// </summary>
internal static class OldBuild
{
    /// <summary>
    /// The serialiser writes this assembly name into the file and asks for it again when reading,
    /// where the resolve handler below answers to it.
    /// </summary>
    public const string LibraryName = "Assembly-CSharp";

    /// <summary>The player record of the older builds, member by member.</summary>
    public static readonly (string Name, string Kind)[] StatUserLayout =
    [
        ("levels", "List<LevelData>"), ("matchs", "List<Match>"), ("helpItem", "List<int>"), ("helpAdLimit", "List<int>"),
        ("appearTime", "Dictionary<int,int>"), ("poolSpin", "List<int>"), ("unlockTheme", "List<bool>"),
        ("collections", "List<Collection>"), ("giftStat", "List<bool>"), ("playerLevel", "int"), ("currentDay", "int"),
        ("matchNumber", "int"), ("countLosing", "int"), ("indexTheme", "int"), ("timeToShowSpin", "int"),
        ("timeToShowSpinCoin", "int"), ("countSpin", "int"), ("countSpinAppear", "int"), ("isShowSpinCoinInThisDay", "bool"),
        ("isSound", "bool"), ("isMusic", "bool"), ("timeLike", "int"), ("lastMatchRating", "int"), ("coin", "int"),
        ("lives", "int"), ("timeRestoreLives", "int"), ("timeRewardSursprise", "int"), ("isInifiLive", "bool"),
        ("timeInifiLive", "int"), ("isReset", "bool"), ("firstDaySuprise", "int"), ("isShowInThisDay", "bool"),
        ("lastMatchInviteFriend", "int"), ("timeInvite", "int"), ("matchToCollect", "int"), ("lastMatchCalculate", "int"),
        ("endValue", "int"), ("indexSprite", "int"), ("isCompleteCollection", "bool"), ("levelBuilding", "int"),
        ("curMap", "int"), ("curSprite", "int"), ("isFirstSet", "bool"), ("lifeMode", "bool"), ("forceAds", "float"),
        ("indexProgress", "int"), ("newGame", "bool"), ("levelGap", "int"), ("isHardMatch", "bool"),
        ("timeHardMatch", "float"), ("screenDPI", "float"), ("memory", "int"), ("startIndexItem", "int"),
    ];

    /// <summary>
    /// Must stay below StatUserLayout: static fields are initialised in textual order, and the
    /// constructor would otherwise receive null.
    /// </summary>
    private static readonly Library Main = new(StatUserLayout);

    /// <summary>
    /// Runs before the first use of any member of OldBuild, so the handler is in place before
    /// Deserialize can need it. It answers with Main for this name, also when the bytes came from
    /// another Library of the same name. Other names get null and are left to the normal lookup.
    /// </summary>
    static OldBuild()
    {
        // Lets the standard serialiser find the main library when it reads a file back.
        AppDomain.CurrentDomain.AssemblyResolve += (_, e) =>
            new AssemblyName(e.Name).Name == LibraryName ? Main.Assembly : null;
    }

    public static Library Types => Main;

    /// <summary>A separate older library whose player record has only the given members.</summary>
    public static Library WithStatUser(params string[] members) =>
        new(StatUserLayout.Where(m => members.Contains(m.Name)).ToArray());

    /// <summary>
    /// One emitted assembly with its own set of types. Types of the same name in two libraries are
    /// different types to the runtime, which lets a test vary a record without disturbing the
    /// shared library.
    /// </summary>
    public sealed class Library
    {
        private readonly ModuleBuilder module;

        public Library((string Name, string Kind)[] statUser, string libraryName = LibraryName)
        {
            // Run access keeps the assembly in memory; nothing is written to disk.
            Assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName(libraryName), AssemblyBuilderAccess.Run);
            module = Assembly.DefineDynamicModule(libraryName);
            LevelData = Define("LevelData", false, ("index", typeof(int)), ("noStars", typeof(int)), ("matchRank", typeof(int)));
            Match = Define("Match", true, ("date", typeof(int)), ("matchRank", typeof(int)), ("realPassTime", typeof(float)),
                ("estimateTime", typeof(float)), ("isWin", typeof(bool)));
            Collection = Define("Collection", false, ("current", typeof(float)), ("itemCollections", typeof(List<int>)),
                ("complete", typeof(int)), ("isCompleted", typeof(bool)));
            // Has to come last: TypeOf uses LevelData, Match and Collection to build the list
            // types, and they would still be null earlier. An empty layout gives a StatUser
            // without fields.
            StatUser = Define("StatUser", false, statUser.Select(m => (m.Name, TypeOf(m.Kind))).ToArray());
        }

        public AssemblyBuilder Assembly { get; }
        public Type LevelData { get; }
        public Type Match { get; }
        public Type Collection { get; }
        public Type StatUser { get; }

        /// <summary>
        /// Emits a type with public fields in the given order. A name can be defined once per
        /// library; a second definition throws, so a test that needs a different version of a
        /// record makes its own Library.
        /// </summary>
        public Type Define(string name, bool isStruct, params (string Name, Type Type)[] fields)
        {
#pragma warning disable SYSLIB0050 // the older builds' classes were marked serialisable for the standard serialiser
            // BinaryFormatter refuses a type that lacks the Serializable flag.
            var attributes = TypeAttributes.Public | TypeAttributes.Serializable
                | (isStruct ? TypeAttributes.Sealed | TypeAttributes.SequentialLayout : TypeAttributes.Class);
#pragma warning restore SYSLIB0050
            // The base type decides: deriving from ValueType makes it a struct, deriving from
            // object a class.
            var type = module.DefineType(name, attributes, isStruct ? typeof(ValueType) : typeof(object));
            foreach (var (fieldName, fieldType) in fields)
                type.DefineField(fieldName, fieldType, FieldAttributes.Public);
            // New creates classes through this constructor. A struct needs none, as it can be
            // created with its fields zeroed.
            if (!isStruct)
                type.DefineDefaultConstructor(MethodAttributes.Public);
            // The finished type is returned, not the builder, because instances and generic lists
            // need a completed type.
            return type.CreateType();
        }

        /// <summary>
        /// The text must match exactly: "Dictionary&lt;int,int&gt;" is known, while the same with a
        /// space after the comma throws ArgumentException. Lists of emitted records are closed over
        /// this library's own types, so a record must use kinds from the library it belongs to.
        /// </summary>
        public Type TypeOf(string kind) => kind switch
        {
            "int" => typeof(int),
            "bool" => typeof(bool),
            "float" => typeof(float),
            "List<int>" => typeof(List<int>),
            "List<bool>" => typeof(List<bool>),
            "Dictionary<int,int>" => typeof(Dictionary<int, int>),
            "List<LevelData>" => typeof(List<>).MakeGenericType(LevelData),
            "List<Match>" => typeof(List<>).MakeGenericType(Match),
            "List<Collection>" => typeof(List<>).MakeGenericType(Collection),
            _ => throw new ArgumentException(kind),
        };
    }

#pragma warning disable SYSLIB0011 // the standard serialiser only ever runs here, to make and check fixtures
    public static byte[] Serialize(object graph)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, graph);
        return stream.ToArray();
    }

    /// <summary>
    /// Reads one object graph from the start and stops at its end record, which is why a file with
    /// a checksum trailer behind the graph can still be read.
    /// </summary>
    public static object Deserialize(byte[] bytes) => new BinaryFormatter().Deserialize(new MemoryStream(bytes));
#pragma warning restore SYSLIB0011

    /// <summary>
    /// For a struct type the result is a box, and Set changes the contents of that box.
    /// </summary>
    public static object New(Type type) => Activator.CreateInstance(type)!;

    /// <summary>
    /// The value must suit the field's type. An unknown field name ends in a
    /// NullReferenceException, so a typing error in a test cannot pass unnoticed.
    /// </summary>
    public static void Set(object target, string field, object? value) =>
        target.GetType().GetField(field)!.SetValue(target, value);

    public static object? Get(object target, string field) => target.GetType().GetField(field)!.GetValue(target);
}

/// <summary>Fills any record (ours or an older build's) with distinct values and compares records member by member.</summary>
internal static class RecordValues
{
    /// <summary>Sets every field to a distinct non-default value; lists get <paramref name="listLength"/> entries and spare capacity.</summary>
    public static object Fill(object target, ref int seed, int listLength = 3)
    {
        // The seed is passed by reference and runs on through nested records and list entries, so
        // numbers do not repeat from field to field. Starting from the same seed and list length
        // gives equal records again.
        foreach (var field in target.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            field.SetValue(target, Make(field.FieldType, ref seed, listLength));
        return target;
    }

    /// <summary>
    /// Advances the seed once and derives the value from it. A seed of 1 gives the int 4, the float
    /// 1.25 or false; a seed of 2 gives 11, 2.25 or true. The fraction .25 is exact in binary, so
    /// floats can be compared for equality.
    /// </summary>
    private static object Make(Type type, ref int seed, int listLength)
    {
        seed++;
        if (type == typeof(int)) return seed * 7 - 3;
        if (type == typeof(float)) return seed + 0.25f;
        if (type == typeof(bool)) return seed % 2 == 0;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            // For three entries the capacity is 7, so four slots of the backing array are unused.
            // The standard serialiser writes the whole array, so a reader has to go by the count
            // and not by the array length.
            var list = (IList)Activator.CreateInstance(type, listLength * 2 + 1)!; // capacity beyond the count
            for (int i = 0; i < listLength; i++)
                list.Add(Make(element, ref seed, listLength));
            return list;
        }
        if (type == typeof(Dictionary<int, int>))
        {
            var map = new Dictionary<int, int>();
            // The seed stands still in this loop and the index keeps the keys apart: a seed of 5
            // gives 50, 51, 52 with values -5, -6, -7.
            for (int i = 0; i < listLength; i++)
                map[seed * 10 + i] = -seed - i;
            return map;
        }
        // Any other type is taken for a record with public fields and filled in the same way, in a
        // box if it is a struct.
        var record = Activator.CreateInstance(type)!;
        return Fill(record, ref seed, listLength);
    }

    /// <summary>Every member of <paramref name="expected"/> has an equal member of the same name in <paramref name="actual"/>.</summary>
    public static void AssertSame(object? expected, object? actual, string path = "record")
    {
        // Null matches only null: an empty list against a missing one is a failure.
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: {expected ?? "null"} vs {actual ?? "null"}");
            return;
        }
        // The expected object leads the comparison, so members that exist only in the actual one
        // go unnoticed. Pass the record with fewer members as expected.
        var type = expected.GetType();
        if (type.IsPrimitive)
        {
            // Equals on a boxed number also compares the type: int 7 and long 7 differ.
            Assert.True(expected.Equals(actual), $"{path}: expected {expected}, got {actual}");
            return;
        }
        if (expected is IDictionary expectedMap)
        {
            var actualMap = (IDictionary)actual;
            Assert.Equal(expectedMap.Count, actualMap.Count);
            // A key that is absent from the actual map yields null here, and the recursive call
            // then reports it under that key.
            foreach (DictionaryEntry entry in expectedMap)
                AssertSame(entry.Value, actualMap[entry.Key], $"{path}[{entry.Key}]");
            return;
        }
        if (expected is IList expectedList)
        {
            var actualList = (IList)actual;
            // Compares the counts and not the capacities, so a trimmed list equals one with spare
            // room.
            Assert.True(expectedList.Count == actualList.Count, $"{path}: {expectedList.Count} entries vs {actualList.Count}");
            for (int i = 0; i < expectedList.Count; i++)
                AssertSame(expectedList[i], actualList[i], $"{path}[{i}]");
            return;
        }
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            // Fields are paired by name and not by type, which allows a StatUser to be compared
            // with an emitted record.
            var other = actual.GetType().GetField(field.Name);
            Assert.True(other is not null, $"{path}.{field.Name} is missing");
            AssertSame(field.GetValue(expected), other!.GetValue(actual), $"{path}.{field.Name}");
        }
    }
}
