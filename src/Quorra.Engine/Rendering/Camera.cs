using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// A perspective camera looking along its object's forward axis (+Z), with a right-handed view as
/// the drawing backend has it (screen right is forward × up). Converts between world points and
/// window pixels (origin top left, y down) using the host's screen size.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> EnabledCameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 100f;

    /// <summary>The first enabled camera (the scene's main camera), or none.</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < EnabledCameras.Count; i++)
                if (EnabledCameras[i].IsActiveAndEnabled && EnabledCameras[i].SceneObject.Host == GameHost.CurrentOrNull) return EnabledCameras[i];
            return null;
        }
    }

    protected override void OnEnable() => EnabledCameras.Add(this);
    protected override void OnDisable() => EnabledCameras.Remove(this);

    private ScreenInfo ScreenSize => SceneObject.Host.Screen;

    public float Aspect => (float)ScreenSize.Width / ScreenSize.Height;

    /// <summary>World to view (camera looks down −Z in view space, as CreatePerspectiveFieldOfView expects).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * Rotations.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>
    /// Window pixel of a world point; Z is the distance in front of the camera along its forward
    /// axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        float depth = -view.Z;
        if (MathF.Abs(clip.W) < 1e-8f) return new Vector3(float.NaN, float.NaN, depth);
        float ndcX = clip.X / clip.W, ndcY = clip.Y / clip.W;
        var s = ScreenSize;
        return new Vector3((ndcX + 1f) * 0.5f * s.Width, (1f - ndcY) * 0.5f * s.Height, depth);
    }

    /// <summary>The world point at a window pixel, <paramref name="depth"/> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth)
    {
        var ray = ScreenPointToRay(screen);
        float cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(depth / MathF.Max(cos, 1e-6f));
    }

    /// <summary>The ray from the camera through a window pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var s = ScreenSize;
        float ndcX = screen.X / s.Width * 2f - 1f;
        float ndcY = 1f - screen.Y / s.Height * 2f;
        float tanHalf = MathF.Tan(FieldOfView * Rotations.Deg2Rad * 0.5f);
        var t = Transform;
        var forward = t.Forward;
        var up = t.Up;
        // Right-handed view (as the drawing backend uses): screen right is forward × up.
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var direction = forward + right * (ndcX * tanHalf * Aspect) + up * (ndcY * tanHalf);
        return new Ray(t.Position, direction);
    }
}
