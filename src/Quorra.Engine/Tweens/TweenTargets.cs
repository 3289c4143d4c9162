using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// Tween verbs on engine objects. Each returns the new tween, targeting the object it changes (so
/// <see cref="Tweens.Kill(object, bool)"/> finds it by that object or its scene object) and stopping
/// silently when that object is destroyed. The start value is read when the tween starts.
/// </summary>
public static class TweenTargets
{
    // ---- position ----

    /// <summary>Moves to a world position.</summary>
    public static ValueTween<Vector3> MoveTo(this Transform transform, Vector3 end, float duration) =>
        new(transform, static o => ((Transform)o).Position, static (o, v) => ((Transform)o).Position = v, end, duration, transform);

    /// <summary>Moves the world x only.</summary>
    public static ValueTween<float> MoveXTo(this Transform transform, float end, float duration) =>
        new(transform, static o => ((Transform)o).Position.X, static (o, v) =>
        {
            var t = (Transform)o;
            t.Position = t.Position with { X = v };
        }, end, duration, transform);

    /// <summary>Moves the world y only.</summary>
    public static ValueTween<float> MoveYTo(this Transform transform, float end, float duration) =>
        new(transform, static o => ((Transform)o).Position.Y, static (o, v) =>
        {
            var t = (Transform)o;
            t.Position = t.Position with { Y = v };
        }, end, duration, transform);

    /// <summary>Moves the world z only.</summary>
    public static ValueTween<float> MoveZTo(this Transform transform, float end, float duration) =>
        new(transform, static o => ((Transform)o).Position.Z, static (o, v) =>
        {
            var t = (Transform)o;
            t.Position = t.Position with { Z = v };
        }, end, duration, transform);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static ValueTween<Vector3> LocalMoveTo(this Transform transform, Vector3 end, float duration) =>
        new(transform, static o => ((Transform)o).LocalPosition, static (o, v) => ((Transform)o).LocalPosition = v, end, duration, transform);

    /// <summary>Moves the local x only (other tweens may move y and z with other eases meanwhile).</summary>
    public static ValueTween<float> LocalMoveXTo(this Transform transform, float end, float duration) =>
        new(transform, static o => ((Transform)o).LocalPosition.X, static (o, v) =>
        {
            var t = (Transform)o;
            t.LocalPosition = t.LocalPosition with { X = v };
        }, end, duration, transform);

    /// <summary>Moves the local y only.</summary>
    public static ValueTween<float> LocalMoveYTo(this Transform transform, float end, float duration) =>
        new(transform, static o => ((Transform)o).LocalPosition.Y, static (o, v) =>
        {
            var t = (Transform)o;
            t.LocalPosition = t.LocalPosition with { Y = v };
        }, end, duration, transform);

    /// <summary>Moves the local z only.</summary>
    public static ValueTween<float> LocalMoveZTo(this Transform transform, float end, float duration) =>
        new(transform, static o => ((Transform)o).LocalPosition.Z, static (o, v) =>
        {
            var t = (Transform)o;
            t.LocalPosition = t.LocalPosition with { Z = v };
        }, end, duration, transform);

    // ---- scale ----

    /// <summary>Scales to a local scale.</summary>
    public static ValueTween<Vector3> ScaleTo(this Transform transform, Vector3 end, float duration) =>
        new(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, end, duration, transform);

    /// <summary>Scales to the same local scale on every axis.</summary>
    public static ValueTween<Vector3> ScaleTo(this Transform transform, float end, float duration) =>
        transform.ScaleTo(new Vector3(end), duration);

    // ---- rotation ----

    /// <summary>Turns to a world rotation, the short way round.</summary>
    public static ValueTween<Quaternion> RotateTo(this Transform transform, Quaternion end, float duration) =>
        new(transform, static o => ((Transform)o).Rotation, static (o, v) => ((Transform)o).Rotation = v, end, duration, transform);

    /// <summary>
    /// Turns to world Euler angles in degrees, through the angles as written: 720° about an axis is two
    /// full turns (with SetRelative, a spin by that much). Starts from the current angles in 0..360.
    /// </summary>
    public static ValueTween<Vector3> RotateTo(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        new(transform, static o => ((Transform)o).EulerAngles, static (o, v) => ((Transform)o).EulerAngles = v, endEulerDegrees, duration, transform);

    /// <summary>Turns to a rotation relative to the parent, the short way round.</summary>
    public static ValueTween<Quaternion> LocalRotateTo(this Transform transform, Quaternion end, float duration) =>
        new(transform, static o => ((Transform)o).LocalRotation, static (o, v) => ((Transform)o).LocalRotation = v, end, duration, transform);

    /// <summary>Turns to local Euler angles in degrees, through the angles as written (see <see cref="RotateTo(Transform, Vector3, float)"/>).</summary>
    public static ValueTween<Vector3> LocalRotateTo(this Transform transform, Vector3 endEulerDegrees, float duration) =>
        new(transform, static o => ((Transform)o).LocalEulerAngles, static (o, v) => ((Transform)o).LocalEulerAngles = v, endEulerDegrees, duration, transform);

    // ---- UI ----

    /// <summary>Fades an image's or text's colour alpha.</summary>
    public static ValueTween<float> FadeTo(this Graphic graphic, float alpha, float duration) =>
        new(graphic, static o => ((Graphic)o).Color.A, static (o, v) =>
        {
            var g = (Graphic)o;
            g.Color = g.Color with { A = v };
        }, alpha, duration, graphic);

    /// <summary>Fades a canvas group (everything under it).</summary>
    public static ValueTween<float> FadeTo(this CanvasGroup group, float alpha, float duration) =>
        new(group, static o => ((CanvasGroup)o).Alpha, static (o, v) => ((CanvasGroup)o).Alpha = v, alpha, duration, group);

    /// <summary>Runs a filled image's fill amount.</summary>
    public static ValueTween<float> FillTo(this Image image, float amount, float duration) =>
        new(image, static o => ((Image)o).FillAmount, static (o, v) => ((Image)o).FillAmount = v, amount, duration, image);

    /// <summary>Changes an image's or text's colour, alpha included.</summary>
    public static ValueTween<Color> ColorTo(this Graphic graphic, Color end, float duration) =>
        new(graphic, static o => ((Graphic)o).Color, static (o, v) => ((Graphic)o).Color = v, end, duration, graphic);

    /// <summary>
    /// Changes a material's colour. Materials are shared and outlive objects: give the tween the
    /// object it belongs to with SetTarget so it stops when that object goes.
    /// </summary>
    public static ValueTween<Color> ColorTo(this Material material, Color end, float duration) =>
        new(material, static o => ((Material)o).Color, static (o, v) => ((Material)o).Color = v, end, duration, material);
}
