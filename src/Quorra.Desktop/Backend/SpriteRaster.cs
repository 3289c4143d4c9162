using System.Numerics;

namespace Quorra.Desktop.Backend;

/// <summary>
/// A vector drawing described by its signed distance (negative inside), in a unit square with the
/// origin at the centre, x right and y down, corners at ±1.
/// </summary>
public delegate float SpriteShape(Vector2 p);

/// <summary>A named vector sprite, rasterised once at <see cref="Size"/> pixels; <see cref="Border"/> is its nine-slice border in pixels.</summary>
public sealed record SpriteRecipe(string Name, SpriteShape Shape, int Width = 128, int Height = 128, int Border = 0);

/// <summary>Turns sprite recipes into white RGBA pixels whose alpha is the shape's coverage (the image's colour tints them).</summary>
public static class SpriteRaster
{
    /// <summary>RGBA bytes, row by row from the top; edges are antialiased over about one pixel.</summary>
    public static byte[] Rasterise(SpriteRecipe recipe)
    {
        int w = recipe.Width, h = recipe.Height;
        var pixels = new byte[w * h * 4];
        // Distances are in unit-square units; this many pixels per unit along the shorter side.
        float pixelsPerUnit = MathF.Min(w, h) * 0.5f;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / w * 2f - 1f, (y + 0.5f) / h * 2f - 1f);
                if (w != h) p = w > h ? p with { X = p.X * w / h } : p with { Y = p.Y * h / w };
                float d = recipe.Shape(p) * pixelsPerUnit;
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                int i = (y * w + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }
        return pixels;
    }

    // ---- distance functions of the basic shapes ----

    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>A rectangle of half size <paramref name="half"/> with rounded corners of radius <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A stroke from a to b of half width <paramref name="halfWidth"/> with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        float t = Math.Clamp(Vector2.Dot(pa, ba) / ba.LengthSquared(), 0f, 1f);
        return (pa - ba * t).Length() - halfWidth;
    }

    /// <summary>A closed polygon (any winding, convex or not).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>A star with <paramref name="points"/> tips on <paramref name="outer"/>, valleys on <paramref name="inner"/>, one tip straight up.</summary>
    public static float Star(Vector2 p, int points, float outer, float inner)
    {
        Span<Vector2> corners = stackalloc Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float angle = -MathF.PI / 2 + MathF.PI * i / points;
            float r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Polygon(p, corners);
    }

    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
}
