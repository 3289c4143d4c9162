namespace Quorra.Game.Localisation;

/// <summary>
/// The language of the player's desktop, from the locale variables in their order of precedence
/// ("LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"), and the mapping from locale codes ("pt_BR",
/// "zh-Hans", "ru_RU.UTF-8") to the game's languages. A locale the game has no language for gives English.
/// </summary>
public static class DeviceLanguage
{
    public static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The desktop's language, reading the variables through <paramref name="getVariable"/>.</summary>
    public static Language FromEnvironment(Func<string, string?> getVariable)
    {
        foreach (var name in Variables)
        {
            string? value = getVariable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE lists preferences separated by colons; the first one counts.
            string first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
            if (first.Length == 0) continue;
            return TryParseLocale(first, out var language) ? language : Language.English;
        }
        return Language.English;
    }

    /// <summary>The desktop's language from this process's environment.</summary>
    public static Language FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    // A language of two or three letters, then at most a script of four letters, then at most a
    // region of two letters or three digits: "pt", "pt_BR", "zh-Hans-CN", "es-419". A text that only
    // starts like a code ("no-such-language") is not one.
    private static bool IsWellFormed(string[] parts)
    {
        if (parts.Length is 0 or > 3 || parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter)) return false;
        int i = 1;
        if (i < parts.Length && parts[i].Length == 4 && parts[i].All(char.IsAsciiLetter)) i++;
        if (i < parts.Length && ((parts[i].Length == 2 && parts[i].All(char.IsAsciiLetter)) || (parts[i].Length == 3 && parts[i].All(char.IsAsciiDigit)))) i++;
        return i == parts.Length;
    }

    /// <summary>
    /// The game's language for a locale code: a language, optionally a script or region ("pt_BR",
    /// "zh_Hans_CN", "en-GB"), optionally an encoding and modifier ("de_DE.UTF-8@euro").
    /// </summary>
    public static bool TryParseLocale(string? locale, out Language language)
    {
        language = Language.English;
        if (string.IsNullOrWhiteSpace(locale)) return false;
        string code = locale.Trim();
        int cut = code.IndexOfAny(['.', '@']);
        if (cut >= 0) code = code[..cut];
        var parts = code.Split(['_', '-']);
        if (!IsWellFormed(parts)) return false;
        string lang = parts[0].ToLowerInvariant();
        var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray();

        Language? found = lang switch
        {
            "en" => Language.English,
            "ja" => Language.Japanese,
            "ko" => Language.Korean,
            "th" => Language.Thai,
            "zh" => Chinese(rest),
            "fr" => Language.French,
            "es" => Language.Spanish,
            "de" => Language.German,
            "it" => Language.Italian,
            "pt" => rest.Contains("BR") ? Language.Portuguese_Brazil : Language.Portuguese,
            "ru" => Language.Russian,
            "el" => Language.Greek,
            "tr" => Language.Turkish,
            "da" => Language.Danish,
            "nb" or "nn" or "no" => Language.Norwegian,
            "sv" => Language.Swedish,
            "nl" => Language.Dutch,
            "pl" => Language.Polish,
            "fi" => Language.Finnish,
            "cs" => Language.Czech,
            "hu" => Language.Hungarian,
            "ro" => Language.Romanian,
            "bg" => Language.Bulgarian,
            "he" or "iw" => Language.Hebrew,
            "ar" => Language.Arabic,
            "bs" => Language.Bosnian,
            _ => null,
        };
        if (found is null) return false;
        language = found.Value;
        return true;
    }

    // Only simplified Chinese is in the tables: mainland, Singapore, the Hans script, or no region at all.
    private static Language? Chinese(string[] rest)
    {
        if (rest.Length == 0 || rest.Contains("HANS") || rest.Contains("CN") || rest.Contains("SG")) return Language.Simplified_Chinese;
        return null;
    }
}
