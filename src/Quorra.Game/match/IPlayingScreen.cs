namespace Quorra.Game.MatchPlay;

/// <summary>
/// What the match controller asks of the playing screen's popup host: opening a popup by its
/// number, the flag that a post-win prompt has closed, the kind of a pending thank-you gift, the
/// win bookkeeping and the end animation. The playing screen's host fills it; until the match
/// popups exist the temporary result panels stand in.
/// </summary>
public interface IPlayingScreen
{
    /// <summary>Set when a post-win prompt closes; the win sequence waits for it.</summary>
    bool isClosePu { get; set; }

    /// <summary>Kind of the pending thank-you gift: "Friend" or "Rating".</summary>
    string thankYouGift { get; set; }

    /// <summary>Whether the screen has the popup of this number; a prompt it lacks is skipped without using up its schedule.</summary>
    bool HasPopup(int index);

    /// <summary>Opens the popup with the given number (see <see cref="PlayingPopup"/>).</summary>
    void ShowPopup(int index, bool onTop);

    /// <summary>The win bookkeeping, run at the moment of the win before the post-win prompts.</summary>
    void DoOnWinningEnable();

    /// <summary>Hides the level's screen group and plays the playing screen's end animation.</summary>
    void PlayEndAnimation();
}

/// <summary>The popup numbers of the playing scene that the match controller opens.</summary>
public static class PlayingPopup
{
    public const int CONGRAT = 0;
    public const int VICTORY = 1;
    public const int COLLECTION = 2;
    public const int WINNING = 3;
    public const int OUTOFBOARD = 4;
    public const int LOSING = 5;
    public const int OUTOFLIVE = 6;
    public const int OPTIONS = 7;
    public const int SHOP = 8;
    public const int TUTORIAl = 10;
    public const int PAUSE = 11;
    public const int RATING = 12;
    public const int INVITE = 13;
    public const int CHEST = 14;
    public const int DONECOLLECTION = 15;
    public const int UNLOCKTHEME = 16;
    public const int QUITGAME = 18;
    public const int THANKYOUGIFT = 21;
    public const int PROGRESSGIFT = 22;
    public const int LOADING_AD = 23;
    public const int HAPPYLEVEL = 24;
    public const int NEWITEM = 25;

    public const string GiftRating = "Rating";
    public const string GiftFriend = "Friend";
}

/// <summary>The part of the booster panel that the match controller and the timer consult: the freeze.</summary>
public interface IFreezeBooster
{
    /// <summary>The freeze booster is running (the clock and the controller's step stand still).</summary>
    bool IsFreezeActive { get; }

    /// <summary>Ends the freeze.</summary>
    void EndFreeze();
}
