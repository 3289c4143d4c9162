/*
 * Times two stages of the text backend apart from each other: shaping and layout of whole strings,
 * then rasterising of a single glyph. In the first, setup pairs each text with the box at the same
 * index and requests every layout once. A language switch only rewrites values and font sets; the
 * layout work comes when the frame after it asks the cache. In the second, setup resolves font,
 * glyph and scale, so the timed call covers just outline and coverage.
 */
using BenchmarkDotNet.Attributes;
using Quorra.Desktop.Backend;
using Quorra.Engine;
using Quorra.Game.Localisation;

namespace Quorra.Bench;

/// <summary>
/// 200 UI texts of the localisation tables through the backend's shaping and layout: switching
/// them all to another language (every text shaped and laid out again), and a frame where none changes.
/// </summary>
[MemoryDiagnoser]
public class TextBenchmarks
{
    private const int TextCount = 200;
    /// <summary>
    /// The order of these names must match the column order of the tables, since Setup turns a
    /// name's index into a column.
    /// </summary>
    private static readonly string[] Languages = Enum.GetNames<Quorra.Game.Localisation.Language>();

    [Params("Arabic", "Thai", "Japanese", "Russian")]
    public string Language { get; set; } = "Arabic";

    private HeadlessHost host = null!;
    private FontLibrary fonts = null!;
    private TextShaper shaper = null!;
    private TextLayoutCache cache = null!;
    private readonly List<Text> texts = new();
    private readonly List<TextBox> boxes = new();
    private string[] english = null!, other = null!;
    private string otherFontSet = null!;
    private bool showingOther;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        fonts = new FontLibrary(FontLibrary.DefaultFolder);
        shaper = new TextShaper(fonts);
        cache = new TextLayoutCache(shaper);
        // Sorting the paths keeps the choice of rows the same from run to run. Each file's first
        // row is dropped, and so is any row without exactly one key column plus one per language,
        // which keeps the column index below in range.
        var rows = Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", "localisation"), "*.csv").Order()
            .SelectMany(f => CSVReader.Parse(File.ReadAllText(f)).Skip(1)).Where(r => r.Count == Languages.Length + 1).ToList();
        // Column 0 is not a language, hence the shift: the name at index 2 is read from column 3.
        int column = Array.IndexOf(Languages, Language) + 1;
        // The modulo reuses rows when there are fewer than 200: with 150, text 150 takes row 0
        // again.
        english = Enumerable.Range(0, TextCount).Select(i => rows[i % rows.Count][1]).ToArray();
        other = Enumerable.Range(0, TextCount).Select(i => rows[i % rows.Count][column]).ToArray();
        otherFontSet = FontSets.NameOf(Enum.Parse<Quorra.Game.Localisation.Language>(Language));
        var canvas = SceneObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < TextCount; i++)
        {
            var text = SceneObject.CreateUI("text", canvas.Transform).AddComponent<Text>();
            text.Value = english[i];
            text.FontSet = FontSets.Latin;
            // Set before the box is built, because the box takes its own flag from it.
            text.AutoSize = i % 2 == 0;
            texts.Add(text);
            // Boxes of the sizes popups use: titles, buttons, toasts and body texts.
            boxes.Add(new TextBox(300 + 60 * (i % 10), 60 + 20 * (i % 4), 36 + 4 * (i % 5), 20, true, text.AutoSize,
                TextAlignment.Center, TextVerticalAlignment.Middle));
        }
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        shaper.Dispose();
        fonts.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Returns the glyph total so that the layouts have a used result.
    /// </summary>
    private int Frame()
    {
        int glyphs = 0;
        for (int i = 0; i < texts.Count; i++) glyphs += cache.Get(texts[i], boxes[i]).Glyphs.Count;
        return glyphs;
    }

    /// <summary>One language switch: every text gets the other language's value and font set, then one frame lays them out.</summary>
    [Benchmark]
    public int SwitchLanguage()
    {
        // Flipping on each call makes every invocation a real change; the first after setup leaves
        // English.
        showingOther = !showingOther;
        for (int i = 0; i < texts.Count; i++)
        {
            texts[i].Value = showingOther ? other[i] : english[i];
            texts[i].FontSet = showingOther ? otherFontSet : FontSets.Latin;
        }
        return Frame();
    }

    /// <summary>A frame in which no text changed.</summary>
    [Benchmark]
    public int UnchangedFrame() => Frame();

}

/// <summary>Rasterising one glyph for the atlas: its outline read from HarfBuzz, then its coverage.</summary>
[MemoryDiagnoser]
public class GlyphRasterBenchmarks
{
    private FontLibrary fonts = null!;
    private readonly List<System.Numerics.Vector2> points = new();
    private readonly List<int> ends = new();

    /// <summary>
    /// Font set, character and pixel size, split on spaces in Setup.
    /// </summary>
    [Params("latin H 24", "arabic م 48", "japanese 設 48", "japanese 設 96")]
    public string Glyph { get; set; } = "latin H 24";

    private ShippedFont font = null!;
    private uint glyph;
    private float pixelsPerUnit;

    [GlobalSetup]
    public void Setup()
    {
        fonts = new FontLibrary(FontLibrary.DefaultFolder);
        var parts = Glyph.Split(' ');
        font = fonts.For(parts[0], bold: false)!;
        font.Font.TryGetNominalGlyph((uint)char.ConvertToUtf32(parts[1], 0), out glyph);
        // Pixels per font unit: size 48 with 1000 units per em gives 0.048.
        pixelsPerUnit = float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) / font.UnitsPerEm;
    }

    [GlobalCleanup]
    public void Cleanup() => fonts.Dispose();

    [Benchmark]
    public int Rasterise()
    {
        points.Clear();
        ends.Clear();
        // Dividing turns 0.35 pixel into font units, about 7.3 at a scale of 0.048, so it stays
        // the same in pixels at every size.
        GlyphOutline.Read(font, glyph, 0.35f / pixelsPerUnit, points, ends);
        return GlyphRaster.Rasterise(points, ends, pixelsPerUnit).Width;
    }
}
