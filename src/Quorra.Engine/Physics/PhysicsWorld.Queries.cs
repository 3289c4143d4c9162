using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Quorra.Engine;

// Ray casts and the layer-versus-layer collision rules.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre preFilter;
    private readonly DynamicTree.RayCastFilterPost collectAll;
    private uint queryMask;
    private RawHit[] rawHits = new RawHit[32];
    private int rawHitCount;

    private readonly struct RawHit(ColliderShape shape, float distance, JVector normal)
    {
        public readonly ColliderShape Shape = shape;
        public readonly float Distance = distance;
        public readonly JVector Normal = normal;
    }

    /// <summary>
    /// The nearest enabled collider of an active object on a layer of <paramref name="mask"/> that the
    /// ray meets within <paramref name="maxDistance"/>.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, LayerMask mask)
    {
        hit = default;
        if (disposed || !(maxDistance > 0f) || mask.Value == 0) return false;
        Flush();
        queryMask = mask.Value;
        JVector origin = ray.Origin, direction = ray.Direction;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float distance;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin, direction, preFilter, null, out proxy, out normal, out distance)
            : world.DynamicTree.RayCast(origin, direction, maxDistance, preFilter, null, out proxy, out normal, out distance);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = new RaycastHit(shape.Collider, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>
    /// Every collider the ray meets, nearest first, written into <paramref name="results"/> (the nearest
    /// ones when there are more hits than room). Returns how many were written; allocates nothing.
    /// </summary>
    public int RaycastAll(Ray ray, Span<RaycastHit> results, float maxDistance, LayerMask mask)
    {
        if (disposed || results.Length == 0 || !(maxDistance > 0f) || mask.Value == 0) return 0;
        Flush();
        queryMask = mask.Value;
        rawHitCount = 0;
        JVector origin = ray.Origin, direction = ray.Direction;
        // The post filter records each hit and rejects it, so the tree goes on to test every candidate.
        if (float.IsPositiveInfinity(maxDistance))
            world.DynamicTree.RayCast(origin, direction, preFilter, collectAll, out _, out _, out _);
        else
            world.DynamicTree.RayCast(origin, direction, maxDistance, preFilter, collectAll, out _, out _, out _);

        int count = 0;
        for (int i = 0; i < rawHitCount; i++)
        {
            var raw = rawHits[i];
            if (raw.Distance >= maxDistance) continue;
            // Insertion into the caller's buffer, kept sorted and capped at its length.
            int at = count;
            while (at > 0 && results[at - 1].Distance > raw.Distance) at--;
            if (at >= results.Length) continue;
            int end = Math.Min(count, results.Length - 1);
            for (int j = end; j > at; j--) results[j] = results[j - 1];
            results[at] = new RaycastHit(raw.Shape.Collider, ray.GetPoint(raw.Distance), raw.Normal, raw.Distance);
            if (count < results.Length) count++;
        }
        rawHitCount = 0;
        return count;
    }

    private bool AcceptCandidate(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape { Active: true } shape && (queryMask & (1u << shape.Layer)) != 0;

    private bool CollectHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is ColliderShape shape)
        {
            if (rawHitCount == rawHits.Length) Array.Resize(ref rawHits, rawHits.Length * 2);
            rawHits[rawHitCount++] = new RawHit(shape, result.Lambda, result.Normal);
        }
        return false;
    }

    // ---- layer rules ----

    /// <summary>Stops (or restores) collisions between two layers; contacts already made between them end now.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        uint bitA = LayerMask.Bit(layerA), bitB = LayerMask.Bit(layerB);
        var rows = filter.Rows;
        if (ignore) { rows[layerA] &= ~bitB; rows[layerB] &= ~bitA; }
        else { rows[layerA] |= bitB; rows[layerB] |= bitA; }
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].layer == layerA || bodies[i].layer == layerB) EndContacts(bodies[i].body!);
    }

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (filter.Rows[layerA] & LayerMask.Bit(layerB)) == 0;

    /// <summary>Decides, when two shapes' bounds first overlap, whether they may touch at all.</summary>
    private sealed class CollisionFilter : IBroadPhaseFilter
    {
        public readonly uint[] Rows = CreateRows();

        private static uint[] CreateRows()
        {
            var rows = new uint[LayerMask.LayerCount];
            Array.Fill(rows, uint.MaxValue);
            return rows;
        }

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            return a.Active && b.Active && (Rows[a.Layer] & (1u << b.Layer)) != 0;
        }
    }
}
