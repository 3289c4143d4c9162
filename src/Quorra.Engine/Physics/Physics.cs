using System.Numerics;

namespace Quorra.Engine;

/// <summary>Ray casts and collision rules of the current host's physics, for game code.</summary>
public static class Physics
{
    private static PhysicsWorld World => GameHost.Current.Physics;

    /// <summary>The current host's physics settings (gravity, step, iterations, substeps).</summary>
    public static PhysicsSettings Settings => World.Settings;

    public static Vector3 Gravity
    {
        get => World.Settings.Gravity;
        set => World.Settings.Gravity = value;
    }

    /// <summary>The nearest collider on any layer that the ray meets.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(ray, out hit, maxDistance, LayerMask.All);

    /// <summary>The nearest collider on a layer of the mask that the ray meets within the distance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        World.Raycast(ray, out hit, maxDistance, mask);

    /// <summary>The nearest collider on any layer along a direction (normalised here).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(new Ray(origin, direction), out hit, maxDistance, LayerMask.All);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, LayerMask mask) =>
        World.Raycast(new Ray(origin, direction), out hit, maxDistance, mask);

    /// <summary>Every collider the ray meets, nearest first, into a buffer of the caller's; returns the count.</summary>
    public static int RaycastAll(Ray ray, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity) =>
        World.RaycastAll(ray, results, maxDistance, LayerMask.All);

    public static int RaycastAll(Ray ray, Span<RaycastHit> results, float maxDistance, LayerMask mask) =>
        World.RaycastAll(ray, results, maxDistance, mask);

    /// <summary>Stops (or restores) collisions between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);
}
