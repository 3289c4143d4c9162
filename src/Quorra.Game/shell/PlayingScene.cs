/*
 * Assembles the playing scene in code, under one root that stays inactive until the wiring is
 * done. Build makes the scenery first, then the canvas with its slot markers, then one services
 * object whose components receive references to both, and last the interface that needs those
 * components. The private helpers each build one piece and hand back what later steps must wire
 * up. BuildTrayBacking stands apart: it works from a camera and markers already in place, turning
 * the markers' screen positions into a tray on the floor. Activating the root wakes the
 * components, and the level builder starts after that.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Localisation;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Telemetry;
using Quorra.Game.Autoplay;
using Quorra.Game.Home.Themes;
using Quorra.Game.MatchPlay.Hud;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Shell;

/// <summary>
/// Builds the playing scene: the camera over the floor, the invisible walls of the play zone, the
/// tray with its slot markers and its 3D backing, the match services, the effect layer and the
/// end-of-match panels, then starts the level builder.
/// </summary>
public static class PlayingScene
{
    /// <summary>
    /// MatchResultPanels passes this to Scenes.Load to start the scene afresh when no MapLoader is
    /// alive.
    /// </summary>
    public const int BuildIndex = 3;
    public const string Name = "Playing";

    // Scene tuning.
    private static readonly Vector3 CameraPosition = new(0f, 7.7f, -5.5f);
    private static readonly Vector3 CameraTarget = new(0f, 0f, -0.8f);
    private const float CameraFieldOfView = 50f;
    /// <summary>
    /// The walls, the mat, the corner marker and ClickManager's xSize and zSize are all derived
    /// from this width and the depth below, so changing either moves them together. The floor and
    /// the camera have fixed numbers and do not follow.
    /// </summary>
    private const float ZoneWidth = 4f;
    private const float ZoneDepth = 5f;
    private const float WallHeight = 6f;
    private const float UpHeight = 1.2f;
    private const float LiftHeight = 0.6f;
    private const float DropUnit = 0.75f;
    /// <summary>
    /// With the spacing below, the row is 7 × 136 = 952 reference units wide, which leaves 64 on
    /// each side of a 1080-wide layout.
    /// </summary>
    private const int TraySlots = 7;
    private const float TraySlotSpacing = 136f;   // reference units
    private const float TrayMarkerHeight = 250f;   // above the bottom of the screen, reference units
    private const float TrayTileLift = 0.11f;      // tray tiles rest this far above the tray's face
    private const float ArrowBob = 24f;            // reference units
    private const float ArrowBobSeconds = 0.45f;

    // The floor, mat, tray and sky take the colours of the theme played.
    private static ThemeSceneColours Colours => InGameConfig.Instance.SceneColours;

    /// <summary>Builds the scene's objects under one root, switched on at the end so every service wakes with its scene data set.</summary>
    public static void Build()
    {
        // Comes first because the next lines use the InGameConfig and SoundManager instances,
        // which this call creates when a scene is started directly.
        PersistentServices.Ensure();
        InGameConfig.Instance.SetupAtStart();
        // Read after SetupAtStart, so that the configuration has been set up before its colours
        // are copied into materials and into ClickManager.
        var colours = Colours;
        SoundManager.Instance.PlayMusic(SoundManager.PlayingMusic);
        // Tiles must pass through the invisible tray surface: it is there for rays to hit, and
        // without this line loose tiles would bump against it.
        Physics.IgnoreLayerCollision(Layers.Tile, Layers.TraySurface);

        var root = new SceneObject(Name);
        // Components added below an inactive root do not wake yet, so their fields can be filled
        // in any order until the root is switched on. Waking them earlier would run their start-up
        // code with references still null.
        root.SetActive(false);

        // The root keeps the scene's theme-coloured materials and colours them, the sky too, as it wakes.
        var look = root.AddComponent<ChangeBG>();
        // These material objects are shared, not copied: the floor, the mat and ClickManager
        // receive the same instances, so a colour changed on one of them shows wherever it is
        // drawn.
        look.floorMat = new Material("floor", colours.Floor);
        look.zoneMat = new Material("zone mat", colours.Zone);
        look.trayMat = new Material("tray", colours.Tray);
        look.slotMat = new Material("tray slot", colours.Slot);
        var camera = BuildCamera(root.Transform);
        var floorMat = look.floorMat;
        BuildFloor(root.Transform, floorMat);
        BuildZoneMat(root.Transform, look.zoneMat);
        var (upBorder, downBorder) = BuildWalls(root.Transform);

        var zone = new SceneObject("Play zone", root.Transform);
        var sizer = zone.AddComponent<PlayZoneSizeController>();
        // The input range runs from about 1.78 to 2.4, and the outputs let the upper border shift
        // by up to 1 while the lower one stays put. The side walls and the mat are made long
        // enough for that shift.
        sizer.inputMinResoloution = 16f / 9f;
        sizer.inputMaxResoloution = 2.4f;
        sizer.outputMinPos = Vector3.Zero;
        sizer.outputMaxPos = Vector3.Zero;
        sizer.outputMaxDeltaZUpBorder = 1f;
        sizer.outputMaxDeltaZDownBorder = 0f; // the tray sits right below the lower wall
        sizer.upBorder = upBorder;
        sizer.downBorder = downBorder;

        var up = new SceneObject("Up position", zone.Transform);
        // This is the zone's corner at low x and low z, raised to 1.2: (-2, 1.2, -2.5).
        // ClickManager gets it together with the zone's width and depth.
        up.Transform.Position = new Vector3(-ZoneWidth / 2, UpHeight, -ZoneDepth / 2);
        var board = new SceneObject("Board", zone.Transform);

        var canvas = UiBuilder.Canvas("Playing canvas", 0, root.Transform);
        var markers = BuildTrayMarkers(canvas.RectTransform);
        var effects = UiBuilder.Fill("Effects", canvas.RectTransform);

        var services = new SceneObject("Match services", root.Transform);
        services.AddComponent<TimeScaleControl>();
        var game = services.AddComponent<GameManager>();
        var timer = services.AddComponent<MatchPlay.Timer>();
        services.AddComponent<TileManager>();
        var input = services.AddComponent<ClickManager>();
        input.cameraMain = camera;
        input.upTransform = up.Transform;
        input.clickableObjParent = board.Transform;
        // Both layers are needed: Land is the floor, and TraySurface is the thin box that lies
        // above the tray's pads.
        input.landMask = LayerMask.Of(Layers.Land, Layers.TraySurface);
        input.deltaYMoveObj = LiftHeight;
        input.unitSize = DropUnit;
        input.xSize = ZoneWidth;
        input.zSize = ZoneDepth;
        input.floorMat = floorMat;
        input.playingFloorColor = colours.Floor;
        input.effectFloorColor = colours.FloorEnd;
        input.sizeController = sizer;
        var tray = services.AddComponent<Stray>();
        // The markers go in from left to right, so slot 0 is the leftmost. ScreenFit later
        // receives the same array.
        tray.SetSlots(markers);
        var effectManager = services.AddComponent<EffectManager>();
        effectManager.rectParent = effects;
        effectManager.scoreEffectPrototype = ExplosionPrototype();
        effectManager.offset = Vector3.Zero;

        var loader = services.AddComponent<MapLoader>();

        // The heads-up display, under the effect layer so that the stars fly over it.
        effectManager.flyingStarEffectPrototype = PlayingHud.FlyingStarPrototype();
        // Built once the game manager, timer and effect manager exist, since it takes all three,
        // and after the flying star prototype has been set on the effect manager.
        var hud = PlayingHud.Build(canvas.RectTransform, DataStatUserManager.Instance.DataModel.playerLevel, game, timer, effectManager);
        BoosterBar.Build(canvas.RectTransform, services, hud.ScoreBar);
        BuildTutorial(services, canvas.RectTransform, camera);
        // The effects layer was created before the display, booster bar and tutorial arrow, so it
        // has to be moved behind them in sibling order to be drawn on top. The popup host is built
        // after this move.
        effects.SetAsLastSibling();
        var popupHost = PlayingPopups.Build(canvas.RectTransform, hud.Group);
        var screens = MatchScreens.Build(services, popupHost);
        // GameManager reaches the popups through this reference, so it is set before the root
        // wakes.
        game.playingScreen = screens;
        PauseButton(hud.Group.SceneObject.RectTransform, screens);
        LoadingAdPopup.AddTo(popupHost);
        popupHost.Popups[(int)PopupPlayingType.UNLOCKTHEME] = ThemeScreens.UnlockPopup();
        // This method adds no SupportItem itself; the lookup has to follow BoosterBar.Build, which
        // was handed the services object.
        Home.Bonus.BonusTemplates.RegisterPlaying(popupHost, services.GetComponent<SupportItem>());

        services.AddComponent<GameController>();
        // Either flag is enough to add the player, and the second also sets its manner: with
        // AutoPlay false and AutoPlayCareless true, it is added with careless true.
        if (GameScenes.AutoPlay || GameScenes.AutoPlayCareless) services.AddComponent<AutoPlayer>().careless = GameScenes.AutoPlayCareless;
        if (GameScenes.ShowPopup is not null || GameScenes.ShowToast is not null)
        {
            var showcase = services.AddComponent<PopupShowcase>();
            showcase.popup = GameScenes.ShowPopup;
            showcase.toast = GameScenes.ShowToast;
        }
        var fit = services.AddComponent<ScreenFit>();
        fit.camera = camera;
        fit.canvas = canvas;
        // The same constant the camera was built with, so the fit starts from the view the scene
        // was laid out for.
        fit.baseFieldOfView = CameraFieldOfView;
        fit.markers = markers;
        fit.trayParent = root.Transform;

        root.SetActive(true);
        // Must follow the activation: before it, the services the level builder relies on have not
        // woken.
        loader.StartPlayingScene();
    }

    /// <summary>The first level's guidance and its arrow: a downward arrow that bobs over the tile to pick.</summary>
    private static void BuildTutorial(SceneObject services, RectTransform canvas, Camera camera)
    {
        var layer = UiBuilder.Fill("Tutorial arrow layer", canvas);
        var arrow = UiBuilder.Rect("Tutorial arrow", layer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 130));
        // The picture is a child so that the bob moves it alone and leaves the parent free to be
        // placed over a tile. Its offset of 65 is half its height of 130, which puts the arrow's
        // tip at the parent's centre.
        var look = UiBuilder.Rect("Tutorial arrow look", arrow, new Vector2(0.5f, 0.5f), new Vector2(0, 65), new Vector2(100, 130));
        UiBuilder.Image(look, UiBuilder.ArrowDown, Color.FromHex("#ff6b3d"));
        // Yoyo plays each 0.45-second leg back the way it came, so one full rise and fall of 24
        // units takes 0.9 seconds.
        look.LocalMoveYTo(look.LocalPosition.Y + ArrowBob, ArrowBobSeconds).SetEase(Ease.InOutQuad).SetLoops(-1, LoopMode.Yoyo);
        var tutorial = services.AddComponent<TutorialManager>();
        tutorial.parentAnimParent = arrow.SceneObject;
        tutorial.parentRectArrow = layer;
        tutorial.cameraMain = camera;
    }

    /// <summary>The pause button under the top bar; it hides with the heads-up display.</summary>
    private static void PauseButton(RectTransform hud, MatchScreens screens)
    {
        // The anchor (0, 1) is the top left corner, so the offset means 120 to the right and 270
        // down.
        var button = UiBuilder.Button("Pause button", hud, new Vector2(0f, 1f), new Vector2(120, -270), new Vector2(130, 110), "II",
            Color.FromHex("#5b4a7a"), screens.PauseGame);
        screens.pauseButton = button;
    }

    private static Camera BuildCamera(Transform parent)
    {
        var obj = new SceneObject("Main camera", parent);
        obj.Transform.Position = CameraPosition;
        // The target lies 7.7 below and 4.7 ahead of the camera, so it looks down at about 59
        // degrees. BuildTrayBacking depends on a downward view, because its rays must reach the
        // floor.
        obj.Transform.LookAt(CameraTarget);
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = CameraFieldOfView;
        camera.NearClip = 0.3f;
        camera.FarClip = 60f;
        return camera;
    }

    /// <summary>A slightly darker mat under the play zone, so the player sees where the heap lies.</summary>
    private static void BuildZoneMat(Transform parent, Material material)
    {
        var mat = new SceneObject("Zone mat", parent);
        // Reaches past the upper wall, which the sizer moves back on tall screens.
        mat.Transform.Position = new Vector3(0, 0f, 0.5f);
        var renderer = mat.AddComponent<MeshRenderer>();
        // The box spans z from -2.65 to 3.65, past the upper wall's inner face at 2.5 even when
        // that moves back by 1. Its top is 0.005 above the floor, enough to keep the two faces
        // from coinciding.
        renderer.Mesh = Mesh.Box(ZoneWidth + 0.3f, 0.01f, ZoneDepth + 1.3f);
        renderer.Material = material;
    }

    private static void BuildFloor(Transform parent, Material floorMat)
    {
        var floor = new SceneObject("Floor", parent) { Layer = Layers.Land };
        // Half of the 0.5 thickness is taken off the height, so the floor's top face lies at y =
        // 0, the level the other heights are measured from.
        floor.Transform.Position = new Vector3(0, -0.25f, 4f);
        var collider = floor.AddComponent<BoxCollider>();
        collider.Size = new Vector3(24f, 0.5f, 30f);
        collider.Friction = 0.5f;
        var look = new SceneObject("Floor look", floor.Transform);
        var renderer = look.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(24f, 0.5f, 30f);
        renderer.Material = floorMat;
    }

    /// <summary>Invisible walls around the play zone; returns the upper (+z) and lower (−z) ones, which the sizer moves.</summary>
    private static (Transform Up, Transform Down) BuildWalls(Transform parent)
    {
        Transform Wall(string name, Vector3 centre, Vector3 size)
        {
            var wall = new SceneObject(name, parent) { Layer = Layers.Wall };
            wall.Transform.Position = centre;
            wall.AddComponent<BoxCollider>().Size = size;
            return wall.Transform;
        }
        const float t = 0.5f;
        // Each centre is set half a thickness outside the zone, so the inner face falls on its
        // edge: here the centre is x = -2.25 and the face x = -2. The extra 4 in depth keeps the
        // corners closed when the upper wall moves back.
        Wall("Left wall", new Vector3(-ZoneWidth / 2 - t / 2, WallHeight / 2, 0), new Vector3(t, WallHeight, ZoneDepth + 4));
        Wall("Right wall", new Vector3(ZoneWidth / 2 + t / 2, WallHeight / 2, 0), new Vector3(t, WallHeight, ZoneDepth + 4));
        var upper = Wall("Upper wall", new Vector3(0, WallHeight / 2, ZoneDepth / 2 + t / 2), new Vector3(ZoneWidth + 2, WallHeight, t));
        var lower = Wall("Lower wall", new Vector3(0, WallHeight / 2, -ZoneDepth / 2 - t / 2), new Vector3(ZoneWidth + 2, WallHeight, t));
        return (upper, lower);
    }

    /// <summary>Seven slot markers in a row near the bottom of the screen.</summary>
    private static RectTransform[] BuildTrayMarkers(RectTransform canvas)
    {
        var row = UiBuilder.Rect("Tray markers", canvas, new Vector2(0.5f, 0f), new Vector2(0, TrayMarkerHeight), new Vector2(TraySlots * TraySlotSpacing, 120));
        var markers = new RectTransform[TraySlots];
        for (int k = 0; k < TraySlots; k++)
        {
            // Centres the row on its parent: for seven slots the middle one, k = 3, gets 0, and
            // the ends get -408 and 408.
            float x = (k - (TraySlots - 1) / 2f) * TraySlotSpacing;
            markers[k] = UiBuilder.Rect($"Slot {k}", row, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(TraySlotSpacing, 120));
        }
        return markers;
    }

    /// <summary>
    /// The tray the player sees: a slab on the floor under the slot markers, a pad per slot, and an
    /// invisible surface just above the pads that the slot rays hit, so tray tiles rest on the pads.
    /// </summary>
    internal static SceneObject? BuildTrayBacking(Transform parent, Camera camera, RectTransform[] markers)
    {
        // Needs at least two markers, ordered along the row, because the end points give the
        // spacing and the centre.
        var points = new List<Vector3>();
        foreach (var marker in markers)
        {
            var ray = camera.ScreenPointToRay(marker.ScreenCenter);
            // A ray that is level or points upwards never comes down to the tray's height, so no
            // tray can be placed and the caller gets null. The test also keeps the division below
            // away from zero.
            if (ray.Direction.Y >= 0) return null;
            // Solves for where the ray meets the height 0.11. From an origin at 7.7 with a
            // direction Y of -0.8, this is -7.59 / -0.8, about 9.49 along the ray.
            float distance = (TrayTileLift - ray.Origin.Y) / ray.Direction.Y;
            points.Add(ray.GetPoint(distance));
        }
        var first = points[0];
        var last = points[^1];
        // Seven points have six gaps between them, hence the division by one less than the count.
        float spacing = Vector3.Distance(first, last) / (points.Count - 1);
        var centre = (first + last) / 2;

        var tray = new SceneObject("Tray", parent);
        tray.Transform.Position = new Vector3(centre.X, 0, centre.Z);
        // Prefers the material held by ChangeBG, so a later recolouring reaches the tray too; the
        // new material covers the case where none is there.
        var slabMat = ChangeBG.instance?.trayMat ?? new Material("tray", Colours.Tray);
        var padMat = ChangeBG.instance?.slotMat ?? new Material("tray slot", Colours.Slot);
        var slab = new SceneObject("Tray slab", tray.Transform);
        slab.Transform.LocalPosition = new Vector3(0, 0.01f, 0);
        var slabRenderer = slab.AddComponent<MeshRenderer>();
        // The slab covers a full slot per point plus a margin of 0.1 at each end: a spacing of 0.6
        // gives 7 × 0.6 + 0.2 = 4.4. It is laid along x, so the markers must form a horizontal
        // row.
        slabRenderer.Mesh = Mesh.Box(spacing * points.Count + 0.2f, 0.04f, spacing * 1.3f);
        slabRenderer.Material = slabMat;
        foreach (var (p, k) in points.Select((p, k) => (p, k)))
        {
            var pad = new SceneObject($"Tray pad {k}", tray.Transform);
            pad.Transform.Position = new Vector3(p.X, 0.04f, p.Z);
            var padRenderer = pad.AddComponent<MeshRenderer>();
            padRenderer.Mesh = Mesh.Cylinder(spacing * 0.42f, 0.02f, 16);
            padRenderer.Material = padMat;
        }
        var surface = new SceneObject("Tray surface", tray.Transform) { Layer = Layers.TraySurface };
        // The box is 0.02 thick, so a centre 0.01 below the lift puts its top face at exactly
        // 0.11, the height used for the marker points. The pads end lower, at 0.05.
        surface.Transform.Position = new Vector3(centre.X, TrayTileLift - 0.01f, centre.Z);
        surface.AddComponent<BoxCollider>().Size = new Vector3(spacing * points.Count + 0.4f, 0.02f, spacing * 2f);
        return tray;
    }

    private static TimeExplode ExplosionPrototype()
    {
        var prototype = SceneObject.CreatePrototype("Explosion", ui: true);
        prototype.RectTransform.SizeDelta = new Vector2(10, 10);
        var particles = prototype.AddComponent<ParticleEffect>();
        particles.Duration = 0.2f;
        // The 18 particles are all released at time 0 and live 0.6 seconds at most, so the burst
        // is over by then.
        particles.Bursts = [new ParticleBurst(0f, 18)];
        particles.Lifetime = new FloatRange(0.35f, 0.6f);
        particles.StartSpeed = new FloatRange(250f, 520f);
        particles.StartSize = new FloatRange(18f, 34f);
        particles.Shape = ParticleShape.Sphere;
        particles.Drag = 2.5f;
        particles.StartColors = [Color.FromHex("#ffd43b"), Color.FromHex("#ffffff"), Color.FromHex("#ff922b")];
        particles.ColorOverLifetime = ParticleGradient.FadeOut(0.4f);
        particles.SizeOverLifetime = ParticleCurve.Linear(1f, 0.3f);
        particles.Sprite = UiBuilder.Star;
        return prototype.AddComponent<TimeExplode>();
    }
}
