using System.Runtime.CompilerServices;

namespace Quorra.Game.Data;

/// <summary>
/// The primitive member types a record may hold, with their codes and sizes in the format and
/// their names as the standard .NET serialiser writes them inside generic type names.
/// </summary>
internal static class WirePrimitive
{
    /// <summary>The library name that the standard serialiser gives to core types, whatever the runtime.</summary>
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const byte Boolean = 1;
    public const byte Double = 6;
    public const byte Int32 = 8;
    public const byte Int64 = 9;
    public const byte Single = 11;

    public static bool Is(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(bool) || type == typeof(long) || type == typeof(double);

    public static byte Code(Type type) =>
        type == typeof(int) ? Int32
        : type == typeof(float) ? Single
        : type == typeof(bool) ? Boolean
        : type == typeof(long) ? Int64
        : type == typeof(double) ? Double
        : throw new NotSupportedException($"{type} is not a primitive member type of a record file.");

    /// <summary>"System.Int32, mscorlib, ..." as it appears inside a generic type name.</summary>
    public static string QualifiedName(Type type) => $"System.{type.Name}, {CoreLibrary}";

    public static void Write<T>(NrbfWriter writer, T value)
    {
        if (typeof(T) == typeof(int)) writer.Int32(Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(float)) writer.Single(Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(bool)) writer.Boolean(Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(long)) writer.Int64(Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(double)) writer.Double(Unsafe.As<T, double>(ref value));
        else throw new NotSupportedException($"{typeof(T)} is not a primitive member type of a record file.");
    }

    /// <summary>
    /// A decoded member value as <typeparamref name="T"/>. A missing member, a null or a value of an
    /// unrelated type gives the zero value; numbers of another width convert when they fit, so a
    /// member whose type changed between builds keeps its value.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T From<T>(object? raw) => raw is T same ? same : Converted<T>(raw);

    /// <summary>The rare case of <see cref="From{T}"/>: a value of another type, or none.</summary>
    private static T Converted<T>(object? raw)
    {
        if (typeof(T) == typeof(int))
        {
            int v = raw switch
            {
                short s => s,
                ushort s => s,
                byte b => b,
                sbyte b => b,
                long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
                uint u when u <= int.MaxValue => (int)u,
                _ => 0,
            };
            return Unsafe.As<int, T>(ref v);
        }
        if (typeof(T) == typeof(long))
        {
            long v = raw switch
            {
                int i => i,
                short s => s,
                ushort s => s,
                byte b => b,
                sbyte b => b,
                uint u => u,
                _ => 0,
            };
            return Unsafe.As<long, T>(ref v);
        }
        if (typeof(T) == typeof(float))
        {
            float v = raw switch
            {
                double d => (float)d,
                int i => i,
                long l => l,
                short s => s,
                byte b => b,
                _ => 0f,
            };
            return Unsafe.As<float, T>(ref v);
        }
        if (typeof(T) == typeof(double))
        {
            double v = raw switch
            {
                float f => f,
                int i => i,
                long l => l,
                short s => s,
                byte b => b,
                _ => 0d,
            };
            return Unsafe.As<double, T>(ref v);
        }
        return default!;
    }
}
