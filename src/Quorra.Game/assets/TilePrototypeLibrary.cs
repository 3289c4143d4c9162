using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Assets;

/// <summary>
/// Builds the tile prototypes of the shipped themes from their content files: per prototype a root
/// with the tile component, its body and a convex-hull collider around all parts, and one child per
/// part with its mesh and material. Built once per host and theme.
/// </summary>
public static class TilePrototypeLibrary
{
    /// <summary>Theme files in catalogue order; a theme's index is its position here.</summary>
    public static readonly string[] ThemeFiles = ["toybox.json"];

    /// <summary>The theme the player plays; the theme service sets it.</summary>
    public static int CurrentThemeIndex { get; set; }

    private static GameHost? builtFor;
    private static readonly Dictionary<int, IReadOnlyList<ClickableObj>> Built = new();

    /// <summary>The prototypes of a theme in kind order; an index outside the list gives the first theme.</summary>
    public static IReadOnlyList<ClickableObj> GetTheme(int index)
    {
        if (index < 0 || index >= ThemeFiles.Length) index = 0;
        var host = GameHost.Current;
        if (!ReferenceEquals(builtFor, host))
        {
            Built.Clear();
            builtFor = host;
        }
        if (!Built.TryGetValue(index, out var list))
        {
            var data = TileThemeData.Load(Path.Combine(TileThemeData.ContentFolder, "themes", ThemeFiles[index]));
            list = data.prototypes.Select((p, kind) => Build(p, kind, data)).ToList();
            Built[index] = list;
        }
        return list;
    }

    /// <summary>Makes the prototype of one tile kind.</summary>
    public static ClickableObj Build(TilePrototypeData data, int kind, TileThemeData? theme = null)
    {
        var root = SceneObject.CreatePrototype(data.name);
        root.Layer = Layers.Tile;
        var hull = new List<Vector3>();
        foreach (var (part, n) in data.parts.Select((p, n) => (p, n)))
        {
            var mesh = part.ToMesh();
            var child = new SceneObject($"{data.name} part {n}", root.Transform) { Layer = Layers.Tile };
            child.Transform.SetLocalPositionAndRotation(part.Offset, part.Rotation);
            child.Transform.LocalScale = part.Scale;
            var renderer = child.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = MaterialFor(part.Color);
            var pose = Matrix4x4.CreateScale(part.Scale) * Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Offset);
            foreach (var p in HullPoints(mesh)) hull.Add(Vector3.Transform(p, pose));
        }
        root.AddComponent<Rigidbody>();
        root.AddComponent<ConvexHullCollider>().SetPoints(hull.ToArray());
        var tile = root.AddComponent<ClickableObj>();
        tile.value = kind;
        tile.prototypeIdentity = data.prototypeID;
        if (theme?.scaleOn is float on) tile.scaleOn = on;
        if (theme?.scaleOff is float off) tile.scaleOff = off;
        root.Transform.LocalScale = new Vector3(tile.scaleOn);
        return tile;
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
