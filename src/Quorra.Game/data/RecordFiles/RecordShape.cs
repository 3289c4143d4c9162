using System.Formats.Nrbf;
using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Quorra.Game.Data;

/// <summary>
/// The file layout of one record type: its fields in declaration order become the members of a
/// class record, with their names and types. Reading and writing are compiled once per type.
/// </summary>
internal sealed class RecordShape<R> : IWireObject
{
    public static readonly RecordShape<R> Instance = new();

    private readonly Func<ClassRecord, bool[], RecordReadContext, R> _read;
    private readonly string[] _memberNames;
    private readonly Action<NrbfWriter, R> _writeMembers;

    /// <summary>The class record's layout after its object id: name, members, types, library.</summary>
    private readonly byte[] _layoutTail;

    private RecordShape()
    {
        var type = typeof(R);
        if (!MemberKind.IsRecordType(type))
            throw new NotSupportedException($"{type} cannot be a record: use a non-generic class or struct with plain fields.");

        // Metadata tokens follow declaration order, which the file's member order must keep.
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .OrderBy(f => f.MetadataToken)
            .ToArray();
        foreach (var field in fields)
        {
            if (field.IsInitOnly)
                throw new NotSupportedException($"Record field {type.Name}.{field.Name} is read-only; records are filled in place.");
        }
        var kinds = fields.Select(f => MemberKind.For(f.FieldType)).ToArray();

        Fields = fields;
        WireName = WireNames.Record(type);
        _memberNames = fields.Select(f => f.Name).ToArray();
        _layoutTail = BuildLayoutTail(kinds);
        _read = CompileRead(fields, kinds);
        _writeMembers = CompileWrite(fields, kinds);
    }

    /// <summary>The class name in the file.</summary>
    public string WireName { get; }

    public IReadOnlyList<string> MemberNames => _memberNames;

    /// <summary>The fields in file order, as the writer writes them.</summary>
    internal FieldInfo[] Fields { get; }

    /// <summary>The bytes the writer puts after the object id of this record's first class record.</summary>
    internal ReadOnlySpan<byte> LayoutTail => _layoutTail;

    public R Read(ClassRecord record, RecordReadContext context)
    {
        if (context.Depth >= RecordReadContext.MaxDepth)
            return default!;
        bool[] present = context.PresenceOf(_memberNames, record);
        // No finally: a read that throws is abandoned with its context.
        context.Depth++;
        R value = _read(record, present, context);
        context.Depth--;
        return value;
    }

    /// <summary>Writes a class record under <paramref name="id"/> (a record referenced from a member or list).</summary>
    public void WriteObject(NrbfWriter writer, int id, object value)
    {
        writer.ClassHeader(this, NrbfWriter.ClassWithMembersAndTypes, id, _layoutTail);
        _writeMembers(writer, (R)value);
    }

    /// <summary>Writes a struct record in place, as the standard serialiser writes value types.</summary>
    public void WriteInline(NrbfWriter writer, R value)
    {
        writer.ClassHeader(this, NrbfWriter.ClassWithMembersAndTypes, writer.NextId(), _layoutTail);
        _writeMembers(writer, value);
    }

    private byte[] BuildLayoutTail(MemberKind[] kinds)
    {
        var tail = new NrbfWriter();
        tail.Reset();
        tail.LengthPrefixedString(WireName);
        tail.Int32(MemberNames.Count);
        foreach (var name in MemberNames)
            tail.LengthPrefixedString(name);
        foreach (var kind in kinds)
            tail.Byte(kind.BinaryType);
        foreach (var kind in kinds)
            kind.WriteTypeInfo(tail);
        tail.Int32(NrbfWriter.LibraryId);
        return tail.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Compiles the reader: each member the record has is fetched from the decoder once and
    /// converted straight into its field.
    /// </summary>
    private static Func<ClassRecord, bool[], RecordReadContext, R> CompileRead(FieldInfo[] fields, MemberKind[] kinds)
    {
        var type = typeof(R);
        var method = new DynamicMethod("Read" + type.Name, type, [typeof(ClassRecord), typeof(bool[]), typeof(RecordReadContext)],
            typeof(RecordShape<R>).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var result = il.DeclareLocal(type);
        // Like the standard serialiser, no constructor runs: members the file lacks stay zero or none.
        if (type.IsValueType)
        {
            il.Emit(OpCodes.Ldloca, result);
            il.Emit(OpCodes.Initobj, type);
        }
        else
        {
            il.Emit(OpCodes.Ldtoken, type);
            il.Emit(OpCodes.Call, typeof(Type).GetMethod(nameof(Type.GetTypeFromHandle))!);
            il.Emit(OpCodes.Call, typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.GetUninitializedObject))!);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, result);
        }
        var getRaw = typeof(ClassRecord).GetMethod(nameof(ClassRecord.GetRawValue), [typeof(string)])!;
        for (int i = 0; i < fields.Length; i++)
        {
            // Members the record lacks are skipped: the field keeps its zero value.
            var absent = il.DefineLabel();
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldc_I4, i);
            il.Emit(OpCodes.Ldelem_U1);
            il.Emit(OpCodes.Brfalse, absent);
            il.Emit(type.IsValueType ? OpCodes.Ldloca : OpCodes.Ldloc, result);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldstr, fields[i].Name);
            il.Emit(OpCodes.Callvirt, getRaw);
            il.Emit(OpCodes.Ldarg_2);
            il.Emit(OpCodes.Call, kinds[i].ReadMethod);
            il.Emit(OpCodes.Stfld, fields[i]);
            il.MarkLabel(absent);
        }
        il.Emit(OpCodes.Ldloc, result);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<ClassRecord, bool[], RecordReadContext, R>>();
    }

    private static Action<NrbfWriter, R> CompileWrite(FieldInfo[] fields, MemberKind[] kinds)
    {
        var writer = Expression.Parameter(typeof(NrbfWriter), "writer");
        var value = Expression.Parameter(typeof(R), "value");
        var body = new List<Expression> { Expression.Empty() };
        for (int i = 0; i < fields.Length; i++)
            body.Add(kinds[i].Write(writer, Expression.Field(value, fields[i])));
        return Expression.Lambda<Action<NrbfWriter, R>>(Expression.Block(body), writer, value).Compile();
    }
}
