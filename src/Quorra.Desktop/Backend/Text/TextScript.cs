using Quorra.Game.Localisation;

namespace Quorra.Desktop.Backend;

/// <summary>The writing systems the game's texts use; <see cref="Common"/> and <see cref="Inherited"/> take their neighbours' script.</summary>
public enum TextScript { Common, Inherited, Latin, Greek, Cyrillic, Hebrew, Arabic, Thai, Han, Kana, Hangul }

/// <summary>The script of a character, by the Unicode blocks the game's languages use.</summary>
public static class TextScripts
{
    public static TextScript Of(int cp) => cp switch
    {
        >= 'A' and <= 'Z' or >= 'a' and <= 'z' => TextScript.Latin,
        < 0x00C0 => TextScript.Common,
        0x00D7 or 0x00F7 => TextScript.Common,
        <= 0x024F => TextScript.Latin,
        >= 0x0300 and <= 0x036F => TextScript.Inherited,
        >= 0x0370 and <= 0x03FF => TextScript.Greek,
        >= 0x0400 and <= 0x052F => TextScript.Cyrillic,
        >= 0x0590 and <= 0x05FF => TextScript.Hebrew,
        0x060C or 0x061B or 0x061F or 0x0640 => TextScript.Common, // comma, semicolon, question mark, tatweel: shared with other Arabic-script languages
        >= 0x064B and <= 0x0655 or 0x0670 => TextScript.Inherited,
        >= 0x0600 and <= 0x06FF or >= 0x0750 and <= 0x077F or >= 0x08A0 and <= 0x08FF => TextScript.Arabic,
        >= 0x0E00 and <= 0x0E7F => TextScript.Thai,
        >= 0x1100 and <= 0x11FF => TextScript.Hangul,
        >= 0x1E00 and <= 0x1EFF => TextScript.Latin,
        >= 0x1F00 and <= 0x1FFF => TextScript.Greek,
        0x200C or 0x200D => TextScript.Inherited,
        >= 0x3005 and <= 0x3007 => TextScript.Han,
        >= 0x3041 and <= 0x3096 or >= 0x309D and <= 0x309F or >= 0x30A1 and <= 0x30FA or >= 0x30FD and <= 0x30FF or >= 0x31F0 and <= 0x31FF => TextScript.Kana,
        0x3099 or 0x309A => TextScript.Inherited,
        >= 0x3130 and <= 0x318F => TextScript.Hangul,
        >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0x20000 and <= 0x3FFFF => TextScript.Han,
        >= 0xAC00 and <= 0xD7AF => TextScript.Hangul,
        >= 0xFB1D and <= 0xFB4F => TextScript.Hebrew,
        >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF and not 0xFEFF => TextScript.Arabic,
        >= 0xFE00 and <= 0xFE0F => TextScript.Inherited,
        >= 0xFF21 and <= 0xFF3A or >= 0xFF41 and <= 0xFF5A => TextScript.Latin,
        >= 0xFF66 and <= 0xFF9D => TextScript.Kana,
        _ => TextScript.Common,
    };

    /// <summary>The font set that draws a script when the text does not name one; Han follows the kana or Hangul around it.</summary>
    public static string DefaultFontSet(TextScript script, bool paragraphHasKana, bool paragraphHasHangul) => script switch
    {
        TextScript.Greek => FontSets.Greek,
        TextScript.Cyrillic => FontSets.Cyrillic,
        TextScript.Hebrew => FontSets.Hebrew,
        TextScript.Arabic => FontSets.Arabic,
        TextScript.Thai => FontSets.Thai,
        TextScript.Kana => FontSets.Japanese,
        TextScript.Hangul => FontSets.Korean,
        TextScript.Han => paragraphHasKana ? FontSets.Japanese : paragraphHasHangul ? FontSets.Korean : FontSets.Chinese,
        _ => FontSets.Latin,
    };

    /// <summary>Ideographs, kana and Hangul syllables: a line may break between any two of them.</summary>
    public static bool BreaksAnywhere(int cp) => Of(cp) is TextScript.Han or TextScript.Kana or TextScript.Hangul;
}
