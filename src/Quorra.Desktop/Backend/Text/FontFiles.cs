using Quorra.Game.Localisation;

namespace Quorra.Desktop.Backend;

/// <summary>
/// The shipped font files behind each font set a text may name (<see cref="FontSets"/>), in
/// <c>content/fonts/</c>. Latin, Greek and Cyrillic share one family.
/// </summary>
public static class FontFiles
{
    /// <summary>The font every text can fall back to: it must ship.</summary>
    public const string Fallback = "NotoSans-Regular.ttf";

    /// <summary>The file of a font set's regular or bold face.</summary>
    public static string Of(string fontSet, bool bold) => fontSet switch
    {
        FontSets.Latin or FontSets.Greek or FontSets.Cyrillic => bold ? "NotoSans-Bold.ttf" : Fallback,
        FontSets.Hebrew => bold ? "NotoSansHebrew-Bold.ttf" : "NotoSansHebrew-Regular.ttf",
        FontSets.Arabic => bold ? "NotoSansArabic-Bold.ttf" : "NotoSansArabic-Regular.ttf",
        FontSets.Thai => bold ? "NotoSansThai-Bold.ttf" : "NotoSansThai-Regular.ttf",
        FontSets.Japanese => bold ? "NotoSansCJKjp-Bold.otf" : "NotoSansCJKjp-Regular.otf",
        FontSets.Korean => bold ? "NotoSansCJKkr-Bold.otf" : "NotoSansCJKkr-Regular.otf",
        FontSets.Chinese => bold ? "NotoSansCJKsc-Bold.otf" : "NotoSansCJKsc-Regular.otf",
        _ => throw new ArgumentException($"'{fontSet}' is not a font set; the font sets are {string.Join(", ", FontSets.Names)}.", nameof(fontSet)),
    };

    /// <summary>The language tag that picks a font's local glyph forms (Japanese and Chinese ideographs differ).</summary>
    public static string LanguageOf(string fontSet) => fontSet switch
    {
        FontSets.Japanese => "ja",
        FontSets.Korean => "ko",
        FontSets.Chinese => "zh-Hans",
        FontSets.Arabic => "ar",
        FontSets.Hebrew => "he",
        FontSets.Thai => "th",
        FontSets.Greek => "el",
        FontSets.Cyrillic => "ru",
        _ => "en",
    };

    public static bool IsKnown(string fontSet) => FontSets.Names.Contains(fontSet);
}
