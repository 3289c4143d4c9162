using System.Formats.Nrbf;
using System.Runtime.CompilerServices;
using Quorra.Game.Home.Lives;

namespace Quorra.Game.Data;

/// <summary>Limits that keep a hostile or damaged file from costing more than its own size, and what one read learnt of the file's layouts.</summary>
internal sealed class RecordReadContext
{
    /// <summary>Deepest nesting of records followed; a deeper record reads as none.</summary>
    public const int MaxDepth = 32;

    /// <summary>Layouts remembered per read; a file with more distinct layouts is checked record by record beyond them.</summary>
    private const int MaxLayouts = 16;

    private readonly Layout[] _layouts = new Layout[MaxLayouts];
    private int _layoutCount;
    private int _lastLayout = -1;

    public RecordReadContext(int maxElements) => MaxElements = maxElements;

    /// <summary>
    /// The longest array accepted. Arrays whose declared length passes it read as none, because
    /// a few bytes of null runs can declare millions of slots.
    /// </summary>
    public int MaxElements { get; }

    public int Depth { get; set; }

    /// <summary>
    /// Which of <paramref name="names"/> the class record has. Records that share one layout in
    /// the file (the first full record and the short ones that refer to it) share one member-name
    /// collection in the decoder, so the answer is worked out once per layout rather than once
    /// per record: a list of a thousand matches asks once.
    /// </summary>
    public bool[] PresenceOf(string[] names, ClassRecord record)
    {
        // The same collection object for every record of one layout; compared by reference only.
        object key = record.MemberNames;
        if (_lastLayout >= 0)
        {
            ref readonly var last = ref _layouts[_lastLayout];
            if (ReferenceEquals(last.Key, key) && ReferenceEquals(last.Names, names))
                return last.Present;
        }
        for (int i = 0; i < _layoutCount; i++)
        {
            ref readonly var layout = ref _layouts[i];
            if (ReferenceEquals(layout.Key, key) && ReferenceEquals(layout.Names, names))
            {
                _lastLayout = i;
                return layout.Present;
            }
        }

        var present = new bool[names.Length];
        for (int i = 0; i < names.Length; i++)
            present[i] = record.HasMember(names[i]);
        if (_layoutCount < MaxLayouts)
        {
            _layouts[_layoutCount] = new Layout(key, names, present);
            _lastLayout = _layoutCount++;
        }
        return present;
    }

    private readonly record struct Layout(object Key, string[] Names, bool[] Present);
}

/// <summary>
/// Turns decoded member values back into fields. Everything here is lenient: a member that is
/// missing, null or of an unexpected shape reads as zero, false or none, never as an error.
/// </summary>
internal static class RecordReading
{
    /// <summary>A member of a record we do not describe with a shape (lists, dictionaries, pairs); null when missing.</summary>
    public static object? Raw(ClassRecord record, string member) =>
        record.HasMember(member) ? record.GetRawValue(member) : null;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Primitive<T>(object? raw, RecordReadContext context) => WirePrimitive.From<T>(raw);

    public static List<E>? PrimitiveList<E>(object? raw, RecordReadContext context)
    {
        if (!TryOpenList(raw, context, out var items, out int size))
            return null;
        if (items is not SZArrayRecord<E> primitives)
            return null;
        E[] values = primitives.GetArray()!;
        var list = new List<E>(values.Length);
        list.AddRange(values.AsSpan(0, size));
        return list;
    }

    public static List<E>? RecordList<E>(object? raw, RecordReadContext context)
    {
        if (!TryOpenList(raw, context, out var items, out int size))
            return null;
        if (items is not SZArrayRecord<SerializationRecord> records)
            return null;
        SerializationRecord?[] slots = records.GetArray();
        var list = new List<E>(slots.Length);
        var shape = RecordShape<E>.Instance;
        for (int i = 0; i < size; i++)
        {
            if (slots[i] is ClassRecord element)
                list.Add(shape.Read(element, context));
            else if (typeof(E).IsValueType)
                list.Add(default!);
            // A null entry of a class list is dropped: no reader of a record list expects holes.
        }
        return list;
    }

    public static Dictionary<K, V>? Dictionary<K, V>(object? raw, RecordReadContext context)
        where K : notnull
    {
        if (raw is not ClassRecord dictionary)
            return null;
        var result = new Dictionary<K, V>();
        // The standard serialiser leaves the pairs out of an empty dictionary.
        if (Raw(dictionary, "KeyValuePairs") is SZArrayRecord<SerializationRecord> pairs && pairs.Length <= context.MaxElements)
        {
            foreach (var slot in pairs.GetArray())
            {
                if (slot is ClassRecord pair)
                    result[WirePrimitive.From<K>(Raw(pair, "key"))] = WirePrimitive.From<V>(Raw(pair, "value"));
            }
        }
        return result;
    }

    public static R? Record<R>(object? raw, RecordReadContext context) where R : class =>
        raw is ClassRecord nested ? RecordShape<R>.Instance.Read(nested, context) : null;

    public static R Struct<R>(object? raw, RecordReadContext context) where R : struct =>
        raw is ClassRecord nested ? RecordShape<R>.Instance.Read(nested, context) : default;

    /// <summary>
    /// Opens a list record as the standard serialiser writes it: an item array as long as the
    /// list's capacity and the count of slots in use.
    /// </summary>
    private static bool TryOpenList(object? raw, RecordReadContext context, out ArrayRecord items, out int size)
    {
        items = null!;
        size = 0;
        if (raw is not ClassRecord list)
            return false;
        if (Raw(list, "_items") is not ArrayRecord array || array.Rank != 1)
            return false;
        int length = array.Lengths[0];
        if (length < 0 || length > context.MaxElements)
            return false;
        items = array;
        size = Math.Clamp(WirePrimitive.From<int>(Raw(list, "_size")), 0, length);
        return true;
    }
}
