/*
 * Builds the whole demonstration scene in one call of Build: background and camera, a floor with
 * four walls, the tiles above it, then the controller, the panel and the sparkles. The tiles are
 * either the plain TileShapes in Palette colours or, with a theme, copies of that theme's
 * prototypes. AddBlock makes the static parts, and AddCollider gives a plain tile a collider
 * measured from its mesh. After Build, physics forms the heap and DemoController handles clicks,
 * using the panel parts and sparkles set on it here.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Desktop.Demo;

/// <summary>
/// The demonstration scene shown until the playing scene exists: a walled floor and tiles of
/// several shapes and colours that fall into a heap under physics; clicking a tile lifts it.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 90;
    public const string Name = "Demo";
    public const int DefaultTileCount = 60;
    /// <summary>
    /// Enforced where --tiles is parsed; Build itself does not check its count. At 2000 tiles the
    /// top one starts at 1.2 + 1999 x 0.012, about 25.2 above the floor.
    /// </summary>
    public const int MaxTileCount = 2000;

    // Tuning of the scene.
    private static readonly Vector3 CameraPosition = new(0f, 9.2f, -5.6f);
    private static readonly Vector3 CameraTarget = new(0f, 0f, 0.6f);
    private const float CameraFieldOfView = 50f;
    private const float FloorWidth = 4.4f, FloorDepth = 5.6f, WallHeight = 0.7f, WallThickness = 0.15f;
    /// <summary>
    /// The plain shapes scale with this and their colliders follow through AddCollider; the floor,
    /// walls and DropSpacing do not.
    /// </summary>
    private const float TileSize = 0.4f;
    private const float DropSpacing = 0.012f;
    private const float TileFriction = 0.6f, TileAngularDamping = 2.5f, TileLinearDamping = 0.5f;

    /// <summary>Physics layer of the tiles; the click ray looks at this layer only.</summary>
    public const int TileLayer = 8;

    private static readonly Color FloorColor = Color.FromHex("#E9DCC7");
    private static readonly Color WallColor = Color.FromHex("#C9B79C");
    private static readonly Color Sky = Color.FromHex("#8EC5EA");

    private static readonly Color[] Palette =
    [
        Color.FromHex("#E8505B"), Color.FromHex("#F9A826"), Color.FromHex("#F6E05E"), Color.FromHex("#48BB78"),
        Color.FromHex("#38B2AC"), Color.FromHex("#4C8BF5"), Color.FromHex("#9F7AEA"), Color.FromHex("#ED64A6"),
    ];

    /// <summary>The tile shapes: each fits a cube of about <see cref="TileSize"/>.</summary>
    public static readonly Mesh[] TileShapes =
    [
        Mesh.Box(TileSize * 0.9f, TileSize * 0.9f, TileSize * 0.9f),
        Mesh.Sphere(TileSize * 0.5f, 12),
        Mesh.Cylinder(TileSize * 0.45f, TileSize * 0.7f, 12),
        Mesh.Cone(TileSize * 0.5f, TileSize * 0.9f, 12),
        Mesh.Torus(TileSize * 0.34f, TileSize * 0.16f, 12),
        Mesh.Capsule(TileSize * 0.3f, TileSize, 10),
        Mesh.Prism(TileSize * 0.5f, TileSize * 0.6f, 6),
    ];

    /// <summary>Builds the scene; <paramref name="title"/> replaces the panel's title text (none keeps it); with <paramref name="theme"/> the heap is made of that theme's tiles, every kind in turn, in its colours.</summary>
    public static void Build(GameHost host, int tileCount, string? title = null, int? theme = null)
    {
        var colours = theme is int t ? Quorra.Game.Assets.TilePrototypeLibrary.GetSceneColours(t) : null;
        var prototypes = theme is int n ? Quorra.Game.Assets.TilePrototypeLibrary.GetTheme3D(n) : null;
        host.Rendering.Background = colours?.Sky ?? Sky;

        var camera = new SceneObject("Main Camera");
        camera.Transform.Position = CameraPosition;
        camera.Transform.LookAt(CameraTarget);
        camera.AddComponent<Camera>().FieldOfView = CameraFieldOfView;

        var floorMaterial = new Material("Floor", colours?.Floor ?? FloorColor);
        var wallMaterial = new Material("Wall", colours?.Tray ?? WallColor);
        // Centred at -0.1 with a thickness of 0.2, the floor has its top at y = 0, where the walls
        // stand.
        AddBlock("Floor", new Vector3(0, -0.1f, 0), new Vector3(FloorWidth, 0.2f, FloorDepth), floorMaterial);
        float halfW = FloorWidth / 2, halfD = FloorDepth / 2;
        // Walls are centred on the floor's edges, so half their thickness reaches inward: the side
        // walls' inner faces are at 2.2 - 0.075 = 2.125.
        AddBlock("Wall Left", new Vector3(-halfW, WallHeight / 2, 0), new Vector3(WallThickness, WallHeight, FloorDepth), wallMaterial);
        AddBlock("Wall Right", new Vector3(halfW, WallHeight / 2, 0), new Vector3(WallThickness, WallHeight, FloorDepth), wallMaterial);
        AddBlock("Wall Back", new Vector3(0, WallHeight / 2, halfD), new Vector3(FloorWidth, WallHeight, WallThickness), wallMaterial);
        AddBlock("Wall Front", new Vector3(0, WallHeight / 2, -halfD), new Vector3(FloorWidth, WallHeight, WallThickness), wallMaterial);

        var materials = new Material[Palette.Length];
        for (int i = 0; i < Palette.Length; i++) materials[i] = new Material($"Tile {i}", Palette[i]);

        var random = host.Random;
        var heap = new SceneObject("Heap");
        // Tiles start in a loose column above the floor and fall into a heap.
        float dropHeight = 1.2f, spread = MathF.Min(1f, 0.45f + tileCount / 400f);
        for (int i = 0; i < tileCount; i++)
        {
            // 60 tiles give a spread of 0.45 + 60/400 = 0.6, so x stays within 1.7 x 0.6 = 1.02;
            // from 220 tiles on the spread is 1, which still leaves 0.425 to the inner faces. The
            // draws come in the order x, z, rotation, and another order would give another heap
            // from the same random sequence.
            float x = random.Range(-1f, 1f) * (halfW - 0.5f) * spread;
            float z = random.Range(-1f, 1f) * (halfD - 0.5f) * spread;
            float y = dropHeight + i * DropSpacing;
            if (prototypes is not null)
            {
                var themed = SceneObject.Instantiate(prototypes[i % prototypes.Count], new Vector3(x, y, z), random.Rotation, heap.Transform);
                // The prototype has to bring a Rigidbody, as the next lines write to it without a
                // null check. The values are those of the plain tiles, so both heaps settle under
                // the same friction and damping.
                var themedBody = themed.SceneObject.GetComponent<Rigidbody>()!;
                themedBody.Friction = TileFriction;
                themedBody.AngularDamping = TileAngularDamping;
                themedBody.LinearDamping = TileLinearDamping;
                continue;
            }
            int kind = i % TileShapes.Length;
            var tile = new SceneObject($"Tile {i}", heap.Transform) { Layer = TileLayer };
            tile.Transform.Position = new Vector3(x, y, z);
            tile.Transform.Rotation = random.Rotation;
            var renderer = tile.AddComponent<MeshRenderer>();
            renderer.Mesh = TileShapes[kind];
            // Each round of 7 shapes moves the colours on by one: tile 0 is shape 0 in colour 0,
            // tile 7 shape 0 in colour 1, tile 8 shape 1 in colour 2. With 8 colours the pairs
            // repeat only from tile 56.
            renderer.Material = materials[(i / TileShapes.Length + kind) % materials.Length];
            AddCollider(tile, TileShapes[kind]);
            var body = tile.AddComponent<Rigidbody>();
            body.Friction = TileFriction;
            // Round tiles would roll on for seconds and keep the heap awake; a tile game wants them still.
            body.AngularDamping = TileAngularDamping;
            body.LinearDamping = TileLinearDamping;
            tile.AddComponent<DemoTile>();
        }

        var controller = new SceneObject("Demo Controller");
        // Has to sit on the controller's own object: DemoController.Start fetches it with
        // GetComponent and, without it, returns before hooking up the button.
        controller.AddComponent<AudioSource>();
        var demo = controller.AddComponent<DemoController>();
        var panel = DemoUi.Build(title);
        // The parts must be set before DemoController.Start runs, since only there is the button's
        // click connected.
        demo.Bar = panel.Bar;
        demo.Meter = panel.Meter;
        demo.Button = panel.Button;
        demo.Sparkles = AddSparkles();
    }

    private static ParticleEffect AddSparkles()
    {
        var sparkles = new SceneObject("Sparkles").AddComponent<ParticleEffect>();
        sparkles.PlayOnEnable = false;
        sparkles.SimulationSpace = ParticleSpace.World;
        sparkles.Shape = ParticleShape.Sphere;
        sparkles.ShapeRadius = 0.15f;
        sparkles.Lifetime = new FloatRange(0.4f, 0.8f);
        sparkles.StartSpeed = new FloatRange(1.2f, 2.4f);
        sparkles.StartSize = new FloatRange(0.08f, 0.16f);
        sparkles.Gravity = new Vector3(0, -4f, 0);
        sparkles.StartColors = [Color.FromHex("#FFF3B0"), Color.FromHex("#FFD166"), Color.White];
        sparkles.SizeOverLifetime = ParticleCurve.Linear(1f, 0.2f);
        return sparkles;
    }

    private static void AddBlock(string name, Vector3 position, Vector3 size, Material material)
    {
        var block = new SceneObject(name);
        block.Transform.Position = position;
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(size);
        renderer.Material = material;
        block.AddComponent<BoxCollider>().Size = size; // no rigidbody: a static collider
    }

    /// <summary>A collider of the tile's own shape (the ring as a flat disc, the prism as its hull).</summary>
    private static void AddCollider(SceneObject tile, Mesh mesh)
    {
        // What Size means depends on the shape: edge lengths for a box, radius in X and height in
        // Y for round shapes, ring radius and tube radius for the torus.
        var s = mesh.Size;
        switch (mesh.Shape)
        {
            case PrimitiveShape.Box: tile.AddComponent<BoxCollider>().Size = s; break;
            case PrimitiveShape.Sphere: tile.AddComponent<SphereCollider>().Radius = s.X; break;
            case PrimitiveShape.Cylinder:
            {
                var c = tile.AddComponent<CylinderCollider>();
                c.Radius = s.X;
                c.Height = s.Y;
                break;
            }
            case PrimitiveShape.Cone:
            {
                var c = tile.AddComponent<ConeCollider>();
                c.Radius = s.X;
                c.Height = s.Y;
                break;
            }
            case PrimitiveShape.Capsule:
            {
                var c = tile.AddComponent<CapsuleCollider>();
                c.Radius = s.X;
                c.Height = s.Y;
                break;
            }
            case PrimitiveShape.Torus:
            {
                // X + Y is the ring's outer radius and twice Y its thickness: 0.136 + 0.064 = 0.2
                // and 0.128. The hole is closed, so a click through it still meets the tile.
                var c = tile.AddComponent<CylinderCollider>();
                c.Radius = s.X + s.Y;
                c.Height = s.Y * 2f;
                break;
            }
            default:
            {
                // A shape not named above is treated as a prism and needs its Sides. Six sides
                // give 12 corners, few enough for the stack.
                Span<Vector3> corners = stackalloc Vector3[mesh.Sides * 2];
                for (int i = 0; i < mesh.Sides; i++)
                {
                    float a = MathF.Tau * i / mesh.Sides;
                    // Corners lie evenly on a circle of radius X: with 6 sides corner 1 is at 60
                    // degrees, (0.1, 0, -0.173) for a radius of 0.2. Each is then stored twice,
                    // half the height up and half down.
                    var ring = new Vector3(MathF.Cos(a) * s.X, 0, -MathF.Sin(a) * s.X);
                    corners[i * 2] = ring + new Vector3(0, s.Y / 2, 0);
                    corners[i * 2 + 1] = ring - new Vector3(0, s.Y / 2, 0);
                }
                tile.AddComponent<ConvexHullCollider>().SetPoints(corners);
                break;
            }
        }
    }
}
