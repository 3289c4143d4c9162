using Quorra.Game.Home.LuckyWheel;

namespace Quorra.Game.Localisation;

/// <summary>
/// Every localisation key that code names, grouped by screen. The texts live in the CSV tables of
/// <c>content/localisation/</c>: each file starts with the header "KEY" and the 27 language names in
/// <c>Language</c> order, then one row per key; the importer reads every CSV file of that folder
/// (languages, common, match, home, bonus), and a key is in exactly one of them. Texts with numbers
/// carry "{0}", "{1}" placeholders in every language.
/// </summary>
public static class TextKeys
{
    /// <summary>The toast messages; each key is the name of its <c>TOAST</c> value.</summary>
    public static class Toast
    {
        public const string ComingSoon = "TOAST_COMMING_SOON";
        public const string NoInternet = "TOAST_NO_INTERNET";
        public const string LoadingAd = "TOAST_LOADING_AD";
        public const string PurchasedSuccess = "TOAST_PURCHASED_SUC";
        public const string StarBox = "TOAST_STARBOX";
        public const string LoadingAdFail = "TOAST_LOADING_AD_FAIL";
        public const string LevelTheme = "TOAST_LEVEL_THEME";
        public const string ChangeTheme = "TOAST_CHANGE_THEME";
        /// <summary>{0}: the level from which the theme screen opens.</summary>
        public const string LevelUnlock = "TOAST_LEVEL_UNLOCK";
        public const string SaveFailed = "TOAST_SAVE_FAILED";
        public const string LinkCopied = "TOAST_LINK_COPIED";
        public const string NotEnoughCoins = "TOAST_NOT_ENOUGH_COINS";
    }

    /// <summary>
    /// The display names of the languages, each written in its own language in every column (the
    /// language list shows every name so its speakers recognise it); each key is the name of its
    /// <c>Language</c> value.
    /// </summary>
    public static class Languages
    {
        public const string English = "English";
        public const string Japanese = "Japanese";
        public const string Korean = "Korean";
        public const string Thai = "Thai";
        public const string Simplified_Chinese = "Simplified_Chinese";
        public const string French = "French";
        public const string Spanish = "Spanish";
        public const string German = "German";
        public const string Italian = "Italian";
        public const string Portuguese_Brazil = "Portuguese_Brazil";
        public const string Portuguese = "Portuguese";
        public const string Russian = "Russian";
        public const string Greek = "Greek";
        public const string Turkish = "Turkish";
        public const string Danish = "Danish";
        public const string Norwegian = "Norwegian";
        public const string Swedish = "Swedish";
        public const string Dutch = "Dutch";
        public const string Polish = "Polish";
        public const string Finnish = "Finnish";
        public const string Czech = "Czech";
        public const string Hungarian = "Hungarian";
        public const string Romanian = "Romanian";
        public const string Bulgarian = "Bulgarian";
        public const string Hebrew = "Hebrew";
        public const string Arabic = "Arabic";
        public const string Bosnian = "Bosnian";
    }

    /// <summary>Button labels shared by every screen.</summary>
    public static class Buttons
    {
        public const string Close = "BUTTON_CLOSE";
        public const string Claim = "BUTTON_CLAIM";
        public const string Collect = "BUTTON_COLLECT";
        public const string Continue = "BUTTON_CONTINUE";
        public const string Play = "BUTTON_PLAY";
        public const string Home = "BUTTON_HOME";
        public const string Restart = "BUTTON_RESTART";
        public const string Resume = "BUTTON_RESUME";
        public const string TryAgain = "BUTTON_TRY_AGAIN";
        public const string NextLevel = "BUTTON_NEXT_LEVEL";
        public const string WatchVideo = "BUTTON_WATCH_VIDEO";
        public const string Later = "BUTTON_LATER";
        public const string NoThanks = "BUTTON_NO_THANKS";
        public const string TapToContinue = "BUTTON_TAP_TO_CONTINUE";
        public const string Double = "BUTTON_DOUBLE";
        public const string Quit = "BUTTON_QUIT";
        public const string Update = "BUTTON_UPDATE";
    }

    /// <summary>Short labels shared by every screen.</summary>
    public static class Labels
    {
        /// <summary>{0}: the level number (the heads-up display, the level-failed, pause and theme popups).</summary>
        public const string Level = "LEVEL_LABEL";
        /// <summary>The free badge of a booster button and free offers.</summary>
        public const string Free = "LABEL_FREE";
        public const string Sound = "LABEL_SOUND";
        public const string Music = "LABEL_MUSIC";
        public const string On = "LABEL_ON";
        public const string Off = "LABEL_OFF";
        /// <summary>The two graphics qualities of the settings.</summary>
        public const string GraphicsLight = "LABEL_GRAPHICS_LIGHT";
        public const string GraphicsFull = "LABEL_GRAPHICS_FULL";
        /// <summary>{0}: stars earned in the match.</summary>
        public const string StarsCount = "STARS_COUNT";
        /// <summary>The loading cover.</summary>
        public const string Loading = "LOADING_TEXT";
    }

    /// <summary>The boosters' names, in booster order: undo, hint, shuffle, freeze.</summary>
    public static class Boosters
    {
        public const string Undo = "BOOSTER_UNDO";
        public const string Hint = "BOOSTER_HINT";
        public const string Shuffle = "BOOSTER_SHUFFLE";
        public const string Freeze = "BOOSTER_FREEZE";
    }

    /// <summary>Reward tiles and reward screens.</summary>
    public static class Rewards
    {
        public const string Title = "REWARDS_TITLE";
        /// <summary>{0}: the number of coins.</summary>
        public const string Coins = "REWARD_COINS";
        /// <summary>{0}: hours of unlimited lives.</summary>
        public const string Hours = "REWARD_HOURS";
        public const string InfiniteLives = "REWARD_INFINITE_LIVES";
    }

    /// <summary>The first level's guidance.</summary>
    public static class Tutorial
    {
        public const string PickTile = "TUTORIAL_PICK_TILE";
        public const string MatchThree = "TUTORIAL_MATCH_THREE";
        public const string ClearBoard = "TUTORIAL_CLEAR_BOARD";
    }

    /// <summary>The end of a match on the playing screen.</summary>
    public static class MatchEnd
    {
        public const string TimeUp = "MATCH_TIME_UP";
    }

    /// <summary>The revive popup after a full tray or an empty clock.</summary>
    public static class Revive
    {
        public const string TitleSpace = "REVIVE_TITLE_SPACE";
        public const string TitleTime = "REVIVE_TITLE_TIME";
        public const string Question = "REVIVE_QUESTION";
        /// <summary>{0}: the triples a coin revive removes; counted (its "_ONE", "_TWO", "_FEW" rows, see <c>PluralRules</c>).</summary>
        public const string ClearTriples = "REVIVE_CLEAR_TRIPLES";
        public const string ExtraTime = "REVIVE_EXTRA_TIME";
        public const string BonusBooster = "REVIVE_BONUS_BOOSTER";
        public const string NotEnoughCoins = "REVIVE_NOT_ENOUGH_COINS";
    }

    /// <summary>The level-failed popup.</summary>
    public static class Losing
    {
        public const string Title = "LOSING_TITLE";
        public const string LifeLost = "LOSING_LIFE_LOST";
    }

    /// <summary>The victory popup and the level-complete popup with its progress track.</summary>
    public static class Victory
    {
        public const string Title = "VICTORY_TITLE";
        public const string LevelComplete = "WINNING_TITLE";
        /// <summary>{0}: wins left before the progress gift.</summary>
        public const string GiftProgress = "WINNING_GIFT_PROGRESS";
    }

    /// <summary>The pause popup.</summary>
    public static class Pause
    {
        public const string Title = "PAUSE_TITLE";
        /// <summary>{0}: the app's version.</summary>
        public const string Version = "PAUSE_VERSION";
    }

    /// <summary>The leave-level confirmation, which costs a life.</summary>
    public static class LeaveLevel
    {
        public const string Title = "OPTIONS_TITLE";
        public const string Text = "OPTIONS_TEXT";
        public const string Leave = "OPTIONS_BUTTON_LEAVE";
    }

    /// <summary>The quit confirmation.</summary>
    public static class QuitGame
    {
        public const string Title = "QUIT_TITLE";
        public const string Text = "QUIT_TEXT";
    }

    /// <summary>The settings popup and the language list.</summary>
    public static class Settings
    {
        public const string Title = "SETTINGS_TITLE";
        public const string Language = "SETTINGS_LANGUAGE";
        public const string Rate = "SETTINGS_RATE";
        public const string Privacy = "SETTINGS_PRIVACY";
        public const string Graphics = "SETTINGS_GRAPHICS";
        public const string LanguageListTitle = "LANGUAGE_TITLE";
    }

    /// <summary>The booster shop; its titles are the booster names.</summary>
    public static class Shop
    {
        public const string DescriptionUndo = "SHOP_DESC_UNDO";
        public const string DescriptionHint = "SHOP_DESC_HINT";
        public const string DescriptionShuffle = "SHOP_DESC_SHUFFLE";
        public const string DescriptionFreeze = "SHOP_DESC_FREEZE";
        public const string Offer = "SHOP_OFFER";
        public const string NoOffer = "SHOP_NO_OFFER";
    }

    /// <summary>The home screen: the spin button's label, the lives counter when full, the first-launch hint, the tab bar.</summary>
    public static class Home
    {
        public const string SpinCoin = "SPIN_COIN";
        public const string SpinFree = "SPIN_FREE";
        public const string FullLives = "FULL_LIVES";
        public const string PlayHint = "HOME_PLAY_HINT";
        public const string TabShop = "TAB_SHOP";
    }

    /// <summary>The out-of-lives popup.</summary>
    public static class OutOfLives
    {
        public const string Title = "OUTOFLIVES_TITLE";
        /// <summary>{0}: the countdown to the next life.</summary>
        public const string NextLife = "OUTOFLIVES_NEXT_LIFE";
        public const string Refill = "OUTOFLIVES_REFILL";
        public const string OneLife = "OUTOFLIVES_ONE_LIFE";
    }

    /// <summary>The star box and the progress gift.</summary>
    public static class StarBox
    {
        public const string Title = "STARBOX_TITLE";
        public const string ProgressGiftTitle = "PROGRESSGIFT_TITLE";
    }

    /// <summary>The lucky wheel and its prize popups.</summary>
    public static class Wheel
    {
        public const string Title = "SPIN_TITLE";
        public const string Spin = "SPIN_BUTTON";
        /// <summary>{0}: the offer's countdown.</summary>
        public const string OfferEnds = "SPIN_OFFER_ENDS";
        /// <summary>{0}: coin spins left; {1}: coin spins granted.</summary>
        public const string SpinsLeft = "SPIN_COINS_LEFT";
        public const string PrizeTitle = "SPIN_PRIZE_TITLE";
        public const string JackpotTitle = "SPIN_JACKPOT_TITLE";
    }

    /// <summary>The collection screens.</summary>
    public static class Collections
    {
        public const string Title = "COLLECTION_TITLE";
        public const string NewCard = "COLLECTION_NEW_CARD";
        public const string Complete = "COLLECTION_COMPLETE";
        /// <summary>{0}: cards owned; {1}: cards in the collection.</summary>
        public const string Progress = "COLLECTION_PROGRESS";
    }

    /// <summary>The theme list, the theme unlock popup, the chapter label and the themes' names (the theme data carries the name keys).</summary>
    public static class Themes
    {
        public const string Title = "THEME_TITLE";
        public const string UnlockTitle = "THEME_UNLOCK_TITLE";
        /// <summary>{0}: the theme's chapter number.</summary>
        public const string Chapter = "THEME_CHAPTER";
        public const string Use = "THEME_BUTTON_USE";
        public const string InUse = "THEME_IN_USE";
        public const string Toybox = "THEME_TOYBOX";
        public const string Garden = "THEME_GARDEN";
        public const string Kitchen = "THEME_KITCHEN";
        public const string Music = "THEME_MUSIC";
        public const string Orchard = "THEME_ORCHARD";
        public const string SeaLife = "THEME_SEA_LIFE";
        public const string Space = "THEME_SPACE";
        public const string Sport = "THEME_SPORT";
        public const string Sweets = "THEME_SWEETS";
        public const string Woodland = "THEME_WOODLAND";
    }

    /// <summary>The reward popups: welcome back, surprise, install, mystery, congratulation, thank-you, new tiles, happy level.</summary>
    public static class Gifts
    {
        public const string WelcomeTitle = "WELCOME_TITLE";
        public const string WelcomeText = "WELCOME_TEXT";
        public const string SurpriseTitle = "SURPRISE_TITLE";
        public const string InstallTitle = "INSTALL_TITLE";
        public const string MysteryTitle = "MYSTERY_TITLE";
        public const string MysteryText = "MYSTERY_TEXT";
        public const string MysteryResult = "MYSTERY_RESULT";
        public const string CongratTitle = "CONGRAT_TITLE";
        public const string ThankYouTitle = "THANKYOU_TITLE";
        public const string ThankYouText = "THANKYOU_TEXT";
        public const string NewTilesTitle = "NEWITEM_TITLE";
        public const string NewTilesText = "NEWITEM_TEXT";
        public const string HappyTitle = "HAPPY_TITLE";
    }

    /// <summary>The rating prompt: the first question, then the request to rate.</summary>
    public static class Rating
    {
        public const string Title = "RATING_TITLE";
        public const string TitleRate = "RATING_TITLE_1";
        public const string Text = "RATING_TEXT";
        public const string Like = "RATING_BUTTON_LIKE";
        public const string Dislike = "RATING_BUTTON_DISLIKE";
        public const string RateNow = "RATING_BUTTON_RATE";
    }

    /// <summary>The invite prompt and the cross-promotion of the sibling game.</summary>
    public static class Invite
    {
        public const string Title = "INVITE_TITLE";
        public const string Text = "INVITE_TEXT";
        public const string Sure = "INVITE_BUTTON_SURE";
        /// <summary>The subject of the share sheet.</summary>
        public const string ShareSubject = "INVITE_SHARE_SUBJECT";
        public const string NewGameTitle = "NEWGAME_TITLE";
        public const string NewGameButton = "NEWGAME_BUTTON";
        /// <summary>The home page's new-game button.</summary>
        public const string NewGameLabel = "NEWGAME_LABEL";
    }

    /// <summary>The loading-ad panel and the house ads' overlay.</summary>
    public static class Ads
    {
        public const string LoadingPanel = "LOADING_AD_TEXT";
        public const string Label = "AD_LABEL";
        /// <summary>{0}: seconds until the reward is earned.</summary>
        public const string RewardIn = "AD_REWARD_IN";
        // The house ads' cards, each promoting one of the game's features, and their labels.
        public const string BoostersTitle = "HOUSEAD_BOOSTERS_TITLE";
        public const string BoostersText = "HOUSEAD_BOOSTERS_TEXT";
        public const string StarBoxText = "HOUSEAD_STARBOX_TEXT";
        public const string WheelText = "HOUSEAD_WHEEL_TEXT";
        public const string ThemesText = "HOUSEAD_THEMES_TEXT";
        public const string CollectionsText = "HOUSEAD_COLLECTIONS_TEXT";
        public const string Sponsored = "HOUSEAD_SPONSORED";
        public const string Rewarded = "HOUSEAD_REWARDED";
        public const string RewardEarned = "HOUSEAD_REWARD_EARNED";
        /// <summary>{0}: the game's name.</summary>
        public const string Banner = "HOUSEAD_BANNER";
        public const string Skip = "HOUSEAD_SKIP";
    }

    /// <summary>The forced-update popup; its button is <see cref="Buttons.Update"/>.</summary>
    public static class ForcedUpdate
    {
        public const string Title = "UPDATE_TITLE";
        public const string Text = "UPDATE_TEXT";
    }

    /// <summary>The texts of the daily reminders; each notification shows one, drawn at random.</summary>
    public static class Reminder
    {
        public const string Daily1 = "REMINDER_DAILY_1";
        public const string Daily2 = "REMINDER_DAILY_2";
        public const string Daily3 = "REMINDER_DAILY_3";
        public const string Daily4 = "REMINDER_DAILY_4";
        public const string Daily5 = "REMINDER_DAILY_5";

        public static readonly string[] Daily = [Daily1, Daily2, Daily3, Daily4, Daily5];
    }
}
