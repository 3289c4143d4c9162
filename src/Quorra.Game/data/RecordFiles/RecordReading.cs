using System.Formats.Nrbf;

namespace Quorra.Game.Data;

/// <summary>Limits that keep a hostile or damaged file from costing more than its own size.</summary>
internal sealed class RecordReadContext
{
    /// <summary>Deepest nesting of records followed; a deeper record reads as none.</summary>
    public const int MaxDepth = 32;

    public RecordReadContext(int maxElements) => MaxElements = maxElements;

    /// <summary>
    /// The longest array accepted. Arrays whose declared length passes it read as none, because
    /// a few bytes of null runs can declare millions of slots.
    /// </summary>
    public int MaxElements { get; }

    public int Depth { get; set; }
}

/// <summary>
/// Turns decoded records back into fields. Everything here is lenient: a member that is missing,
/// null or of an unexpected shape reads as zero, false or none, never as an error.
/// </summary>
internal static class RecordReading
{
    public static object? Raw(ClassRecord record, string member) =>
        record.HasMember(member) ? record.GetRawValue(member) : null;

    public static T Primitive<T>(ClassRecord record, string member) => WirePrimitive.From<T>(Raw(record, member));

    public static List<E>? PrimitiveList<E>(ClassRecord record, string member, RecordReadContext context)
    {
        if (!TryOpenList(record, member, context, out var items, out int size))
            return null;
        if (items is not SZArrayRecord<E> primitives)
            return null;
        E[] values = primitives.GetArray()!;
        var list = new List<E>(values.Length);
        list.AddRange(values.AsSpan(0, size));
        return list;
    }

    public static List<E>? RecordList<E>(ClassRecord record, string member, RecordReadContext context)
    {
        if (!TryOpenList(record, member, context, out var items, out int size))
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

    public static Dictionary<K, V>? Dictionary<K, V>(ClassRecord record, string member, RecordReadContext context)
        where K : notnull
    {
        if (Raw(record, member) is not ClassRecord dictionary)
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

    public static R? Record<R>(ClassRecord record, string member, RecordReadContext context) where R : class =>
        Raw(record, member) is ClassRecord nested ? RecordShape<R>.Instance.Read(nested, context) : null;

    public static R Struct<R>(ClassRecord record, string member, RecordReadContext context) where R : struct =>
        Raw(record, member) is ClassRecord nested ? RecordShape<R>.Instance.Read(nested, context) : default;

    /// <summary>
    /// Opens a list record as the standard serialiser writes it: an item array as long as the
    /// list's capacity and the count of slots in use.
    /// </summary>
    private static bool TryOpenList(ClassRecord record, string member, RecordReadContext context, out ArrayRecord items, out int size)
    {
        items = null!;
        size = 0;
        if (Raw(record, member) is not ClassRecord list)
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
