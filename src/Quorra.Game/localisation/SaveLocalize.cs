using Quorra.Engine;
using Quorra.Game.Platform;

namespace Quorra.Game.Localisation;

/// <summary>
/// Restores the language when the game starts and keeps it stored: at the first start the desktop's
/// language is chosen and stored under "SelectedLanguage"; after that the stored number is used,
/// whatever the desktop says. Every language change stores the new choice.
/// </summary>
public sealed class SaveLocalize : Component, ILocalize
{
    public const string preferenceKey = "SelectedLanguage";

    protected override void Awake()
    {
        Restore();
        LocalizeManager.Instance.AddOnLocalizeEvent(this);
    }

    protected override void OnDestroy()
    {
        if (LocalizeManager.IsAlive) LocalizeManager.Instance.RemoveOnLocalizeEvent(this);
    }

    /// <summary>Selects the stored language, or at the first start the desktop's, and stores the choice.</summary>
    public static void Restore()
    {
        Assets.AssetReferenceContainer.Shipped.UnloadFont();
        var prefs = GameHost.Current.Preferences;
        int stored = prefs.GetInt(preferenceKey, -1);
        // A stored number that names no language counts as none, rather than showing every key.
        if (stored < 0 || stored >= Languages.Count)
        {
            var language = GamePlatform.Current.SystemLanguage();
            LocalizeManager.Instance.SelectLanguage(language);
            prefs.SetInt(preferenceKey, (int)language);
        }
        else
        {
            LocalizeManager.Instance.SelectLanguage((Language)stored);
        }
    }

    /// <summary>Selects a language and stores it, as the language list does (also the command line's choice).</summary>
    public static void Choose(Language language)
    {
        Assets.AssetReferenceContainer.Shipped.UnloadFont();
        LocalizeManager.Instance.SelectLanguage(language);
        GameHost.Current.Preferences.SetInt(preferenceKey, (int)language);
    }

    public void OnLocalize() => GameHost.Current.Preferences.SetInt(preferenceKey, (int)LocalizeManager.Instance.Table.SelectedLanguage);
}
