using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorra.Game.Data;

/// <summary>
/// Reads a record file laid out exactly as our writer lays it out, straight into the record's
/// objects: the header, every class layout (names, members, types) byte for byte, the object ids
/// in the writer's order, list and array lengths that agree, and the end record at the end.
/// Anything else (an older build's file, one from the standard serialiser, a layout this build
/// does not write) is declined, and the caller reads it with the standard decoder instead.
/// The loading player waits on this read: a long history is decoded once, without a record
/// object per match in between.
/// </summary>
internal sealed class OwnLayoutReader
{
    [ThreadStatic]
    private static OwnLayoutReader? t_reader;

    private static readonly byte[] Header = MakeHeader();
    private static int s_layoutCount;

    private byte[] _bytes = [];
    private int _pos;
    private int _end;
    private int _nextId;
    private int _level;
    private Pending[] _pending = new Pending[64];
    private int _head;
    private int _tail;

    /// <summary>Per layout, the id of the record that carried it in full (0 until it appears).</summary>
    private int[] _metadataIds = new int[16];

    /// <summary>
    /// The record in the first <paramref name="graphLength"/> bytes of <paramref name="buffer"/>
    /// (the object graph, without its trailer); false when the bytes are not exactly our writer's layout.
    /// </summary>
    public static bool TryRead<T>(byte[] buffer, int graphLength, [NotNullWhen(true)] out T? record) where T : class
    {
        record = null;
        var plan = RecordPlan<T>.Instance;
        if (!plan.Supported)
            return false;
        var reader = t_reader ??= new OwnLayoutReader();
        reader.Begin(buffer, graphLength);
        try
        {
            reader.Expect(reader.Take(Header.Length).SequenceEqual(Header));
            reader._level = 0;
            record = (T)plan.Read(reader, NrbfWriter.RootId, null, 0)!;
            reader.Drain();
            reader.Expect(reader.Byte() == NrbfWriter.MessageEnd && reader._pos == reader._end);
            return true;
        }
        catch (NotOurLayout)
        {
            record = null;
            return false;
        }
        finally
        {
            reader.End();
        }
    }

    /// <summary>A number for each layout a plan checks, so a read remembers its metadata ids in an array.</summary>
    private static int NewLayout() => Interlocked.Increment(ref s_layoutCount);

    private void Begin(byte[] buffer, int length)
    {
        _bytes = buffer;
        _pos = 0;
        _end = length;
        _nextId = NrbfWriter.LibraryId + 1;
        _head = _tail = 0;
        int layouts = Volatile.Read(ref s_layoutCount) + 1;
        if (_metadataIds.Length < layouts)
            _metadataIds = new int[Math.Max(layouts, _metadataIds.Length * 2)];
        else
            Array.Clear(_metadataIds);
    }

    private void End()
    {
        // The reader outlives the read: it keeps no part of the record or the file alive.
        Array.Clear(_pending, 0, _tail);
        _bytes = [];
    }

    private void Drain()
    {
        while (_head < _tail)
        {
            var next = _pending[_head++];
            _level = next.Level;
            object? value = next.Plan.Read(this, next.Id, next.Owner, next.Slot);
            next.Place?.Invoke(next.Owner!, next.Slot, value!);
        }
    }

    // ----- primitives of the stream -----

    public void Expect([DoesNotReturnIf(false)] bool condition)
    {
        if (!condition)
            throw NotOurLayout.Instance;
    }

    public ReadOnlySpan<byte> Take(int count)
    {
        Expect((uint)count <= (uint)(_end - _pos));
        var span = new ReadOnlySpan<byte>(_bytes, _pos, count);
        _pos += count;
        return span;
    }

    public byte Byte()
    {
        Expect(_pos < _end);
        return _bytes[_pos++];
    }

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>At least <paramref name="count"/> more bytes are left: no array claims more slots than the file has bytes.</summary>
    public void ExpectRoomFor(int count) => Expect(count >= 0 && count <= _end - _pos);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Primitive<T>()
    {
        if (typeof(T) == typeof(int)) { int v = Int32(); return Unsafe.As<int, T>(ref v); }
        if (typeof(T) == typeof(float)) { float v = BinaryPrimitives.ReadSingleLittleEndian(Take(4)); return Unsafe.As<float, T>(ref v); }
        if (typeof(T) == typeof(bool))
        {
            byte b = Byte();
            Expect(b <= 1);
            bool v = b == 1;
            return Unsafe.As<bool, T>(ref v);
        }
        if (typeof(T) == typeof(long)) { long v = BinaryPrimitives.ReadInt64LittleEndian(Take(8)); return Unsafe.As<long, T>(ref v); }
        if (typeof(T) == typeof(double)) { double v = BinaryPrimitives.ReadDoubleLittleEndian(Take(8)); return Unsafe.As<double, T>(ref v); }
        throw NotOurLayout.Instance;
    }

    // ----- the writer's structure -----

    /// <summary>The next object id, counted as the writer counts it.</summary>
    public int NextId() => _nextId++;

    /// <summary>A class record's start: its layout in full the first time, a reference to that first record afterwards.</summary>
    public void ClassHeader(int layout, byte fullType, ReadOnlySpan<byte> tail, int id)
    {
        // A plan first used during this read numbered its layouts after the read began.
        if (layout >= _metadataIds.Length)
            Array.Resize(ref _metadataIds, Math.Max(layout + 1, _metadataIds.Length * 2));
        byte type = Byte();
        Expect(Int32() == id);
        if (type == NrbfWriter.ClassWithId)
        {
            int metadataId = Int32();
            Expect(metadataId != 0 && _metadataIds[layout] == metadataId);
            return;
        }
        Expect(type == fullType && _metadataIds[layout] == 0 && Take(tail.Length).SequenceEqual(tail));
        _metadataIds[layout] = id;
    }

    /// <summary>
    /// Like <see cref="ClassHeader"/> for a record written with one of two layouts; true for the
    /// second. The full form starts with the same name in both, so each tail is tried in full.
    /// </summary>
    public bool EitherClassHeader(int first, ReadOnlySpan<byte> firstTail, int second, ReadOnlySpan<byte> secondTail, byte fullType, int id)
    {
        if (Math.Max(first, second) >= _metadataIds.Length)
            Array.Resize(ref _metadataIds, Math.Max(Math.Max(first, second) + 1, _metadataIds.Length * 2));
        byte type = Byte();
        Expect(Int32() == id);
        if (type == NrbfWriter.ClassWithId)
        {
            int metadataId = Int32();
            Expect(metadataId != 0);
            if (_metadataIds[first] == metadataId)
                return false;
            Expect(_metadataIds[second] == metadataId);
            return true;
        }
        Expect(type == fullType);
        var rest = new ReadOnlySpan<byte>(_bytes, _pos, _end - _pos);
        if (rest.StartsWith(firstTail) && _metadataIds[first] == 0)
        {
            _pos += firstTail.Length;
            _metadataIds[first] = id;
            return false;
        }
        Expect(rest.StartsWith(secondTail) && _metadataIds[second] == 0);
        _pos += secondTail.Length;
        _metadataIds[second] = id;
        return true;
    }

    /// <summary>The start of a one-dimensional array of class or system-class elements.</summary>
    public int ArrayHeader(int id, byte elementType, ReadOnlySpan<byte> elementClass)
    {
        Expect(Byte() == NrbfWriter.BinaryArray && Int32() == id && Byte() == 0 && Int32() == 1);
        int length = Int32();
        Expect(Byte() == elementType && Take(elementClass.Length).SequenceEqual(elementClass));
        return length;
    }

    /// <summary>A reference member: none, or an object written later that is read then and handed to <paramref name="place"/>.</summary>
    public void Reference(object owner, IObjectPlan plan, Action<object, int, object> place)
    {
        byte type = Byte();
        if (type == NrbfWriter.ObjectNull)
            return;
        Expect(type == NrbfWriter.MemberReference);
        Enqueue(ExpectedReference(), plan, owner, 0, place);
    }

    /// <summary>A reference that our writer never leaves empty; its id.</summary>
    public int ExpectedReference()
    {
        int id = NextId();
        Expect(Int32() == id);
        return id;
    }

    public void Enqueue(int id, IObjectPlan plan, object? owner, int slot, Action<object, int, object>? place)
    {
        if (_tail == _pending.Length)
            Array.Resize(ref _pending, _pending.Length * 2);
        _pending[_tail++] = new Pending(id, plan, owner, slot, place, _level);
    }

    private static byte[] MakeHeader()
    {
        var writer = new NrbfWriter();
        writer.Reset();
        RecordCodec.WriteHeader(writer);
        return writer.WrittenSpan.ToArray();
    }

    /// <summary>An object referenced and not read yet: where it goes once read.</summary>
    private readonly record struct Pending(int Id, IObjectPlan Plan, object? Owner, int Slot, Action<object, int, object>? Place, int Level);

    /// <summary>The bytes are not our writer's layout; thrown inside the read only, caught by <see cref="TryRead{T}"/>.</summary>
    private sealed class NotOurLayout : Exception
    {
        public static readonly NotOurLayout Instance = new();
    }

    // ----- plans: how each object our writer emits is read -----

    /// <summary>Reads one referenced object under <c>id</c>; <c>owner</c> and <c>slot</c> are what its referrer passed on.</summary>
    internal interface IObjectPlan
    {
        object? Read(OwnLayoutReader reader, int id, object? owner, int slot);
    }

    /// <summary>A record class or struct: its class record, then its members in field order.</summary>
    internal sealed class RecordPlan<R> : IObjectPlan
    {
        public static readonly RecordPlan<R> Instance = new();

        private readonly int _layout = NewLayout();
        private readonly byte[] _tail;
        private readonly Func<OwnLayoutReader, R>? _readMembers;

        private RecordPlan()
        {
            var shape = RecordShape<R>.Instance;
            _tail = shape.LayoutTail.ToArray();
            _readMembers = CompileMembers(shape.Fields);
        }

        /// <summary>False for a record this reader cannot fill (a struct holding lists or records); its files go to the standard decoder.</summary>
        public bool Supported => _readMembers is not null;

        public object? Read(OwnLayoutReader reader, int id, object? owner, int slot)
        {
            reader.Expect(_readMembers is not null && reader._level < RecordReadContext.MaxDepth);
            reader.ClassHeader(_layout, NrbfWriter.ClassWithMembersAndTypes, _tail, id);
            reader._level++;
            R value = _readMembers(reader);
            reader._level--;
            return value;
        }

        /// <summary>A struct written in place, under the next id.</summary>
        public R ReadInline(OwnLayoutReader reader)
        {
            reader.Expect(_readMembers is not null && reader._level < RecordReadContext.MaxDepth);
            reader.ClassHeader(_layout, NrbfWriter.ClassWithMembersAndTypes, _tail, reader.NextId());
            reader._level++;
            R value = _readMembers(reader);
            reader._level--;
            return value;
        }

        private static Func<OwnLayoutReader, R>? CompileMembers(FieldInfo[] fields)
        {
            var type = typeof(R);
            var reader = Expression.Parameter(typeof(OwnLayoutReader), "reader");
            var value = Expression.Variable(type, "value");
            var body = new List<Expression>
            {
                // As the standard decoder's path does: no constructor runs, every field comes from the file.
                type.IsValueType
                    ? Expression.Assign(value, Expression.Default(type))
                    : Expression.Assign(value, Expression.Convert(
                        Expression.Call(typeof(RuntimeHelpers), nameof(RuntimeHelpers.GetUninitializedObject), null, Expression.Constant(type)), type)),
            };
            foreach (var field in fields)
            {
                var target = Expression.Field(value, field);
                var fieldType = field.FieldType;
                if (WirePrimitive.Is(fieldType))
                {
                    body.Add(Expression.Assign(target, Expression.Call(reader, nameof(Primitive), [fieldType])));
                }
                else if (fieldType.IsValueType)
                {
                    var plan = typeof(RecordPlan<>).MakeGenericType(fieldType).GetField(nameof(Instance))!.GetValue(null);
                    if (plan is null)
                        return null;
                    body.Add(Expression.Assign(target, Expression.Call(Expression.Constant(plan), nameof(ReadInline), null, reader)));
                }
                else
                {
                    // Referenced objects are read after this one, so a struct cannot wait for them.
                    if (type.IsValueType)
                        return null;
                    var objectPlan = PlanFor(fieldType);
                    if (objectPlan is null)
                        return null;
                    body.Add(Expression.Call(reader, nameof(Reference), null,
                        Expression.Convert(value, typeof(object)), Expression.Constant(objectPlan, typeof(IObjectPlan)), Expression.Constant(FieldSetter(field))));
                }
            }
            body.Add(value);
            return Expression.Lambda<Func<OwnLayoutReader, R>>(Expression.Block([value], body), reader).Compile();
        }

        private static Action<object, int, object> FieldSetter(FieldInfo field)
        {
            var owner = Expression.Parameter(typeof(object), "owner");
            var slot = Expression.Parameter(typeof(int), "slot");
            var item = Expression.Parameter(typeof(object), "item");
            var assign = Expression.Assign(Expression.Field(Expression.Convert(owner, typeof(R)), field), Expression.Convert(item, field.FieldType));
            return Expression.Lambda<Action<object, int, object>>(assign, owner, slot, item).Compile();
        }
    }

    /// <summary>The plan of a referenced member's type: a list, a dictionary of primitives or a record class.</summary>
    private static IObjectPlan? PlanFor(Type type)
    {
        Type plan;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            plan = typeof(ListPlan<>).MakeGenericType(type.GetGenericArguments());
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            plan = typeof(DictionaryPlan<,>).MakeGenericType(type.GetGenericArguments());
        else if (MemberKind.IsRecordType(type) && !type.IsValueType)
            plan = typeof(RecordPlan<>).MakeGenericType(type);
        else
            return null;
        return (IObjectPlan)plan.GetField("Instance")!.GetValue(null)!;
    }

    /// <summary>A list: <c>_items</c> (read later), <c>_size</c> equal to the items written, <c>_version</c> 0.</summary>
    private sealed class ListPlan<E> : IObjectPlan
    {
        public static readonly ListPlan<E> Instance = new();

        private readonly int _layout = NewLayout();
        private readonly byte[] _tail = ListWire<E>.Instance.LayoutTail.ToArray();
        private readonly IObjectPlan _items = WirePrimitive.Is(typeof(E)) ? new PrimitiveItemsPlan<E>()
            : typeof(E).IsValueType ? new StructItemsPlan<E>()
            : new ClassItemsPlan<E>();

        public object? Read(OwnLayoutReader reader, int id, object? owner, int slot)
        {
            reader.ClassHeader(_layout, NrbfWriter.SystemClassWithMembersAndTypes, _tail, id);
            var list = new List<E>();
            reader.Expect(reader.Byte() == NrbfWriter.MemberReference);
            int itemsId = reader.ExpectedReference();
            int size = reader.Int32();
            reader.Expect(reader.Int32() == 0);
            reader.Enqueue(itemsId, _items, list, size, place: null);
            return list;
        }
    }

    private sealed class PrimitiveItemsPlan<E> : IObjectPlan
    {
        private readonly byte _code = WirePrimitive.Code(typeof(E));

        public object? Read(OwnLayoutReader reader, int id, object? owner, int size)
        {
            reader.Expect(reader.Byte() == NrbfWriter.ArraySinglePrimitive && reader.Int32() == id);
            int length = reader.Int32();
            reader.Expect(length == size && reader.Byte() == _code);
            reader.ExpectRoomFor(length);
            var list = (List<E>)owner!;
            list.Capacity = length;
            CollectionsMarshal.SetCount(list, length);
            foreach (ref var item in CollectionsMarshal.AsSpan(list))
                item = reader.Primitive<E>();
            return null;
        }
    }

    private sealed class StructItemsPlan<E> : IObjectPlan
    {
        private readonly byte[] _elementClass = RecordArrayHeader.ElementClass(typeof(E));
        private readonly RecordPlan<E> _plan = RecordPlan<E>.Instance;

        public object? Read(OwnLayoutReader reader, int id, object? owner, int size)
        {
            int length = reader.ArrayHeader(id, 4, _elementClass);
            reader.Expect(length == size);
            reader.ExpectRoomFor(length);
            var list = (List<E>)owner!;
            list.Capacity = length;
            CollectionsMarshal.SetCount(list, length);
            foreach (ref var item in CollectionsMarshal.AsSpan(list))
                item = _plan.ReadInline(reader);
            return null;
        }
    }

    /// <summary>Records of a class list are referenced from the array and read after it, each into its slot.</summary>
    private sealed class ClassItemsPlan<E> : IObjectPlan
    {
        private static readonly Action<object, int, object> PlaceInSlot = (list, slot, item) => CollectionsMarshal.AsSpan((List<E>)list)[slot] = (E)item;

        private readonly byte[] _elementClass = RecordArrayHeader.ElementClass(typeof(E));
        private readonly IObjectPlan _plan = RecordPlan<E>.Instance;

        public object? Read(OwnLayoutReader reader, int id, object? owner, int size)
        {
            reader.Expect(_plan is not null);
            int length = reader.ArrayHeader(id, 4, _elementClass);
            reader.Expect(length == size);
            reader.ExpectRoomFor(length);
            var list = (List<E>)owner!;
            list.Capacity = length;
            CollectionsMarshal.SetCount(list, length);
            for (int i = 0; i < length; i++)
            {
                // The standard path drops a null entry; our writer writes none, so a null is not our layout.
                reader.Expect(reader.Byte() == NrbfWriter.MemberReference);
                reader.Enqueue(reader.ExpectedReference(), _plan, list, i, PlaceInSlot);
            }
            return null;
        }
    }

    /// <summary>A dictionary: <c>Version</c> 0, the default comparer, <c>HashSize</c>, and its pairs when it has any.</summary>
    private sealed class DictionaryPlan<K, V> : IObjectPlan where K : notnull
    {
        public static readonly DictionaryPlan<K, V> Instance = new();

        private readonly int _emptyLayout = NewLayout();
        private readonly int _layout = NewLayout();
        private readonly byte[] _emptyTail = DictionaryWire<K, V>.LayoutTail(withPairs: false);
        private readonly byte[] _tail = DictionaryWire<K, V>.LayoutTail(withPairs: true);
        private readonly ComparerPlan _comparer = new();
        private readonly PairsPlan _pairs = new();

        public object? Read(OwnLayoutReader reader, int id, object? owner, int slot)
        {
            bool withPairs = reader.EitherClassHeader(_emptyLayout, _emptyTail, _layout, _tail, NrbfWriter.SystemClassWithMembersAndTypes, id);
            var dictionary = new Dictionary<K, V>();
            reader.Expect(reader.Int32() == 0 && reader.Byte() == NrbfWriter.MemberReference);
            reader.Enqueue(reader.ExpectedReference(), _comparer, null, 0, place: null);
            int buckets = reader.Int32();
            if (withPairs)
            {
                reader.Expect(buckets > 0 && reader.Byte() == NrbfWriter.MemberReference);
                reader.Enqueue(reader.ExpectedReference(), _pairs, dictionary, 0, place: null);
            }
            else
            {
                reader.Expect(buckets == 0);
            }
            return dictionary;
        }

        private sealed class ComparerPlan : IObjectPlan
        {
            private readonly int _layout = NewLayout();
            private readonly byte[] _tail = DictionaryWire<K, V>.Instance.ComparerLayoutTail.ToArray();

            public object? Read(OwnLayoutReader reader, int id, object? owner, int slot)
            {
                reader.ClassHeader(_layout, NrbfWriter.SystemClassWithMembersAndTypes, _tail, id);
                return null;
            }
        }

        private sealed class PairsPlan : IObjectPlan
        {
            private readonly int _layout = NewLayout();
            private readonly byte[] _arrayClass = DictionaryWire<K, V>.Instance.PairsArrayClass.ToArray();
            private readonly byte[] _pairTail = DictionaryWire<K, V>.Instance.PairLayoutTail.ToArray();

            public object? Read(OwnLayoutReader reader, int id, object? owner, int slot)
            {
                int count = reader.ArrayHeader(id, 3, _arrayClass);
                reader.ExpectRoomFor(count);
                var dictionary = (Dictionary<K, V>)owner!;
                for (int i = 0; i < count; i++)
                {
                    reader.ClassHeader(_layout, NrbfWriter.SystemClassWithMembersAndTypes, _pairTail, reader.NextId());
                    K key = reader.Primitive<K>();
                    dictionary[key] = reader.Primitive<V>();
                }
                return null;
            }
        }
    }
}
