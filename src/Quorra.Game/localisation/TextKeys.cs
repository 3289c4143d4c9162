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

    /// <summary>The home screen: the spin button's label and the lives counter when full.</summary>
    public static class Home
    {
        public const string SpinCoin = "SPIN_COIN";
        public const string SpinFree = "SPIN_FREE";
        public const string FullLives = "FULL_LIVES";
    }

    /// <summary>The rating prompt's two titles: the first question, then the request to rate.</summary>
    public static class Rating
    {
        public const string Title = "RATING_TITLE";
        public const string TitleRate = "RATING_TITLE_1";
    }
}
