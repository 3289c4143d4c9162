using System.Numerics;
using Quorra.Game.Home.Lives;

namespace Quorra.Desktop.Backend;

/// <summary>
/// A glyph's coverage bitmap: alpha bytes row by row from the top (the first Width × Height bytes of
/// <paramref name="Alpha"/>), and where its top-left corner sits from the pen on the baseline.
/// </summary>
public readonly record struct GlyphBitmap(int Width, int Height, int Left, int Top, byte[] Alpha);

/// <summary>
/// The buffers a rasterisation works in, kept between glyphs so that drawing a glyph at a new size
/// in play allocates nothing once they have grown; a bitmap made in them lasts until the next one.
/// </summary>
public sealed class GlyphScratch
{
    internal float[] Area = [];
    internal byte[] Alpha = [];

    internal void Fit(int pixels)
    {
        // Grown with room to spare, so glyphs of a text growing in an animation do not grow it each time.
        if (Area.Length < pixels + 2) Area = new float[Math.Max(pixels + 2, 2 * Area.Length)];
        else Array.Clear(Area, 0, pixels + 2);
        if (Alpha.Length < pixels) Alpha = new byte[Math.Max(pixels, 2 * Alpha.Length)];
    }
}

/// <summary>
/// Rasterises closed polygons with exact area coverage: every edge adds the signed area it sweeps
/// in each pixel of its rows to an accumulation buffer, and a running sum along each row gives the
/// coverage (non-zero winding, clamped), so edges are antialiased without supersampling.
/// </summary>
public static class GlyphRaster
{
    private const int Padding = 1;

    /// <summary>
    /// The bitmap of polygons in font units (y up) at <paramref name="pixelsPerUnit"/>.
    /// <paramref name="contourEnds"/> holds each contour's end index in <paramref name="points"/>.
    /// </summary>
    public static GlyphBitmap Rasterise(IReadOnlyList<Vector2> points, IReadOnlyList<int> contourEnds, float pixelsPerUnit) =>
        Rasterise(points, contourEnds, pixelsPerUnit, new GlyphScratch());

    /// <summary>The same, in the buffers of <paramref name="scratch"/>.</summary>
    public static GlyphBitmap Rasterise(IReadOnlyList<Vector2> points, IReadOnlyList<int> contourEnds, float pixelsPerUnit, GlyphScratch scratch)
    {
        if (points.Count < 2) return new GlyphBitmap(0, 0, 0, 0, []);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < points.Count; k++)
        {
            var p = points[k];
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
        }
        int left = (int)MathF.Floor(minX * pixelsPerUnit) - Padding;
        int right = (int)MathF.Ceiling(maxX * pixelsPerUnit) + Padding;
        int top = (int)MathF.Ceiling(maxY * pixelsPerUnit) + Padding;
        int bottom = (int)MathF.Floor(minY * pixelsPerUnit) - Padding;
        int w = right - left + 1, h = top - bottom;
        if (w <= 0 || h <= 0) return new GlyphBitmap(0, 0, 0, 0, []);

        scratch.Fit(w * h);
        var area = scratch.Area;
        int start = 0;
        for (int c = 0; c < contourEnds.Count; c++)
        {
            int end = contourEnds[c];
            for (int i = start + 1; i < end; i++)
                Edge(area, w, h, ToPixels(points[i - 1]), ToPixels(points[i]));
            start = end;
        }

        var alpha = scratch.Alpha;
        float sum = 0;
        for (int i = 0; i < w * h; i++)
        {
            sum += area[i];
            alpha[i] = (byte)MathF.Round(MathF.Min(1f, MathF.Abs(sum)) * 255f);
        }
        // The top-left pixel's corner relative to the pen: x from its left, y up from the baseline.
        return new GlyphBitmap(w, h, left, top, alpha);

        Vector2 ToPixels(Vector2 p) => new(p.X * pixelsPerUnit - left, top - p.Y * pixelsPerUnit);
    }

    /// <summary>Adds one edge (pixels, y down) to the accumulation buffer.</summary>
    private static void Edge(float[] a, int w, int h, Vector2 p0, Vector2 p1)
    {
        if (p0.Y == p1.Y) return;
        float dir = 1f;
        if (p0.Y > p1.Y) { (p0, p1) = (p1, p0); dir = -1f; }
        float dxdy = (p1.X - p0.X) / (p1.Y - p0.Y);
        float x = p0.X;
        if (p0.Y < 0) x -= p0.Y * dxdy;
        int yEnd = Math.Min(h, (int)MathF.Ceiling(p1.Y));
        for (int y = Math.Max(0, (int)p0.Y); y < yEnd; y++)
        {
            int row = y * w;
            float dy = MathF.Min(y + 1, p1.Y) - MathF.Max(y, p0.Y);
            float xNext = x + dxdy * dy;
            float d = dy * dir;
            float x0 = MathF.Min(x, xNext), x1 = MathF.Max(x, xNext);
            float x0Floor = MathF.Floor(x0);
            int x0i = (int)x0Floor;
            float x1Ceil = MathF.Ceiling(x1);
            int x1i = (int)x1Ceil;
            if (x1i <= x0i + 1)
            {
                // Within one pixel column: the part right of the edge's mid point is covered.
                float xm = 0.5f * (x + xNext) - x0Floor;
                a[row + x0i] += d - d * xm;
                a[row + x0i + 1] += d * xm;
            }
            else
            {
                float s = 1f / (x1 - x0);
                float x0f = x0 - x0Floor;
                float a0 = 0.5f * s * (1 - x0f) * (1 - x0f);
                float x1f = x1 - x1Ceil + 1;
                float am = 0.5f * s * x1f * x1f;
                a[row + x0i] += d * a0;
                if (x1i == x0i + 2)
                {
                    a[row + x0i + 1] += d * (1 - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - x0f);
                    a[row + x0i + 1] += d * (a1 - a0);
                    for (int xi = x0i + 2; xi < x1i - 1; xi++) a[row + xi] += d * s;
                    float a2 = a1 + (x1i - x0i - 3) * s;
                    a[row + x1i - 1] += d * (1 - a2 - am);
                }
                a[row + x1i] += d * am;
            }
            x = xNext;
        }
    }
}
