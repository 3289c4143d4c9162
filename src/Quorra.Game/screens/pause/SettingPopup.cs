/*
 * Shows and changes the player's device settings from the home screen. Build creates three
 * two-state switches through Switch, and DoOnEnable brings them in line with the saved record and
 * the current quality level each time the popup appears. Sound and music taps go through
 * SetSwitch, which updates the visuals, hands the value to the sound manager and saves only on a
 * real change. Graphics keeps its own path through Quality and ShowGraphics. Opening the language
 * list closes this popup, with isOpenLocalized marking that the player has not really left the
 * settings.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.Home.Page;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Pause;

/// <summary>
/// The home screen's settings: the sound and music switches, the graphics quality (full or light), the language choice (the language
/// list opens in its place and brings it back when it closes), the store page and the privacy policy.
/// </summary>
public sealed class SettingPopup : MatchPopup
{
    /// <summary>Home slot of this popup.</summary>
    public const int Slot = 9;
    /// <summary>Home slot of the language list.</summary>
    public const int LanguageSlot = 23;
    public static readonly Vector2 PanelSize = new(975, 1260);

    /// <summary>The game's store page and privacy policy, opened in the system browser.</summary>
    public static string StoreUrl => "https://quorra.game/store";
    public static string PolicyUrl => "https://quorra.game/privacy";

    public Button btnSound = null!;
    public Button btnMusic = null!;
    public Button btnGraphics = null!;
    public Button btnLanguage = null!;
    public Button btnStore = null!;
    public Button btnPolicy = null!;
    public Button btnClose = null!;
    /// <summary>[0] shown when on, [1] when off.</summary>
    public readonly SceneObject[] musics = new SceneObject[2];
    /// <summary>
    /// Same order as musics: SetSwitch activates [0] for on and [1] for off, and never both.
    /// </summary>
    public readonly SceneObject[] sounds = new SceneObject[2];
    /// <summary>[0] shown at full graphics, [1] at light.</summary>
    public readonly SceneObject[] graphics = new SceneObject[2];
    public Image MusicBGOnOff = null!;
    public Image SoundBGOnOff = null!;
    /// <summary>Colours of the switches: [0] on, [1] off.</summary>
    public readonly Color[] OnOff = [Color.FromHex("#237a35"), Color.FromHex("#6c757d")];
    public LocalizedPanelText currentLanguage = null!;
    /// <summary>
    /// True from OpenLocalizePopup until the next DoOnEnable; while it is set, DoOnDisable does not
    /// log the settings screen view.
    /// </summary>
    public bool isOpenLocalized;

    public override Vector2 CardSize => PanelSize;

    protected override void Wire()
    {
        PopupKit.Wire(btnSound, ToggleSound);
        PopupKit.Wire(btnMusic, ToggleMusic);
        PopupKit.Wire(btnGraphics, ToggleGraphics);
        PopupKit.Wire(btnLanguage, OpenLocalizePopup);
        PopupKit.Wire(btnStore, LinkToStore);
        PopupKit.Wire(btnPolicy, ShowPolicy);
        PopupKit.Wire(btnClose, Close);
    }

    public override void Build()
    {
        Key("Title", new Vector2(0.5f, 0.91f), new Vector2(860, 110), TextKeys.Settings.Title, 80, TitleColor, bold: true);
        btnSound = Switch("Sound", 0.78f, TextKeys.Labels.Sound, sounds, out SoundBGOnOff);
        btnMusic = Switch("Music", 0.67f, TextKeys.Labels.Music, musics, out MusicBGOnOff);
        btnGraphics = Switch("Graphics", 0.56f, TextKeys.Settings.Graphics, graphics, out var graphicsBackground,
            TextKeys.Labels.GraphicsFull, TextKeys.Labels.GraphicsLight);
        // Switch paints every background with the "on" colour. Full and light are not on and off,
        // so this one gets a neutral colour, and ShowGraphics never touches it.
        graphicsBackground.Color = BlueColor;
        btnLanguage = Button("Language", new Vector2(0.5f, 0.44f), new Vector2(640, 120), TextKeys.Settings.Language, BlueColor);
        // English is only the starting key; DoOnEnable replaces it with the selected language when
        // LocalizeManager is alive.
        currentLanguage = Key("Current language", new Vector2(0.5f, 0.365f), new Vector2(640, 70), TextKeys.Languages.English, 44, InkColor);
        btnStore = Button("Store", new Vector2(0.5f, 0.26f), new Vector2(640, 110), TextKeys.Settings.Rate, BlueColor);
        btnPolicy = Button("Policy", new Vector2(0.5f, 0.165f), new Vector2(640, 100), TextKeys.Settings.Privacy, GreyColor);
        btnClose = Button("Close", new Vector2(0.5f, 0.06f), new Vector2(360, 90), TextKeys.Buttons.Close, GreyColor);
    }

    /// <summary>
    /// Builds one row and fills states with two captions that share the same button: [0] is the
    /// caption the button was created with, [1] a second label laid over its centre. Both exist
    /// after Build, so the caller's refresh must activate exactly one of them or the texts overlap.
    /// </summary>
    private Button Switch(string name, float y, string key, SceneObject[] states, out Image background,
        string firstState = TextKeys.Labels.On, string secondState = TextKeys.Labels.Off)
    {
        Key(name + " label", new Vector2(0.3f, y), new Vector2(360, 90), key, 52, InkColor, bold: true);
        var button = Button(name, new Vector2(0.7f, y), new Vector2(260, 110), firstState, OnOff[0]);
        background = (Image)button.TargetGraphic!;
        states[0] = button.SceneObject.GetComponentInChildren<LocalizedPanelText>()!.SceneObject;
        var off = PopupKit.Label(Shell.UiBuilder.Rect(name + " off", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210, 80)),
            secondState, PopupKit.BodySize, PopupKit.TextLight, bold: true);
        states[1] = off.SceneObject;
        return button;
    }

    private static StatUser Record => DataStatUserManager.Instance.DataModel;

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        Utils.ChangeSizeUI(card, PanelSize.X, PanelSize.Y);
        isOpenLocalized = false;
        // The language's ToString result is used directly as a text key, so each selectable
        // language needs a key spelled the same way.
        if (LocalizeManager.IsAlive) currentLanguage.Key = LocalizeManager.Instance.Table.SelectedLanguage.ToString();
        // Goes through the same path as a tap, so the stored value is also handed to the sound
        // manager again. Since it equals the record, SetSwitch sees no change and does not save.
        if (Record.isMusic) TurnMusicOn(); else TurnMusicOff();
        if (Record.isSound) TurnSoundOn(); else TurnSoundOff();
        ShowGraphics();
    }

    /// <summary>
    /// Folds the quality level into 0 or 1: level 1 gives 1, and any other level, such as 0 or 2,
    /// gives 0. That keeps the flip in ToggleGraphics within the two values.
    /// </summary>
    private static int Quality => GameHost.Current.Rendering.QualityLevel == 1 ? 1 : 0;

    private void ShowGraphics()
    {
        // The index runs opposite to the value: Quality 1 shows graphics[0] and Quality 0 shows
        // graphics[1].
        graphics[0].SetActive(Quality == 1);
        graphics[1].SetActive(Quality == 0);
    }

    /// <summary>Switches between the full and the light graphics; the screen shows the new one at once.</summary>
    private void ToggleGraphics()
    {
        // 1 - Quality turns 1 into 0 and 0 into 1. ShowGraphics then reads the level again, so the
        // choice has to be applied first.
        Shell.GraphicSetting.Choose(1 - Quality);
        ShowGraphics();
    }

    private void ToggleSound()
    {
        if (Record.isSound) TurnSoundOff(); else TurnSoundOn();
    }

    private void ToggleMusic()
    {
        if (Record.isMusic) TurnMusicOff(); else TurnMusicOn();
    }

    public void TurnMusicOn() => SetSwitch(musics, MusicBGOnOff, true, Shell.SoundManager.SetMusicSwitch);
    public void TurnMusicOff() => SetSwitch(musics, MusicBGOnOff, false, Shell.SoundManager.SetMusicSwitch);
    public void TurnSoundOn() => SetSwitch(sounds, SoundBGOnOff, true, Shell.SoundManager.SetSoundSwitch);
    public void TurnSoundOff() => SetSwitch(sounds, SoundBGOnOff, false, Shell.SoundManager.SetSoundSwitch);

    private void SetSwitch(SceneObject[] states, Image background, bool on, Action<bool> store)
    {
        states[0].SetActive(on);
        states[1].SetActive(!on);
        background.Color = OnOff[on ? 0 : 1];
        // Must be worked out before store runs, because the comparison needs the old record value.
        // The flag is picked by array identity: only the musics array itself selects isMusic,
        // anything else selects isSound.
        bool changed = on != (states == musics ? Record.isMusic : Record.isSound);
        store(on);
        // A settings change reaches the disk at once.
        if (changed) MatchRecords.Save();
    }

    /// <summary>Closes the settings and opens the language list in their place.</summary>
    public void OpenLocalizePopup()
    {
        // Set before Close, because DoOnDisable reads the flag when the popup goes away.
        isOpenLocalized = true;
        Close();
        if (MainMenuCanvas.IsAlive) MainMenuCanvas.Instance.ShowPopup(LanguageSlot, true);
    }

    public void LinkToStore() => Application.OpenUrl(StoreUrl);

    public void ShowPolicy() => Application.OpenUrl(PolicyUrl);

    public override void DoOnDisable()
    {
        // Captured before the base call so the log depends on the state at entry; disabling a
        // popup that was not open logs nothing.
        bool wasOpen = IsOpen;
        base.DoOnDisable();
        if (wasOpen && !isOpenLocalized) MatchScreens.LogScreenView("Home", "Setting");
    }
}
