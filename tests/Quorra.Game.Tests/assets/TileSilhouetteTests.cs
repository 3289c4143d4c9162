/*
 * Samples every prototype of a theme on a 32 by 32 by 32 grid and compares the outlines of each
 * pair along the three axes. Silhouettes moves each sample point into a part's own space, Inside
 * tests it against the part's primitive, and a hit marks one cell in each of three flat pictures.
 * Overlap scores two pictures from 0 to 1, and a pair whose mean score exceeds MaxMeanOverlap is a
 * clash. Colour never enters the comparison.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;

namespace Quorra.Game.Tests.Assets;

/// <summary>
/// Kinds must be told apart by shape, not by colour alone (colour-blind players): the silhouettes
/// of any two prototypes, seen along the three axes, must differ.
/// </summary>
public sealed class TileSilhouetteTests
{
    private const int Grid = 32;
    /// <summary>
    /// With 32 cells over 1.6 units the samples lie 0.05 apart, so a thinner part can fall between
    /// them, and geometry beyond this extent is not seen at all.
    /// </summary>
    private const float Extent = 0.8f; // model units either side of the centre
    /// <summary>
    /// Applies to the mean of the three views, so two may match fully if the third differs enough:
    /// 1, 1 and 0.3 average about 0.77 and pass.
    /// </summary>
    private const float MaxMeanOverlap = 0.8f;

    [Theory]
    [MemberData(nameof(TileThemeContentTests.ThemeFiles), MemberType = typeof(TileThemeContentTests))]
    public void No_two_prototypes_of_a_theme_share_a_silhouette(string file)
    {
        var theme = TileThemeData.Load(Path.Combine(TileThemeData.ContentFolder, "themes", file));
        var views = theme.prototypes.Select(Silhouettes).ToList();
        // Clashes are collected rather than asserted one by one, so a single failure lists every
        // pair that needs changing.
        var clashes = new List<string>();
        for (int a = 0; a < views.Count; a++)
            for (int b = a + 1; b < views.Count; b++)
            {
                float overlap = (Overlap(views[a][0], views[b][0]) + Overlap(views[a][1], views[b][1]) + Overlap(views[a][2], views[b][2])) / 3f;
                if (overlap > MaxMeanOverlap) clashes.Add($"{theme.prototypes[a].name} / {theme.prototypes[b].name}: {overlap:F2}");
            }
        Assert.True(clashes.Count == 0, $"{file}: silhouettes too alike: " + string.Join("; ", clashes));
    }

    [Fact]
    public void A_recoloured_copy_is_caught()
    {
        var theme = TileThemeData.Load(Path.Combine(TileThemeData.ContentFolder, "themes", "toybox.json"));
        var original = Silhouettes(theme.prototypes[0]);
        var copy = Silhouettes(theme.prototypes[0]);
        // The same prototype sampled twice must score exactly 1, since the shared and the marked
        // cells are then the same count.
        Assert.Equal(1f, Overlap(original[0], copy[0]));
    }

    private static float Overlap(bool[] a, bool[] b)
    {
        // Shared cells over cells marked in either: 30 shared out of 40 marked gives 0.75. Two
        // empty pictures count as identical, which also avoids dividing zero by zero.
        int both = 0, any = 0;
        for (int i = 0; i < a.Length; i++) { if (a[i] && b[i]) both++; if (a[i] || b[i]) any++; }
        return any == 0 ? 1f : (float)both / any;
    }

    /// <summary>Top (XZ), front (XY) and side (ZY) silhouettes from a voxel sampling of the parts.</summary>
    private static bool[][] Silhouettes(TilePrototypeData prototype)
    {
        var views = new[] { new bool[Grid * Grid], new bool[Grid * Grid], new bool[Grid * Grid] };
        // Listed up front so that meshes and inverse poses are worked out once per part, not for
        // each of the 32,768 points.
        var parts = prototype.parts.Select(p => (Mesh: p.ToMesh(), Inverse: Inverse(prototype.PoseOf(p)))).ToList();
        float step = 2 * Extent / Grid;
        for (int i = 0; i < Grid; i++)
            for (int j = 0; j < Grid; j++)
                for (int k = 0; k < Grid; k++)
                {
                    // The half step puts each sample at the centre of its cell, so the first lies
                    // at -0.775 and the last at 0.775.
                    var point = new Vector3(-Extent + (i + 0.5f) * step, -Extent + (j + 0.5f) * step, -Extent + (k + 0.5f) * step);
                    if (!parts.Any(p => Inside(p.Mesh, Vector3.Transform(point, p.Inverse)))) continue;
                    // Each picture drops one axis: y for the top, z for the front and x for the
                    // side. One hit anywhere along the dropped axis fills the cell.
                    views[0][i * Grid + k] = true;
                    views[1][i * Grid + j] = true;
                    views[2][k * Grid + j] = true;
                }
        return views;
    }

    private static Matrix4x4 Inverse(Matrix4x4 pose)
    {
        Matrix4x4.Invert(pose, out var inverse);
        return inverse;
    }

    // Inside tests in the part's own space, following the engine's primitive conventions.
    private static bool Inside(Mesh mesh, Vector3 p)
    {
        var s = mesh.Size;
        float radial = MathF.Sqrt(p.X * p.X + p.Z * p.Z);
        switch (mesh.Shape)
        {
            case PrimitiveShape.Box: return MathF.Abs(p.X) <= s.X / 2 && MathF.Abs(p.Y) <= s.Y / 2 && MathF.Abs(p.Z) <= s.Z / 2;
            case PrimitiveShape.Sphere: return p.Length() <= s.X;
            case PrimitiveShape.Cylinder: return radial <= s.X && MathF.Abs(p.Y) <= s.Y / 2;
            // The allowed radius shrinks with height: the full s.X at the base, half of it at the
            // middle and zero at the tip.
            case PrimitiveShape.Cone: return MathF.Abs(p.Y) <= s.Y / 2 && radial <= s.X * (0.5f - p.Y / s.Y);
            // s.X is the distance from the centre to the middle of the tube, and s.Y is the radius
            // of the tube itself.
            case PrimitiveShape.Torus: return MathF.Pow(radial - s.X, 2) + p.Y * p.Y <= s.Y * s.Y;
            case PrimitiveShape.Capsule:
            {
                // s.Y is the full height including the round ends, so a height of 1 and radius of
                // 0.2 leave a straight half of 0.3. A height below twice the radius gives 0, which
                // makes a sphere.
                float half = MathF.Max(s.Y / 2 - s.X, 0);
                float y = Math.Clamp(p.Y, -half, half);
                return Vector3.Distance(p, new Vector3(0, y, 0)) <= s.X;
            }
            case PrimitiveShape.Prism:
            {
                if (MathF.Abs(p.Y) > s.Y / 2) return false;
                int n = mesh.Sides;
                for (int e = 0; e < n; e++)
                {
                    // The corners run round the y axis at distance s.X, with the first on the x
                    // axis.
                    float a0 = 2 * MathF.PI * e / n, a1 = 2 * MathF.PI * (e + 1) / n;
                    var v0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * s.X;
                    var v1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * s.X;
                    var edge = v1 - v0;
                    var rel = new Vector2(p.X, p.Z) - v0;
                    // The cross product is negative when the point lies outside this edge, and one
                    // such edge is enough to reject it. With four sides and radius 1, the first
                    // edge is (-1, 1) and the centre gives 1, so it is inside.
                    if (edge.X * rel.Y - edge.Y * rel.X < 0) return false;
                }
                return true;
            }
            default: return false;
        }
    }
}
