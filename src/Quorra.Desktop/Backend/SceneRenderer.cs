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
/// steady frame allocates nothing. A frame whose scene looks like the last one's (a paused match
/// under its popup) shows the picture kept from that frame instead of drawing the heap again; the
/// light graphics draw the scene into a picture of their own, at a lower resolution on a software renderer.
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
    private readonly LitShader shader = new(perPixel: true);
    private readonly LitShader vertexShader = new(perPixel: false);
    private readonly Dictionary<(EngineMesh, EngineMaterial), Batch> batches = new();
    private readonly List<Batch> active = new();
    private RMaterial material;
    // The last drawn scene as a picture: the light graphics draw into it; the full ones copy the
    // antialiased window into it once the scene stands still.
    private RenderTexture2D picture;
    private bool pictureValid;
    private ulong pictureSignature;
    private bool copyUnavailable;

    /// <summary>What the current graphics quality draws; the window sets it every frame.</summary>
    public GraphicsLevel Level { get; set; } = GraphicsLevel.For(1, softwareRenderer: false);

    /// <summary>The digest of what <see cref="Prepare"/> collected, to tell a still scene from a moving one.</summary>
    public ulong Signature { get; private set; }

    /// <summary>This frame's scene is the kept picture: <see cref="Draw"/> will show it rather than draw the meshes.</summary>
    public bool WillShowPicture => Camera.Main is not null && pictureValid && pictureSignature == Signature;

    /// <summary>The last frame drew its scene from the kept picture rather than from the meshes.</summary>
    public bool DrewFromPicture { get; private set; }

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
    /// <summary>Meshes uploaded so far (kept for the run) and batches kept (until the next scene), for the memory log.</summary>
    public int MeshCount => meshes.Count;
    public int BatchCount => batches.Count;

    public void ForgetBatches()
    {
        batches.Clear();
        active.Clear();
    }

    public static RColor ToRaylib(Quorra.Engine.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>Collects what the scene will draw this frame and its digest; call once a frame before <see cref="Draw"/>.</summary>
    public ulong Prepare(GameHost host)
    {
        var sig = new DrawSignature();
        var camera = Camera.Main;
        sig.AddIdentity(camera);
        if (camera is not null)
        {
            Collect(host.Rendering.MeshRenderers);
            var t = camera.Transform;
            sig.Add(t.Position);
            sig.Add(t.Forward);
            sig.Add(t.Up);
            sig.Add(camera.FieldOfView);
            sig.Add(camera.NearClip);
            sig.Add(camera.FarClip);
            sig.Add(host.Rendering.Background);
            for (int i = 0; i < active.Count; i++)
            {
                var batch = active[i];
                var m = batch.Material;
                sig.AddIdentity(m);
                sig.Add((int)batch.Mesh.VaoId);
                sig.Add(m.Color);
                sig.Add(m.Highlighted);
                sig.Add(m.Lit);
                sig.Add(batch.Count);
                sig.AddBytes<Matrix4x4>(batch.Transforms.AsSpan(0, batch.Count));
            }
            // Live particles move every frame.
            var effects = host.Rendering.ParticleEffects;
            for (int e = 0; e < effects.Count; e++)
                if (!effects[e].InCanvas && effects[e].ParticleCount > 0) { sig.Add(host.Time.FrameCount); break; }
        }
        sig.Add(Level.GetHashCode());
        sig.Add(Raylib.GetRenderWidth());
        sig.Add(Raylib.GetRenderHeight());
        Signature = sig.Value;
        return Signature;
    }

    /// <summary>Draws the 3D scene collected by <see cref="Prepare"/>; the caller has begun drawing and cleared the screen.</summary>
    public void Draw(GameHost host)
    {
        DrawCalls = 0;
        Triangles = 0;
        DrewFromPicture = false;
        var camera = Camera.Main;
        if (camera is null) { pictureValid = false; return; }
        bool still = pictureValid && pictureSignature == Signature;
        if (!Level.Antialiased || Level.SceneScale < 1f)
        {
            // Light: the scene always goes through the picture, so it is never multisampled and may be smaller.
            int w = Math.Max(1, (int)(Raylib.GetRenderWidth() * Level.SceneScale));
            int h = Math.Max(1, (int)(Raylib.GetRenderHeight() * Level.SceneScale));
            EnsurePicture(w, h);
            if (!still)
            {
                Raylib.BeginTextureMode(picture);
                Raylib.ClearBackground(ToRaylib(host.Rendering.Background));
                DrawMeshes(host, camera);
                Raylib.EndTextureMode();
                Remember();
            }
            else DrewFromPicture = true;
            ShowPicture();
            return;
        }
        if (still) { ShowPicture(); DrewFromPicture = true; return; }
        DrawMeshes(host, camera);
        // A scene drawn the same twice in a row is standing still: keep its picture for the frames after.
        if (Signature == pictureSignature && !copyUnavailable) CopyWindowToPicture();
        else { pictureSignature = Signature; pictureValid = false; }
    }

    private void Remember()
    {
        pictureSignature = Signature;
        pictureValid = true;
    }

    private void EnsurePicture(int width, int height)
    {
        if (picture.Id != 0 && picture.Texture.Width == width && picture.Texture.Height == height) return;
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        picture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
        pictureValid = false;
    }

    // Render textures are stored bottom-up: the source rectangle's negative height turns the picture upright.
    private void ShowPicture()
    {
        var tex = picture.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0, RColor.White);
        Rlgl.DrawRenderBatchActive();
    }

    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;

    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = System.Runtime.InteropServices.CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Copies (and so resolves) the antialiased window into the picture.</summary>
    private void CopyWindowToPicture()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        EnsurePicture(w, h);
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, picture.Id);
            BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            Remember();
        }
        catch (EntryPointNotFoundException)
        {
            copyUnavailable = true;
            Log.Warning("The window's picture cannot be copied; a still scene is drawn again every frame.");
        }
    }

    private void DrawMeshes(GameHost host, Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position;
        var view = new Camera3D(position, position + t.Forward, t.Up, camera.FieldOfView, CameraProjection.Perspective);
        var lighting = Level.PixelLighting ? shader : vertexShader;
        material.Shader = lighting.Shader;
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(view);
        lighting.SetViewPosition(position);
        // Opaque groups first, then see-through ones over them.
        DrawBatches(lighting, transparent: false);
        DrawContactShadows(lighting, host.Rendering.ContactShadows);
        DrawBatches(lighting, transparent: true);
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
                batch = AddBatch(r.Mesh!, r.Material!);
                // A picked or hovered object switches to its material's variants: their batches are
                // made with it, so the first pick of a kind in play allocates nothing here.
                var (highlight, hover) = r.Material!.MadeVariants;
                if (highlight is not null && !batches.ContainsKey((r.Mesh!, highlight))) AddBatch(r.Mesh!, highlight);
                if (hover is not null && !batches.ContainsKey((r.Mesh!, hover))) AddBatch(r.Mesh!, hover);
            }
            if (!batch.Listed) { batch.Listed = true; active.Add(batch); }
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            // The library reads matrices as the transpose of System.Numerics' layout.
            batch.Transforms[batch.Count++] = Matrix4x4.Transpose(r.Transform.LocalToWorld);
        }
    }

    private Batch AddBatch(EngineMesh mesh, EngineMaterial material)
    {
        var batch = new Batch { Mesh = meshes.Get(mesh), Material = material };
        batches.Add((mesh, material), batch);
        return batch;
    }

    private unsafe void DrawBatches(LitShader lighting, bool transparent)
    {
        for (int i = 0; i < active.Count; i++)
        {
            var batch = active[i];
            var m = batch.Material;
            if ((m.Color.A < 0.999f) != transparent || m.Color.A <= 0f) continue;
            lighting.SetSurface(m.Highlighted, m.Hovered, m.Lit);
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = ToRaylib(m.Color);
            fixed (Matrix4x4* transforms = batch.Transforms)
                Raylib.DrawMeshInstanced(batch.Mesh, material, transforms, batch.Count);
            DrawCalls++;
            Triangles += batch.Mesh.TriangleCount * batch.Count;
        }
    }

    /// <summary>Soft discs on the ground under the objects that cast one, in one instanced draw, blended without writing depth.</summary>
    private unsafe void DrawContactShadows(LitShader lighting, IReadOnlyList<ContactShadow> shadows)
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
        lighting.SetSurface(false, false, lit: false, shadowDisc: true);
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = ShadowColor;
        fixed (Matrix4x4* transforms = shadowTransforms)
            Raylib.DrawMeshInstanced(disc, material, transforms, count);
        lighting.SetSurface(false, false, lit: true);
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
            var particles = effect.Particles;
            for (int i = 0; i < particles.Length; i += Level.ParticleStride)
            {
                ref readonly var p = ref particles[i];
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
        vertexShader.Dispose();
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        // The material's maps belong to the library's default material; only its shader was ours.
        unsafe { Raylib.MemFree(material.Maps); }
    }
}
