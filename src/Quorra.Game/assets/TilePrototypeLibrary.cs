using System.Numerics;
using Quorra.Engine;
using System.Text.Json;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Assets;

/// <summary>
/// Builds the tile prototypes of the shipped themes from their content files: per prototype a root
/// with the tile component, its body and a convex-hull collider around all parts, and one child per
/// part with its mesh and material. Built once per host and theme.
/// </summary>
public static class TilePrototypeLibrary
{
    /// <summary>Where the theme catalogue and theme files are read from; tests point it at a folder of their own.</summary>
    public static string ContentFolder { get; set; } = TileThemeData.ContentFolder;

    private sealed record LoadedTheme(TileThemeData Data, IReadOnlyList<ClickableObj> Prototypes);

    private static GameHost? builtFor;
    private static string? catalogueFolder;
    private static IReadOnlyList<string> catalogue = [];
    private static readonly Dictionary<int, LoadedTheme> Built = new();
    private static readonly HashSet<int> Failed = new();

    /// <summary>The themes' catalogue keys in theme order; a theme's number is its position here.</summary>
    public static IReadOnlyList<string> ThemeFiles
    {
        get
        {
            if (catalogueFolder != ContentFolder)
            {
                catalogue = Themes3D.ReadCatalogue(ContentFolder);
                catalogueFolder = ContentFolder;
                Built.Clear();
                Failed.Clear();
            }
            return catalogue;
        }
    }

    /// <summary>Number of themes in the catalogue.</summary>
    public static int ThemeCount => ThemeFiles.Count;

    /// <summary>
    /// The prototypes of theme <paramref name="index"/> in kind order. A number outside the list gives
    /// the first theme; a theme whose file is missing or malformed gives the first theme that loads,
    /// with one warning for that file.
    /// </summary>
    public static IReadOnlyList<ClickableObj> GetTheme3D(int index) => Loaded(index).Prototypes;

    /// <summary>How many prototypes <see cref="GetTheme3D"/> gives for the same number.</summary>
    public static int GetCountThemes3D(int index) => Loaded(index).Prototypes.Count;

    /// <summary>The playing scene's colours of theme <paramref name="index"/>, with the same fall-backs.</summary>
    public static ThemeSceneColours GetSceneColours(int index) => Loaded(index).Data.scene;

    /// <summary>Each kind's main colour (its first part's) of theme <paramref name="index"/>, in kind order, for pictures of the theme.</summary>
    public static IReadOnlyList<Color> GetKindColours(int index) =>
        Loaded(index).Data.prototypes.Where(p => p.parts.Count > 0).Select(p => p.parts[0].Color).ToList();

    private static LoadedTheme Loaded(int index)
    {
        var files = ThemeFiles;
        if (index < 0 || index >= files.Count) index = 0;
        var host = GameHost.Current;
        if (!ReferenceEquals(builtFor, host))
        {
            Built.Clear();
            Failed.Clear();
            builtFor = host;
        }
        if (Built.TryGetValue(index, out var theme) || TryLoad(index, out theme)) return theme;
        for (int i = 0; i < files.Count; i++)
        {
            if (i == index) continue;
            if (Built.TryGetValue(i, out theme) || TryLoad(i, out theme))
            {
                Built[index] = theme;
                return theme;
            }
        }
        throw new InvalidDataException($"No theme of the catalogue in '{ContentFolder}' loads; the game needs at least one.");
    }

    private static bool TryLoad(int index, out LoadedTheme theme)
    {
        theme = null!;
        if (Failed.Contains(index)) return false;
        var assets = AssetReferenceContainer.For(ContentFolder);
        string file = assets.FileOf(ThemeFiles[index]);
        try
        {
            var data = TileThemeData.Parse(assets.ReadText(ThemeFiles[index]));
            data.scene ??= new ThemeSceneColours();
            data.scene.Validate();
            if (data.prototypes is not { Count: > 0 }) throw new InvalidDataException("it has no tile prototypes");
            var prototypes = data.prototypes.Select((p, kind) => Build(p, kind, data)).ToList();
            theme = new LoadedTheme(data, prototypes);
            Built[index] = theme;
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or JsonException or UnauthorizedAccessException or NullReferenceException)
        {
            Failed.Add(index);
            Log.Warning($"Theme file '{file}' could not be loaded ({e.Message}); the first theme that loads stands in for it.");
            return false;
        }
    }

    /// <summary>Makes the prototype of one tile kind, brought to the common tile size (<see cref="FitScale"/>).</summary>
    public static ClickableObj Build(TilePrototypeData data, int kind, TileThemeData? theme = null)
    {
        var root = SceneObject.CreatePrototype(data.name);
        root.Layer = Layers.Tile;
        var meshes = data.parts.Select(p => p.ToMesh()).ToList();
        var hull = new List<Vector3>();
        for (int n = 0; n < data.parts.Count; n++)
            foreach (var p in HullPoints(meshes[n])) hull.Add(Vector3.Transform(p, data.PoseOf(data.parts[n])));
        float fit = FitScale(hull);
        var turn = data.Rotation;
        for (int n = 0; n < data.parts.Count; n++)
        {
            var part = data.parts[n];
            var child = new SceneObject($"{data.name} part {n}", root.Transform) { Layer = Layers.Tile };
            child.Transform.SetLocalPositionAndRotation(Vector3.Transform(part.Offset, turn) * fit, Quaternion.Concatenate(part.Rotation, turn));
            child.Transform.LocalScale = part.Scale * fit;
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[n];
            renderer.Material = MaterialFor(part.Color);
        }
        for (int i = 0; i < hull.Count; i++) hull[i] *= fit;
        root.AddComponent<Rigidbody>();
        root.AddComponent<ConvexHullCollider>().SetPoints(Simplify(hull, MaxHullPoints));
        // A soft shadow on the floor under the tile, so it sits on the floor rather than floating over it.
        var shadow = root.AddComponent<ContactShadow>();
        shadow.Radius = ShadowRadius * ModelSize;
        // Only tiles low in the heap darken the floor; the floor under the ones above is hidden anyway.
        shadow.FadeHeight = ShadowFadeHeight;
        var tile = root.AddComponent<ClickableObj>();
        tile.value = kind;
        tile.prototypeIdentity = data.prototypeID;
        if (theme?.scaleOn is float on) tile.scaleOn = on;
        if (theme?.scaleOff is float off) tile.scaleOff = off;
        root.Transform.LocalScale = new Vector3(tile.scaleOn);
        return tile;
    }

    /// <summary>Radius of a tile's contact shadow for each unit of the common size.</summary>
    public const float ShadowRadius = 0.8f;
    /// <summary>World height above the floor at which a tile's shadow has shrunk away.</summary>
    public const float ShadowFadeHeight = 0.45f;

    /// <summary>The size every model is brought to: the mean of its two largest extents, in model units.</summary>
    public const float ModelSize = 1f;
    /// <summary>The longest extent a model may reach after fitting, so a long thin kind does not outgrow the heap.</summary>
    public const float MaxModelLength = 1.45f;

    /// <summary>
    /// The uniform scale that gives a model of these outer points the common tile size, so a salt
    /// shaker and a chopping board read alike on the board: the geometric mean of its two largest
    /// extents becomes <see cref="ModelSize"/>, unless that makes it longer than <see cref="MaxModelLength"/>.
    /// </summary>
    public static float FitScale(IReadOnlyList<Vector3> points)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        var e = max - min;
        Span<float> extents = [e.X, e.Y, e.Z];
        extents.Sort();
        float broad = MathF.Sqrt(extents[2] * extents[1]);
        if (broad <= 0f || extents[2] <= 0f) return 1f;
        return MathF.Min(ModelSize / broad, MaxModelLength / extents[2]);
    }

    /// <summary>Most points a tile's hull keeps: each contact test walks them all, so fewer is faster.</summary>
    public const int MaxHullPoints = 20;

    /// <summary>
    /// Keeps at most <paramref name="max"/> points by farthest-point sampling from the point farthest
    /// from the centre: extreme points come first, so the hull loses little of its shape.
    /// </summary>
    internal static Vector3[] Simplify(List<Vector3> points, int max)
    {
        if (points.Count <= max) return points.ToArray();
        var centre = Vector3.Zero;
        foreach (var p in points) centre += p;
        centre /= points.Count;
        var chosen = new List<Vector3>(max);
        var nearest = new float[points.Count];
        int first = 0;
        for (int i = 1; i < points.Count; i++)
            if (Vector3.DistanceSquared(points[i], centre) > Vector3.DistanceSquared(points[first], centre)) first = i;
        chosen.Add(points[first]);
        for (int i = 0; i < points.Count; i++) nearest[i] = Vector3.DistanceSquared(points[i], points[first]);
        while (chosen.Count < max)
        {
            int far = 0;
            for (int i = 1; i < points.Count; i++) if (nearest[i] > nearest[far]) far = i;
            chosen.Add(points[far]);
            for (int i = 0; i < points.Count; i++) nearest[i] = MathF.Min(nearest[i], Vector3.DistanceSquared(points[i], points[far]));
        }
        return chosen.ToArray();
    }

    // Tiles of one colour share one material, so the backend draws them in one batch.
    private static readonly Dictionary<Color, Material> Materials = new();

    private static Material MaterialFor(Color color)
    {
        if (!Materials.TryGetValue(color, out var material))
        {
            material = new Material("tile " + color.ToHex(), color);
            Materials[color] = material;
        }
        return material;
    }

    /// <summary>Points on the outside of a primitive whose convex hull approximates it.</summary>
    internal static IEnumerable<Vector3> HullPoints(Mesh mesh)
    {
        var s = mesh.Size;
        const int Around = 8;
        IEnumerable<Vector3> Ring(float radius, float y, int n = Around) =>
            Enumerable.Range(0, n).Select(i => new Vector3(MathF.Cos(2 * MathF.PI * i / n) * radius, y, MathF.Sin(2 * MathF.PI * i / n) * radius));
        switch (mesh.Shape)
        {
            case PrimitiveShape.Box:
                for (int i = 0; i < 8; i++)
                    yield return new Vector3((i & 1) == 0 ? -s.X / 2 : s.X / 2, (i & 2) == 0 ? -s.Y / 2 : s.Y / 2, (i & 4) == 0 ? -s.Z / 2 : s.Z / 2);
                break;
            case PrimitiveShape.Sphere:
                foreach (var p in Ring(s.X, 0)) yield return p;
                foreach (var p in Ring(s.X * 0.7071f, s.X * 0.7071f, 6)) yield return p;
                foreach (var p in Ring(s.X * 0.7071f, -s.X * 0.7071f, 6)) yield return p;
                yield return new Vector3(0, s.X, 0);
                yield return new Vector3(0, -s.X, 0);
                break;
            case PrimitiveShape.Cylinder:
                foreach (var p in Ring(s.X, s.Y / 2)) yield return p;
                foreach (var p in Ring(s.X, -s.Y / 2)) yield return p;
                break;
            case PrimitiveShape.Prism:
                foreach (var p in Ring(s.X, s.Y / 2, mesh.Sides)) yield return p;
                foreach (var p in Ring(s.X, -s.Y / 2, mesh.Sides)) yield return p;
                break;
            case PrimitiveShape.Cone:
                foreach (var p in Ring(s.X, -s.Y / 2)) yield return p;
                yield return new Vector3(0, s.Y / 2, 0);
                break;
            case PrimitiveShape.Torus:
                foreach (var p in Ring(s.X + s.Y, 0, 12)) yield return p;
                foreach (var p in Ring(s.X, s.Y)) yield return p;
                foreach (var p in Ring(s.X, -s.Y)) yield return p;
                break;
            case PrimitiveShape.Capsule:
            {
                float half = MathF.Max(s.Y / 2 - s.X, 0);
                foreach (var p in Ring(s.X, half)) yield return p;
                foreach (var p in Ring(s.X, -half)) yield return p;
                yield return new Vector3(0, half + s.X, 0);
                yield return new Vector3(0, -half - s.X, 0);
                break;
            }
        }
    }
}
