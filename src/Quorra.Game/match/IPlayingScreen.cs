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

/// <summary>The popup numbers of the playing scene, as numbers for the match controller and the screens.</summary>
public static class PlayingPopup
{
    public const int CONGRAT = (int)Screens.Framework.PopupPlayingType.CONGRAT;
    public const int VICTORY = (int)Screens.Framework.PopupPlayingType.VICTORY;
    public const int COLLECTION = (int)Screens.Framework.PopupPlayingType.COLLECTION;
    public const int WINNING = (int)Screens.Framework.PopupPlayingType.WINNING;
    public const int OUTOFBOARD = (int)Screens.Framework.PopupPlayingType.OUTOFBOARD;
    public const int LOSING = (int)Screens.Framework.PopupPlayingType.LOSING;
    public const int OUTOFLIVE = (int)Screens.Framework.PopupPlayingType.OUTOFLIVE;
    public const int OPTIONS = (int)Screens.Framework.PopupPlayingType.OPTIONS;
    public const int SHOP = (int)Screens.Framework.PopupPlayingType.SHOP;
    public const int TUTORIAl = (int)Screens.Framework.PopupPlayingType.TUTORIAl;
    public const int PAUSE = (int)Screens.Framework.PopupPlayingType.PAUSE;
    public const int RATING = (int)Screens.Framework.PopupPlayingType.RATING;
    public const int INVITE = (int)Screens.Framework.PopupPlayingType.INVITE;
    public const int CHEST = (int)Screens.Framework.PopupPlayingType.CHEST;
    public const int DONECOLLECTION = (int)Screens.Framework.PopupPlayingType.DONECOLLECTION;
    public const int UNLOCKTHEME = (int)Screens.Framework.PopupPlayingType.UNLOCKTHEME;
    public const int QUITGAME = (int)Screens.Framework.PopupPlayingType.QUITGAME;
    public const int THANKYOUGIFT = (int)Screens.Framework.PopupPlayingType.THANKYOUGIFT;
    public const int PROGRESSGIFT = (int)Screens.Framework.PopupPlayingType.PROGRESSGIFT;
    public const int LOADING_AD = (int)Screens.Framework.PopupPlayingType.LOADING_AD;
    public const int HAPPYLEVEL = (int)Screens.Framework.PopupPlayingType.HAPPYLEVEL;
    public const int NEWITEM = (int)Screens.Framework.PopupPlayingType.NEWITEM;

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
