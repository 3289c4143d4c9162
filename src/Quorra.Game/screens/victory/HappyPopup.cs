using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Data;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Victory;

/// <summary>The happy-level popup: a cheer with the next theme to unlock. No rule of the match opens it.</summary>
public sealed class HappyPopup : MatchPopup
{
    public LocalizedPanelText body = null!;

    public override Vector2 CardSize => new(860, 820);

    public TurningRays rays = null!;
    public RectTransform picture = null!;
    public ParticleEffect burst = null!;

    public Button btnClose = null!;

    protected override void Wire()
    {
        PopupKit.Wire(btnClose, Close);
    }

    public override void Build()
    {
        Key("Title", new Vector2(0.5f, 0.86f), new Vector2(800, 120), MatchTexts.HappyLevel, 88, GoColor, bold: true);
        // A golden star in turning rays, bursting in as the popup opens.
        rays = TurningRays.Build(card, new Vector2(0.5f, 0.56f), Vector2.Zero, 460f);
        picture = Shell.UiBuilder.Rect("Happy star", card, new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(240, 240));
        Shell.UiBuilder.Image(picture, Shell.UiBuilder.Star, GoldColor).PreserveAspect = true;
        burst = PopupKit.Burst(picture);
        body = Key("Body", new Vector2(0.5f, 0.33f), new Vector2(780, 80), MatchTexts.Level, 50, InkColor, bold: true);
        btnClose = Button("Continue", new Vector2(0.5f, 0.14f), new Vector2(440, 130), MatchTexts.Continue, GoColor);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        // The level of the next theme when one is near, else the player's own level: the body is never empty.
        var record = DataStatUserManager.Instance.DataModel;
        int next = record.GetNewClosestTheme();
        body.SetParameters(next >= 0 ? next + 1 : Math.Max(1, record.playerLevel));
        picture.LocalScale = Vector3.Zero;
        picture.ScaleTo(1f, 0.45f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
        rays.Shine(0.45f);
        burst.Play();
    }
}
