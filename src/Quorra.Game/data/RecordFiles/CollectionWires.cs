/*
 * Turns the lists and dictionaries of a player record into MS-NRBF records, one wire class per
 * kind of object. NrbfWriter.Reference takes a value together with its wire, writes only an id,
 * and queues the pair; DrainPending later calls WriteObject under that id. A list or dictionary
 * writes its own members first and queues itself a second time under an items or pairs wire, which
 * writes the array. Type and member names are encoded once, in the constructors, and ClassHeader
 * puts them in a stream only the first time their layout key appears there.
 */
using System.Runtime.InteropServices;

namespace Quorra.Game.Data;

/// <summary>
/// A <c>List&lt;E&gt;</c> as the standard serialiser writes it: a system class record with
/// <c>_items</c>, <c>_size</c> and <c>_version</c>. The array is written trimmed to the list's
/// count (the standard serialiser writes its whole capacity): the unused slots would only be
/// decoded again at every load, and the standard serialiser reads a trimmed array as well.
/// </summary>
internal sealed class ListWire<E> : IWireObject
{
    /// <summary>
    /// Shared on purpose: the wire is also the layout key, which ClassHeader compares by reference,
    /// so a second instance would repeat the full layout. ListMember finds this field by reflection
    /// under the name "Instance".
    /// </summary>
    public static readonly ListWire<E> Instance = new();

    /// <summary>
    /// What follows the id in a full class record; ClassHeader writes the record type and the id
    /// itself.
    /// </summary>
    private readonly byte[] _layoutTail;
    private readonly IWireObject _items;

    private ListWire()
    {
        bool primitive = WirePrimitive.Is(typeof(E));
        _items = primitive ? new PrimitiveItemsWire<E>()
            : typeof(E).IsValueType ? new StructItemsWire<E>()
            : new ClassItemsWire<E>();

        var tail = new NrbfWriter();
        tail.Reset();
        tail.LengthPrefixedString(WireNames.List(typeof(E)));
        // Member count, names, type codes and extra type information each follow the member order,
        // and WriteObject must write its values in that same order.
        tail.Int32(3);
        tail.LengthPrefixedString("_items");
        tail.LengthPrefixedString("_size");
        tail.LengthPrefixedString("_version");
        tail.Byte(primitive ? (byte)7 : (byte)4); // primitive array, or an array class of our library
        tail.Byte(0);
        tail.Byte(0);
        // The extra information comes after all three type codes. For LevelData the array member
        // gets "LevelData[]" and library id 2; for int it gets just the primitive code.
        if (primitive)
        {
            tail.Byte(WirePrimitive.Code(typeof(E)));
        }
        else
        {
            tail.LengthPrefixedString(WireNames.Record(typeof(E)) + "[]");
            tail.Int32(NrbfWriter.LibraryId);
        }
        tail.Byte(WirePrimitive.Int32);
        tail.Byte(WirePrimitive.Int32);
        _layoutTail = tail.WrittenSpan.ToArray();
    }

    internal ReadOnlySpan<byte> LayoutTail => _layoutTail;

    public void WriteObject(NrbfWriter writer, int id, object value)
    {
        var list = (List<E>)value;
        writer.ClassHeader(this, NrbfWriter.SystemClassWithMembersAndTypes, id, _layoutTail);
        // The same list goes out under a second id, this time as its item array. The array is
        // written only when the queue drains, so the list must not change in between, or _size
        // would disagree with the array length.
        writer.Reference(list, _items);
        writer.Int32(list.Count);
        writer.Int32(0);
    }
}

internal sealed class PrimitiveItemsWire<E> : IWireObject
{
    private readonly byte _code = WirePrimitive.Code(typeof(E));

    public void WriteObject(NrbfWriter writer, int id, object value)
    {
        var list = (List<E>)value;
        writer.Byte(NrbfWriter.ArraySinglePrimitive);
        writer.Int32(id);
        writer.Int32(list.Count);
        writer.Byte(_code);
        // The span looks straight into the list's storage, so nothing may add or remove items
        // during the loop.
        foreach (var item in CollectionsMarshal.AsSpan(list))
            WirePrimitive.Write(writer, item);
    }
}

/// <summary>A typed array of our records: the single-dimension binary array record.</summary>
internal static class RecordArrayHeader
{
    public static void Write(NrbfWriter writer, int id, int length, byte[] elementClass)
    {
        writer.Byte(NrbfWriter.BinaryArray);
        writer.Int32(id);
        writer.Byte(0); // single dimension
        writer.Int32(1);
        writer.Int32(length);
        writer.Byte(4); // elements of a class of our library
        writer.Bytes(elementClass);
    }

    /// <summary>
    /// Encodes the element class as name plus library id. The name has no "[]" here, because the
    /// array record names its element, while the list's member entry names the array type.
    /// </summary>
    public static byte[] ElementClass(Type element)
    {
        var info = new NrbfWriter();
        info.Reset();
        info.LengthPrefixedString(WireNames.Record(element));
        info.Int32(NrbfWriter.LibraryId);
        return info.WrittenSpan.ToArray();
    }
}

/// <summary>Record classes are referenced from the array and written after it; null items are null runs.</summary>
internal sealed class ClassItemsWire<E> : IWireObject
{
    private readonly byte[] _elementClass = RecordArrayHeader.ElementClass(typeof(E));

    /// <summary>
    /// Each of the list.Count slots must be accounted for by a reference or a null run. For A,
    /// null, null, B the output is a reference, one run of 2, and a reference. An object that
    /// occurs twice gets two ids and is written twice.
    /// </summary>
    public void WriteObject(NrbfWriter writer, int id, object value)
    {
        var list = (List<E>)value;
        RecordArrayHeader.Write(writer, id, list.Count, _elementClass);
        var shape = RecordShape<E>.Instance;
        int nulls = 0;
        foreach (var item in CollectionsMarshal.AsSpan(list))
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            // Nulls counted so far must go out before this reference to keep the slots in order; a
            // count of 0 writes nothing.
            writer.NullRun(nulls);
            nulls = 0;
            writer.Reference(item, shape);
        }
        // Nulls at the end of the list have no later item to flush them.
        writer.NullRun(nulls);
    }
}

/// <summary>Record structs are written in place.</summary>
internal sealed class StructItemsWire<E> : IWireObject
{
    private readonly byte[] _elementClass = RecordArrayHeader.ElementClass(typeof(E));

    public void WriteObject(NrbfWriter writer, int id, object value)
    {
        var list = (List<E>)value;
        RecordArrayHeader.Write(writer, id, list.Count, _elementClass);
        var shape = RecordShape<E>.Instance;
        foreach (var item in CollectionsMarshal.AsSpan(list))
            shape.WriteInline(writer, item);
    }
}

/// <summary>
/// A <c>Dictionary&lt;K,V&gt;</c> as the standard serialiser writes it: <c>Version</c>, the
/// default comparer, <c>HashSize</c>, and <c>KeyValuePairs</c> only when there are entries.
/// </summary>
internal sealed class DictionaryWire<K, V> : IWireObject where K : notnull
{
    public static readonly DictionaryWire<K, V> Instance = new();

    private readonly byte[] _emptyLayoutTail;
    private readonly byte[] _layoutTail;
    /// <summary>
    /// The three-member layout needs a key of its own. With a shared key, an empty dictionary after
    /// a filled one would point back to the four-member layout and the reader would expect pairs
    /// that are not there.
    /// </summary>
    private readonly object _emptyLayoutKey = new();
    private readonly ComparerWire _comparer = new(WireNames.Comparer(typeof(K)));
    private readonly PairsWire _pairs = new();

    private DictionaryWire()
    {
        _emptyLayoutTail = LayoutTail(withPairs: false);
        _layoutTail = LayoutTail(withPairs: true);
    }

    internal ReadOnlySpan<byte> ComparerLayoutTail => _comparer.LayoutTail;

    internal ReadOnlySpan<byte> PairsArrayClass => _pairs.ArrayClass;

    internal ReadOnlySpan<byte> PairLayoutTail => _pairs.PairLayoutTail;

    /// <summary>
    /// Chooses the layout by entry count, then writes exactly the members it declares.
    /// EnsureCapacity(0) returns the present capacity without growing the table.
    /// </summary>
    public void WriteObject(NrbfWriter writer, int id, object value)
    {
        var dictionary = (Dictionary<K, V>)value;
        bool withPairs = dictionary.Count > 0;
        if (withPairs)
            writer.ClassHeader(this, NrbfWriter.SystemClassWithMembersAndTypes, id, _layoutTail);
        else
            writer.ClassHeader(_emptyLayoutKey, NrbfWriter.SystemClassWithMembersAndTypes, id, _emptyLayoutTail);
        writer.Int32(0);
        // The comparer wire stands as its own value: its WriteObject ignores the value, but a null
        // would be written as a null member.
        writer.Reference(_comparer, _comparer);
        // The bucket count; the reader sizes the table from it, so it is never 0 with entries.
        writer.Int32(withPairs ? dictionary.EnsureCapacity(0) : 0);
        if (withPairs)
            writer.Reference(dictionary, _pairs);
    }

    internal static byte[] LayoutTail(bool withPairs)
    {
        var tail = new NrbfWriter();
        tail.Reset();
        tail.LengthPrefixedString(WireNames.Dictionary(typeof(K), typeof(V)));
        tail.Int32(withPairs ? 4 : 3);
        tail.LengthPrefixedString("Version");
        tail.LengthPrefixedString("Comparer");
        tail.LengthPrefixedString("HashSize");
        if (withPairs)
            tail.LengthPrefixedString("KeyValuePairs");
        // Type codes in member order: 0 for a primitive, 3 for a system class. The entries below
        // supply a primitive code or a class name for each, in the same order.
        tail.Byte(0);
        tail.Byte(3);
        tail.Byte(0);
        if (withPairs)
            tail.Byte(3);
        tail.Byte(WirePrimitive.Int32);
        tail.LengthPrefixedString(WireNames.Comparer(typeof(K)));
        tail.Byte(WirePrimitive.Int32);
        if (withPairs)
            tail.LengthPrefixedString(WireNames.Pair(typeof(K), typeof(V)) + "[]");
        return tail.WrittenSpan.ToArray();
    }

    /// <summary>The default equality comparer: a system class record without members.</summary>
    private sealed class ComparerWire : IWireObject
    {
        private readonly byte[] _layoutTail;

        public ComparerWire(string name)
        {
            var tail = new NrbfWriter();
            tail.Reset();
            tail.LengthPrefixedString(name);
            // With no members, the header is the whole object.
            tail.Int32(0);
            _layoutTail = tail.WrittenSpan.ToArray();
        }

        public ReadOnlySpan<byte> LayoutTail => _layoutTail;

        public void WriteObject(NrbfWriter writer, int id, object value) =>
            writer.ClassHeader(this, NrbfWriter.SystemClassWithMembersAndTypes, id, _layoutTail);
    }

    /// <summary>The array of key-value structs, each written in place.</summary>
    private sealed class PairsWire : IWireObject
    {
        /// <summary>
        /// Only the pair type's name; unlike a record array, a system class carries no library id.
        /// </summary>
        private readonly byte[] _arrayClass;
        private readonly byte[] _pairLayoutTail;

        public PairsWire()
        {
            var info = new NrbfWriter();
            info.Reset();
            info.LengthPrefixedString(WireNames.Pair(typeof(K), typeof(V)));
            _arrayClass = info.WrittenSpan.ToArray();

            var tail = new NrbfWriter();
            tail.Reset();
            tail.LengthPrefixedString(WireNames.Pair(typeof(K), typeof(V)));
            tail.Int32(2);
            tail.LengthPrefixedString("key");
            tail.LengthPrefixedString("value");
            tail.Byte(0);
            tail.Byte(0);
            tail.Byte(WirePrimitive.Code(typeof(K)));
            tail.Byte(WirePrimitive.Code(typeof(V)));
            _pairLayoutTail = tail.WrittenSpan.ToArray();
        }

        public ReadOnlySpan<byte> ArrayClass => _arrayClass;

        public ReadOnlySpan<byte> PairLayoutTail => _pairLayoutTail;

        public void WriteObject(NrbfWriter writer, int id, object value)
        {
            var dictionary = (Dictionary<K, V>)value;
            writer.Byte(NrbfWriter.BinaryArray);
            writer.Int32(id);
            writer.Byte(0);
            writer.Int32(1);
            writer.Int32(dictionary.Count);
            writer.Byte(3); // elements of a system class
            writer.Bytes(_arrayClass);
            foreach (var (key, item) in dictionary)
            {
                // Pairs sit inside the array yet still take ids from the shared counter. If the
                // next id is 7, the first of two pairs writes the full layout as 7, and the second
                // writes the short form with id 8 pointing to 7.
                writer.ClassHeader(this, NrbfWriter.SystemClassWithMembersAndTypes, writer.NextId(), _pairLayoutTail);
                WirePrimitive.Write(writer, key);
                WirePrimitive.Write(writer, item);
            }
        }
    }
}
