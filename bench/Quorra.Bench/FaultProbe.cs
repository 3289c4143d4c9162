using Quorra.Game.Data;

namespace Quorra.Bench;

/// <summary>
/// The fault scripts' helpers, outside the test run:
///   record-check FOLDER   loads the player record of a data folder as the game's start does and
///                         prints "level N outcome O backup yes|no" (bench/kill-faults.sh reads it);
///   bit-flips [N] [SEED]  flips N single bits (default 1,000) of a seasoned record, one at a time,
///                         and counts how each copy reads: refused, the same values, or changed values.
/// </summary>
public static class FaultProbe
{
    public static void RecordCheck(string[] args)
    {
        string path = Path.Combine(args[0], DataStatUserManager.FileName);
        var outcome = RecordFileStore.Load(path, out StatUser? record);
        bool backup = RecordFileStore.TryReadFile(RecordFileStore.BackupPath(path), out StatUser? _);
        Console.WriteLine($"level {record?.playerLevel ?? 0} outcome {outcome} backup {(backup ? "yes" : "no")}");
    }

    public static void BitFlips(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20250304;
        var original = RecordFileBenchmarks.Seasoned(matches: 2000);
        byte[] file = RecordCodec.ToBytes(original);
        var random = new Random(seed);
        int refused = 0, same = 0, changed = 0;
        for (int n = 0; n < count; n++)
        {
            var copy = (byte[])file.Clone();
            int bit = random.Next(copy.Length * 8);
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            if (!RecordCodec.TryRead(copy, out StatUser? read)) refused++;
            else if (RecordCodec.ToBytes(read).AsSpan().SequenceEqual(file)) same++;
            else
            {
                changed++;
                Console.WriteLine($"// bit {bit} (byte {bit / 8} of {file.Length}) loaded with changed values");
            }
        }
        Console.WriteLine($"bit-flips: {count} single bit flips of a {file.Length}-byte record (300 levels, 2,000 matches), seed {seed}: " +
            $"{refused} refused, {same} read with the same values, {changed} read with changed values");
    }
}
