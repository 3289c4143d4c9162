using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Home.StarBox;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Screens.Victory;

/// <summary>
/// What a win pays besides the level, booked at the moment of the win together with the win
/// bookkeeping and saved with it in one step: the stars into the star box (and the box they open),
/// the step along the progress track (and the gift at its end). The victory, box, level-complete
/// and gift popups then only show what was paid, so a quit, a kill or the back key during them
/// loses nothing and pays nothing twice.
/// </summary>
public sealed class WinRewards
{
    /// <summary>Where the track's character stood before this win.</summary>
    public int progressFrom;

    /// <summary>The win reached the end of the track: the gift was paid.</summary>
    public bool giftDue;

    /// <summary>The gift's coins and its two boosters.</summary>
    public int giftCoins;
    public readonly List<int> giftBoosters = new();

    /// <summary>Set once the level-complete screen and the gift popup have shown this win.</summary>
    public bool progressShown, giftShown;

    /// <summary>Books the win's star box and progress rewards into the records; the caller saves them together.</summary>
    public static WinRewards Book(StatUser record, int stars)
    {
        var win = new WinRewards();
        if (StarBoxManager.IsAlive)
        {
            var box = StarBoxManager.Instance;
            var claim = box.BookStars(stars);
            box.pendingClaim = claim;
            box.openedBox = claim.Opened ? box.PayNewBox(record) : null;
        }
        (win.progressFrom, win.giftDue) = AdvanceTrack(record);
        if (win.giftDue) win.PayGift(record);
        return win;
    }

    /// <summary>
    /// One step along the progress track of <see cref="WinningPopup.TrackLength"/> points: true when it
    /// reaches the gift, and the track starts again. A position beyond the track (a shorter track
    /// than when it was saved) is brought back to its last step first.
    /// </summary>
    public static (int From, bool Gift) AdvanceTrack(StatUser record)
    {
        int end = WinningPopup.TrackLength(record.playerLevel);
        if (record.indexProgress > end) record.indexProgress = end - 1;
        int from = record.indexProgress;
        record.indexProgress++;
        bool gift = record.indexProgress >= end;
        if (gift) record.indexProgress = 0;
        return (from, gift);
    }

    /// <summary>Pays the progress gift: "ProgressboxCoin" coins and undo and hint, or hint and shuffle (never freeze).</summary>
    public void PayGift(StatUser record)
    {
        giftCoins = RemoteConfigManager.IsAlive ? RemoteConfigManager.Instance.DefaultProgressBoxCoin : 30;
        record.coin += giftCoins;
        // Every change of the coin stock is told, so the analytics coin ledger adds up.
        Home.Bonus.PrizeBook.LogCoins(giftCoins, "ProgressGift");
        int s = GameRandom.Range(0, 100) >= 50 ? 1 : 0;
        giftBoosters.Clear();
        giftBoosters.Add(s);
        giftBoosters.Add(s + 1);
        foreach (int b in giftBoosters) record.helpItem[b] += 1;
    }
}
