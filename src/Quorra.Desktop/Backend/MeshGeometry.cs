using System.Numerics;
using Quorra.Engine;

namespace Quorra.Desktop.Backend;

/// <summary>Indexed triangles of one primitive, counter-clockwise seen from outside.</summary>
public sealed class MeshGeometry
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<ushort> indices = new();

    public IReadOnlyList<Vector3> Positions => positions;
    public IReadOnlyList<Vector3> Normals => normals;
    public IReadOnlyList<ushort> Indices => indices;
    public int VertexCount => positions.Count;
    public int TriangleCount => indices.Count / 3;

    // Round shapes never get fewer divisions than this, however small the budget asked for.
    private const int MinSegments = 3;

    /// <summary>Builds the triangles of a primitive description (centred, Y the axis of symmetry).</summary>
    public static MeshGeometry Build(Mesh mesh)
    {
        var g = new MeshGeometry();
        int segments = Math.Max(MinSegments, mesh.Segments);
        var s = mesh.Size;
        switch (mesh.Shape)
        {
            case PrimitiveShape.Box: g.AddBox(s * 0.5f); break;
            case PrimitiveShape.Sphere: g.AddSphere(s.X, segments, 0f); break;
            case PrimitiveShape.Capsule: g.AddSphere(s.X, segments, MathF.Max(0f, s.Y * 0.5f - s.X)); break;
            case PrimitiveShape.Cylinder: g.AddCylinder(s.X, s.X, s.Y, segments, smooth: true); break;
            case PrimitiveShape.Cone: g.AddCylinder(s.X, 0f, s.Y, segments, smooth: true); break;
            case PrimitiveShape.Prism: g.AddCylinder(s.X, s.X, s.Y, Math.Max(MinSegments, mesh.Sides), smooth: false); break;
            case PrimitiveShape.Torus: g.AddTorus(s.X, s.Y, segments); break;
            default: throw new NotSupportedException($"No geometry for {mesh.Shape}; add it to MeshGeometry.Build.");
        }
        if (g.VertexCount > ushort.MaxValue)
            throw new InvalidOperationException($"{mesh} needs {g.VertexCount} vertices, more than 16-bit indices reach; lower its Segments.");
        return g;
    }

    private ushort Vertex(Vector3 p, Vector3 n)
    {
        positions.Add(p);
        normals.Add(n);
        return (ushort)(positions.Count - 1);
    }

    private void Triangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void AddBox(Vector3 h)
    {
        // Each face has its own four corners so the edges stay sharp.
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faces)
        {
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var u = Vector3.Cross(v, n); // u × v = n: the corners run counter-clockwise seen from outside
            Vector3 c = n * h, du = u * h, dv = v * h;
            int a = Vertex(c - du - dv, n);
            int b = Vertex(c + du - dv, n);
            int d = Vertex(c + du + dv, n);
            int e = Vertex(c - du + dv, n);
            Quad(a, b, d, e);
        }
    }

    /// <summary>A sphere, or a capsule when <paramref name="halfStretch"/> separates the two halves.</summary>
    private void AddSphere(float r, int segments, float halfStretch)
    {
        int rings = Math.Max(2, segments / 2);
        if (halfStretch > 0 && rings % 2 == 1) rings++; // the split needs an equator ring
        int stride = segments + 1;
        for (int ring = 0; ring <= rings; ring++)
        {
            float phi = MathF.PI * ring / rings; // 0 at the top
            float y = MathF.Cos(phi), ringRadius = MathF.Sin(phi);
            // A capsule repeats its equator so the straight part has vertical normals on both rims.
            int copies = halfStretch > 0 && ring * 2 == rings ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float offset = halfStretch > 0 ? (ring * 2 < rings || (ring * 2 == rings && copy == 0) ? halfStretch : -halfStretch) : 0f;
                for (int i = 0; i <= segments; i++)
                {
                    float theta = MathF.Tau * i / segments;
                    var n = new Vector3(ringRadius * MathF.Cos(theta), y, -ringRadius * MathF.Sin(theta));
                    Vertex(n * r + new Vector3(0, offset, 0), n);
                }
            }
        }
        int rowCount = positions.Count / stride;
        for (int row = 0; row < rowCount - 1; row++)
        {
            for (int i = 0; i < segments; i++)
            {
                // Rows run downwards and angles counter-clockwise seen from above; the pole
                // rows make one degenerate triangle per quad, removed below.
                int a = row * stride + i, b = a + 1, c = a + stride, d = c + 1;
                Triangle(a, c, b);
                Triangle(b, c, d);
            }
        }
        RemoveDegenerate();
    }

    /// <summary>A cylinder, cone (top radius 0) or prism (flat sides), centred on half its height.</summary>
    private void AddCylinder(float bottomRadius, float topRadius, float height, int segments, bool smooth)
    {
        float h = height * 0.5f;
        // Side normal leans up as the side narrows towards the top.
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        Vector3 Radial(float theta) => new(MathF.Cos(theta), 0, -MathF.Sin(theta));
        Vector3 SideNormal(Vector3 radial) => Vector3.Normalize(radial + new Vector3(0, slope, 0));

        for (int i = 0; i < segments; i++)
        {
            float t0 = MathF.Tau * i / segments, t1 = MathF.Tau * (i + 1) / segments;
            Vector3 r0 = Radial(t0), r1 = Radial(t1);
            Vector3 n0, n1;
            if (smooth) { n0 = SideNormal(r0); n1 = SideNormal(r1); }
            else { n0 = n1 = SideNormal(Vector3.Normalize(r0 + r1)); }
            int a = Vertex(r0 * bottomRadius - Vector3.UnitY * h, n0);
            int b = Vertex(r1 * bottomRadius - Vector3.UnitY * h, n1);
            if (topRadius > 0)
            {
                int c = Vertex(r1 * topRadius + Vector3.UnitY * h, n1);
                int d = Vertex(r0 * topRadius + Vector3.UnitY * h, n0);
                Quad(a, b, c, d);
            }
            else
            {
                // The apex gets its own vertex per side, with the normal of the middle of that side.
                int apex = Vertex(Vector3.UnitY * h, smooth ? SideNormal(Radial((t0 + t1) * 0.5f)) : n0);
                Triangle(a, b, apex);
            }
        }
        AddCap(bottomRadius, -h, -Vector3.UnitY, segments);
        if (topRadius > 0) AddCap(topRadius, h, Vector3.UnitY, segments);
    }

    private void AddCap(float radius, float y, Vector3 normal, int segments)
    {
        int centre = Vertex(new Vector3(0, y, 0), normal);
        int first = positions.Count;
        for (int i = 0; i < segments; i++)
        {
            float theta = MathF.Tau * i / segments;
            Vertex(new Vector3(MathF.Cos(theta) * radius, y, -MathF.Sin(theta) * radius), normal);
        }
        for (int i = 0; i < segments; i++)
        {
            int a = first + i, b = first + (i + 1) % segments;
            if (normal.Y > 0) Triangle(centre, a, b);
            else Triangle(centre, b, a);
        }
    }

    private void AddTorus(float ringRadius, float tubeRadius, int segments)
    {
        int sides = Math.Max(MinSegments, segments / 2);
        int stride = sides + 1;
        for (int i = 0; i <= segments; i++)
        {
            float theta = MathF.Tau * i / segments;
            var radial = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
            for (int j = 0; j <= sides; j++)
            {
                float phi = MathF.Tau * j / sides;
                var n = radial * MathF.Cos(phi) + Vector3.UnitY * MathF.Sin(phi);
                Vertex(radial * ringRadius + n * tubeRadius, n);
            }
        }
        for (int i = 0; i < segments; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = i * stride + j, b = a + 1, c = a + stride, d = c + 1;
                Quad(a, c, d, b);
            }
        }
    }

    /// <summary>Drops triangles with two equal corners (the sphere's poles make them).</summary>
    private void RemoveDegenerate()
    {
        int write = 0;
        for (int i = 0; i < indices.Count; i += 3)
        {
            var a = positions[indices[i]];
            var b = positions[indices[i + 1]];
            var c = positions[indices[i + 2]];
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
            indices[write++] = indices[i];
            indices[write++] = indices[i + 1];
            indices[write++] = indices[i + 2];
        }
        indices.RemoveRange(write, indices.Count - write);
    }
}
