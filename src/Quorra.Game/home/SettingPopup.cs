/*
 * Shows and changes the stored music and sound flags and leads on to the language list, the store
 * page and the privacy policy. Template builds the panel and fills the fields; DoOnEnable then
 * wires the buttons and draws both switches from the player record. A press flips the flag through
 * SetMusic or SetSound, which redraw through Show and save only a real change. Closing runs
 * through DoOnDisable, where isOpenLocalized tells a plain close from a move to the language list.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Home;

/// <summary>
/// The home screen's settings: the music and sound switches, the language list, the store page and
/// the privacy policy. The back key closes it.
/// </summary>
public sealed class SettingPopup : PopupBase
{
    public static readonly Vector2 PanelSize = new(975, 1110);
    public const string OnSprite = "check", OffSprite = "cross";

    /// <summary>Per switch: [0] shown when on, [1] when off.</summary>
    public SceneObject?[] musics = new SceneObject?[2], sounds = new SceneObject?[2];
    /// <summary>The switch pictures: [0] on, [1] off.</summary>
    public string[] OnOff = [OnSprite, OffSprite];
    public Image? MusicBGOnOff, SoundBGOnOff;
    public RectTransform? rectPU;
    public LocalizedPanelText? currentLanguage;
    /// <summary>
    /// True from the press on the language button until the next opening; it keeps DoOnDisable from
    /// logging a return to the home screen.
    /// </summary>
    public bool isOpenLocalized;
    public Button? btnMusic, btnSound, btnLanguage, btnRate, btnPolicy, btnClose;

    private static StatUser Record => DataStatUserManager.Instance.DataModel;

    public override void DoOnEnable()
    {
        // The flag is read at the press, not at wiring, so each press flips the value stored at
        // that moment.
        PopupKit.Wire(btnMusic, () => { if (Record.isMusic) TurnMusicOff(); else TurnMusicOn(); });
        PopupKit.Wire(btnSound, () => { if (Record.isSound) TurnSoundOff(); else TurnSoundOn(); });
        PopupKit.Wire(btnLanguage, OpenLocalizePopup);
        PopupKit.Wire(btnRate, LinkToStore);
        PopupKit.Wire(btnPolicy, ShowPolicy);
        PopupKit.Wire(btnClose, DoOnDisable);
        base.DoOnEnable();
        if (rectPU is not null) rectPU.SizeDelta = PanelSize;
        isOpenLocalized = false;
        // Read on each opening, so a language picked in the list shows when the settings come
        // back.
        if (currentLanguage is not null) currentLanguage.Key = Languages.NameOf(LocalizeManager.Instance.Table.SelectedLanguage);
        // Passes the stored value back in, so this only draws: with isMusic true, TurnMusicOn
        // shows the on state, finds the flag equal and returns without saving.
        if (Record.isMusic) TurnMusicOn(); else TurnMusicOff();
        if (Record.isSound) TurnSoundOn(); else TurnSoundOff();
    }

    public void TurnMusicOn() => SetMusic(true);
    public void TurnMusicOff() => SetMusic(false);
    public void TurnSoundOn() => SetSound(true);
    public void TurnSoundOff() => SetSound(false);

    private void SetMusic(bool on)
    {
        // Drawing comes before the equality check; after it, opening the popup would leave the
        // switch undrawn, since the flag already matches.
        Show(musics, MusicBGOnOff, on);
        if (Record.isMusic == on) return;
        Record.isMusic = on;
        MatchRecords.Save();
    }

    private void SetSound(bool on)
    {
        Show(sounds, SoundBGOnOff, on);
        if (Record.isSound == on) return;
        Record.isSound = on;
        MatchRecords.Save();
    }

    private void Show(SceneObject?[] pair, Image? picture, bool on)
    {
        pair[0]?.SetActive(on);
        pair[1]?.SetActive(!on);
        // OnOff follows the order of the pair: on takes index 0, off takes index 1.
        if (picture is not null) picture.Sprite = OnOff[on ? 0 : 1];
    }

    /// <summary>Closes the settings and opens the language list, which opens them again when it closes.</summary>
    public void OpenLocalizePopup()
    {
        // Must be set before DoOnDisable, which reads it to decide whether to log the home screen
        // view.
        isOpenLocalized = true;
        DoOnDisable();
        if (MainMenuCanvas.IsAlive) MainMenuCanvas.Instance.ShowPopup(MainMenuCanvas.SlotLanguage, true);
    }

    public void LinkToStore() => Application.OpenUrl(GameLinks.StorePage);

    public void ShowPolicy() => Application.OpenUrl(GameLinks.PrivacyPolicy);

    public override void DoOnDisable()
    {
        // A second close of a closed popup stops here, so the screen view is logged once per
        // opening.
        if (!IsOpen) return;
        base.DoOnDisable();
        if (!isOpenLocalized && AnalyticManager.IsAlive) AnalyticManager.Instance.LogScreenView("Home", "Setting");
    }

    /// <summary>The settings template: two switches, the language, the store and policy links and a close button.</summary>
    public static SettingPopup Template()
    {
        var popup = PopupKit.Popup<SettingPopup>("Settings popup");
        var face = PopupKit.Panel(popup.Transform, PanelSize);
        // The parent of the returned face is the rectangle DoOnEnable resizes to PanelSize, so it
        // has to be a RectTransform or the cast throws.
        popup.rectPU = (RectTransform)face.Parent!;
        PopupKit.Ribbon(face, TextKeys.Settings.Title);
        popup.btnClose = PopupKit.RoundButton("Close", face, new Vector2(1f, 1f), new Vector2(-10, -10), PopupKit.CloseIcon, PopupKit.Red, 120f);
        (popup.btnMusic, popup.MusicBGOnOff) = Switch(face, "Music", TextKeys.Labels.Music, 250f, popup.musics);
        (popup.btnSound, popup.SoundBGOnOff) = Switch(face, "Sound", TextKeys.Labels.Sound, 90f, popup.sounds);
        popup.btnLanguage = PopupKit.WideButton("Language", face, new Vector2(0.5f, 0.5f), new Vector2(0, -80), TextKeys.Settings.Language, PopupKit.Blue, new Vector2(780, 130));
        var current = UiBuilder.Rect("Current language", face, new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(700, 60));
        // The English name shows only until DoOnEnable sets the key of the selected language.
        popup.currentLanguage = PopupKit.Label(current, TextKeys.Languages.English, 42f, PopupKit.TextDark);
        popup.btnRate = PopupKit.WideButton("Rate", face, new Vector2(0.5f, 0.5f), new Vector2(0, -290), TextKeys.Settings.Rate, PopupKit.Green, new Vector2(780, 120));
        popup.btnPolicy = PopupKit.WideButton("Privacy", face, new Vector2(0.5f, 0.5f), new Vector2(0, -430), TextKeys.Settings.Privacy, PopupKit.RimColor, new Vector2(780, 110));
        return popup;
    }

    // A row: the switch's name at the left, a round switch at the right with "On" or "Off" beside it.
    private static (Button, Image) Switch(RectTransform face, string name, string key, float y, SceneObject?[] pair)
    {
        var label = UiBuilder.Rect(name + " label", face, new Vector2(0.5f, 0.5f), new Vector2(-180, y), new Vector2(420, 100));
        PopupKit.Label(label, key, PopupKit.BodySize, PopupKit.TextDark, bold: true);
        var on = UiBuilder.Rect(name + " on", face, new Vector2(0.5f, 0.5f), new Vector2(130, y), new Vector2(180, 80));
        PopupKit.Label(on, TextKeys.Labels.On, 46f, PopupKit.Green, bold: true);
        // Shares its place with the "On" label, so the two would overlap if Show did not keep just
        // one active.
        var off = UiBuilder.Rect(name + " off", face, new Vector2(0.5f, 0.5f), new Vector2(130, y), new Vector2(180, 80));
        PopupKit.Label(off, TextKeys.Labels.Off, 46f, PopupKit.Red, bold: true);
        // Fills the popup's own musics or sounds array in place, which therefore needs its two
        // elements beforehand.
        pair[0] = on.SceneObject;
        pair[1] = off.SceneObject;
        var button = PopupKit.RoundButton(name + " switch", face, new Vector2(0.5f, 0.5f), new Vector2(320, y), OnSprite, PopupKit.Blue, 130f);
        // Takes the last Image among the button's grandchildren as the switch picture. Images on
        // the button or its direct children are not considered, and Last throws when none is
        // found, so a change to how RoundButton nests its parts can break this.
        var icon = button.SceneObject.Transform.Children.SelectMany(c => c.Children).Select(c => c.SceneObject.GetComponent<Image>()).Last(i => i is not null)!;
        return (button, icon);
    }
}
