using System.Linq.Expressions;
using System.Reflection;

namespace Quorra.Game.Data;

/// <summary>
/// How one field of a record travels: its type entry in the class record, and the code that reads
/// and writes its value. Supported: int, float, bool, long, double, nested records (class or
/// struct), lists of those, and dictionaries of primitives.
/// </summary>
internal abstract class MemberKind
{
    /// <summary>The type code of the member in the class record (primitive, system class, class).</summary>
    public abstract byte BinaryType { get; }

    /// <summary>Writes the member's extra type information that follows the type codes.</summary>
    public abstract void WriteTypeInfo(NrbfWriter writer);

    /// <summary>
    /// The reader of the field: a static method of <see cref="RecordReading"/> taking the member's
    /// decoded value and the read's context, returning the field's value.
    /// </summary>
    public abstract MethodInfo ReadMethod { get; }

    public abstract Expression Write(ParameterExpression writer, Expression value);

    public static MemberKind For(Type type)
    {
        if (WirePrimitive.Is(type))
            return new PrimitiveMember(type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return new ListMember(type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return new DictionaryMember(type);
        if (IsRecordType(type))
            return new RecordMember(type);
        throw new NotSupportedException(
            $"A record field of type {type} cannot be stored; use int, float, bool, long, double, a record type, a list of those or a dictionary of primitives.");
    }

    public static bool IsRecordType(Type type) =>
        !type.IsGenericType && !type.IsArray && !type.IsEnum && !type.IsPrimitive && type != typeof(string)
        && (type.IsValueType || type.IsClass) && !type.IsAbstract;

    private static MethodInfo Method(string name, params Type[] typeArguments) =>
        typeof(RecordReading).GetMethod(name)!.MakeGenericMethod(typeArguments);

    private sealed class PrimitiveMember(Type type) : MemberKind
    {
        public override byte BinaryType => 0;

        public override void WriteTypeInfo(NrbfWriter writer) => writer.Byte(WirePrimitive.Code(type));

        public override MethodInfo ReadMethod => Method(nameof(RecordReading.Primitive), type);

        public override Expression Write(ParameterExpression writer, Expression value) =>
            Expression.Call(typeof(WirePrimitive).GetMethod(nameof(WirePrimitive.Write))!.MakeGenericMethod(type), writer, value);
    }

    private sealed class ListMember(Type type) : MemberKind
    {
        private readonly Type _element = type.GetGenericArguments()[0];

        public override byte BinaryType => 3;

        public override void WriteTypeInfo(NrbfWriter writer) => writer.LengthPrefixedString(WireNames.List(_element));

        public override MethodInfo ReadMethod =>
            Method(WirePrimitive.Is(_element) ? nameof(RecordReading.PrimitiveList) : nameof(RecordReading.RecordList), _element);

        public override Expression Write(ParameterExpression writer, Expression value)
        {
            if (!WirePrimitive.Is(_element) && !IsRecordType(_element))
                throw new NotSupportedException($"A list of {_element} cannot be stored in a record file.");
            var wire = typeof(ListWire<>).MakeGenericType(_element).GetField("Instance")!;
            return Expression.Call(writer, nameof(NrbfWriter.Reference), null, value, Expression.Field(null, wire));
        }
    }

    private sealed class DictionaryMember : MemberKind
    {
        private readonly Type _key;
        private readonly Type _value;

        public DictionaryMember(Type type)
        {
            _key = type.GetGenericArguments()[0];
            _value = type.GetGenericArguments()[1];
            if (!WirePrimitive.Is(_key) || !WirePrimitive.Is(_value))
                throw new NotSupportedException($"Only dictionaries of primitives can be stored in a record file, not {type}.");
        }

        public override byte BinaryType => 3;

        public override void WriteTypeInfo(NrbfWriter writer) => writer.LengthPrefixedString(WireNames.Dictionary(_key, _value));

        public override MethodInfo ReadMethod => Method(nameof(RecordReading.Dictionary), _key, _value);

        public override Expression Write(ParameterExpression writer, Expression value)
        {
            var wire = typeof(DictionaryWire<,>).MakeGenericType(_key, _value).GetField("Instance")!;
            return Expression.Call(writer, nameof(NrbfWriter.Reference), null, value, Expression.Field(null, wire));
        }
    }

    private sealed class RecordMember(Type type) : MemberKind
    {
        public override byte BinaryType => 4;

        public override void WriteTypeInfo(NrbfWriter writer)
        {
            writer.LengthPrefixedString(WireNames.Record(type));
            writer.Int32(NrbfWriter.LibraryId);
        }

        public override MethodInfo ReadMethod => Method(type.IsValueType ? nameof(RecordReading.Struct) : nameof(RecordReading.Record), type);

        public override Expression Write(ParameterExpression writer, Expression value)
        {
            var shape = typeof(RecordShape<>).MakeGenericType(type);
            var instance = Expression.Field(null, shape.GetField("Instance")!);
            return type.IsValueType
                ? Expression.Call(instance, "WriteInline", null, writer, value)
                : Expression.Call(writer, nameof(NrbfWriter.Reference), null, value, instance);
        }
    }
}

/// <summary>Type and library names as the standard .NET serialiser writes them.</summary>
internal static class WireNames
{
    /// <summary>
    /// The library our record classes are filed under. Older builds wrote their files from a
    /// library of this name; keeping it lets those builds and their tools read our files too.
    /// </summary>
    public const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    public static string Record(Type type) => type.Name;

    public static string Qualified(Type type) =>
        WirePrimitive.Is(type) ? WirePrimitive.QualifiedName(type) : $"{Record(type)}, {Library}";

    public static string List(Type element) => $"System.Collections.Generic.List`1[[{Qualified(element)}]]";

    public static string Dictionary(Type key, Type value) =>
        $"System.Collections.Generic.Dictionary`2[[{Qualified(key)}],[{Qualified(value)}]]";

    public static string Comparer(Type key) => $"System.Collections.Generic.GenericEqualityComparer`1[[{Qualified(key)}]]";

    public static string Pair(Type key, Type value) =>
        $"System.Collections.Generic.KeyValuePair`2[[{Qualified(key)}],[{Qualified(value)}]]";
}
