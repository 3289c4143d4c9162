/*
 * Presses the freeze through the booster panel and compares the clock's timer before, during and
 * after it. The fixture supplies a scene at rest with three of each booster, and MatchOneTriple
 * plays whole triples until the freeze runs out. One test ends the freeze by matches, one by game
 * over, and one presses it twice.
 */
using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Tests.MatchPlay;

namespace Quorra.Game.Tests.Boosters;

/// <summary>Freeze: the clock stands still until five more triples have been matched, or the match ends.</summary>
public sealed class FreezeTests : IDisposable
{
    private readonly BoosterFixture f = new();

    public void Dispose() => f.Dispose();

    private static Quorra.Game.MatchPlay.Timer Clock => Quorra.Game.MatchPlay.Timer.Instance;

    private void MatchOneTriple()
    {
        // Index 0 can serve for each round, because the wait below ends only when the earlier
        // triple has left the board.
        int kind = f.Match.KindNotOnBoard(0);
        var triple = MatchFixture.SendToTray(kind, kind, kind);
        Assert.True(f.Host.RunUntil(() => triple.All(t => !BoosterFixture.Board.Contains(t)), 240));
    }

    [Fact]
    public void The_clock_stops_until_the_fifth_triple_ends_the_freeze()
    {
        var panel = BoosterFixture.Panel;
        Assert.Same(panel, GameManager.Instance.boosterPanel);
        Assert.True(panel.Forst());
        Assert.True(GameManager.Instance.boosterPanel!.IsFreezeActive);
        Assert.False(panel.posHelpItem[SupportItem.Freeze]!.Interactable);
        // Read with no frame run since the press, so the later comparisons can demand exact
        // equality.
        float frozenAt = Clock.timer;

        f.Host.Seconds(2f);
        for (int n = 1; n <= SupportItem.FreezeMatches; n++)
        {
            Assert.True(panel.isForst, $"the freeze ended before triple {n}");
            MatchOneTriple();
            Assert.Equal(frozenAt, Clock.timer);
        }
        // The fifth triple still leaves the timer at frozenAt; the state after the freeze is
        // checked one frame later.
        f.Host.Frames(1);

        Assert.False(panel.isForst);
        Assert.True(panel.posHelpItem[SupportItem.Freeze]!.Interactable);
        Assert.Equal(0, GameManager.Instance.TotalMatch);
        f.Host.Seconds(1f);
        // One second is run and 0.9 demanded, which leaves a tenth for frame rounding.
        Assert.True(Clock.timer < frozenAt - 0.9f);
        Assert.Equal(BoosterFixture.StartStock - 1, BoosterFixture.Record.helpItem[SupportItem.Freeze]);
    }

    [Fact]
    public void A_freeze_pressed_while_one_runs_uses_nothing()
    {
        Assert.True(BoosterFixture.Panel.Forst());
        Assert.False(BoosterFixture.Panel.Forst());
        Assert.Equal(BoosterFixture.StartStock - 1, BoosterFixture.Record.helpItem[SupportItem.Freeze]);
    }

    [Fact]
    public void The_end_of_the_match_ends_the_freeze_and_its_overlay_fades_out()
    {
        var panel = BoosterFixture.Panel;
        Assert.True(panel.Forst());
        f.Host.Seconds(SupportItem.FreezeFade + 0.1f);
        Assert.Equal(1f, panel.freezeBg!.Alpha);

        // No frame runs before the next check, so the assignment alone has to end the freeze; only
        // the fade needs time.
        GameManager.Instance.IsGameOver = -1;
        Assert.False(panel.isForst);
        f.Host.Seconds(SupportItem.FreezeFade + 0.1f);
        Assert.Equal(0f, panel.freezeBg.Alpha);
        Assert.False(panel.fxSnow!.SceneObject.ActiveSelf);
    }
}
