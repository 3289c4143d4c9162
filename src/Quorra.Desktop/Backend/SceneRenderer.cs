using System.Numerics;
using Quorra.Engine;
using Raylib_cs;
using EngineMaterial = Quorra.Engine.Material;
using EngineMesh = Quorra.Engine.Mesh;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Draws every visible mesh renderer from the engine's main camera: renderers are grouped by
/// (mesh, material) and each group is one instanced draw. Buffers are kept from frame to frame so a
/// steady frame allocates nothing.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private sealed class Batch
    {
        public required Raylib_cs.Mesh Mesh;
        public required EngineMaterial Material;
        public Matrix4x4[] Transforms = new Matrix4x4[16];
        public int Count;
        public bool Listed;
    }

    private const string ParticleSprite = "circle";
    // Contact shadows: one flat disc of radius 1, scaled per shadow, a hair above the ground.
    private static readonly EngineMesh ShadowDisc = EngineMesh.Cylinder(1f, 0.002f, 14);
    private static readonly RColor ShadowColor = new(20, 18, 30, 140);
    private const float ShadowLift = 0.012f;
    private Matrix4x4[] shadowTransforms = new Matrix4x4[64];

    private readonly MeshCache meshes = new();
    private readonly SpriteTextures sprites;
    private readonly LitShader shader = new();
    private readonly Dictionary<(EngineMesh, EngineMaterial), Batch> batches = new();
    private readonly List<Batch> active = new();
    private RMaterial material;

    /// <summary>Instanced draw calls and triangles of the last frame.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }

    public LitShader Lighting => shader;

    public SceneRenderer(SpriteTextures sprites)
    {
        this.sprites = sprites;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>Forgets the groups of a scene that is gone, so its materials can be collected.</summary>
    public void ForgetBatches()
    {
        batches.Clear();
        active.Clear();
    }

    public static RColor ToRaylib(Quorra.Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>Draws the 3D scene of the host; the caller has begun drawing and cleared the screen.</summary>
    public void Draw(GameHost host)
    {
        DrawCalls = 0;
        Triangles = 0;
        var camera = Camera.Main;
        if (camera is null) return;
        Collect(host.Rendering.MeshRenderers);

        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D(position, position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        shader.SetViewPosition(position);
        // Opaque groups first, then see-through ones over them.
        DrawBatches(transparent: false);
        DrawContactShadows(host.Rendering.ContactShadows);
        DrawBatches(transparent: true);
        DrawParticles(host.Rendering.ParticleEffects, view);
        Raylib.EndMode3D();
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers)
    {
        for (int i = 0; i < active.Count; i++) { active[i].Count = 0; active[i].Listed = false; }
        active.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.ShouldDraw) continue;
            var key = (r.Mesh!, r.Material!);
            if (!batches.TryGetValue(key, out var batch))
            {
                batch = new Batch { Mesh = meshes.Get(r.Mesh!), Material = r.Material! };
                batches.Add(key, batch);
            }
            if (!batch.Listed) { batch.Listed = true; active.Add(batch); }
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            // The library reads matrices as the transpose of System.Numerics' layout.
            batch.Transforms[batch.Count++] = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        }
    }

    private unsafe void DrawBatches(bool transparent)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var batch = active[i];
            var m = batch.Material;
            if ((m.Color.A < 0.999f) != transparent || m.Color.A <= 0f) continue;
            shader.SetSurface(m.Highlighted, m.Hovered, m.Lit);
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib(m.Color);
            fixed (Matrix4x4* transforms = batch.Transforms)
                Raylib.DrawMeshInstanced(batch.Mesh, material, transforms, batch.Count);
            DrawCalls++;
            Triangles += batch.Mesh.TriangleCount * batch.Count;
        }
    }

    /// <summary>Soft discs on the ground under the objects that cast one, in one instanced draw, blended without writing depth.</summary>
    private unsafe void DrawContactShadows(IReadOnlyList<ContactShadow> shadows)
    {
        int count = 0;
        for (int i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            float radius = shadow.RadiusNow;
            if (radius <= 0f) continue;
            if (count == shadowTransforms.Length) Array.Resize(ref shadowTransforms, count * 2);
            var at = shadow.Transform.Position;
            var pose = Matrix4x4.CreateScale(radius, 1f, radius) * Matrix4x4.CreateTranslation(at.X, shadow.GroundHeight + ShadowLift, at.Z);
            shadowTransforms[count++] = Matrix4x4.Transpose(pose);
        }
        if (count == 0) return;
        var disc = meshes.Get(ShadowDisc);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        shader.SetSurface(false, false, lit: false, shadowDisc: true);
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = ShadowColor;
        fixed (Matrix4x4* transforms = shadowTransforms)
            Raylib.DrawMeshInstanced(disc, material, transforms, count);
        shader.SetSurface(false, false, lit: true);
        Rlgl.EnableDepthMask();
        DrawCalls++;
        Triangles += disc.TriangleCount * count;
    }

    /// <summary>3D particles: camera-facing sprites (or small spheres), drawn after the solid scene without writing depth.</summary>
    private void DrawParticles(IReadOnlyList<ParticleEffect> effects, Camera3D view)
    {
        Texture2D? dot = null;
        bool any = false;
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (effect.InCanvas || effect.ParticleCount == 0) continue;
            if (!any) { any = true; Rlgl.DrawRenderBatchActive(); Rlgl.DisableDepthMask(); }
            var texture = effect.Sprite is null ? (dot ??= sprites.Get(ParticleSprite)) : sprites.Get(effect.Sprite);
            var toWorld = effect.ParticleToWorld;
            foreach (ref readonly var p in effect.Particles)
            {
                var at = Vector3.Transform(p.Position, toWorld);
                var color = ToRaylib(p.Color);
                if (effect.RenderMode == ParticleRenderMode.Sphere || texture is not { } tex)
                    Raylib.DrawSphereEx(at, p.Size * 0.5f, 4, 6, color);
                else
                    Raylib.DrawBillboardPro(view, tex, new Rectangle(0, 0, tex.Width, tex.Height), at, view.Up,
                        new Vector2(p.Size), new Vector2(p.Size * 0.5f), p.Rotation, color);
            }
        }
        if (any) { Rlgl.DrawRenderBatchActive(); Rlgl.EnableDepthMask(); }
    }

    public void Dispose()
    {
        meshes.Dispose();
        shader.Dispose();
        // The material's maps belong to the library's default material; only its shader was ours.
        unsafe { Raylib.MemFree(material.Maps); }
    }
}
