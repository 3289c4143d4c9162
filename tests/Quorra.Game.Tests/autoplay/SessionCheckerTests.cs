using Quorra.Game.Autoplay;
using Xunit.Abstractions;

namespace Quorra.Game.Tests.Autoplay;

/// <summary>Short checked sessions of each player through the real screens: no rule of the game breaks.</summary>
public sealed class SessionCheckerTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SessionPersona.Careful, 7)]
    [InlineData(SessionPersona.Careless, 7)]
    [InlineData(SessionPersona.Chaos, 7)]
    public void A_short_session_breaks_no_rule(SessionPersona persona, int seed)
    {
        using var checker = new SessionChecker(persona, seed);
        var report = checker.Run(int.Parse(Environment.GetEnvironmentVariable("QUORRA_SESSION_FRAMES") ?? "4000"));
        output.WriteLine(report.ToString());
        Assert.Empty(report.Findings);
        Assert.True(report.MatchStarts > 0, report.ToString());
    }
}
