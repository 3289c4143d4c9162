namespace Quorra.Game.Localisation;

/// <summary>The languages, numbered as the tables' language columns. Each name is also the key of that language's display name.</summary>
public enum Language
{
    English = 0,
    Japanese = 1,
    Korean = 2,
    Thai = 3,
    Simplified_Chinese = 4,
    French = 5,
    Spanish = 6,
    German = 7,
    Italian = 8,
    Portuguese_Brazil = 9,
    Portuguese = 10,
    Russian = 11,
    Greek = 12,
    Turkish = 13,
    Danish = 14,
    Norwegian = 15,
    Swedish = 16,
    Dutch = 17,
    Polish = 18,
    Finnish = 19,
    Czech = 20,
    Hungarian = 21,
    Romanian = 22,
    Bulgarian = 23,
    Hebrew = 24,
    Arabic = 25,
    Bosnian = 26,
}

/// <summary>The names of <see cref="Language"/> values without formatting an enum each time.</summary>
public static class Languages
{
    public const int Count = 27;

    private static readonly string[] names = Enum.GetNames<Language>();

    /// <summary>Every language in number order.</summary>
    public static readonly IReadOnlyList<Language> All = Enum.GetValues<Language>();

    /// <summary>The value's name (also the key of its display name); the number itself for a value out of range.</summary>
    public static string NameOf(Language language) =>
        (uint)language < (uint)names.Length ? names[(int)language] : ((int)language).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The language with this exact name (as <see cref="NameOf"/> writes it).</summary>
    public static bool TryParseName(string? name, out Language language)
    {
        int i = name is null ? -1 : Array.IndexOf(names, name);
        language = i < 0 ? Language.English : (Language)i;
        return i >= 0;
    }

    /// <summary>A language from a name ("Japanese", any case) or a locale code ("ja", "pt_BR", "zh-Hans").</summary>
    public static bool TryParseNameOrLocale(string? text, out Language language)
    {
        language = Language.English;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int i = Array.FindIndex(names, n => string.Equals(n, text.Trim(), StringComparison.OrdinalIgnoreCase));
        if (i >= 0)
        {
            language = (Language)i;
            return true;
        }
        return DeviceLanguage.TryParseLocale(text, out language);
    }
}
