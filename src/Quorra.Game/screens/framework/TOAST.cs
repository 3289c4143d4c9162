namespace Quorra.Game.Screens.Framework;

/// <summary>The toast messages; the name of each value is also its localisation key. Value 4 is never shown.</summary>
public enum TOAST
{
    TOAST_COMMING_SOON = 0,
    TOAST_NO_INTERNET = 1,
    TOAST_LOADING_AD = 2,
    TOAST_PURCHASED_SUC = 3,
    TOAST_STARBOX = 5,
    TOAST_LOADING_AD_FAIL = 6,
    TOAST_LEVEL_THEME = 7,
    TOAST_CHANGE_THEME = 8,
    TOAST_LEVEL_UNLOCK = 9,
    /// <summary>The player's progress could not be saved (shown once per run of failing saves).</summary>
    TOAST_SAVE_FAILED = 10,
    TOAST_LINK_COPIED = 11,
}
