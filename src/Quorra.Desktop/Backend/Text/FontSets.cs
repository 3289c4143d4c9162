namespace Quorra.Desktop.Backend;

/// <summary>
/// The font sets a text may name (<c>Text.FontSet</c>) and the shipped font files behind each, in
/// <c>content/fonts/</c>. Latin, Greek and Cyrillic share one family.
/// </summary>
public static class FontSets
{
    public const string Latin = "latin";
    public const string Greek = "greek";
    public const string Cyrillic = "cyrillic";
    public const string Hebrew = "hebrew";
    public const string Arabic = "arabic";
    public const string Thai = "thai";
    public const string Japanese = "japanese";
    public const string Korean = "korean";
    public const string Chinese = "chinese";

    /// <summary>The font every text can fall back to: it must ship.</summary>
    public const string FallbackFile = "NotoSans-Regular.ttf";

    public static readonly string[] All = [Latin, Greek, Cyrillic, Hebrew, Arabic, Thai, Japanese, Korean, Chinese];

    /// <summary>The file of a font set's regular or bold face.</summary>
    public static string FileOf(string fontSet, bool bold) => fontSet switch
    {
        Latin or Greek or Cyrillic => bold ? "NotoSans-Bold.ttf" : FallbackFile,
        Hebrew => bold ? "NotoSansHebrew-Bold.ttf" : "NotoSansHebrew-Regular.ttf",
        Arabic => bold ? "NotoSansArabic-Bold.ttf" : "NotoSansArabic-Regular.ttf",
        Thai => bold ? "NotoSansThai-Bold.ttf" : "NotoSansThai-Regular.ttf",
        Japanese => bold ? "NotoSansCJKjp-Bold.otf" : "NotoSansCJKjp-Regular.otf",
        Korean => bold ? "NotoSansCJKkr-Bold.otf" : "NotoSansCJKkr-Regular.otf",
        Chinese => bold ? "NotoSansCJKsc-Bold.otf" : "NotoSansCJKsc-Regular.otf",
        _ => throw new ArgumentException($"'{fontSet}' is not a font set; the font sets are {string.Join(", ", All)}.", nameof(fontSet)),
    };

    /// <summary>The language tag that picks a font's local glyph forms (Japanese and Chinese ideographs differ).</summary>
    public static string LanguageOf(string fontSet) => fontSet switch
    {
        Japanese => "ja",
        Korean => "ko",
        Chinese => "zh-Hans",
        Arabic => "ar",
        Hebrew => "he",
        Thai => "th",
        Greek => "el",
        Cyrillic => "ru",
        _ => "en",
    };

    public static bool IsKnown(string fontSet) => Array.IndexOf(All, fontSet) >= 0;
}
