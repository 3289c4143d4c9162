using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Shell;

namespace Quorra.Game.Home;

/// <summary>
/// Gives the simple home page its popup canvas with the wheel and gift slots, a spin button
/// (shown while an offer runs, labelled by the offer) and the new-game button.
/// </summary>
public static class HomeBonusPopups
{
    public static HomeBonusHost Build(Canvas homeCanvas, RectTransform page)
    {
        var host = Overlay(homeCanvas.RectTransform);
        PlayingPopups.BuildToast(homeCanvas.RectTransform);

        var spin = PopupKit.WideButton("Spin button", page, new Vector2(0.5f, 0.5f), new Vector2(0, -430), TextKeys.Home.SpinFree, PopupKit.RibbonColor);
        var spinLabel = spin.SceneObject.GetComponentInChildren<LocalizedPanelText>();
        PopupKit.Wire(spin, host.OpenSpin);
        var button = spin.SceneObject.AddComponent<SpinButtonView>();
        button.host = host;
        button.label = spinLabel;
        var newGame = PopupKit.WideButton("New game button", page, new Vector2(0.5f, 0.5f), new Vector2(0, -620), TextKeys.Invite.NewGameTitle, PopupKit.Blue, new Vector2(620, 150));
        PopupKit.Wire(newGame, host.OpenNewGame);
        // Built while the page is already live: the labels got their keys after they were enabled.
        foreach (var label in new[] { spin, newGame }.Select(b => b.SceneObject.GetComponentInChildren<LocalizedPanelText>()))
            label?.OnLocalize();
        return host;
    }

    /// <summary>A popup canvas with the home slots of the wheel and the gifts over <paramref name="parent"/>, and the home side they report to.</summary>
    public static HomeBonusHost Overlay(RectTransform parent)
    {
        var layer = UiBuilder.Fill("Home popups", parent);
        var popupCanvas = layer.SceneObject.AddComponent<Canvas>();
        popupCanvas.OverrideSorting = true;
        popupCanvas.SortOrder = 20;
        var canvas = layer.SceneObject.AddComponent<MainMenuCanvas>();
        canvas.canvas = popupCanvas;
        canvas.blackBg = PopupKit.BlackBackground(layer);
        var host = layer.SceneObject.AddComponent<HomeBonusHost>();
        host.canvas = canvas;
        BonusTemplates.RegisterHome(canvas, host);
        return host;
    }
}

/// <summary>Shows the spin button while an offer runs, with the offer's label.</summary>
public sealed class SpinButtonView : Component
{
    public HomeBonusHost? host;
    public LocalizedPanelText? label;


    protected override void LateUpdate()
    {
        if (host is null) return;
        var button = SceneObject.GetComponent<Button>();
        bool on = host.spinLabel is not null;
        if (button is not null) button.Interactable = on;
        if (label is not null && on && label.key != host.spinLabel) label.Key = host.spinLabel!;
        if (button?.TargetGraphic is { } g) g.Color = g.Color.WithAlpha(on ? 1f : 0.4f);
    }
}
