using Quorra.Game.Data;

namespace Quorra.Bench;

/// <summary>
/// The fault scripts' helpers, outside the test run:
///   record-check FOLDER   loads the player record of a data folder as the game's start does and
///                         prints "level N outcome O backup yes|no" (bench/kill-faults.sh reads it);
///   bit-flips [N] [SEED]  flips N single bits (default 1,000) of a seasoned record, one at a time,
///                         and counts how each copy reads: refused, the same values, or changed values;
///   two-bit-flips [N] [SEED]  the same with two bits per try, one of them in the trailer's mark, loaded
///                         through the record store of a data folder this build wrote;
///   record-state FOLDER   finishes a grant cut short and loads both records as the next start does, and
///                         prints the values the grant scripts compare (bench/grant-kills.sh reads it).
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

    public static void RecordState(string[] args)
    {
        string folder = args[0];
        GrantJournal.ReplayPending(folder);
        RecordFileStore.Load(Path.Combine(folder, DataStatUserManager.FileName), out StatUser? r);
        RecordFileStore.Load(Path.Combine(folder, Quorra.Game.Home.StarBox.StarBoxManager.FileName), out Quorra.Game.Home.StarBox.StarBoxData? box);
        bool journal = File.Exists(Path.Combine(folder, GrantJournal.FileName));
        if (r is null)
        {
            Console.WriteLine("none");
            return;
        }
        Console.WriteLine($"level {r.playerLevel} coin {r.coin} boosters {string.Join(",", r.helpItem)} box {box?.currentStar ?? -1}/{box?.starToBox ?? -1} " +
            $"track {r.indexProgress} pool {r.poolSpin?.Sum() ?? 0} offer {r.timeToShowSpin} journal {(journal ? "left" : "none")}");
    }

    public static void TwoBitFlips(string[] args)
    {
        int count = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 1000;
        int seed = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20250304;
        string folder = Path.Combine(Path.GetTempPath(), "quorra-flips-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, DataStatUserManager.FileName);
        var original = RecordFileBenchmarks.Seasoned(matches: 2000);
        RecordFileStore.Save(path, original);
        byte[] file = File.ReadAllBytes(path);
        var random = new Random(seed);
        int refused = 0, same = 0, changed = 0;
        const int trailer = 12;
        for (int n = 0; n < count; n++)
        {
            var copy = (byte[])file.Clone();
            copy[copy.Length - trailer + random.Next(4)] ^= (byte)(1 << random.Next(8));
            int bit = random.Next((copy.Length - trailer) * 8);
            copy[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(path, copy);
            File.WriteAllBytes(RecordFileStore.BackupPath(path), copy);
            var outcome = RecordFileStore.Load(path, out StatUser? read);
            if (read is null) refused++;
            else if (RecordCodec.ToBytes(read).AsSpan().SequenceEqual(file)) same++;
            else
            {
                changed++;
                Console.WriteLine($"// try {n}: bit {bit} with a mark bit loaded with changed values ({outcome})");
            }
            foreach (var kept in Directory.GetFiles(folder, "*.damaged-*")) File.Delete(kept);
        }
        Directory.Delete(folder, recursive: true);
        Console.WriteLine($"two-bit-flips: {count} tries of two flipped bits (one in the trailer's mark) in a {file.Length}-byte record, seed {seed}: " +
            $"{refused} refused, {same} read with the same values, {changed} read with changed values");
    }
}
