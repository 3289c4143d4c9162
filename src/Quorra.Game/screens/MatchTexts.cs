/*
 * Gives the match popups their own names for entries of TextKeys, so a popup names the text by its
 * role while the wording stays with the localisation. The values are keys, not display text: they
 * suit MatchPopup.Key, which looks the text up in the selected language, whereas MatchPopup.Label
 * would draw the key itself. Being constants, they are copied into the code that uses them at
 * compile time, so another assembly must be rebuilt to see a changed key.
 */
using Quorra.Game.Localisation;

namespace Quorra.Game.Screens;

/// <summary>The texts of the match popups, as localisation keys.</summary>
public static class MatchTexts
{
    public const string OutOfTime = TextKeys.Revive.TitleTime;
    public const string OutOfBoardSpace = TextKeys.Revive.TitleSpace;

    /// <summary>
    /// Shares its key with Stay and Continue, so rewording that entry changes all three; to word
    /// one differently, point it at another key.
    /// </summary>
    public const string ReviveCoin = TextKeys.Buttons.Continue;
    public const string ReviveVideo = TextKeys.Buttons.WatchVideo;
    public const string RestartLevel = TextKeys.Buttons.Restart;
    public const string NoThanks = TextKeys.Buttons.NoThanks;
    public const string Triples = TextKeys.Revive.ClearTriples;
    public const string LevelFailed = TextKeys.Losing.Title;
    public const string Level = TextKeys.Labels.Level;
    public const string TryAgain = TextKeys.Buttons.TryAgain;
    public const string Home = TextKeys.Buttons.Home;
    public const string Congratulations = TextKeys.Gifts.CongratTitle;
    public const string Victory = TextKeys.Victory.Title;
    public const string TapToContinue = TextKeys.Buttons.TapToContinue;
    public const string LevelComplete = TextKeys.Victory.LevelComplete;
    public const string NextLevel = TextKeys.Buttons.NextLevel;
    public const string Paused = TextKeys.Pause.Title;
    public const string Resume = TextKeys.Buttons.Resume;
    public const string Sound = TextKeys.Labels.Sound;
    public const string Music = TextKeys.Labels.Music;
    public const string On = TextKeys.Labels.On;
    public const string Off = TextKeys.Labels.Off;
    public const string LeaveLevel = TextKeys.LeaveLevel.Title;
    public const string LeaveLevelBody = TextKeys.LeaveLevel.Text;
    public const string Stay = TextKeys.Buttons.Continue;
    public const string Leave = TextKeys.LeaveLevel.Leave;
    public const string OutOfLives = TextKeys.OutOfLives.Title;
    public const string NextLifeIn = TextKeys.OutOfLives.NextLife;
    public const string RefillCoin = TextKeys.OutOfLives.OneLife;
    /// <summary>
    /// Same key as ReviveVideo, so both video offers read alike in every language.
    /// </summary>
    public const string RefillVideo = TextKeys.Buttons.WatchVideo;
    public const string StarBox = TextKeys.StarBox.Title;
    public const string Collect = TextKeys.Buttons.Collect;
    public const string CollectDouble = TextKeys.Buttons.Double;
    public const string ProgressGift = TextKeys.StarBox.ProgressGiftTitle;
    public const string NewTile = TextKeys.Gifts.NewTilesTitle;
    public const string HappyLevel = TextKeys.Gifts.HappyTitle;
    public const string Continue = TextKeys.Buttons.Continue;
}
