using System.Numerics;
using Quorra.Engine;
using Raylib_cs;
using Quorra.Game.Home.Lives;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Glyphs rasterised once per (font, glyph, pixel size) into shared textures, packed in shelves.
/// Sizes are stepped (every pixel up to <see cref="ExactSizesUpTo"/>, then about 6 % apart), so a
/// text that scales in an animation reuses a bounded set of rasters; when the pages are full they
/// are cleared and glyphs are rasterised again as they are drawn.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int PageSize = 1024;
    private const int MaxPages = 4;
    private const int ExactSizesUpTo = 64;
    private const float SizeStep = 1.06f;
    private const int MaxRasterSize = 320;
    private const int Gap = 1;

    /// <summary>Where a glyph's raster lies and how it sits on the pen, in raster pixels.</summary>
    public readonly record struct Entry(int Page, Rectangle Source, int Left, int Top, int RasterSize);

    private readonly FontLibrary fonts;
    // Room for the glyphs of the pages from the start: a glyph at a new size in play adds no capacity.
    private readonly Dictionary<(int Font, uint Glyph, int Size), Entry> entries = new(4096);
    private readonly GlyphScratch scratch = new();
    private readonly List<Texture2D> pages = new();
    private readonly List<Vector2> points = new();
    private readonly List<int> contourEnds = new();
    private byte[] rgba = new byte[64 * 64 * 4];
    private int shelfX, shelfY, shelfHeight;

    public GlyphAtlas(FontLibrary fonts) => this.fonts = fonts;

    public Texture2D Page(int index) => pages[index];

    /// <summary>Pages in use (each <see cref="PageSize"/> square) and the glyph rasters on them, for the memory log.</summary>
    public (int Pages, int Glyphs) Use => (pages.Count, entries.Count);

    /// <summary>The raster size that draws a glyph at <paramref name="pixels"/> (scaled down by at most one step).</summary>
    public static int RasterSize(float pixels)
    {
        if (pixels <= ExactSizesUpTo) return Math.Max(4, (int)MathF.Ceiling(pixels - 0.01f));
        float steps = MathF.Ceiling(MathF.Log(pixels / ExactSizesUpTo) / MathF.Log(SizeStep) - 0.001f);
        return Math.Min(MaxRasterSize, (int)MathF.Ceiling(ExactSizesUpTo * MathF.Pow(SizeStep, steps)));
    }

    /// <summary>The glyph's raster, made on first use; false for glyphs with nothing to draw (spaces).</summary>
    public bool TryGet(int fontId, uint glyph, int rasterSize, out Entry entry)
    {
        var key = (fontId, glyph, rasterSize);
        if (entries.TryGetValue(key, out entry)) return entry.Source.Width > 0;
        entry = Rasterise(fonts.ById(fontId), glyph, rasterSize);
        entries[key] = entry;
        return entry.Source.Width > 0;
    }

    private Entry Rasterise(ShippedFont font, uint glyph, int size)
    {
        points.Clear();
        contourEnds.Clear();
        float pixelsPerUnit = size / (float)font.UnitsPerEm;
        GlyphOutline.Read(font, glyph, flatness: 0.35f / pixelsPerUnit, points, contourEnds);
        var bitmap = GlyphRaster.Rasterise(points, contourEnds, pixelsPerUnit, scratch);
        if (bitmap.Width == 0 || bitmap.Width > PageSize || bitmap.Height > PageSize) return new Entry(-1, default, 0, 0, size);

        if (shelfX + bitmap.Width > PageSize) { shelfX = 0; shelfY += shelfHeight + Gap; shelfHeight = 0; }
        if (pages.Count == 0 || shelfY + bitmap.Height > PageSize)
        {
            if (pages.Count == MaxPages) Clear();
            else if (pages.Count > 0) { shelfX = 0; shelfY = 0; shelfHeight = 0; }
            pages.Add(NewPage());
        }
        var source = new Rectangle(shelfX, shelfY, bitmap.Width, bitmap.Height);
        shelfX += bitmap.Width + Gap;
        shelfHeight = Math.Max(shelfHeight, bitmap.Height);

        int n = bitmap.Width * bitmap.Height;
        if (rgba.Length < n * 4) rgba = new byte[n * 4 * 2];
        for (int i = 0; i < n; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
            rgba[i * 4 + 3] = bitmap.Alpha[i];
        }
        Raylib.UpdateTextureRec(pages[^1], source, new ReadOnlySpan<byte>(rgba, 0, n * 4));
        return new Entry(pages.Count - 1, source, bitmap.Left, bitmap.Top, size);
    }

    private static Texture2D NewPage()
    {
        var image = Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>Forgets every raster (the pages are reused from the first).</summary>
    private void Clear()
    {
        Log.Info($"Glyph atlas full ({entries.Count} glyphs on {pages.Count} pages); starting it again.");
        // Draws already batched this frame still read the old pages, so flush them first.
        Rlgl.DrawRenderBatchActive();
        foreach (var page in pages) Raylib.UnloadTexture(page);
        pages.Clear();
        entries.Clear();
        shelfX = shelfY = shelfHeight = 0;
    }

    public void Dispose()
    {
        foreach (var page in pages) Raylib.UnloadTexture(page);
        pages.Clear();
        entries.Clear();
    }
}
