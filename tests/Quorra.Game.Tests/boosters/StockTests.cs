/*
 * Checks how the booster stocks in the player record drive the panel's badges and what a press
 * does. Tests write helpItem and helpAdLimit straight into the record, then press a booster or
 * call a panel refresh, and compare the record, the badge objects and the recording shop.
 * BoosterFixture gives each test a new playing scene with three of each booster, and Dispose ends
 * it.
 */
using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.MatchPlay;
using Quorra.Game.MatchPlay.Hud;

namespace Quorra.Game.Tests.Boosters;

/// <summary>Stocks, badges and ad allowances of the booster panel, and the shop for an empty stock.</summary>
public sealed class StockTests : IDisposable
{
    private readonly BoosterFixture f = new();

    public void Dispose() => f.Dispose();

    private static SupportItem Panel => BoosterFixture.Panel;

    /// <summary>A resting tray with one tile and a board tile of its kind: every booster could act.</summary>
    private void EveryBoosterCanAct()
    {
        // A kind foreign to the level keeps the level's own tiles out of play. Two go on the board
        // because Hint must add two to the single tray tile to make a triple.
        int a = f.Match.KindNotOnBoard(0);
        MatchFixture.Spawn(a);
        MatchFixture.Spawn(a);
        MatchFixture.SendToTray(a);
        Assert.True(f.UntilTrayStatic());
    }

    [Theory]
    [InlineData(SupportItem.Undo)]
    [InlineData(SupportItem.Hint)]
    [InlineData(SupportItem.Shuffle)]
    [InlineData(SupportItem.Freeze)]
    public void An_empty_stock_opens_the_shop_for_that_booster_and_acts_on_nothing(int booster)
    {
        EveryBoosterCanAct();
        BoosterFixture.Record.helpItem[booster] = 0;
        var trayBefore = BoosterFixture.Holder.ToList();
        // Both snapshots are copies, so later changes to the live lists can't alter them; a
        // shuffle would show up in the positions.
        var boardBefore = BoosterFixture.Board.Select(t => t.Transform.Position).ToList();

        Assert.False(BoosterBar.Press(Panel, booster));

        Assert.Equal([booster], f.Shop.Opened);
        Assert.Equal(0, BoosterFixture.Record.helpItem[booster]);
        Assert.Equal(trayBefore, BoosterFixture.Holder);
        Assert.Equal(boardBefore, BoosterFixture.Board.Select(t => t.Transform.Position).ToList());
        Assert.False(Panel.isForst);
    }

    [Theory]
    [InlineData(SupportItem.Undo)]
    [InlineData(SupportItem.Hint)]
    [InlineData(SupportItem.Shuffle)]
    [InlineData(SupportItem.Freeze)]
    public void Using_the_last_booster_writes_its_count_and_swaps_the_count_badge_for_the_free_badge(int booster)
    {
        EveryBoosterCanAct();
        BoosterFixture.Record.helpItem[booster] = 1;
        // One ad allowance left is what makes the emptied stock show the free badge; with 0 it
        // would be the plus badge.
        BoosterFixture.Record.helpAdLimit[booster] = 1;
        GameManager.Instance.isNoti = true;

        Assert.True(BoosterBar.Press(Panel, booster));

        Assert.Equal("0", Panel.textHelpItem[booster]!.Value);
        Assert.False(GameManager.Instance.isNoti);
        Assert.True(GameManager.Instance.counterNoti > 0);
        // The freeze keeps its badges until the next refresh.
        bool badgesFollow = booster != SupportItem.Freeze;
        // For Freeze the expectations flip: its count badge stays up, already reading 0, and the
        // free badge stays hidden.
        Assert.Equal(!badgesFollow, Panel.amountImg[booster]!.SceneObject.ActiveSelf);
        Assert.Equal(badgesFollow, Panel.Frees[booster]!.SceneObject.ActiveSelf);
        Assert.False(Panel.Plus[booster]!.SceneObject.ActiveSelf);
        Assert.Empty(f.Shop.Opened);
    }

    [Theory]
    [InlineData(2, 0, true, false, false)]
    [InlineData(1, 5, true, false, false)]
    [InlineData(0, 1, false, true, false)]
    [InlineData(0, 0, false, false, true)]
    [InlineData(-1, 0, false, false, true)]
    public void Badges_show_the_count_or_else_free_while_an_ad_allowance_is_left_or_else_plus(
        int stock, int allowance, bool count, bool free, bool plus)
    {
        // The stock decides first: 1 with an allowance of 5 still shows the count. Only at 0 or
        // below does the allowance choose between free and plus, so -1 with 0 gives plus.
        BoosterFixture.Record.helpItem[SupportItem.Hint] = stock;
        BoosterFixture.Record.helpAdLimit[SupportItem.Hint] = allowance;

        Panel.Setup(SupportItem.Hint);
        Panel.UpdateBadges(SupportItem.Hint);

        Assert.Equal(count, Panel.amountImg[SupportItem.Hint]!.SceneObject.ActiveSelf);
        Assert.Equal(free, Panel.Frees[SupportItem.Hint]!.SceneObject.ActiveSelf);
        Assert.Equal(plus, Panel.Plus[SupportItem.Hint]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_refresh_after_a_win_refills_every_ad_allowance_from_remote_tuning_and_redraws_the_badges()
    {
        RemoteConfigManager.Instance.DefaultHelpAdLimit = 2;
        var record = BoosterFixture.Record;
        record.helpItem[SupportItem.Undo] = 0;
        for (int i = 0; i < SupportItem.BoosterCount; i++) record.helpAdLimit[i] = 0;
        // Brings the badges in line with the emptied record, so that the plus badge is up before
        // the refresh has to replace it.
        Panel.UpdateBadges(SupportItem.Undo);
        Assert.True(Panel.Plus[SupportItem.Undo]!.SceneObject.ActiveSelf);

        Panel.RefreshAfterWin();

        Assert.Equal([2, 2, 2, 2], record.helpAdLimit);
        Assert.True(Panel.Frees[SupportItem.Undo]!.SceneObject.ActiveSelf);
        Assert.False(Panel.Plus[SupportItem.Undo]!.SceneObject.ActiveSelf);
        // Hint still has its starting stock of 3, so its count outranks the new allowance.
        Assert.True(Panel.amountImg[SupportItem.Hint]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_buttons_above_the_tray_press_their_boosters()
    {
        EveryBoosterCanAct();
        var button = Panel.posHelpItem[SupportItem.Undo]!;
        Assert.True(f.Host.ClickUI((RectTransform)button.Transform));
        // Undo took the lone tray tile back out, so the click really reached the booster.
        Assert.Empty(BoosterFixture.Holder);
        Assert.Equal(BoosterFixture.StartStock - 1, BoosterFixture.Record.helpItem[SupportItem.Undo]);
        Assert.Equal((BoosterFixture.StartStock - 1).ToString(), Panel.textHelpItem[SupportItem.Undo]!.Value);
    }
}
