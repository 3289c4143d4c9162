/*
 * Assembles the home interface in code: Build makes one canvas, hangs the bars and layers under it
 * and stores every piece that must be driven later in fields of MainMenuCanvas, HomePopup or
 * Togglewap. The private helpers each return or store one finished piece and keep no state here;
 * the static fields hold only sizes, colours and places. Two HomeLayout components handle the tall
 * and wide shapes, one resizing the bars and one moving the pieces of the home page. The canvas
 * stays inactive until the popup slots, delegates and references are filled, so nothing may be
 * wired after its final activation.
 */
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
    private const float TopBarY = -110f, CounterX = 200f, TabBarHeight = 230f;
    /// <summary>
    /// Widths the bars switch between. The tall value equals the 1080 reference width, so both bars
    /// then span the reference screen exactly.
    /// </summary>
    private const float TallBarWidth = 1080f, WideTopWidth = 1900f, WideTabWidth = 1500f;
    /// <summary>
    /// The slide must carry both bars fully off screen. The tab bar's centre goes from 115 to -205,
    /// putting its top edge at -90; the top bar's centre goes from -110 to 210, putting its bottom
    /// edge 110 above the screen. A taller bar may need a longer slide.
    /// </summary>
    private const float BarSlide = 320f, IntroSeconds = 0.35f, OutroSeconds = 0.25f;
    /// <summary>
    /// LabelWidth sets how tightly the buttons can stand: in the tall layout they are 340 apart,
    /// which leaves 50 units between neighbouring 290 wide labels.
    /// </summary>
    private const float SideButtonSize = 170f, LabelHeight = 64f, LabelWidth = 290f;
    private static readonly Color TabBarColor = Color.FromHex("#3b2f52");
    /// <summary>
    /// Equal to PlateColor, so the count pill blends into the empty gauge and stands out only where
    /// the fill passes behind it. Changing one of the two colours alone makes the pill visible at
    /// zero as well.
    /// </summary>
    private static readonly Color GaugeBack = Color.FromHex("#3b2f52");
    /// <summary>The plate under the theme's name and the pills under the button labels: dark, so white text reads over any theme's sky.</summary>
    public static readonly Color PlateColor = Color.FromHex("#3b2f52");
    public static readonly Color PlayColor = Color.FromHex("#237a35");
    public static readonly Color ActiveTabColor = Color.FromHex("#c2410c");
    public static readonly Color BadgeColor = Color.FromHex("#e03131");
    private static readonly Color SpinColor = Color.FromHex("#9c36b5");
    private static readonly Color ThemeColor = Color.FromHex("#1971c2");
    private static readonly Color CollectionColor = Color.FromHex("#c2410c");
    private static readonly Color StarBoxColor = Color.FromHex("#e8590c");

    // Where each piece of the page stands: (x offset from the centre, anchor height) in the tall
    // column and in the wide two-column layout (the left column at −520, the right one at +520).
    private static readonly (Vector2 Tall, Vector2 Wide) PlatePlace = (new(0, 0.835f), new(-520, 0.8f));
    /// <summary>
    /// The gauge's content is lopsided: the box button reaches about 395 left of its centre and the
    /// bar 350 right. The extra 20 in both layouts (20, and -500 instead of -520) brings it back to
    /// the middle of its column.
    /// </summary>
    private static readonly (Vector2 Tall, Vector2 Wide) GaugePlace = (new(20, 0.725f), new(-500, 0.665f));
    private static readonly (Vector2 Tall, Vector2 Wide) ThemesPlace = (new(-340, 0.55f), new(330, 0.68f));
    private static readonly (Vector2 Tall, Vector2 Wide) CollectionsPlace = (new(0, 0.55f), new(710, 0.68f));
    /// <summary>
    /// In the wide layout 520 is the midpoint of Themes at 330 and Collections at 710, so the spin
    /// button stands centred below that pair.
    /// </summary>
    private static readonly (Vector2 Tall, Vector2 Wide) SpinPlace = (new(340, 0.55f), new(520, 0.41f));
    private static readonly (Vector2 Tall, Vector2 Wide) PlayPlace = (new(0, 0.345f), new(-520, 0.42f));
    private static readonly (Vector2 Tall, Vector2 Wide) ArrowPlace = (new(0, 0.5f), new(-520, 0.58f));
    /// <summary>
    /// In the tall layout the 600 wide gauge ends at -110 + 300 = 190, and the New game label
    /// starts at 340 - 145 = 195. Widening or moving either makes them overlap.
    /// </summary>
    private static readonly (Vector2 Tall, Vector2 Wide) GiftGaugePlace = (new(-110, 0.205f), new(-520, 0.215f));
    private static readonly (Vector2 Tall, Vector2 Wide) NewGamePlace = (new(340, 0.2f), new(710, 0.235f));
    private static readonly Color GiftColor = Color.FromHex("#7048e8");
    private static readonly Color NewGameColor = Color.FromHex("#0b7285");

    /// <summary>The home interface under <paramref name="parent"/>; returns its canvas.</summary>
    public static Canvas Build(Transform parent)
    {
        var canvas = UiBuilder.Canvas("Home canvas", 0, parent);
        var obj = canvas.SceneObject;
        // Switched off while it is being wired, so that components added below do not go live with
        // empty fields; the matching SetActive(true) is the last step.
        obj.SetActive(false);
        obj.AddComponent<SetScreenUI>();
        var root = canvas.RectTransform;
        var menu = obj.AddComponent<MainMenuCanvas>();
        menu.canvas = canvas;

        HomeBackdrop.Build(root);
        // Creation order is stacking order here: backdrop, pages, bars, popups, reward layer,
        // toast. Moving one of these calls changes what covers what.
        var pages = UiBuilder.Fill("Pages", root);
        var top = TopBar(root, menu);
        var tabs = TabBar(root, menu, pages);
        // The bars take the window's width in the wide layout; the settings button stays at the right end.
        var layout = obj.AddComponent<HomeLayout>();
        // Runs with true for the wide layout. Only the width changes and the height is read back
        // from the bar. The counters hang from the bar's centre and stay put, while the settings
        // button hangs from its right end and moves from 450 to 860 units right of the centre.
        layout.shaped = wide =>
        {
            top.SizeDelta = new Vector2(wide ? WideTopWidth : TallBarWidth, top.SizeDelta.Y);
            tabs.SizeDelta = new Vector2(wide ? WideTabWidth : TallBarWidth, tabs.SizeDelta.Y);
        };
        var popups = UiBuilder.Fill("Popups", root);
        menu.popupParent = popups;
        menu.blackBg = PopupKit.BlackBackground(popups);
        FlyLayer(root, menu);
        PlayingPopups.BuildToast(root);

        // The list is created with SlotCount null entries because the lines below assign by index,
        // which would throw on an empty list. A slot that no one fills stays null, hence the
        // nullable element type.
        menu.Popups = new List<PopupBase?>(new PopupBase?[MainMenuCanvas.SlotCount]);
        menu.Popups[MainMenuCanvas.SlotTheme] = ThemeScreens.ThemeList();
        menu.Popups[MainMenuCanvas.SlotHome] = HomePage();
        menu.Popups[MainMenuCanvas.SlotForceUpdate] = ForceUpdatePopup.Template();
        // Settings with the language list, out of lives and the quit confirmation.
        HomePopups.Register(menu);
        // The lucky wheel with its prize popups, the gifts and the new-game popup.
        BonusTemplates.RegisterHome(menu, new HomeScreenRewards(menu));
        // The instance is looked up when the delegate runs, not now, and the static lambda
        // captures nothing, so it does not tie itself to this canvas. With no HomePopup instance
        // the call does nothing.
        OutOfLivesPopup.HomePlay = static () => HomePopup.instance?.PlayGame();

        // 0: the bars slide in when the screen is made; 1: the tab bar slides away when play is pressed.
        float topY = top.AnchoredPosition.Y, tabY = tabs.AnchoredPosition.Y;
        // The resting heights are read once above and captured, so replaying the intro starts from
        // the same offsets and cannot drift. The bars jump to 210 and -205 first, then ease back
        // to -110 and 115, with OutBack overshooting slightly before it settles.
        menu.nameAnim[0] = () =>
        {
            top.AnchoredPosition = new Vector2(0, topY + BarSlide);
            tabs.AnchoredPosition = new Vector2(0, tabY - BarSlide);
            Tween.To(() => top.AnchoredPosition.Y, y => top.AnchoredPosition = new Vector2(0, y), topY, IntroSeconds).SetEase(Ease.OutBack).SetTarget(top);
            Tween.To(() => tabs.AnchoredPosition.Y, y => tabs.AnchoredPosition = new Vector2(0, y), tabY, IntroSeconds).SetEase(Ease.OutBack).SetTarget(tabs);
        };
        // Starts from wherever the tab bar is at that moment and leaves it at -205. Nothing here
        // brings it back; only the intro at index 0 sets it to its resting height again.
        menu.nameAnim[1] = () =>
            Tween.To(() => tabs.AnchoredPosition.Y, y => tabs.AnchoredPosition = new Vector2(0, y), tabY - BarSlide, OutroSeconds).SetEase(Ease.InQuad).SetTarget(tabs);
        // Must stay last: the slots, the delegates and the references gathered by the helpers are
        // all in place by now.
        obj.SetActive(true);
        return canvas;
    }

    private static RectTransform TopBar(RectTransform root, MainMenuCanvas menu)
    {
        // The width given here is only a starting value; the layout callback in Build replaces it,
        // but keeps the height of 200.
        var bar = UiBuilder.Rect("Top bar", root, new Vector2(0.5f, 1f), new Vector2(0, TopBarY), new Vector2(1080, 200));
        menu.coinTxt = PopupKit.Counter("Coins", bar, new Vector2(0.5f, 0.5f), new Vector2(CounterX, 0), "coin", PopupKit.Gold, 340f);
        // Counter returns the text, so the counter's own rect is reached through the text's
        // parent. This depends on the text being a direct child of that rect, and the same holds
        // for the lives below.
        menu.coinPos = (RectTransform)menu.coinTxt.Transform.Parent!;
        menu.livesTxt = PopupKit.Counter("Lives", bar, new Vector2(0.5f, 0.5f), new Vector2(-CounterX, 0), "heart", PopupKit.Red, 340f);
        menu.livePos = (RectTransform)menu.livesTxt.Transform.Parent!;
        // An empty marker at the coin counter's resting spot. It is a child of the bar rather than
        // of the counter, so it keeps that position if the counter itself is moved.
        menu.tempCoinPos = UiBuilder.Rect("Coins beside lives", bar, new Vector2(0.5f, 0.5f), new Vector2(CounterX, 0), new Vector2(10, 10));
        var infinity = UiBuilder.Rect("Infinite lives", menu.livePos, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(90, 90));
        UiBuilder.Image(infinity, "ring", PopupKit.TextLight).PreserveAspect = true;
        menu.infinitySymbol = infinity.SceneObject;
        // Starts hidden, so a finite life count is the initial look until the symbol is switched
        // on.
        infinity.SceneObject.SetActive(false);
        var timePill = UiBuilder.Rect("Lives time pill", menu.livePos, new Vector2(0.5f, 0f), new Vector2(20, -34), new Vector2(260, 60));
        LabelPill(timePill);
        var time = UiBuilder.Rect("Lives time", timePill, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 52));
        menu.timeShowTxt = PopupKit.Label(time, TextKeys.Home.FullLives, 38f, PopupKit.TextLight, bold: true);
        // Index 0 stands for coins and 1 for lives, here, in fxItemFly and in the par trails set
        // by FlyLayer; the three must agree. Children[0] is the first child Counter made: the ring
        // and the time pill were added to the lives counter afterwards, so they come later in its
        // list.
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
        // The rect is placed by its centre, so lifting it by half its height rests its lower edge
        // on the bottom of the screen.
        var bar = UiBuilder.Rect("Tab bar", root, new Vector2(0.5f, 0f), new Vector2(0, TabBarHeight / 2), new Vector2(TallBarWidth, TabBarHeight));
        // The bar's strip runs the window's whole width, whatever the tabs' width.
        var strip = UiBuilder.Rect("Tab strip", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(12000, TabBarHeight));
        // Takes pointer hits, so a press between two tabs does not fall through to the page
        // behind. It is created before the tabs, which therefore lie above it and still get their
        // own presses.
        UiBuilder.Image(strip, null, TabBarColor, raycastTarget: true);
        var tabs = bar.SceneObject.AddComponent<Togglewap>();
        tabs.pageParent = pages;
        tabs.btnActiveSpr = ActiveTabColor;
        menu.toggleSwap = tabs;
        (string icon, string title)[] look = [("bag", TextKeys.Home.TabShop), (PopupKit.HomeIcon, TextKeys.Buttons.Home), ("trophy", TextKeys.Collections.Title)];
        // The position in look is the tab's index, and actives, icons, txtTitle and btns are
        // filled in step with it. The Home row must stand at Togglewap.HomeTab, since the click
        // handler is chosen by that index.
        for (int i = 0; i < look.Length; i++)
        {
            // The anchors divide the bar evenly: 1/6, 1/2 and 5/6 for three tabs. At 1080 wide the
            // centres are 360 apart, leaving 30 between the 330 wide tabs, and they spread by
            // themselves when the bar widens.
            var tab = UiBuilder.Rect($"Tab {i}", bar, new Vector2((i + 0.5f) / look.Length, 0.5f), Vector2.Zero, new Vector2(330, 200));
            var back = UiBuilder.Image(tab, UiBuilder.RoundedPanel, tabs.btnDeactiveSpr, raycastTarget: true);
            back.Type = ImageType.Sliced;
            var button = tab.SceneObject.AddComponent<Button>();
            button.TargetGraphic = back;
            var icon = UiBuilder.Rect($"Tab {i} icon", tab, new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(84, 84));
            UiBuilder.Image(icon, look[i].icon, PopupKit.TextLight).PreserveAspect = true;
            var title = UiBuilder.Rect($"Tab {i} title", tab, new Vector2(0.5f, 0f), new Vector2(0, 38), new Vector2(310, 56));
            PopupKit.Label(title, look[i].title, 40f, PopupKit.TextLight, bold: true);
            tabs.actives.Add(back);
            tabs.icons.Add(icon);
            tabs.txtTitle.Add(title.SceneObject);
            tabs.btns.Add(button);
            // The home tab selects itself and opens its popup slot directly; the others share one
            // handler. The lambda captures tabs and not the loop variable, so it is unaffected by
            // later turns of the loop.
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

    /// <summary>
    /// Only the layer goes under the canvas. The flying icon and the two trails are prototypes made
    /// without a parent and are handed to the menu through fields.
    /// </summary>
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

    /// <summary>
    /// At 40 particles a second living 0.25 to 0.45 seconds, roughly 10 to 18 are alive at once.
    /// Raising the rate or the lifetime multiplies that number for each trail in flight.
    /// </summary>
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
        // Particles stay where they were emitted while the emitter moves on, which is what draws
        // the tail. In local space they would travel along with it.
        p.SimulationSpace = ParticleSpace.World;
        p.Sprite = UiBuilder.Star;
        var trail = obj.AddComponent<FlyTrail>();
        trail.particles = p;
        return trail;
    }

    /// <summary>
    /// Parented to the counter's child, so the burst follows the counter wherever the bar takes it.
    /// The 14 stars all leave at time zero, mixing the counter's colour with white, and drag slows
    /// them as they fade.
    /// </summary>
    private static ParticleEffect Burst(Transform at, Color colour)
    {
        var rect = UiBuilder.Rect("Arrival burst", at, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var p = rect.SceneObject.AddComponent<ParticleEffect>();
        // Without this the bursts would go off as soon as the canvas is activated at the end of
        // Build; now they wait to be played.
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

    /// <summary>The home page's template: the theme's plate, the star box gauge, the feature buttons with their labels, the spin button and the play button with the level.</summary>
    private static HomePopup HomePage()
    {
        var page = PopupKit.Popup<HomePopup>("Home page");
        var root = (RectTransform)page.Transform;
        var layout = page.SceneObject.AddComponent<HomeLayout>();
        // Hands a piece with both of its places to the page's layout. The anchors passed when the
        // pieces are created below are only starting values, so to move a piece edit its Place
        // pair instead.
        void Place(RectTransform piece, (Vector2 Tall, Vector2 Wide) at) => layout.Add(piece, at.Tall, at.Wide);

        // The theme's name and chapter on a dark plate.
        var plate = UiBuilder.Rect("Theme plate", root, new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(780, 210));
        PlateImage(plate);
        var name = UiBuilder.Rect("Theme name", plate, new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(720, 100));
        page.nameTheme = PopupKit.Label(name, TextKeys.Themes.Toybox, PopupKit.TitleSize, PopupKit.TextLight, bold: true);
        var chapter = UiBuilder.Rect("Chapter", plate, new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(600, 64));
        page.chapterTxt = PopupKit.Label(chapter, TextKeys.Themes.Chapter, 46f, PopupKit.TextLight);
        // Gives the chapter text a number from the start, so its parameter is filled before the
        // page sets the real one.
        page.chapterTxt.SetParameters(1);
        Place(plate, PlatePlace);

        // The star box gauge: the box button with its label and badge, the bar and its count.
        var gauge = UiBuilder.Rect("Star box gauge", root, new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(720, 120));
        var barBack = UiBuilder.Rect("Gauge back", gauge, new Vector2(0.5f, 0.5f), new Vector2(70, 0), new Vector2(560, 74));
        UiBuilder.Image(barBack, "bar", GaugeBack).Type = ImageType.Sliced;
        var fill = UiBuilder.Rect("Gauge fill", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 56));
        page.sliceFill = UiBuilder.Image(fill, "bar", PopupKit.Gold);
        // A filled image is cut off by FillAmount, from 0 to 1, instead of being resized, so the
        // rect keeps its full 540 units. It starts empty to match the 0/0 count.
        page.sliceFill.Type = ImageType.Filled;
        page.sliceFill.FillMethod = FillMethod.Horizontal;
        page.sliceFill.FillAmount = 0f;
        // The count sits on a dark pill of its own, so it reads over the gold fill too.
        var countPill = UiBuilder.Rect("Gauge count pill", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 56));
        LabelPill(countPill);
        page.starTxt = UiBuilder.Text(UiBuilder.Rect("Gauge count", countPill, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(210, 50)), "0/0", 40f, PopupKit.TextLight, bold: true);
        page.btnStarBox = PopupKit.RoundButton("Star box", gauge, new Vector2(0f, 0.5f), new Vector2(40, 10), "chest", StarBoxColor, 150f);
        // The badge hangs from the button's graphic, so it moves and scales with it. The graphic
        // must already be set, which RoundButton is relied on to do.
        page.starBoxBadge = Badge(page.btnStarBox.TargetGraphic!.Transform, 150f);
        SideLabel(gauge, "Star box label", new Vector2(0f, 0.5f), new Vector2(40, -100), TextKeys.StarBox.Title, 240f);
        Place(gauge, GaugePlace);

        // The feature buttons, each with its own icon and a label under it.
        var themes = SideButton(root, "Themes", "palette", ThemeColor, TextKeys.Themes.Title, out var themeButton);
        page.btnTheme = themeButton;
        Place(themes, ThemesPlace);
        var glow = UiBuilder.Rect("Collection light", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 250));
        // Fully transparent at first, and created before the Collections button so that it shines
        // from behind it.
        page.CollectionlightImg = UiBuilder.Image(glow, UiBuilder.Circle, PopupKit.Gold.WithAlpha(0f));
        // SideButton sets its round button 40 units above the centre of its place, so the glow is
        // raised by the same amount to sit behind the button and not behind the label. Heights are
        // fractions, hence 40 / 1920, about 0.021. Change it together with the offset in
        // SideButton.
        layout.Add(glow, CollectionsPlace.Tall + new Vector2(0, 40f / 1920f), CollectionsPlace.Wide + new Vector2(0, 40f / 1920f));
        var collections = SideButton(root, "Collections", "trophy", CollectionColor, TextKeys.Collections.Title, out var collectionButton);
        page.btnCollection = collectionButton;
        Place(collections, CollectionsPlace);

        // The play button says which level it starts.
        var playAt = UiBuilder.Rect("Play place", root, new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(680, 240));
        var playRect = UiBuilder.Rect("Play", playAt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 240));
        var playImage = UiBuilder.Image(playRect, UiBuilder.RoundedPanel, PlayColor, raycastTarget: true);
        playImage.Type = ImageType.Sliced;
        playImage.SliceBorder = 40f;
        var play = playRect.SceneObject.AddComponent<Button>();
        play.TargetGraphic = playImage;
        PopupKit.Label(UiBuilder.Rect("Play label", playRect, new Vector2(0.5f, 0.64f), Vector2.Zero, new Vector2(600, 110)), TextKeys.Buttons.Play, 84f, PopupKit.TextLight, bold: true);
        page.localizedLevel = PopupKit.Label(UiBuilder.Rect("Level", playRect, new Vector2(0.5f, 0.24f), Vector2.Zero, new Vector2(560, 66)), TextKeys.Labels.Level, 48f, PopupKit.TextLight, bold: true);
        page.btnPlay = play;
        // Added after the two labels and at the button's full size, so it covers them as well when
        // its alpha is raised from zero.
        var light = UiBuilder.Rect("Play light", playRect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 240));
        page.btnPlayLight = UiBuilder.Image(light, UiBuilder.RoundedPanel, Color.White.WithAlpha(0f));
        page.btnPlayLight.Type = ImageType.Sliced;
        Place(playAt, PlayPlace);
        page.arrow = UiBuilder.Rect("Play arrow", root, new Vector2(0.5f, 0.46f), Vector2.Zero, new Vector2(130, 170));
        UiBuilder.Image(page.arrow, UiBuilder.ArrowDown, Color.FromHex("#ff6b3d"));
        // Hidden at first, but still registered with the layout so that it has its place when it
        // is switched on.
        page.arrow.SceneObject.SetActive(false);
        Place(page.arrow, ArrowPlace);

        // Under play: the gift-progress gauge, and the button to the sibling game.
        Place(GiftGauge(page), GiftGaugePlace);
        var newGame = SideButton(root, "New game", "logo", NewGameColor, TextKeys.Invite.NewGameLabel, out var newGameButton);
        page.btnNewGame = newGameButton;
        Place(newGame, NewGamePlace);

        // The sheet the spin button's entrance plays over, then the spin button itself.
        var sheet = UiBuilder.Fill("Page sheet", root);
        UiBuilder.Image(sheet, null, new Color(0f, 0f, 0f, PopupKit.BlackAlpha), raycastTarget: true);
        // The sheet's image takes pointer hits over the whole page, so while it is invisible the
        // group must not block raycasts, or the buttons made before it could not be pressed. Code
        // that raises the alpha has to decide on BlocksRaycasts separately.
        page.blackPanel = sheet.SceneObject.AddComponent<CanvasGroup>();
        page.blackPanel.Alpha = 0f;
        page.blackPanel.BlocksRaycasts = false;
        // Comes after the sheet so that the spin button stays bright and pressable above it.
        Place(SpinButton(page, root), SpinPlace);
        return page;
    }

    /// <summary>The gift-progress gauge: a gift button, its label, and a bar with the wins walked of the track.</summary>
    private static RectTransform GiftGauge(HomePopup page)
    {
        var root = (RectTransform)page.Transform;
        var gauge = UiBuilder.Rect("Gift gauge", root, new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(600, 120));
        // The filler component sits on the gauge itself and receives the bar, the count and the
        // button; the page reaches them through progressFiller, set at the end.
        var filler = gauge.SceneObject.AddComponent<NewPurpleBoxProgressFiller>();
        var barBack = UiBuilder.Rect("Gift gauge back", gauge, new Vector2(0.5f, 0.5f), new Vector2(60, 10), new Vector2(440, 64));
        UiBuilder.Image(barBack, "bar", GaugeBack).Type = ImageType.Sliced;
        // Smaller than the 440 by 64 back by 16 each way, which leaves an even 8 unit rim around
        // the fill.
        var fill = UiBuilder.Rect("Gift gauge fill", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(424, 48));
        filler.fill = UiBuilder.Image(fill, "bar", GiftColor);
        filler.fill.Type = ImageType.Filled;
        filler.fill.FillMethod = FillMethod.Horizontal;
        filler.fill.FillAmount = 0f;
        var countPill = UiBuilder.Rect("Gift gauge count pill", barBack, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 48));
        LabelPill(countPill);
        filler.countTxt = UiBuilder.Text(UiBuilder.Rect("Gift gauge count", countPill, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 44)), "0/5", 36f, PopupKit.TextLight, bold: true);
        filler.button = PopupKit.RoundButton("Gift", gauge, new Vector2(0f, 0.5f), new Vector2(60, 10), "gift", GiftColor, 120f);
        // Shifted by 60 like the bar, so the label is centred under the bar and not under the
        // whole gauge with its button.
        SideLabel(gauge, "Gift gauge label", new Vector2(0.5f, 0.5f), new Vector2(60, -62), TextKeys.StarBox.ProgressGiftTitle, 300f);
        page.progressFiller = filler;
        return gauge;
    }

    /// <summary>A round feature button with its icon and, under it, its label on a dark pill.</summary>
    private static RectTransform SideButton(RectTransform root, string name, string icon, Color colour, string key, out Button button)
    {
        // The returned rect is the holder for button and label, and it is what the caller places.
        // Inside it the button spans -45 to 125 and the label pill -132 to -68, which leaves 23
        // units between them and keeps both within the 300 height.
        var place = UiBuilder.Rect(name + " place", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LabelWidth, 300));
        button = PopupKit.RoundButton(name, place, new Vector2(0.5f, 0.5f), new Vector2(0, 40), icon, colour, SideButtonSize);
        SideLabel(place, name + " label", new Vector2(0.5f, 0.5f), new Vector2(0, -100), key, LabelWidth);
        return place;
    }

    private static LocalizedPanelText SideLabel(RectTransform parent, string name, Vector2 anchor, Vector2 at, string key, float width)
    {
        var pill = UiBuilder.Rect(name + " pill", parent, anchor, at, new Vector2(width, LabelHeight));
        LabelPill(pill);
        // The text is inset 12 units at each side and 4 above and below, clear of the pill's
        // rounded ends. A width of 240 gives a text box of 216 by 56.
        var label = UiBuilder.Rect(name, pill, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 24, LabelHeight - 8));
        return PopupKit.Label(label, key, 38f, PopupKit.TextLight, bold: true);
    }

    /// <summary>
    /// Draws on the given rect itself, so text made as its child lies over the pill and moves with
    /// it.
    /// </summary>
    private static void LabelPill(RectTransform pill)
    {
        var image = UiBuilder.Image(pill, "pill", PlateColor);
        image.Type = ImageType.Sliced;
        image.SliceBorder = 30f;
    }

    private static void PlateImage(RectTransform plate)
    {
        var image = UiBuilder.Image(plate, UiBuilder.RoundedPanel, PlateColor);
        image.Type = ImageType.Sliced;
        image.SliceBorder = 40f;
    }

    /// <summary>A red dot with "!" at a button's top right: something waits behind it. Hidden until the page shows it.</summary>
    private static SceneObject Badge(Transform button, float buttonSize)
    {
        // Moving 0.36 of the size along both axes is about 0.51 of it along the diagonal, which
        // puts the dot's centre on the rim of a round button. For size 150 that is 54 by 54, some
        // 76 units from the centre against a radius of 75.
        var dot = UiBuilder.Rect("Badge", button, new Vector2(0.5f, 0.5f), new Vector2(buttonSize * 0.36f, buttonSize * 0.36f), new Vector2(62, 62));
        UiBuilder.Image(dot, UiBuilder.Circle, BadgeColor);
        UiBuilder.Text(UiBuilder.Fill("Badge mark", dot), "!", 44f, PopupKit.TextLight, bold: true);
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    private static RectTransform SpinButton(HomePopup page, RectTransform root)
    {
        var spin = UiBuilder.Rect("Spin", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LabelWidth, 330));
        // The group lets the button, badge, pill and title fade as one piece through a single
        // alpha.
        page.spin = spin.SceneObject.AddComponent<CanvasGroup>();
        page.spinButton = PopupKit.RoundButton("Spin button", spin, new Vector2(0.5f, 0.5f), new Vector2(0, 55), "wheel", SpinColor, SideButtonSize);
        page.spinBadge = Badge(page.spinButton.TargetGraphic!.Transform, SideButtonSize);
        // Its label and countdown share one dark pill under the button.
        var pill = UiBuilder.Rect("Spin label pill", spin, new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(LabelWidth, 110));
        LabelPill(pill);
        var label = UiBuilder.Rect("Spin label", pill, new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(LabelWidth - 24, 52));
        page.textSpin = PopupKit.Label(label, TextKeys.Home.SpinFree, 38f, PopupKit.TextLight, bold: true);
        var time = UiBuilder.Rect("Spin time", pill, new Vector2(0.5f, 0.5f), new Vector2(0, -26), new Vector2(200, 46));
        page.timeSpinTxt = UiBuilder.Text(time, "30:00", 36f, PopupKit.Gold, bold: true);
        var title = UiBuilder.Rect("Spin title", spin, new Vector2(0.5f, 1f), new Vector2(0, 40), new Vector2(420, 80));
        PlateImage(title);
        PopupKit.Label(UiBuilder.Rect("Spin title text", title, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(390, 66)), TextKeys.Wheel.Title, 50f, PopupKit.TextLight, bold: true);
        page.nameSpin = title.SceneObject;
        // The title and the whole spin piece are switched off separately. Activating the spin
        // piece alone shows it without its title, which has to be enabled through nameSpin.
        title.SceneObject.SetActive(false);
        spin.SceneObject.SetActive(false);
        return spin;
    }
}
