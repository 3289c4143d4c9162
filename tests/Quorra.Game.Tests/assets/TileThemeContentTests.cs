using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;

namespace Quorra.Game.Tests.Assets;

/// <summary>The shipped themes must be playable: enough kinds, unique identities, parts that build. (The triangle budget is checked against the backend's meshes.)</summary>
public sealed class TileThemeContentTests
{
    public static TheoryData<string> ThemeFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(TileThemeData.ContentFolder, "themes"), "*.json")) data.Add(Path.GetFileName(f));
        return data;
    }

    private static TileThemeData Load(string file) => TileThemeData.Load(Path.Combine(TileThemeData.ContentFolder, "themes", file));

    [Theory]
    [MemberData(nameof(ThemeFiles))]
    public void Every_theme_has_enough_distinct_prototypes_whose_parts_build(string file)
    {
        var theme = Load(file);
        Assert.True(theme.prototypes.Count >= 24, $"{file} has {theme.prototypes.Count} prototypes; levels need at least 24 kinds.");
        Assert.Equal(theme.prototypes.Count, theme.prototypes.Select(p => p.prototypeID).Distinct().Count());
        Assert.Equal(theme.prototypes.Count, theme.prototypes.Select(p => p.name).Distinct().Count());
        foreach (var p in theme.prototypes)
        {
            Assert.NotEmpty(p.parts);
            foreach (var part in p.parts)
            {
                _ = part.ToMesh(); // every shape is known
                _ = part.Color; // every colour parses
            }
        }
    }

    [Fact]
    public void A_part_with_an_unknown_shape_names_the_shape()
    {
        var theme = TileThemeData.Parse("""{ "prototypes": [ { "prototypeID": 1, "parts": [ { "shape": "Blob" } ] } ] }""");
        var e = Assert.Throws<InvalidDataException>(() => theme.prototypes[0].parts[0].ToMesh());
        Assert.Contains("Blob", e.Message);
    }

    [Fact]
    public void A_turned_model_lies_with_its_parts_turned_with_it()
    {
        using var host = new HeadlessHost();
        var theme = TileThemeData.Parse("""
            { "prototypes": [ { "prototypeID": 1, "rot": [90, 0, 0],
              "parts": [ { "shape": "Box", "size": [0.2, 1.45, 0.2], "at": [0, 0.5, 0], "rot": [0, 0, 90] } ] } ] }
            """);
        var tile = TilePrototypeLibrary.Build(theme.prototypes[0], 0, theme);
        var part = tile.Transform.GetChild(0);

        // The part's offset up the model now points away from the camera, and its own turn is kept under the model's.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.5f), part.LocalPosition) < 1e-4f, part.LocalPosition.ToString());
        var expected = Quaternion.Concatenate(Rotations.FromEulerDegrees(0, 0, 90), Rotations.FromEulerDegrees(90, 0, 0));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, part.LocalRotation)) > 0.9999f);
        var pose = theme.prototypes[0].PoseOf(theme.prototypes[0].parts[0]);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.5f), Vector3.Transform(Vector3.Zero, pose)) < 1e-4f);
        // The collider follows: the bar (already of the common tile size) lies across x at z 0.5, flat on the floor.
        var hull = tile.SceneObject.GetComponent<ConvexHullCollider>()!.Points;
        Assert.All(hull, p => Assert.InRange(p.Z, 0.39f, 0.61f));
        Assert.All(hull, p => Assert.InRange(p.Y, -0.11f, 0.11f));
        Assert.Equal(1.45f, hull.Max(p => p.X) - hull.Min(p => p.X), 0.01f);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.4f)]
    [InlineData(2.5f)]
    public void Every_model_is_brought_to_the_common_tile_size_whatever_size_its_parts_are_written_in(float radius)
    {
        using var host = new HeadlessHost();
        string r = radius.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var theme = TileThemeData.Parse($$"""
            { "prototypes": [ { "prototypeID": 1, "parts": [
              { "shape": "Sphere", "size": [{{r}}] },
              { "shape": "Box", "size": [{{r}}, {{r}}, {{r}}], "at": [{{r}}, 0, 0] } ] } ] }
            """);
        var tile = TilePrototypeLibrary.Build(theme.prototypes[0], 0, theme);
        var hull = tile.SceneObject.GetComponent<ConvexHullCollider>()!.Points;

        // Written 2.5 radii long and 2 radii wide: the mean of the two largest extents becomes one unit.
        float length = hull.Max(p => p.X) - hull.Min(p => p.X);
        float width = hull.Max(p => p.Z) - hull.Min(p => p.Z);
        Assert.Equal(TilePrototypeLibrary.ModelSize, MathF.Sqrt(length * width), 0.03f);
        Assert.Equal(1.25f, length / width, 0.03f);
        // The drawn parts grow or shrink with the collider, so what the player sees is what the pointer hits.
        float fit = 1f / (radius * MathF.Sqrt(5f));
        var box = tile.Transform.GetChild(1);
        Assert.Equal(fit, box.LocalScale.X, 0.01f * fit);
        Assert.Equal(radius * fit, box.LocalPosition.X, 0.01f);
    }

    [Theory]
    [MemberData(nameof(ThemeFiles))]
    public void Every_kind_is_broad_enough_to_read_at_a_glance(string file)
    {
        // A stick or a sliver shows as a line on the board: after fitting to the common size, every
        // kind must be at least 0.4 units across in its second-largest direction.
        var theme = Load(file);
        var thin = new List<string>();
        foreach (var prototype in theme.prototypes)
        {
            // The outside of the drawn parts, as the model is posed, brought to the common size.
            var outline = prototype.parts.SelectMany(part => TilePrototypeLibrary.HullPoints(part.ToMesh()).Select(p => Vector3.Transform(p, prototype.PoseOf(part)))).ToList();
            float fit = TilePrototypeLibrary.FitScale(outline);
            var extents = new[] { outline.Max(p => p.X) - outline.Min(p => p.X), outline.Max(p => p.Y) - outline.Min(p => p.Y), outline.Max(p => p.Z) - outline.Min(p => p.Z) }
                .Select(e => e * fit).Order().ToArray();
            if (extents[1] < 0.4f * TilePrototypeLibrary.ModelSize) thin.Add($"{prototype.name} ({extents[0]:F2} x {extents[1]:F2} x {extents[2]:F2})");
        }
        Assert.True(thin.Count == 0, $"{file}: too thin to read: " + string.Join(", ", thin));
    }
}
