using Quorra.Engine;
using Quorra.Game.Assets;

namespace Quorra.Game.Localisation;

/// <summary>One entry of the language list: the language's own name; pressing it chooses that language.</summary>
public sealed class LanguageItem : PoolElem
{
    public static readonly Color Normal = Color.FromHex("#339af0");
    public static readonly Color Selected = Color.FromHex("#40c057");

    public Language language;
    public LocalizedText? text;
    public Button? button;
    public Image? background;

    protected override void Awake()
    {
        button?.OnClick.AddListener(ChooseLanguage);
    }

    /// <summary>Shows a language: its name by key, marked when it is the selected one.</summary>
    public void Show(Language shown)
    {
        language = shown;
        if (text is not null) text.Key = Languages.NameOf(shown);
        MarkSelected();
    }

    public void MarkSelected()
    {
        if (background is not null)
            background.Color = LocalizeManager.Instance.Table.SelectedLanguage == language ? Selected : Normal;
    }

    /// <summary>Chooses this entry's language: selected, stored, and the home page's texts refreshed.</summary>
    public void ChooseLanguage()
    {
        SaveLocalize.Choose(language);
        if (Home.Page.MainMenuCanvas.IsAlive) Home.Page.MainMenuCanvas.Instance.OnLanguageChosen();
    }
}
