using System.Buffers.Binary;
using System.Text;

namespace Quorra.Game.Data;

/// <summary>
/// Writes one MS-NRBF object graph into a growing buffer: the header, our one library, the root
/// record, then every referenced object in the order it was first referenced (the standard .NET
/// serialiser's order), then the end record.
/// </summary>
internal sealed class NrbfWriter
{
    // Record type codes of the format.
    public const byte ClassWithId = 1;
    public const byte SystemClassWithMembersAndTypes = 4;
    public const byte ClassWithMembersAndTypes = 5;
    public const byte BinaryArray = 7;
    public const byte MemberReference = 9;
    public const byte MessageEnd = 11;
    public const byte BinaryLibrary = 12;
    public const byte ObjectNull = 10;
    public const byte ObjectNullMultiple256 = 13;
    public const byte ObjectNullMultiple = 14;
    public const byte ArraySinglePrimitive = 15;

    /// <summary>Id of the root object, as the standard serialiser numbers it.</summary>
    public const int RootId = 1;

    /// <summary>Id of the one library record; shares the id counter with objects, as the standard serialiser does.</summary>
    public const int LibraryId = 2;

    private byte[] _buffer = new byte[4096];
    private int _length;
    private int _nextId;
    private readonly Queue<(int Id, object Value, IWireObject Writer)> _pending = new();
    private readonly Dictionary<object, int> _metadataIds = new(ReferenceEqualityComparer.Instance);

    public int Length => _length;

    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    public void Reset()
    {
        _length = 0;
        _nextId = LibraryId + 1;
        _pending.Clear();
        _metadataIds.Clear();
    }

    public int NextId() => _nextId++;

    /// <summary>Writes a reference member: null, or a reference to an object written later.</summary>
    public void Reference(object? value, IWireObject writer)
    {
        if (value is null)
        {
            Byte(ObjectNull);
            return;
        }
        int id = NextId();
        Byte(MemberReference);
        Int32(id);
        _pending.Enqueue((id, value, writer));
    }

    /// <summary>Writes the objects referenced so far, and those they reference, until none is left.</summary>
    public void DrainPending()
    {
        while (_pending.TryDequeue(out var next))
            next.Writer.WriteObject(this, next.Id, next.Value);
    }

    /// <summary>
    /// Starts a class record: the full member layout the first time a layout appears in the stream,
    /// a short reference to that first record afterwards.
    /// </summary>
    public void ClassHeader(object layoutKey, byte recordType, int id, byte[] layoutTail)
    {
        if (_metadataIds.TryGetValue(layoutKey, out int metadataId))
        {
            Byte(ClassWithId);
            Int32(id);
            Int32(metadataId);
            return;
        }
        _metadataIds.Add(layoutKey, id);
        Byte(recordType);
        Int32(id);
        Bytes(layoutTail);
    }

    /// <summary>Writes a run of null slots of an array in the shortest form.</summary>
    public void NullRun(int count)
    {
        if (count <= 0)
            return;
        if (count == 1)
        {
            Byte(ObjectNull);
        }
        else if (count <= 255)
        {
            Byte(ObjectNullMultiple256);
            Byte((byte)count);
        }
        else
        {
            Byte(ObjectNullMultiple);
            Int32(count);
        }
    }

    public void Byte(byte value)
    {
        Ensure(1);
        _buffer[_length++] = value;
    }

    public void Boolean(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void Int64(long value)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    public void Single(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    public void Double(double value)
    {
        Ensure(8);
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 8;
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>A UTF-8 string prefixed with its byte length in 7-bit groups.</summary>
    public void LengthPrefixedString(string value)
    {
        int byteCount = Encoding.UTF8.GetByteCount(value);
        uint length = (uint)byteCount;
        while (length >= 0x80)
        {
            Byte((byte)(length | 0x80));
            length >>= 7;
        }
        Byte((byte)length);
        Ensure(byteCount);
        _length += Encoding.UTF8.GetBytes(value, _buffer.AsSpan(_length));
    }

    private void Ensure(int extra)
    {
        if (_length + extra <= _buffer.Length)
            return;
        int size = Math.Max(_buffer.Length * 2, _length + extra);
        Array.Resize(ref _buffer, size);
    }
}

/// <summary>Writes one referenced object (a list, its item array, a dictionary, a record) under its id.</summary>
internal interface IWireObject
{
    void WriteObject(NrbfWriter writer, int id, object value);
}
