/*
 * Builds the canvases, images and buttons that the UI tests share, and compares vectors within a
 * tolerance. MakeButton builds on MakeImage, so both place elements in the same way.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.UI;

/// <summary>Small builders for canvases and elements.</summary>
internal static class UiFixture
{
    /// <summary>
    /// Without a parent this gives a root canvas. With one it gives a nested canvas, whose sort
    /// order takes effect once OverrideSorting is set.
    /// </summary>
    public static Canvas MakeCanvas(string name = "canvas", int sortOrder = 0, float match = 0.5f, Transform? parent = null)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>An image with point anchors at the parent's centre, its pivot at <paramref name="anchored"/> from there.</summary>
    public static Image MakeImage(string name, Transform parent, Vector2 anchored, Vector2 size)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var rect = obj.RectTransform;
        // With point anchors the size delta is the whole size, in canvas units.
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchored;
        return obj.AddComponent<Image>();
    }

    public static Button MakeButton(string name, Transform parent, Vector2 anchored, Vector2 size)
    {
        var image = MakeImage(name, parent, anchored, size);
        // The button goes on the image's own object, so the image is both its hit area and the
        // graphic it tints.
        return image.AddComponent<Button>();
    }

    /// <summary>
    /// Compares the distance between the points, not each component, and a distance equal to the
    /// tolerance passes. A NaN component fails, because the comparison is then false.
    /// </summary>
    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
