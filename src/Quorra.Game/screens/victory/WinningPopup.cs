using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Telemetry;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Victory;

/// <summary>
/// The level-complete screen: the next level's board drops behind its frame, a character walks
/// one point along the progress track (5 points below level 30, 10 from there; its end opens the
/// progress gift), and the buttons play on or go home. The step and the gift were booked with the win.
/// </summary>
public sealed class WinningPopup : MatchPopup
{
    public const int ShortTrack = 5;
    public const int LongTrack = 10;
    public const int LongTrackFromLevel = 30;
    public const float TrackWidth = 760f;

    public LocalizedPanelText levelText = null!;
    public RectTransform topBanner = null!;
    public CanvasGroup progressHolder = null!;
    public RectTransform character = null!;
    public readonly List<RectTransform> points = new();
    public Button btnPlay = null!;
    public Button btnHome = null!;
    public int curEndPoint;

    private RectTransform track = null!;
    private readonly List<RectTransform> trackPoints = new();

    public override Vector2 CardSize => new(940, 760);

    /// <summary>The card's place below the next level's board, in reference units from the screen's middle.</summary>
    public const float RestY = -520f;
    /// <summary>Room kept between the bottom banner and the card's lowest button.</summary>
    public const float BannerGap = 30f;

    /// <summary>Points on the track before the gift: 5 below level 30, else 10.</summary>
    public static int TrackLength(int playerLevel) => playerLevel < LongTrackFromLevel ? ShortTrack : LongTrack;

    protected override void Wire()
    {
        PopupKit.Wire(btnPlay, Play);
        PopupKit.Wire(btnHome, Home);
    }

    public override void Build()
    {
        isHaveBlackCanvas = false;
        card.AnchoredPosition = new Vector2(0, RestY);
        topBanner = Shell.UiBuilder.Rect("Banner", card, new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(860, 120));
        PopupKit.Label(topBanner, MatchTexts.LevelComplete, 80, GoColor, bold: true);
        levelText = Key("Level number", new Vector2(0.5f, 0.77f), new Vector2(600, 80), MatchTexts.Level, 54, InkColor, bold: true);
        track = Shell.UiBuilder.Rect("Track", card, new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(TrackWidth, 140));
        progressHolder = track.SceneObject.AddComponent<CanvasGroup>();
        character = Shell.UiBuilder.Rect("Character", track, new Vector2(0f, 0.5f), new Vector2(0, 50), new Vector2(80, 100));
        // The player's marker on the track: a pin standing on the point it has reached.
        Shell.UiBuilder.Image(character, "pin", Color.FromHex("#c92a2a")).PreserveAspect = true;
        btnPlay = Button("Next level", new Vector2(0.5f, 0.3f), new Vector2(560, 140), MatchTexts.NextLevel, GoColor);
        btnHome = Button("Home", new Vector2(0.5f, 0.1f), new Vector2(400, 110), MatchTexts.Home, GreyColor);
    }

    // The bottom banner takes a band along the screen's bottom edge, wherever the window's shape puts
    // that edge in reference units: the card stands above the band, so the banner covers none of its buttons.
    private void FitAboveBottomBanner()
    {
        if (Transform is not RectTransform screen) return;
        float height = screen.Rect.Height;
        float band = height * Ads.BannerScreens.BottomBannerHeightShare + BannerGap;
        card.AnchoredPosition = new Vector2(0f, MathF.Max(RestY, band + CardSize.Y / 2f - height / 2f));
    }

    private static void PlaySound(Shell.SoundStamp sound)
    {
        if (Shell.SoundManager.IsAlive) Shell.SoundManager.Instance.PlaySound(sound);
    }

    public override void DoOnEnable()
    {
        var record = DataStatUserManager.Instance.DataModel;
        FitAboveBottomBanner();
        levelText.SetParameters(record.playerLevel);
        SetSketch();
        curEndPoint = TrackLength(record.playerLevel);
        SpawnPoints();
        topBanner.LocalScale = Vector3.Zero;
        progressHolder.Alpha = 0;
        // The step was booked with the win; a screen opened otherwise books its own step now.
        var win = host.lastWin;
        if (win is null || win.progressShown)
        {
            win = new WinRewards();
            (win.progressFrom, win.giftDue) = WinRewards.AdvanceTrack(record);
            if (win.giftDue) win.PayGift(record);
            MatchRecords.Save();
            host.lastWin = win;
        }
        win.progressShown = true;
        int from = win.progressFrom;
        bool gift = win.giftDue;
        base.DoOnEnable();
        btnPlay.Transform.LocalScale = Vector3.Zero;
        btnHome.Transform.LocalScale = Vector3.Zero;

        PlaySound(Shell.SoundStamp.WinMap);
        var s = new TweenSequence();
        s.Append(topBanner.ScaleTo(1.1f, 0.25f));
        s.Append(topBanner.ScaleTo(1f, 0.15f));
        s.AppendCallback(() =>
        {
            character.AnchoredPosition = new Vector2(PointX(from), 50);
            progressHolder.FadeTo(1f, 0.3f).SetDelay(0.25f).SetUpdate(true).SetTarget(this);
        });
        s.AppendInterval(0.55f);
        s.AppendCallback(() => PlaySound(Shell.SoundStamp.Character));
        s.Append(Tween.To(() => character.AnchoredPosition.X, x => character.AnchoredPosition = new Vector2(x, 50), PointX(from + 1), 1f));
        s.AppendCallback(() =>
        {
            if (gift)
            {
                HidePopup();
                host.ShowPopup(PlayingPopup.PROGRESSGIFT, true);
                Tween.Delay(0.25f, () => character.AnchoredPosition = new Vector2(PointX(0), 50)).SetUpdate(true).SetTarget(this);
            }
            PopButton(btnPlay);
            PopButton(btnHome);
        });
        s.SetUpdate(true).SetTarget(this);
    }

    private void PopButton(Button button)
    {
        var t = button.Transform;
        var s = new TweenSequence();
        s.Append(t.ScaleTo(1.1f, 0.2f));
        s.Append(t.ScaleTo(1f, 0.2f));
        s.SetUpdate(true).SetTarget(this);
    }

    private float PointX(int i) => curEndPoint <= 0 ? 0 : TrackWidth * Math.Clamp(i, 0, curEndPoint) / curEndPoint;

    private void SpawnPoints()
    {
        for (int i = 0; i <= curEndPoint; i++)
        {
            if (i >= trackPoints.Count)
            {
                var p = Shell.UiBuilder.Rect($"Point {i}", track, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(55, 20));
                Shell.UiBuilder.Image(p, "bar", Color.FromHex("#d6cfc4"));
                trackPoints.Add(p);
            }
            var point = trackPoints[i];
            point.SceneObject.SetActive(true);
            bool gift = i == curEndPoint;
            point.SizeDelta = gift ? new Vector2(90, 90) : i == 0 ? new Vector2(36, 36) : new Vector2(55, 20);
            point.AnchoredPosition = new Vector2(PointX(i), 0);
            if (point.SceneObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = gift ? Shell.UiBuilder.Star : "bar";
                image.Color = gift ? GoldColor : Color.FromHex("#d6cfc4");
            }
            points.Add(point);
        }
        character.SetAsLastSibling();
    }

    /// <summary>Builds the next level's board, which drops behind the frame while the screen shows.</summary>
    public void SetSketch()
    {
        if (MapLoader.IsAlive) MapLoader.Instance.LoadMap();
    }

    /// <summary>Plays on: the next level starts.</summary>
    public void Play()
    {
        MatchScreens.ForceAd("Continue", TypeScreen.Victory, () =>
        {
            if (!MapLoader.IsAlive) return;
            MatchScreens.LogScreenView("InGame", "NextLevel");
            var screens = host;
            MapLoader.Instance.LoadMapStats();
            Close();
            screens.ResetSortOrder();
            screens.DoAnimation(false);
        }, 1);
    }

    /// <summary>Home (also the back key).</summary>
    public void Home() => MatchScreens.ForceAd("Home", TypeScreen.Victory, () =>
    {
        Close();
        MatchScreens.GoHome("NextLevel");
    }, 1);

    protected override void OnBack() => Home();

    public override void DoOnDisable()
    {
        base.DoOnDisable();
        foreach (var p in points) p.SceneObject.SetActive(false);
        points.Clear();
        progressHolder.Alpha = 0;
        if (ClickManager.IsAlive) ClickManager.Instance.PlayAnimFloor(true);
        if (MapLoader.IsAlive) MapLoader.Instance.UpdateFiller();
    }
}
