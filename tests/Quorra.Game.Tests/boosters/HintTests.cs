using System.Numerics;
using Quorra.Game.MatchPlay;
using Quorra.Game.Tests.MatchPlay;

namespace Quorra.Game.Tests.Boosters;

/// <summary>Hint: board tiles of one kind fly into the tray and complete a triple there.</summary>
public sealed class HintTests : IDisposable
{
    private readonly BoosterFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Letters stand for kinds that no level tile has.</summary>
    private int[] Kinds(string letters) => letters.Select(c => f.Match.KindNotOnBoard(c - 'A')).ToArray();

    /// <summary>Board tiles of the given kinds, spawned in a row over the heap and registered in that order.</summary>
    private List<ClickableObj> OnBoard(string letters)
    {
        var kinds = Kinds(letters);
        var tiles = new List<ClickableObj>();
        for (int k = 0; k < kinds.Length; k++) tiles.Add(MatchFixture.Spawn(kinds[k], new Vector3(-1.2f + 0.6f * k, 2.5f, 0.5f)));
        return tiles;
    }

    [Theory]
    [InlineData("AB", "AAA", 2, "B")]   // the kind of slot 0: two are needed
    [InlineData("AAB", "AA", 1, "B")]   // slot 1 holds the same kind: one is needed
    [InlineData("ABB", "AAA", 2, "BB")]
    public void A_hint_completes_the_triple_of_the_first_slot_with_the_first_board_tiles_of_its_kind(
        string tray, string board, int sent, string after)
    {
        var boardTiles = OnBoard(board);
        f.Host.Seconds(1.5f);
        MatchFixture.SendToTray(Kinds(tray));
        Assert.True(f.UntilTrayStatic());

        Assert.True(BoosterFixture.Panel.HelpIdea());

        // The board walk starts from the first registered tile.
        Assert.All(boardTiles.Take(sent), t => Assert.Contains(t, BoosterFixture.Holder));
        Assert.All(boardTiles.Skip(sent), t => Assert.DoesNotContain(t, BoosterFixture.Holder));
        Assert.Equal(BoosterFixture.StartStock - 1, BoosterFixture.Record.helpItem[SupportItem.Hint]);
        Assert.True(f.Host.RunUntil(() => f.Match.TrayKinds.SequenceEqual(Kinds(after)) && Stray.Instance.isStatic, 240),
            string.Join(",", f.Match.TrayKinds));
    }

    [Fact]
    public void With_an_empty_tray_the_three_tiles_of_the_last_registered_kind_nearest_the_end_are_sent()
    {
        var boardTiles = OnBoard("AAAA");
        f.Host.Seconds(1.5f);

        Assert.True(BoosterFixture.Panel.HelpIdea());

        Assert.Equal([boardTiles[3], boardTiles[2], boardTiles[1]], BoosterFixture.Holder);
        Assert.True(f.Host.RunUntil(() => BoosterFixture.Holder.Count == 0 && !BoosterFixture.Board.Contains(boardTiles[3]), 240));
        Assert.Contains(boardTiles[0], BoosterFixture.Board);
    }

    [Theory]
    [InlineData("AABCDEF", 1)] // a pair: the hint is used though no slot is free for its tile
    [InlineData("ABCDEFG", 0)] // no pair: no kind to complete, nothing used
    public void A_full_tray_hint_is_used_only_when_a_pair_gives_it_a_kind_and_sends_nothing(string tray, int used)
    {
        OnBoard("AAB");
        f.Host.Seconds(1.5f);
        // All seven distinct kinds are needed for the no-pair row; the level's kinds do as well for tray tiles.
        var kinds = tray.Select(c => c - 'A' < f.Match.FreeKinds.Length ? f.Match.KindNotOnBoard(c - 'A') : FreeOrAny(c)).ToArray();
        MatchFixture.SendToTray(kinds);
        Assert.True(f.UntilTrayStatic());
        var before = BoosterFixture.Holder.ToList();

        Assert.Equal(used == 1, BoosterFixture.Panel.HelpIdea());

        Assert.Equal(before, BoosterFixture.Holder);
        Assert.Equal(BoosterFixture.StartStock - used, BoosterFixture.Record.helpItem[SupportItem.Hint]);
    }

    // A kind unlike every free kind used before it, taken from the level's kinds.
    private int FreeOrAny(char c)
    {
        int extra = c - 'A' - f.Match.FreeKinds.Length;
        return Enumerable.Range(0, TileManager.Instance.tileType.Count).Where(k => !f.Match.FreeKinds.Contains(k)).ElementAt(extra);
    }

    [Fact]
    public void No_hint_while_a_tile_flies_back_to_the_board()
    {
        OnBoard("AA");
        f.Host.Seconds(1.5f);
        MatchFixture.SendToTray(Kinds("AB"));
        Assert.True(f.UntilTrayStatic());
        Assert.True(BoosterFixture.Panel.MoveBack());
        Assert.True(f.UntilTrayStatic());
        Assert.Contains(BoosterFixture.Board, t => t.isMovingBack);

        Assert.False(BoosterFixture.Panel.HelpIdea());
        Assert.Equal(BoosterFixture.StartStock, BoosterFixture.Record.helpItem[SupportItem.Hint]);
        Assert.Equal(Kinds("A"), f.Match.TrayKinds);
    }
}
