using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quorra.Engine;

/// <summary>
/// The convex hull of a set of points given in local space relative to <see cref="Collider.Center"/>;
/// interior points are allowed. Keep it to a few dozen points: collision cost grows with the count.
/// </summary>
public sealed class ConvexHullCollider : Collider
{
    private Vector3[] points = Array.Empty<Vector3>();
    private PointCloudShape? prototype;

    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Sets the hull's points; throws if they do not enclose a volume.</summary>
    public void SetPoints(ReadOnlySpan<Vector3> newPoints)
    {
        if (newPoints.Length < 4) throw new ArgumentException("A convex hull needs at least four points that enclose a volume.", nameof(newPoints));
        var native = new JVector[newPoints.Length];
        for (int i = 0; i < native.Length; i++) native[i] = newPoints[i];
        try { prototype = new PointCloudShape(native); }
        catch (InvalidOperationException e)
        {
            throw new ArgumentException("The hull's points are flat or coincide; give points that enclose a volume.", nameof(newPoints), e);
        }
        points = newPoints.ToArray();
        ShapeChanged();
    }

    private protected override RigidBodyShape? CreateShape() => prototype?.Clone();
}
