using Quorra.Game.Data;
using Quorra.Game.Home.StarBox;

namespace Quorra.Game.Tests.Data;

/// <summary>
/// Two record files written as one step: a kill between the writes is finished once at the next
/// start, never repeated, and never rolls back a record saved after it.
/// </summary>
public sealed class GrantJournalTests : IDisposable
{
    private readonly DataFolder folder = new();

    public void Dispose()
    {
        GrantJournal.AfterRecordWritten = null;
        folder.Dispose();
    }

    private sealed class Owner<T>(string path, T record) : IRecordOwner where T : class
    {
        public T Record = record;
        public bool? LastOk;
        public string RecordPath => path;
        public byte[] EncodeRecord() => RecordCodec.ToBytes(Record);
        public void RecordSaved(bool ok, string? error) => LastOk = ok;
    }

    private sealed class Killed : Exception;

    private Owner<StatUser> Player(int coin) => new(folder.File(DataStatUserManager.FileName), new StatUser { coin = coin, helpItem = [0, 0, 0, 0] });
    private Owner<StarBoxData> StarBox(int stars) => new(folder.File(StarBoxManager.FileName), new StarBoxData { starToBox = 200, currentStar = stars });

    private int CoinOnDisk() => RecordFileStore.TryReadFile(folder.File(DataStatUserManager.FileName), out StatUser? r) ? r.coin : -1;
    private int StarsOnDisk() => RecordFileStore.TryReadFile(folder.File(StarBoxManager.FileName), out StarBoxData? b) ? b.currentStar : -1;
    private bool JournalLeft => File.Exists(folder.File(GrantJournal.FileName));

    public static TheoryData<int?, int, int> Kills => new()
    {
        // kill after the n-th record write (none: no kill), coins and stars on disk after the next start
        { null, 140, 0 },
        { 0, 140, 0 },   // the player record is written, the box is not: the box is finished from the journal
        { 1, 140, 0 },   // both written, the journal not yet deleted: nothing is written twice
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_kill_between_the_two_writes_is_finished_once_at_the_next_start(int? killAfter, int coins, int stars)
    {
        var player = Player(100);
        var box = StarBox(180);
        GrantJournal.SaveTogether(player, box);
        // The box fills: its 40 coins go into the player record, its stars are taken out.
        player.Record.coin = 140;
        box.Record.currentStar = 0;
        GrantJournal.AfterRecordWritten = i => { if (i == killAfter) throw new Killed(); };
        if (killAfter is null) Assert.True(GrantJournal.SaveTogether(player, box));
        else Assert.Throws<Killed>(() => GrantJournal.SaveTogether(player, box));
        GrantJournal.AfterRecordWritten = null;
        Assert.Equal(killAfter is not null, JournalLeft);

        GrantJournal.ReplayPending(folder.Path);
        GrantJournal.ReplayPending(folder.Path);

        Assert.Equal(coins, CoinOnDisk());
        Assert.Equal(stars, StarsOnDisk());
        Assert.False(JournalLeft);
    }

    [Fact]
    public void A_journal_left_behind_never_rolls_back_a_record_saved_after_it()
    {
        var player = Player(100);
        var box = StarBox(180);
        GrantJournal.SaveTogether(player, box);
        player.Record.coin = 140;
        box.Record.currentStar = 0;
        GrantJournal.AfterRecordWritten = i => { if (i == 1) throw new Killed(); };
        Assert.Throws<Killed>(() => GrantJournal.SaveTogether(player, box));
        GrantJournal.AfterRecordWritten = null;
        // The game went on: the coins were spent and saved on their own.
        player.Record.coin = 20;
        Assert.True(RecordFileStore.Save(player.RecordPath, player.Record));

        GrantJournal.ReplayPending(folder.Path);

        Assert.Equal(20, CoinOnDisk());
        Assert.Equal(0, StarsOnDisk());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-1)]
    public void A_journal_cut_short_or_damaged_is_dropped_and_changes_nothing(int cutAt)
    {
        var player = Player(100);
        var box = StarBox(180);
        GrantJournal.SaveTogether(player, box);
        player.Record.coin = 140;
        GrantJournal.AfterRecordWritten = i => throw new Killed();
        Assert.Throws<Killed>(() => GrantJournal.SaveTogether(player, box));
        GrantJournal.AfterRecordWritten = null;
        // Put the first file back, then damage the journal.
        player.Record.coin = 100;
        RecordFileStore.Save(player.RecordPath, player.Record);
        string journal = folder.File(GrantJournal.FileName);
        var bytes = File.ReadAllBytes(journal);
        if (cutAt >= 0) File.WriteAllBytes(journal, bytes[..cutAt]);
        else
        {
            bytes[bytes.Length / 2] ^= 0x10;
            File.WriteAllBytes(journal, bytes);
        }

        GrantJournal.ReplayPending(folder.Path);

        Assert.Equal(100, CoinOnDisk());
        Assert.False(JournalLeft);
    }
}
