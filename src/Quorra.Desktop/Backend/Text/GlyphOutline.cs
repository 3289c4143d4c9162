/*
 * Turns a glyph id into point lists by letting HarfBuzz walk the outline and call back into
 * managed code. Read pins down a Sink with a GCHandle and passes the handle as the draw data; each
 * native callback recovers that Sink from it and forwards one move, line, curve or close. The Sink
 * writes straight into the caller's lists, which GlyphRaster can consume. The callback table is
 * shared by all threads, while the Sink belongs to one call at a time and is parked per thread
 * between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Reads a glyph's outline from HarfBuzz (its glyph drawing API, which the managed layer of
/// HarfBuzzSharp does not wrap) as closed polygons in font units, y up; curves are flattened.
/// </summary>
public static unsafe partial class GlyphOutline
{
    private const string Library = "libHarfBuzzSharp";
    /// <summary>
    /// Built once when the type is initialised and made immutable, so concurrent reads can share
    /// it; whatever differs between calls travels in the draw data instead.
    /// </summary>
    private static readonly IntPtr Funcs = CreateFuncs();

    [LibraryImport(Library, EntryPoint = "hb_draw_funcs_create")] private static partial IntPtr DrawFuncsCreate();
    [LibraryImport(Library, EntryPoint = "hb_draw_funcs_make_immutable")] private static partial void DrawFuncsMakeImmutable(IntPtr funcs);
    [LibraryImport(Library, EntryPoint = "hb_draw_funcs_set_move_to_func")] private static partial void SetMoveTo(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [LibraryImport(Library, EntryPoint = "hb_draw_funcs_set_line_to_func")] private static partial void SetLineTo(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [LibraryImport(Library, EntryPoint = "hb_draw_funcs_set_quadratic_to_func")] private static partial void SetQuadraticTo(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [LibraryImport(Library, EntryPoint = "hb_draw_funcs_set_cubic_to_func")] private static partial void SetCubicTo(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [LibraryImport(Library, EntryPoint = "hb_draw_funcs_set_close_path_func")] private static partial void SetClosePath(IntPtr funcs, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [LibraryImport(Library, EntryPoint = "hb_font_draw_glyph")] private static partial void FontDrawGlyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr drawData);

    private static IntPtr CreateFuncs()
    {
        IntPtr funcs = DrawFuncsCreate();
        // User data and destroy callback stay zero because the callbacks find their Sink through
        // the draw data, leaving nothing here to release.
        SetMoveTo(funcs, &MoveTo, IntPtr.Zero, IntPtr.Zero);
        SetLineTo(funcs, &LineTo, IntPtr.Zero, IntPtr.Zero);
        SetQuadraticTo(funcs, &QuadraticTo, IntPtr.Zero, IntPtr.Zero);
        SetCubicTo(funcs, &CubicTo, IntPtr.Zero, IntPtr.Zero);
        SetClosePath(funcs, &ClosePath, IntPtr.Zero, IntPtr.Zero);
        // Must come after the setters, since HarfBuzz ignores changes to an immutable table.
        DrawFuncsMakeImmutable(funcs);
        return funcs;
    }

    /// <summary>
    /// Appends the glyph's contours to <paramref name="into"/>: points in font units, each contour's
    /// first point repeated at its end; <paramref name="contourEnds"/> gets each contour's end index.
    /// <paramref name="flatness"/> is the font-unit length of the short segments curves become.
    /// </summary>
    public static void Read(ShippedFont font, uint glyph, float flatness, List<Vector2> into, List<int> contourEnds)
    {
        // One sink per thread, reused: reading a glyph at a new size in play allocates nothing.
        var sink = spareSink ?? new Sink();
        // Taken out of the slot while in use, so a nested call on this thread would make its own
        // Sink rather than share this one.
        spareSink = null;
        sink.Begin(into, contourEnds, flatness);
        // Native code can hold only a pointer-sized value; the handle gives it one and keeps the
        // Sink reachable until it is freed.
        var handle = GCHandle.Alloc(sink);
        // Coordinates arrive in font units because ShippedFont sets the font's scale to its units
        // per em.
        try { FontDrawGlyph(font.Font.Handle, glyph, Funcs, GCHandle.ToIntPtr(handle)); }
        finally
        {
            handle.Free();
            // Ends a contour still open after drawing; it must run before the next line drops the
            // lists it writes to.
            sink.Close();
            // Clears the references so the parked Sink does not keep the caller's lists alive.
            sink.Begin(null!, null!, 1f);
            spareSink = sink;
        }
    }

    [ThreadStatic] private static Sink? spareSink;

    private sealed class Sink
    {
        private List<Vector2> points = null!;
        private List<int> ends = null!;
        private float flatness;
        private Vector2 start, current;
        private bool open;

        public void Begin(List<Vector2> into, List<int> contourEnds, float segment)
        {
            (points, ends, flatness) = (into, contourEnds, segment);
            start = current = default;
            open = false;
        }

        public void Move(Vector2 p)
        {
            Close();
            start = current = p;
            points.Add(p);
            open = true;
        }

        public void Line(Vector2 p)
        {
            // A segment after a close starts a new contour at the current point, which Close has
            // set back to the previous contour's start.
            if (!open) Move(current);
            points.Add(p);
            current = p;
        }

        public void Quadratic(Vector2 c, Vector2 p)
        {
            // Line moves current at each step, so the curve's starting point is kept aside.
            var from = current;
            int steps = Steps(Vector2.Distance(from, c) + Vector2.Distance(c, p));
            for (int i = 1; i <= steps; i++)
            {
                // Starts at t = 1/steps because the starting point is already in the list; the
                // last step has t = 1 and lands exactly on p.
                float t = i / (float)steps, u = 1 - t;
                Line(u * u * from + 2 * u * t * c + t * t * p);
            }
        }

        public void Cubic(Vector2 c1, Vector2 c2, Vector2 p)
        {
            var from = current;
            int steps = Steps(Vector2.Distance(from, c1) + Vector2.Distance(c1, c2) + Vector2.Distance(c2, p));
            for (int i = 1; i <= steps; i++)
            {
                float t = i / (float)steps, u = 1 - t;
                Line(u * u * u * from + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
            }
        }

        /// <summary>
        /// The control polygon's length, never shorter than the curve, sets the count: length 100
        /// at flatness 30 gives 4 segments. The clamp keeps at least one, so a zero-length curve
        /// still adds its end point, and caps long curves at 64, whose segments may then exceed
        /// flatness.
        /// </summary>
        private int Steps(float length) => Math.Clamp((int)MathF.Ceiling(length / flatness), 1, 64);

        public void Close()
        {
            // Makes a repeated close harmless, as when Read closes after HarfBuzz already has.
            if (!open) return;
            // The rasteriser only joins neighbouring points, so the closing edge needs the start
            // repeated, unless the outline already returned there.
            if (current != start) points.Add(start);
            // An exclusive index into the whole list, counting points present before the call: a
            // triangle added to an empty list stores 4 points and end 4.
            ends.Add(points.Count);
            open = false;
            current = start;
        }
    }

    /// <summary>
    /// Valid only during FontDrawGlyph, as Read frees the handle straight afterwards.
    /// </summary>
    private static Sink SinkOf(IntPtr data) => (Sink)GCHandle.FromIntPtr(data).Target!;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void MoveTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => SinkOf(data).Move(new(x, y));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LineTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => SinkOf(data).Line(new(x, y));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void QuadraticTo(IntPtr funcs, IntPtr data, IntPtr state, float cx, float cy, float x, float y, IntPtr user) =>
        SinkOf(data).Quadratic(new(cx, cy), new(x, y));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void CubicTo(IntPtr funcs, IntPtr data, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user) =>
        SinkOf(data).Cubic(new(c1x, c1y), new(c2x, c2y), new(x, y));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void ClosePath(IntPtr funcs, IntPtr data, IntPtr state, IntPtr user) => SinkOf(data).Close();
}
