/*
 * Makes broken input for the tests of the record reader, in two ways. Mutate takes a good file's
 * bytes and damages a copy at random, and the same seed in the Random it is given yields the same
 * damage. Begin and ListRecord write a file record by record through an NrbfWriter, so that ids,
 * sizes and type names can contradict each other. Begin comes first and returns the open writer;
 * the caller appends the objects its reference points to.
 */
using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

/// <summary>Seeded damage and hand-made hostile files.</summary>
internal static class RecordFileFuzz
{
    /// <summary>
    /// Values that strain length, count and id fields: both extremes, negatives, large positives
    /// and zero.
    /// </summary>
    private static readonly int[] HostileNumbers = [int.MaxValue, int.MinValue, -1, 0x40000000, 0x00FFFFFF, 0];

    public static byte[] Mutate(byte[] source, Random random)
    {
        var bytes = source.ToList();
        int edits = random.Next(1, 6);
        // Cutting at position 0 empties the list, so the count is checked before each edit;
        // indexing an empty list would throw.
        for (int e = 0; e < edits && bytes.Count > 0; e++)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveRange(at, bytes.Count - at); break;
                case 3:
                    // Overwrites up to four bytes in little-endian order, stopping at the end of
                    // the data: 0x00FFFFFF becomes FF FF FF 00. The length stays the same.
                    int value = HostileNumbers[random.Next(HostileNumbers.Length)];
                    for (int b = 0; b < 4 && at + b < bytes.Count; b++)
                        bytes[at + b] = (byte)(value >> (8 * b));
                    break;
                default: bytes.Insert(at, (byte)random.Next(256)); break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>A header, the library and a "StatUser" root with one list member referring to object <paramref name="target"/>.</summary>
    public static NrbfWriter Begin(string listMember, string listType, int target = 3)
    {
        var w = new NrbfWriter();
        w.Reset();
        w.Byte(0);
        w.Int32(1);
        w.Int32(-1);
        w.Int32(1);
        w.Int32(0);
        w.Byte(NrbfWriter.BinaryLibrary);
        w.Int32(NrbfWriter.LibraryId);
        w.LengthPrefixedString("X");
        w.Byte(NrbfWriter.ClassWithMembersAndTypes);
        w.Int32(1);
        w.LengthPrefixedString("StatUser");
        w.Int32(1);
        w.LengthPrefixedString(listMember);
        w.Byte(3);
        w.LengthPrefixedString(listType);
        // This library id belongs to the class record itself; the member's type information ended
        // with its type name.
        w.Int32(NrbfWriter.LibraryId);
        w.Byte(NrbfWriter.MemberReference);
        w.Int32(target);
        return w;
    }

    /// <summary>A list record: _items refers to <paramref name="itemsId"/>; null class means a primitive int array.</summary>
    public static void ListRecord(NrbfWriter w, int id, int itemsId, int size, string? itemsClass)
    {
        w.Byte(NrbfWriter.SystemClassWithMembersAndTypes);
        w.Int32(id);
        w.LengthPrefixedString("System.Collections.Generic.List`1[[LevelData, X]]");
        w.Int32(3);
        w.LengthPrefixedString("_items");
        w.LengthPrefixedString("_size");
        w.LengthPrefixedString("_version");
        w.Byte(itemsClass is null ? (byte)7 : (byte)4);
        w.Byte(0);
        w.Byte(0);
        // Extra type information must follow in member order: first that of _items, then one
        // primitive type each for _size and _version.
        if (itemsClass is null)
        {
            w.Byte(WirePrimitive.Int32);
        }
        else
        {
            w.LengthPrefixedString(itemsClass);
            w.Int32(NrbfWriter.LibraryId);
        }
        w.Byte(WirePrimitive.Int32);
        w.Byte(WirePrimitive.Int32);
        w.Byte(NrbfWriter.MemberReference);
        w.Int32(itemsId);
        w.Int32(size);
        w.Int32(0);
    }
}
