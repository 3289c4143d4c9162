using Quorra.Game.Assets;
using Quorra.Game.Localisation;

namespace Quorra.Desktop.Backend;

/// <summary>
/// The shipped font files behind each font set a text may name (<see cref="FontSets"/>), in
/// <c>content/fonts/</c>, as the asset catalogue lists them. Latin, Greek and Cyrillic share one family.
/// </summary>
public static class FontFiles
{
    /// <summary>The font every text can fall back to (the Latin regular face): it must ship.</summary>
    public static string Fallback => Of(FontSets.Latin, bold: false);

    /// <summary>The file name of a font set's regular or bold face, from the asset catalogue.</summary>
    public static string Of(string fontSet, bool bold)
    {
        if (!IsKnown(fontSet))
            throw new ArgumentException($"'{fontSet}' is not a font set; the font sets are {string.Join(", ", FontSets.Names)}.", nameof(fontSet));
        // A set the catalogue lacks names a file that cannot open, so the library falls back with a warning.
        return AssetReferenceContainer.Shipped.FontFile(fontSet, bold) is { } file
            ? Path.GetFileName(file)
            : $"(no catalogue entry for the {(bold ? "bold " : "")}{fontSet} font)";
    }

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
