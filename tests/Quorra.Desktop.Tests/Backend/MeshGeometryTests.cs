/*
 * Checks the triangle meshes that MeshGeometry.Build makes from Mesh descriptions: their extents,
 * closedness, winding, normals and triangle counts. Primitives holds the expected size and volume
 * of the simple solids and feeds two theories directly; Shapes reuses its meshes and adds the demo
 * tiles for the winding and normal test. The budget tests count triangles of single shapes and of
 * whole theme tiles, and the last test covers a mesh too large for its index type.
 */
using System.Numerics;
using Quorra.Desktop.Backend;
using Quorra.Desktop.Demo;
using Quorra.Engine;

namespace Quorra.Desktop.Tests.Backend;

public sealed class MeshGeometryTests
{
    /// <summary>
    /// The volumes are those of the smooth solids. The capsule's height includes its caps: with
    /// radius 0.2 and height 1.0 the straight part is 1.0 - 2 · 0.2 = 0.6, and the two caps
    /// together make one sphere of radius 0.2.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3, float> Primitives => new()
    {
        // name, description, expected half extents, expected volume of the exact solid
        { "box", Mesh.Box(0.4f, 0.6f, 0.8f), new Vector3(0.2f, 0.3f, 0.4f), 0.4f * 0.6f * 0.8f },
        { "sphere", Mesh.Sphere(0.5f, 16), new Vector3(0.5f), 4f / 3f * MathF.PI * 0.125f },
        { "cylinder", Mesh.Cylinder(0.3f, 1.0f, 16), new Vector3(0.3f, 0.5f, 0.3f), MathF.PI * 0.09f },
        { "cone", Mesh.Cone(0.4f, 0.9f, 16), new Vector3(0.4f, 0.45f, 0.4f), MathF.PI * 0.16f * 0.9f / 3f },
        { "torus", Mesh.Torus(0.5f, 0.15f, 16), new Vector3(0.65f, 0.15f, 0.65f), 2f * MathF.PI * MathF.PI * 0.5f * 0.15f * 0.15f },
        { "capsule", Mesh.Capsule(0.2f, 1.0f, 16), new Vector3(0.2f, 0.5f, 0.2f), MathF.PI * 0.04f * 0.6f + 4f / 3f * MathF.PI * 0.008f },
        // A hexagon has corners on X and flats on Z.
        { "hexagonal prism", Mesh.Prism(0.5f, 0.4f, 6), new Vector3(0.5f, 0.2f, 0.5f * MathF.Sqrt(3) / 2), 1.5f * MathF.Sqrt(3) * 0.25f * 0.4f },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_is_centred_on_its_origin_with_the_described_extents(string name, Mesh mesh, Vector3 half, float _)
    {
        var g = MeshGeometry.Build(mesh);
        // Starting from the opposite extremes lets the first vertex replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }

        // Round outlines are polygons, so across the flats they may be a little inside the radius.
        const float tolerance = 0.04f;
        // The allowance scales with the solid: for the box, half has length 0.539, so a corner may
        // be off by about 0.022.
        Assert.True(Vector3.Distance(max, half) < tolerance * half.Length(), $"{name}: max {max}, expected {half}");
        Assert.True(Vector3.Distance(min, -half) < tolerance * half.Length(), $"{name}: min {min}, expected {-half}");
        // Height gets a much tighter limit, since rounding the outline into a polygon does not
        // move the top or bottom.
        Assert.True(MathF.Abs(max.Y - half.Y) < 1e-4f && MathF.Abs(min.Y + half.Y) < 1e-4f, $"{name}: not centred in height ({min.Y}..{max.Y})");
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_is_closed_and_wound_outwards(string name, Mesh mesh, Vector3 _, float volume)
    {
        var g = MeshGeometry.Build(mesh);
        // Signed volume through the divergence theorem: inward faces or a missing cap break it.
        double signed = 0;
        for (int i = 0; i < g.Indices.Count; i += 3)
        {
            // Each triangle forms a tetrahedron with the origin, of signed volume a · (b × c) / 6.
            // On a closed mesh the parts outside the solid cancel out; reversing the winding turns
            // the sum negative.
            Vector3 a = g.Positions[g.Indices[i]], b = g.Positions[g.Indices[i + 1]], c = g.Positions[g.Indices[i + 2]];
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        // Flat facets cut inside a curved surface, so the lower limit is loose: a 16-sided outline
        // alone has only about 97.4% of its circle's area.
        Assert.True(signed > volume * 0.85 && signed < volume * 1.02, $"{name}: enclosed volume {signed:F5}, expected about {volume:F5}");
    }

    /// <summary>
    /// Rows come back as object arrays, hence the casts; the extents and volume are dropped because
    /// the tiles have none to compare with.
    /// </summary>
    public static TheoryData<string, Mesh> Shapes()
    {
        var data = new TheoryData<string, Mesh>();
        foreach (var row in Primitives) data.Add((string)row[0], (Mesh)row[1]);
        foreach (var tile in DemoScene.TileShapes) data.Add("tile " + tile.Shape, tile);
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_the_way_its_normals_point(string name, Mesh mesh)
    {
        var g = MeshGeometry.Build(mesh);
        for (int i = 0; i < g.Indices.Count; i += 3)
        {
            int ia = g.Indices[i], ib = g.Indices[i + 1], ic = g.Indices[i + 2];
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the triangle's area, so zero means a collapsed triangle.
            // That is ruled out before the vector is normalised below.
            var face = Vector3.Cross(g.Positions[ib] - g.Positions[ia], g.Positions[ic] - g.Positions[ia]);
            Assert.True(face.LengthSquared() > 0, $"{name}: degenerate triangle {i / 3}");
            foreach (var v in new[] { ia, ib, ic })
            {
                // Unit length makes the dot product below a cosine; its limit of 0.2 lets a smooth
                // normal lean up to about 78 degrees from the flat face.
                Assert.True(MathF.Abs(g.Normals[v].Length() - 1f) < 1e-3f, $"{name}: normal {v} is not unit length");
                // Culling drops clockwise triangles, so a face turned against its normals vanishes.
                Assert.True(Vector3.Dot(Vector3.Normalize(face), g.Normals[v]) > 0.2f, $"{name}: triangle {i / 3} faces against vertex {v}'s normal");
            }
        }
    }

    [Fact]
    public void Tile_shapes_stay_within_the_triangle_budget()
    {
        // 300 tiles must draw in a software-rendered frame; about 150 triangles a tile keeps that in reach.
        const int budget = 160;
        foreach (var shape in DemoScene.TileShapes)
            Assert.True(MeshGeometry.Build(shape).TriangleCount <= budget, $"{shape} has {MeshGeometry.Build(shape).TriangleCount} triangles");
    }

    [Fact]
    public void Every_theme_tile_as_built_stays_within_the_tile_budget()
    {
        // The budget of a tile as the player sees it: the triangles the backend really builds for all its parts.
        const int budget = 300;
        foreach (var file in Directory.GetFiles(Path.Combine(Quorra.Game.Assets.TileThemeData.ContentFolder, "themes"), "*.json"))
            foreach (var prototype in Quorra.Game.Assets.TileThemeData.Load(file).prototypes)
            {
                // The budget applies to the sum over a prototype's parts, so adding a part to a
                // theme file can break it even when each part is small.
                int built = prototype.parts.Sum(p => MeshGeometry.Build(p.ToMesh()).TriangleCount);
                Assert.True(built <= budget, $"{prototype.name} builds {built} triangles; the budget is {budget}.");
            }
    }

    [Fact]
    public void A_description_too_fine_for_16_bit_indices_is_refused_with_advice()
    {
        // A 16-bit index reaches at most 65,536 vertices, and a sphere this fine needs more.
        var error = Assert.Throws<InvalidOperationException>(() => MeshGeometry.Build(Mesh.Sphere(1f, 400)));
        Assert.Contains("Segments", error.Message);
    }
}
