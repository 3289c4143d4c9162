using Quorra.Game.Data;

namespace Quorra.Game.Levels;

/// <summary>
/// Running totals over the player's match history, so the difficulty rules that look at the whole
/// history (distinct play days, wins, matches of the last week) cost nothing that grows with it.
/// The history only ever grows at its end; a new or shorter list starts the totals again.
/// </summary>
internal sealed class MatchHistoryDigest
{
    private List<Match>? source;
    private int seen;
    private int wins;

    // Distinct day numbers in ascending order and the number of matches on each.
    private readonly List<int> days = new();
    private readonly List<int> matchesOnDay = new();

    public int Count => seen;
    public int Wins => wins;
    public int DistinctDays => days.Count;

    /// <summary>Takes in the entries appended since the last call.</summary>
    public void Sync(List<Match> history)
    {
        if (!ReferenceEquals(history, source) || history.Count < seen)
        {
            source = history;
            seen = 0;
            wins = 0;
            days.Clear();
            matchesOnDay.Clear();
        }
        for (; seen < history.Count; seen++)
        {
            var match = history[seen];
            if (match.isWin) wins++;
            int at = days.BinarySearch(match.date);
            if (at >= 0)
            {
                matchesOnDay[at]++;
            }
            else
            {
                // Matches arrive in day order, so this is an append nearly always.
                at = ~at;
                days.Insert(at, match.date);
                matchesOnDay.Insert(at, 1);
            }
        }
    }

    /// <summary>Matches dated on or after <paramref name="firstDay"/>, and how many distinct days they fall on.</summary>
    public (int Matches, int Days) Since(int firstDay)
    {
        int at = days.BinarySearch(firstDay);
        if (at < 0) at = ~at;
        int matches = 0;
        for (int i = at; i < days.Count; i++) matches += matchesOnDay[i];
        return (matches, days.Count - at);
    }
}
