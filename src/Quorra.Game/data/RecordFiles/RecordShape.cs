using System.Formats.Nrbf;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quorra.Game.Data;

/// <summary>
/// The file layout of one record type: its fields in declaration order become the members of a
/// class record, with their names and types. Reading and writing are compiled once per type.
/// </summary>
internal sealed class RecordShape<R> : IWireObject
{
    public static readonly RecordShape<R> Instance = new();

    private readonly Func<ClassRecord, RecordReadContext, R> _read;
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

        WireName = WireNames.Record(type);
        MemberNames = fields.Select(f => f.Name).ToArray();
        _layoutTail = BuildLayoutTail(kinds);
        _read = CompileRead(fields, kinds);
        _writeMembers = CompileWrite(fields, kinds);
    }

    /// <summary>The class name in the file.</summary>
    public string WireName { get; }

    public IReadOnlyList<string> MemberNames { get; }

    public R Read(ClassRecord record, RecordReadContext context)
    {
        if (context.Depth >= RecordReadContext.MaxDepth)
            return default!;
        context.Depth++;
        try
        {
            return _read(record, context);
        }
        finally
        {
            context.Depth--;
        }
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

    private static Func<ClassRecord, RecordReadContext, R> CompileRead(FieldInfo[] fields, MemberKind[] kinds)
    {
        var record = Expression.Parameter(typeof(ClassRecord), "record");
        var context = Expression.Parameter(typeof(RecordReadContext), "context");
        var result = Expression.Variable(typeof(R), "result");
        var body = new List<Expression>
        {
            // Like the standard serialiser, no constructor runs: members the file lacks stay zero or none.
            Expression.Assign(result, typeof(R).IsValueType
                ? Expression.Default(typeof(R))
                : Expression.Convert(
                    Expression.Call(typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.GetUninitializedObject))!, Expression.Constant(typeof(R))),
                    typeof(R))),
        };
        for (int i = 0; i < fields.Length; i++)
            body.Add(Expression.Assign(Expression.Field(result, fields[i]), kinds[i].Read(record, fields[i].Name, context)));
        body.Add(result);
        return Expression.Lambda<Func<ClassRecord, RecordReadContext, R>>(Expression.Block([result], body), record, context).Compile();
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
