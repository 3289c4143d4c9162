using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Shell;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Home.Lives;
using Quorra.Game.Home.Themes;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Page;

/// <summary>
/// Builds the home screen: the canvas service with its counters, the page area with the tab bar,
/// the home popups by slot, the reward fly-in layer and the toast. The backdrop takes the current
/// theme's sky and floor colours, so a theme change shows on the home screen too.
/// </summary>
public static class HomeScreen
{
    // Layout tuning, reference units of the 1080 × 1920 screen.
    private const float TopBarY = -110f, CounterX = 250f, TabBarHeight = 230f;
    private const float BarSlide = 320f, IntroSeconds = 0.35f, OutroSeconds = 0.25f;
    private static readonly Color TabBarColor = Color.FromHex("#3b2f52");
    private static readonly Color GaugeBack = Color.FromHex("#3b2f52");
    private static readonly Color PlayColor = Color.FromHex("#40c057");
    private static readonly Color SpinColor = Color.FromHex("#cc5de8");

    /// <summary>The home interface under <paramref name="parent"/>; returns its canvas.</summary>
    public static Canvas Build(Transform parent)
    {
        var canvas = UiBuilder.Canvas("Home canvas", 0, parent);
        var obj = canvas.SceneObject;
        obj.SetActive(false);
        obj.AddComponent<SetScreenUI>();
        var root = canvas.RectTransform;
        var menu = obj.AddComponent<MainMenuCanvas>();
        menu.canvas = canvas;

        Backdrop(root);
        var pages = UiBuilder.Fill("Pages", root);
        var top = TopBar(root, menu);
        var tabs = TabBar(root, menu, pages);
        var popups = UiBuilder.Fill("Popups", root);
        menu.popupParent = popups;
        menu.blackBg = PopupKit.BlackBackground(popups);
        FlyLayer(root, menu);
        PlayingPopups.BuildToast(root);

        menu.Popups = new List<PopupBase?>(new PopupBase?[MainMenuCanvas.SlotCount]);
        menu.Popups[MainMenuCanvas.SlotTheme] = ThemeScreens.ThemeList();
        menu.Popups[MainMenuCanvas.SlotHome] = HomePage();
        menu.Popups[MainMenuCanvas.SlotForceUpdate] = ForceUpdatePopup.Template();
        // Settings with the language list, out of lives and the quit confirmation.
        HomePopups.Register(menu);
        // The lucky wheel with its prize popups, the gifts and the new-game popup.
        BonusTemplates.RegisterHome(menu, new HomeScreenRewards(menu));
        OutOfLivesPopup.HomePlay = static () => HomePopup.instance?.PlayGame();

        // 0: the bars slide in when the screen is made; 1: the tab bar slides away when play is pressed.
        float topY = top.AnchoredPosition.Y, tabY = tabs.AnchoredPosition.Y;
        menu.nameAnim[0] = () =>
        {
            top.AnchoredPosition = new Vector2(0, topY + BarSlide);
            tabs.AnchoredPosition = new Vector2(0, tabY - BarSlide);
            Tween.To(() => top.AnchoredPosition.Y, y => top.AnchoredPosition = new Vector2(0, y), topY, IntroSeconds).SetEase(Ease.OutBack).SetTarget(top);
            Tween.To(() => tabs.AnchoredPosition.Y, y => tabs.AnchoredPosition = new Vector2(0, y), tabY, IntroSeconds).SetEase(Ease.OutBack).SetTarget(tabs);
        };
        menu.nameAnim[1] = () =>
            Tween.To(() => tabs.AnchoredPosition.Y, y => tabs.AnchoredPosition = new Vector2(0, y), tabY - BarSlide, OutroSeconds).SetEase(Ease.InQuad).SetTarget(tabs);
        obj.SetActive(true);
        return canvas;
    }

    private static void Backdrop(RectTransform root)
    {
        var colours = InGameConfig.Instance.SceneColours;
        var sky = UiBuilder.Fill("Home backdrop", root);
        var backdrop = sky.SceneObject.AddComponent<HomeBackdrop>();
        backdrop.sky = UiBuilder.Image(sky, null, colours.Sky);
        var floor = UiBuilder.Rect("Home floor", root, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(1400, 840));
        backdrop.floor = UiBuilder.Image(floor, UiBuilder.RoundedPanel, colours.Floor);
        backdrop.floor.Type = ImageType.Sliced;
        var tray = UiBuilder.Rect("Home tray", root, new Vector2(0.5f, 0f), new Vector2(0, 860), new Vector2(1400, 40));
        backdrop.tray = UiBuilder.Image(tray, null, colours.Tray);
        backdrop.shownTheme = InGameConfig.Instance.RealTheme;
    }

    private static RectTransform TopBar(RectTransform root, MainMenuCanvas menu)
    {
        var bar = UiBuilder.Rect("Top bar", root, new Vector2(0.5f, 1f), new Vector2(0, TopBarY), new Vector2(1080, 200));
        menu.coinTxt = PopupKit.Counter("Coins", bar, new Vector2(0.5f, 0.5f), new Vector2(CounterX, 0), "coin", PopupKit.Gold, 340f);
        menu.coinPos = (RectTransform)menu.coinTxt.Transform.Parent!;
        menu.livesTxt = PopupKit.Counter("Lives", bar, new Vector2(0.5f, 0.5f), new Vector2(-CounterX, 0), "heart", PopupKit.Red, 340f);
        menu.livePos = (RectTransform)menu.livesTxt.Transform.Parent!;
        menu.tempCoinPos = UiBuilder.Rect("Coins beside lives", bar, new Vector2(0.5f, 0.5f), new Vector2(CounterX, 0), new Vector2(10, 10));
        var infinity = UiBuilder.Rect("Infinite lives", menu.livePos, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(90, 90));
        UiBuilder.Image(infinity, "ring", PopupKit.TextLight).PreserveAspect = true;
        menu.infinitySymbol = infinity.SceneObject;
        infinity.SceneObject.SetActive(false);
        var time = UiBuilder.Rect("Lives time", menu.livePos, new Vector2(0.5f, 0f), new Vector2(20, -30), new Vector2(280, 56));
        menu.timeShowTxt = PopupKit.Label(time, TextKeys.Home.FullLives, 40f, PopupKit.TextDark, bold: true);
        menu.efxPos[0] = menu.coinPos.Children[0];
        menu.efxPos[1] = menu.livePos.Children[0];
        menu.fxItemFly[0] = Burst(menu.coinPos.Children[0], PopupKit.Gold);
        menu.fxItemFly[1] = Burst(menu.livePos.Children[0], PopupKit.Red);

        var settings = PopupKit.RoundButton("Settings", bar, new Vector2(1f, 0.5f), new Vector2(-90, 0), PopupKit.SettingsIcon, PopupKit.RimColor, 130f);
        settings.OnClick.AddListener(menu.ShowPopupSetting);
        return bar;
    }

    private static RectTransform TabBar(RectTransform root, MainMenuCanvas menu, RectTransform pages)
    {
        var bar = UiBuilder.Rect("Tab bar", root, new Vector2(0.5f, 0f), new Vector2(0, TabBarHeight / 2), new Vector2(1080, TabBarHeight));
        UiBuilder.Image(bar, null, TabBarColor, raycastTarget: true);
        var tabs = bar.SceneObject.AddComponent<Togglewap>();
        tabs.pageParent = pages;
        menu.toggleSwap = tabs;
        (string icon, string title)[] look = [("coin", TextKeys.Home.TabShop), (PopupKit.HomeIcon, TextKeys.Buttons.Home), ("ring", TextKeys.Collections.Title)];
        for (int i = 0; i < look.Length; i++)
        {
            var tab = UiBuilder.Rect($"Tab {i}", bar, new Vector2((i + 0.5f) / look.Length, 0.5f), Vector2.Zero, new Vector2(340, 200));
            var back = UiBuilder.Image(tab, UiBuilder.RoundedPanel, tabs.btnDeactiveSpr, raycastTarget: true);
            back.Type = ImageType.Sliced;
            var button = tab.SceneObject.AddComponent<Button>();
            button.TargetGraphic = back;
            var icon = UiBuilder.Rect($"Tab {i} icon", tab, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(90, 90));
            UiBuilder.Image(icon, look[i].icon, PopupKit.TextLight).PreserveAspect = true;
            var title = UiBuilder.Rect($"Tab {i} title", tab, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(320, 56));
            PopupKit.Label(title, look[i].title, 40f, PopupKit.TextLight, bold: true);
            title.SceneObject.SetActive(false);
            tabs.actives.Add(back);
            tabs.icons.Add(icon);
            tabs.txtTitle.Add(title.SceneObject);
            tabs.btns.Add(button);
            if (i == Togglewap.HomeTab)
                button.OnClick.AddListener(() =>
                {
                    tabs.SelectedButton(Togglewap.HomeTab);
                    tabs.ShowPopup(MainMenuCanvas.SlotHome, "Home");
                });
            else button.OnClick.AddListener(tabs.PushMesseger);
        }
        return bar;
    }

    private static void FlyLayer(RectTransform root, MainMenuCanvas menu)
    {
        var layer = UiBuilder.Fill("Reward fly-in", root);
        menu.flyLayer = layer;
        var icon = SceneObject.CreatePrototype("Flying reward", ui: true);
        icon.RectTransform.SizeDelta = new Vector2(100, 100);
        var fly = icon.AddComponent<ItemFly>();
        fly.img = UiBuilder.Image(icon.RectTransform, "coin", Color.White);
        fly.img.PreserveAspect = true;
        menu.img = fly;
        menu.par[0] = Trail(PopupKit.Gold);
        menu.par[1] = Trail(PopupKit.Red);
    }

    private static FlyTrail Trail(Color colour)
    {
        var obj = SceneObject.CreatePrototype("Fly trail", ui: true);
        obj.RectTransform.SizeDelta = new Vector2(10, 10);
        var p = obj.AddComponent<ParticleEffect>();
        p.Loop = true;
        p.Rate = 40f;
        p.Duration = 1f;
        p.Lifetime = new FloatRange(0.25f, 0.45f);
        p.StartSpeed = new FloatRange(10f, 40f);
        p.StartSize = new FloatRange(22f, 38f);
        p.StartColor = colour;
        p.ColorOverLifetime = ParticleGradient.FadeOut(0.2f);
        p.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
        p.SimulationSpace = ParticleSpace.World;
        p.Sprite = UiBuilder.Star;
        var trail = obj.AddComponent<FlyTrail>();
        trail.particles = p;
        return trail;
    }

    private static ParticleEffect Burst(Transform at, Color colour)
    {
        var rect = UiBuilder.Rect("Arrival burst", at, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var p = rect.SceneObject.AddComponent<ParticleEffect>();
        p.PlayOnEnable = false;
        p.Duration = 0.2f;
        p.Bursts = [new ParticleBurst(0f, 14)];
        p.Lifetime = new FloatRange(0.3f, 0.5f);
        p.StartSpeed = new FloatRange(200f, 420f);
        p.StartSize = new FloatRange(16f, 30f);
        p.Shape = ParticleShape.Sphere;
        p.Drag = 2.5f;
        p.StartColors = [colour, Color.White];
        p.ColorOverLifetime = ParticleGradient.FadeOut(0.4f);
        p.Sprite = UiBuilder.Star;
        return p;
    }

    /// <summary>The home page's template: level, theme, star box gauge, the side buttons, the spin button and the play button.</summary>
    private static HomePopup HomePage()
    {
        var page = PopupKit.Popup<HomePopup>("Home page");
        var root = (RectTransform)page.Transform;

        var level = UiBuilder.Rect("Level", root, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(900, 150));
        page.localizedLevel = PopupKit.Label(level, TextKeys.Labels.Level, 120f, PopupKit.TextLight, bold: true);
        var name = UiBuilder.Rect("Theme name", root, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(800, 100));
        page.nameTheme = PopupKit.Label(name, TextKeys.Themes.Toybox, PopupKit.TitleSize, PopupKit.TextLight, bold: true);
        var chapter = UiBuilder.Rect("Chapter", root, new Vector2(0.5f, 0.675f), Vector2.Zero, new Vector2(600, 70));
        page.chapterTxt = PopupKit.Label(chapter, TextKeys.Themes.Chapter, 50f, PopupKit.TextLight);
        page.chapterTxt.SetParameters(1);

        // The star box gauge: the box button, the bar and its count.
        var gauge = UiBuilder.Rect("Star box gauge", root, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(720, 110));
        var barBack = UiBuilder.Rect("Gauge back", gauge, new Vector2(0.5f, 0.5f), new Vector2(50, 0), new Vector2(580, 70));
        UiBuilder.Image(barBack, "bar", GaugeBack).Type = ImageType.Sliced;
        var fill = UiBuilder.Rect("Gauge fill", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 52));
        page.sliceFill = UiBuilder.Image(fill, "bar", PopupKit.Gold);
        page.sliceFill.Type = ImageType.Filled;
        page.sliceFill.FillMethod = FillMethod.Horizontal;
        page.sliceFill.FillAmount = 0f;
        page.starTxt = UiBuilder.Text(UiBuilder.Rect("Gauge count", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 56)), "0/0", 42f, PopupKit.TextLight, bold: true);
        page.btnStarBox = PopupKit.RoundButton("Star box", gauge, new Vector2(0f, 0.5f), new Vector2(20, 0), UiBuilder.Star, PopupKit.RibbonColor, 140f);

        // Side buttons: the theme list and the collections at the left.
        page.btnTheme = PopupKit.RoundButton("Themes", root, new Vector2(0.13f, 0.47f), Vector2.Zero, "logo", PopupKit.Blue, 170f);
        var glow = UiBuilder.Rect("Collection light", root, new Vector2(0.13f, 0.36f), Vector2.Zero, new Vector2(230, 230));
        page.CollectionlightImg = UiBuilder.Image(glow, UiBuilder.Circle, PopupKit.Gold.WithAlpha(0f));
        page.btnCollection = PopupKit.RoundButton("Collections", root, new Vector2(0.13f, 0.36f), Vector2.Zero, "ring", PopupKit.RibbonColor, 170f);

        // The play button with its light and the first launch's arrow above it.
        var play = PopupKit.WideButton("Play", root, new Vector2(0.5f, 0.24f), Vector2.Zero, TextKeys.Buttons.Play, PlayColor, new Vector2(640, 210));
        page.btnPlay = play;
        var light = UiBuilder.Rect("Play light", play.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 210));
        page.btnPlayLight = UiBuilder.Image(light, UiBuilder.RoundedPanel, Color.White.WithAlpha(0f));
        page.btnPlayLight.Type = ImageType.Sliced;
        page.arrow = UiBuilder.Rect("Play arrow", root, new Vector2(0.5f, 0.24f), new Vector2(0, 350), new Vector2(130, 170));
        UiBuilder.Image(page.arrow, UiBuilder.ArrowDown, Color.FromHex("#ff6b3d"));
        page.arrow.SceneObject.SetActive(false);

        // The sheet the spin button's entrance plays over, then the spin button itself.
        var sheet = UiBuilder.Fill("Page sheet", root);
        UiBuilder.Image(sheet, null, new Color(0f, 0f, 0f, PopupKit.BlackAlpha), raycastTarget: true);
        page.blackPanel = sheet.SceneObject.AddComponent<CanvasGroup>();
        page.blackPanel.Alpha = 0f;
        page.blackPanel.BlocksRaycasts = false;
        SpinButton(page, root);
        return page;
    }

    private static void SpinButton(HomePopup page, RectTransform root)
    {
        var spin = UiBuilder.Rect("Spin", root, new Vector2(0.87f, 0.44f), Vector2.Zero, new Vector2(240, 300));
        page.spin = spin.SceneObject.AddComponent<CanvasGroup>();
        page.spinButton = PopupKit.RoundButton("Spin button", spin, new Vector2(0.5f, 0.5f), new Vector2(0, 40), "ring", SpinColor, 180f);
        var label = UiBuilder.Rect("Spin label", spin, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(260, 56));
        page.textSpin = PopupKit.Label(label, TextKeys.Home.SpinFree, 40f, PopupKit.TextLight, bold: true);
        var time = UiBuilder.Rect("Spin time", spin, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(220, 50));
        page.timeSpinTxt = UiBuilder.Text(time, "30:00", 38f, PopupKit.Gold, bold: true);
        var title = UiBuilder.Rect("Spin title", spin, new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(400, 70));
        PopupKit.Label(title, TextKeys.Wheel.Title, 50f, PopupKit.TextLight, bold: true);
        page.nameSpin = title.SceneObject;
        title.SceneObject.SetActive(false);
        spin.SceneObject.SetActive(false);
    }
}
