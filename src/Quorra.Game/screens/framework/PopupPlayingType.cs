namespace Quorra.Game.Screens.Framework;

/// <summary>
/// The popup numbers of the playing scene: each is the index of its template in the host's popup
/// list. The numbers are fixed (other screens open popups by them); 9, 17, 19 and 20 belong to
/// popups this game does not have.
/// </summary>
public enum PopupPlayingType
{
    CONGRAT = 0,
    VICTORY = 1,
    COLLECTION = 2,
    WINNING = 3,
    OUTOFBOARD = 4,
    LOSING = 5,
    OUTOFLIVE = 6,
    OPTIONS = 7,
    SHOP = 8,
    TUTORIAl = 10,
    PAUSE = 11,
    RATING = 12,
    INVITE = 13,
    CHEST = 14,
    DONECOLLECTION = 15,
    UNLOCKTHEME = 16,
    QUITGAME = 18,
    THANKYOUGIFT = 21,
    PROGRESSGIFT = 22,
    LOADING_AD = 23,
    HAPPYLEVEL = 24,
    NEWITEM = 25,
}
