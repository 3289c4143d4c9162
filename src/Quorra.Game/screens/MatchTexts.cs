namespace Quorra.Game.Screens;

/// <summary>The player-visible texts of the match popups, in one place until they move to the localisation tables.</summary>
public static class MatchTexts
{
    public const string OutOfTime = "Out of Time";
    public const string OutOfBoardSpace = "Out of Board Space";
    public const string ReviveCoin = "Revive";
    public const string ReviveVideo = "Watch video";
    public const string RestartLevel = "Restart";
    public const string NoThanks = "No thanks";
    public const string TriplesFormat = "Removes {0} triples";
    public const string LevelFailed = "Level failed";
    public const string LevelFormat = "Level {0}";
    public const string TryAgain = "Try again";
    public const string Home = "Home";
    public const string Congratulations = "Well done!";
    public const string Victory = "Victory!";
    public const string TapToContinue = "Tap to continue";
    public const string StarsFormat = "+{0}";
    public const string LevelComplete = "Level complete";
    public const string NextLevel = "Next level";
    public const string Paused = "Paused";
    public const string Resume = "Resume";
    public const string SoundOn = "Sound: on";
    public const string SoundOff = "Sound: off";
    public const string MusicOn = "Music: on";
    public const string MusicOff = "Music: off";
    public const string LeaveLevel = "Leave level?";
    public const string LeaveLevelBody = "You will lose a life";
    public const string Stay = "Keep playing";
    public const string Leave = "Leave";
    public const string OutOfLives = "Out of lives";
    public const string NextLifeIn = "Next life in";
    public const string RefillCoin = "+1 life: 100";
    public const string RefillVideo = "+1 life: video";
    public const string StarBox = "Star box";
    public const string Collect = "Collect";
    public const string CollectDouble = "x2 video";
    public const string ProgressGift = "Gift!";
    public const string NewTile = "New tile!";
    public const string HappyLevel = "Happy level!";
    public const string Continue = "Continue";

    /// <summary>The toast of a message name.</summary>
    public static string Toast(string key) => key switch
    {
        "TOAST_LOADING_AD_FAIL" => "The video could not be shown",
        "TOAST_LOADING_AD" => "No video is ready yet",
        "TOAST_NO_INTERNET" => "No internet connection",
        "TOAST_LEVEL_THEME" => "Win more levels to unlock it",
        "TOAST_COMMING_SOON" => "Coming soon",
        _ => key,
    };
}
