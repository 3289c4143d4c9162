using Quorra.Engine;

namespace Quorra.Game.Localisation;

/// <summary>
/// The font set each language is drawn with, by name, as the desktop backend knows them. Texts that
/// take the language's font (<see cref="LocalizedPanelText"/>) get the set of the selected language,
/// so Japanese and Chinese texts each get their own forms of shared characters.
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

    /// <summary>The font sets by index (the index a language's texts ask for).</summary>
    public static readonly IReadOnlyList<string> Names = [Latin, Greek, Cyrillic, Hebrew, Arabic, Thai, Japanese, Korean, Chinese];

    /// <summary>The font set of a language.</summary>
    public static string NameOf(Language language) => language switch
    {
        Language.Greek => Greek,
        Language.Russian or Language.Bulgarian => Cyrillic,
        Language.Hebrew => Hebrew,
        Language.Arabic => Arabic,
        Language.Thai => Thai,
        Language.Japanese => Japanese,
        Language.Korean => Korean,
        Language.Simplified_Chinese => Chinese,
        _ => Latin,
    };

    public static int IndexOf(Language language) => IndexOf(NameOf(language));

    private static int IndexOf(string name)
    {
        for (int i = 0; i < Names.Count; i++)
            if (Names[i] == name) return i;
        return 0;
    }
}
