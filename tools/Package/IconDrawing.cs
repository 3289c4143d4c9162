/*
 * Turns an SVG drawing into pixels in two stages. Load walks the XML once and flattens each
 * element into a closed outline of points in viewBox units, with the transforms and opacities of
 * its enclosing groups already worked in. Render then scales those outlines to the wanted size,
 * fills them by scanline and blends them in document order, so later shapes cover earlier ones.
 * Render only reads the stored shapes, so one loaded drawing can be rendered at several sizes.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;

namespace Quorra.Tools.Package;

/// <summary>
/// The game's icon drawing (an SVG file) rendered at any size. It reads the plain subset the drawing is
/// made of: rect (with rx), circle, polygon and groups, flat fills with opacity, rotate/translate
/// transforms. Anything else is refused, so the raster icons never silently differ from the SVG one.
/// </summary>
public sealed class IconDrawing
{
    /// <summary>
    /// Points lie in viewBox units with the origin at its top left corner, and the last point joins
    /// back to the first. Colour is not premultiplied; its W holds the combined opacity of groups,
    /// element and fill.
    /// </summary>
    private readonly record struct Shape(List<Vector2> Points, Vector4 Colour);

    private readonly List<Shape> shapes = [];
    private readonly float viewWidth, viewHeight;

    private IconDrawing(float viewWidth, float viewHeight)
    {
        this.viewWidth = viewWidth;
        this.viewHeight = viewHeight;
    }

    public static IconDrawing Load(string svgPath)
    {
        var root = XDocument.Load(svgPath).Root ?? throw new InvalidDataException($"{svgPath} is empty.");
        // The four numbers are min x, min y, width and height. Load shifts the drawing by minus
        // the first two, so Render can assume it starts at 0,0.
        var box = ((string?)root.Attribute("viewBox") ?? throw new InvalidDataException("The icon needs a viewBox."))
            .Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(Number).ToArray();
        var drawing = new IconDrawing(box[2], box[3]);
        drawing.AddChildren(root, Matrix3x2.CreateTranslation(-box[0], -box[1]), 1f);
        return drawing;
    }

    private void AddChildren(XElement parent, Matrix3x2 transform, float opacity)
    {
        foreach (var e in parent.Elements())
        {
            // Vectors are rows here, so the left matrix acts first: a point goes through the
            // element's own transform, then its parents'. Swapping the factors would, for example,
            // rotate a child about the wrong point.
            var local = Transform((string?)e.Attribute("transform")) * transform;
            // Opacity multiplies down the tree: a shape at 0.5 inside a group at 0.5 ends with
            // 0.25.
            float alpha = opacity * Float(e, "opacity", 1f);
            switch (e.Name.LocalName)
            {
                case "g": AddChildren(e, local, alpha); break;
                case "rect":
                    Add(RoundedRect(Float(e, "x"), Float(e, "y"), Float(e, "width"), Float(e, "height"), Float(e, "rx", Float(e, "ry"))), e, local, alpha);
                    break;
                case "circle": Add(Ellipse(Float(e, "cx"), Float(e, "cy"), Float(e, "r")), e, local, alpha); break;
                case "polygon":
                    var n = ((string?)e.Attribute("points") ?? "").Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(Number).ToArray();
                    Add(Enumerable.Range(0, n.Length / 2).Select(i => new Vector2(n[2 * i], n[2 * i + 1])).ToList(), e, local, alpha);
                    break;
                default: throw new InvalidDataException($"The icon renderer does not draw <{e.Name.LocalName}>; keep the drawing to rect, circle, polygon and g.");
            }
        }
    }

    /// <summary>
    /// The fill must stand on the shape itself; one set on a group is not inherited, and the shape
    /// is refused. Transforming just the points is enough, because these transforms keep straight
    /// edges straight.
    /// </summary>
    private void Add(List<Vector2> points, XElement e, Matrix3x2 transform, float opacity)
    {
        var fill = (string?)e.Attribute("fill") ?? throw new InvalidDataException($"<{e.Name.LocalName}> needs a fill colour.");
        if (fill.Length != 7 || fill[0] != '#') throw new InvalidDataException($"Fill colours are written #rrggbb, not {fill}.");
        int rgb = int.Parse(fill.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // Each channel is cut from the 24-bit number: #ff8000 gives 255, 128 and 0, stored as 1,
        // about 0.502 and 0.
        var colour = new Vector4((rgb >> 16 & 255) / 255f, (rgb >> 8 & 255) / 255f, (rgb & 255) / 255f, opacity * Float(e, "fill-opacity", 1f));
        shapes.Add(new Shape(points.Select(p => Vector2.Transform(p, transform)).ToList(), colour));
    }

    /// <summary>The drawing as straight-alpha RGBA bytes, <paramref name="size"/> pixels square.</summary>
    public byte[] Render(int size)
    {
        // Premultiplied colour per pixel; each shape's coverage comes from 16 sample rows per pixel row,
        // with exact horizontal coverage of each span.
        const int rows = 16;
        var image = new Vector4[size * size];
        // One entry more than the pixels of a row, because a span clamped to the right edge ends
        // at index size.
        var coverage = new float[size + 1];
        var crossings = new List<float>();
        // The axes scale separately, so a viewBox that is not square is stretched to fill the
        // square image.
        var scale = new Vector2(size / viewWidth, size / viewHeight);
        foreach (var shape in shapes)
        {
            var pts = shape.Points.Select(p => p * scale).ToArray();
            for (int y = 0; y < size; y++)
            {
                Array.Clear(coverage);
                bool any = false;
                for (int s = 0; s < rows; s++)
                {
                    // Samples sit in the middle of each sixteenth: for y = 3 they run from 3.03125
                    // to 3.96875.
                    float sy = y + (s + 0.5f) / rows;
                    crossings.Clear();
                    for (int i = 0; i < pts.Length; i++)
                    {
                        var a = pts[i];
                        var b = pts[(i + 1) % pts.Length];
                        // An edge counts only when its ends fall on different sides of the sample
                        // row, with "on the row" counted as above. A corner touching the row is
                        // thus not counted twice along a passing outline, crossings come in pairs,
                        // and horizontal edges never reach the division below.
                        if ((a.Y <= sy) == (b.Y <= sy)) continue;
                        crossings.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
                    }
                    crossings.Sort();
                    // Sorted crossings pair up as enter and leave, which is the even-odd rule:
                    // where an outline overlaps itself twice, it leaves a hole.
                    for (int i = 0; i + 1 < crossings.Count; i += 2)
                    {
                        AddSpan(coverage, Math.Clamp(crossings[i], 0, size), Math.Clamp(crossings[i + 1], 0, size), 1f / rows);
                        any = true;
                    }
                }
                if (!any) continue;
                for (int x = 0; x < size; x++)
                {
                    float a = Math.Min(coverage[x], 1f) * shape.Colour.W;
                    if (a <= 0) continue;
                    ref var px = ref image[y * size + x];
                    var src = new Vector4(shape.Colour.X * a, shape.Colour.Y * a, shape.Colour.Z * a, a);
                    // Source-over blending, which is this simple only on premultiplied colour: red
                    // at 0.5 over opaque blue gives (0.5, 0, 0.5, 1).
                    px = src + px * (1 - a);
                }
            }
        }
        var bytes = new byte[size * size * 4];
        for (int i = 0; i < image.Length; i++)
        {
            var p = image[i];
            float a = p.W;
            // Divides the alpha back out for the straight-alpha result; untouched pixels have
            // alpha 0 and stay black instead of dividing by zero.
            var straight = a > 0 ? new Vector3(p.X, p.Y, p.Z) / a : Vector3.Zero;
            bytes[4 * i] = ToByte(straight.X);
            bytes[4 * i + 1] = ToByte(straight.Y);
            bytes[4 * i + 2] = ToByte(straight.Z);
            bytes[4 * i + 3] = ToByte(a);
        }
        return bytes;
    }

    /// <summary>
    /// Adds one span's share of each pixel it touches, times the weight of its sample row. From
    /// 1.25 to 3.5, pixel 1 gets 0.75, pixel 2 gets 1 and pixel 3 gets 0.5. Both ends must already
    /// be clamped to the image.
    /// </summary>
    private static void AddSpan(float[] coverage, float x0, float x1, float weight)
    {
        if (x1 <= x0) return;
        int first = (int)x0, last = (int)x1;
        if (first == last) { coverage[first] += (x1 - x0) * weight; return; }
        coverage[first] += (first + 1 - x0) * weight;
        for (int x = first + 1; x < last; x++) coverage[x] += weight;
        if (last < coverage.Length) coverage[last] += (x1 - last) * weight;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private static List<Vector2> RoundedRect(float x, float y, float w, float h, float r)
    {
        // A radius above half the shorter side would make the corner arcs overlap, so it stops
        // there; a square with that radius becomes a circle.
        r = Math.Clamp(r, 0, Math.Min(w, h) / 2);
        if (r == 0) return [new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h)];
        var points = new List<Vector2>();
        // Corner centres in drawing order (clockwise from the top right), each swept through a quarter turn.
        (float cx, float cy, float start)[] corners = [(x + w - r, y + r, -90), (x + w - r, y + h - r, 0), (x + r, y + h - r, 90), (x + r, y + r, 180)];
        foreach (var (cx, cy, start) in corners)
            for (int i = 0; i <= 16; i++)
            {
                // With y pointing down, -90 degrees is the top of the corner circle and growing
                // angles run clockwise. The straight sides need no points of their own: they join
                // one arc's end to the next arc's start.
                float t = (start + 90f * i / 16) * MathF.PI / 180;
                points.Add(new Vector2(cx + r * MathF.Cos(t), cy + r * MathF.Sin(t)));
            }
        return points;
    }

    /// <summary>
    /// A polygon of 96 points stands in for the circle. Its edges fall short of the true curve by
    /// about 0.05% of the radius, some 0.14 pixels at a radius of 256.
    /// </summary>
    private static List<Vector2> Ellipse(float cx, float cy, float r) =>
        Enumerable.Range(0, 96).Select(i => new Vector2(cx + r * MathF.Cos(i * MathF.Tau / 96), cy + r * MathF.Sin(i * MathF.Tau / 96))).ToList();

    private static Matrix3x2 Transform(string? text)
    {
        var m = Matrix3x2.Identity;
        if (string.IsNullOrWhiteSpace(text)) return m;
        // Cutting at ")" leaves pieces such as "rotate(45", so the name is what precedes the
        // bracket and the arguments what follows it.
        foreach (var part in text.Split(')', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var open = part.IndexOf('(');
            var name = part[..open].Trim();
            var args = part[(open + 1)..].Split([' ', ','], StringSplitOptions.RemoveEmptyEntries).Select(Number).ToArray();
            var step = name switch
            {
                "translate" => Matrix3x2.CreateTranslation(args[0], args.Length > 1 ? args[1] : 0),
                "rotate" => Matrix3x2.CreateRotation(args[0] * MathF.PI / 180, args.Length == 3 ? new Vector2(args[1], args[2]) : Vector2.Zero),
                _ => throw new InvalidDataException($"The icon renderer knows translate and rotate, not {name}."),
            };
            // SVG applies the rightmost transform first.
            m = step * m;
        }
        return m;
    }

    private static float Float(XElement e, string name, float fallback = 0) =>
        e.Attribute(name) is { } a ? Number(a.Value) : fallback;

    /// <summary>
    /// The invariant culture keeps "0.5" one half on machines whose decimal sign is a comma.
    /// </summary>
    private static float Number(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
}
