/*
 * Plays checked sessions through SessionChecker and inspects what it reports. A run is fixed by a
 * persona, a seed and a number of frames: Run returns a report at its end, while Play advances the
 * same session in steps, so a test can tamper with the player record in between and read Findings
 * afterwards.
 */
using Quorra.Game.Autoplay;
using Quorra.Game.Data;
using Xunit.Abstractions;

namespace Quorra.Game.Tests.Autoplay;

/// <summary>Short checked sessions of each player through the real screens: no rule of the game breaks, a broken one is named, a seed replays.</summary>
public sealed class SessionCheckerTests(ITestOutputHelper output)
{
    private const int ShortSession = 4000;

    [Theory]
    [InlineData(SessionPersona.Careful, 7)]
    [InlineData(SessionPersona.Careless, 7)]
    [InlineData(SessionPersona.Chaos, 7)]
    public void A_short_session_breaks_no_rule(SessionPersona persona, int seed)
    {
        using var checker = new SessionChecker(persona, seed);
        var report = checker.Run(ShortSession);
        output.WriteLine(report.ToString());
        Assert.Empty(report.Findings);
        // Without a started match the empty findings would prove little; the equality also demands
        // that no match is left open at the end.
        Assert.True(report.MatchStarts > 0 && report.MatchEnds == report.MatchStarts, report.ToString());
    }

    [Fact]
    public void The_same_seed_plays_the_same_session()
    {
        string Play()
        {
            using var checker = new SessionChecker(SessionPersona.Chaos, 3);
            return checker.Run(2500).ToString();
        }
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void Coins_that_change_without_their_event_are_named_with_the_frame_the_screen_and_the_last_actions()
    {
        using var checker = new SessionChecker(SessionPersona.Chaos, 4);
        checker.Play(1500);
        DataStatUserManager.Instance.DataModel.coin += 25;
        // The coin check reports only after LagFrames, so play must outlast that wait.
        checker.Play(SessionChecker.LagFrames + 10);

        var finding = Assert.Single(checker.Findings);
        Assert.Equal("coins follow their events", finding.Invariant);
        Assert.InRange(finding.Frame, 1500 + SessionChecker.LagFrames, 1500 + SessionChecker.LagFrames + 10);
        Assert.False(string.IsNullOrEmpty(finding.Screen));
        Assert.InRange(finding.LastActions.Count, 1, 10);
    }
}
