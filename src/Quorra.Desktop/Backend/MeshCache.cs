using System.Numerics;
using RMesh = Raylib_cs.Mesh;
using Raylib_cs;
using EngineMesh = Quorra.Engine.Mesh;

namespace Quorra.Desktop.Backend;

/// <summary>GPU meshes built once per primitive description and kept for the whole run.</summary>
public sealed class MeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, RMesh> meshes = new();

    public int Count => meshes.Count;

    /// <summary>Triangles of every cached mesh, for the triangle budget.</summary>
    public int TriangleCount(EngineMesh mesh) => Get(mesh).TriangleCount;

    /// <summary>The uploaded mesh of a description, built on first use.</summary>
    public RMesh Get(EngineMesh description)
    {
        if (meshes.TryGetValue(description, out var mesh)) return mesh;
        mesh = Upload(MeshGeometry.Build(description));
        meshes.Add(description, mesh);
        return mesh;
    }

    private static RMesh Upload(MeshGeometry geometry)
    {
        var mesh = new RMesh(geometry.VertexCount, geometry.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < geometry.VertexCount; i++)
        {
            positions[i] = geometry.Positions[i];
            normals[i] = geometry.Normals[i];
        }
        for (int i = 0; i < geometry.Indices.Count; i++) indices[i] = geometry.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values) Raylib.UnloadMesh(mesh);
        meshes.Clear();
    }
}
