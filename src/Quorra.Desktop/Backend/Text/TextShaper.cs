using System.Runtime.InteropServices;
using HarfBuzzSharp;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Language = HarfBuzzSharp.Language;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Shapes texts with HarfBuzz: splits each paragraph into runs by embedding level (bidirectional
/// resolution) and by font (the text's font set where it has the character, else the font of the
/// character's script), shapes every run with its neighbours as context, and marks where lines may break.
/// </summary>
public sealed class TextShaper : IDisposable
{
    private readonly FontLibrary fonts;
    private readonly HarfBuzzSharp.Buffer buffer = new();
    private readonly Dictionary<string, Language> languages = new();
    private readonly List<ShapedGlyph> glyphs = new();
    private readonly List<ShapedRun> runs = new();
    private readonly List<(int, int, byte)> paragraphs = new();
    private readonly HashSet<string> unknownFontSets = new();

    public TextShaper(FontLibrary fonts) => this.fonts = fonts;

    private float[] advanceScratch = new float[64];
    private sbyte[] breakScratch = new sbyte[64];

    /// <summary>
    /// Shapes a text for a font set (none: by script) in the regular or bold weight. With
    /// <paramref name="reuse"/> (a shape no one else holds) a result of the same size is written into
    /// it and it is returned, so a text that changes in place allocates nothing.
    /// </summary>
    public ShapedText Shape(string text, string? fontSet, bool bold, ShapedText? reuse = null)
    {
        if (fontSet is not null && !FontFiles.IsKnown(fontSet))
        {
            if (unknownFontSets.Add(fontSet)) Log.Warning($"'{fontSet}' is not a font set (they are {string.Join(", ", FontSets.Names)}); texts asking for it are drawn by script.");
            fontSet = null;
        }
        glyphs.Clear();
        runs.Clear();
        paragraphs.Clear();
        int n = text.Length;
        if (advanceScratch.Length < n) { advanceScratch = new float[Math.Max(n, advanceScratch.Length * 2)]; breakScratch = new sbyte[advanceScratch.Length]; }
        var advances = advanceScratch;
        var breaks = breakScratch;
        Array.Clear(advances, 0, n);
        Array.Clear(breaks, 0, n);
        var types = n <= 512 ? stackalloc BidiClass[n] : new BidiClass[n];
        var levels = n <= 512 ? stackalloc byte[n] : new byte[n];
        var fontOf = n <= 256 ? stackalloc int[n] : new int[n];
        int missing = 0;

        // Paragraphs end at line feeds, carriage returns, or the pair of both; the separators draw nothing.
        int paragraphStart = 0;
        for (int i = 0; i <= n; i++)
        {
            if (i < n && text[i] is not ('\n' or '\r')) continue;
            missing += ShapeParagraph(text, paragraphStart, i, fontSet, bold, types, levels, fontOf, advances, breaks);
            if (i + 1 < n && text[i] == '\r' && text[i + 1] == '\n') breaks[i++] = ShapedText.NoBreak;
            if (i < n) breaks[i] = ShapedText.NoBreak;
            paragraphStart = i + 1;
        }
        if (reuse is not null && reuse.TryRefill(text, fontSet, bold, CollectionsMarshal.AsSpan(glyphs), CollectionsMarshal.AsSpan(runs),
                CollectionsMarshal.AsSpan(paragraphs), advances.AsSpan(0, n), breaks.AsSpan(0, n), missing))
            return reuse;
        return new ShapedText(text, fontSet, bold, glyphs.ToArray(), runs.ToArray(), paragraphs.ToArray(), advances[..n], breaks[..n], missing);
    }

    private int ShapeParagraph(string text, int start, int end, string? fontSet, bool bold,
        Span<BidiClass> types, Span<byte> levels, Span<int> fontOf, float[] advances, sbyte[] breaks)
    {
        bool hasKana = false, hasHangul = false;
        for (int i = start; i < end; i++)
        {
            int cp = CodepointAt(text, i);
            types[i] = char.IsLowSurrogate(text[i]) ? BidiClass.BN : Bidi.ClassOf(cp);
            var script = TextScripts.Of(cp);
            hasKana |= script == TextScript.Kana;
            hasHangul |= script == TextScript.Hangul;
        }
        byte paragraphLevel = Bidi.ParagraphLevel(types[start..end]);
        paragraphs.Add((start, end, paragraphLevel));
        if (end == start) return 0;
        Bidi.ResolveLevels(types[start..end], levels[start..end], paragraphLevel);

        ShippedFont? previous = null;
        for (int i = start; i < end; i++)
        {
            if (char.IsLowSurrogate(text[i]) && i > start) { fontOf[i] = fontOf[i - 1]; continue; }
            var font = Choose(CodepointAt(text, i), fontSet, bold, hasKana, hasHangul, previous);
            fontOf[i] = font?.Id ?? -1;
            previous = font ?? previous;
        }
        if (previous is null) return 0; // no font ships: nothing to shape

        int missing = 0;
        int runStart = start;
        for (int i = start + 1; i <= end; i++)
        {
            if (i < end && levels[i] == levels[runStart] && fontOf[i] == fontOf[runStart]) continue;
            var font = fontOf[runStart] >= 0 ? fonts.ById(fontOf[runStart]) : previous;
            string languageSet = fontSet ?? TextScripts.DefaultFontSet(RunScript(text, runStart, i), hasKana, hasHangul);
            missing += ShapeRun(text, runStart, i, levels[runStart], font, languageSet, start, end, advances);
            runStart = i;
        }
        MarkBreaks(text, start, end, advances, breaks);
        return missing;
    }

    private ShippedFont? Choose(int cp, string? fontSet, bool bold, bool hasKana, bool hasHangul, ShippedFont? previous)
    {
        var script = TextScripts.Of(cp);
        // Marks and joiners stay with their base; spaces and punctuation with the text around them.
        if (previous is not null && (script == TextScript.Inherited || (script == TextScript.Common && previous.Covers(cp)))) return previous;
        if (fontSet is not null && fonts.For(fontSet, bold) is { } asked && asked.Covers(cp)) return asked;
        var own = fonts.For(TextScripts.DefaultFontSet(script, hasKana, hasHangul), bold);
        if (own is not null && own.Covers(cp)) return own;
        foreach (var set in FontSets.Names)
            if (fonts.For(set, bold) is { } other && other.Covers(cp)) return other;
        return previous ?? (fontSet is not null ? fonts.For(fontSet, bold) : null) ?? own;
    }

    /// <summary>The script of a run: that of its first letter (digits and punctuation alone count as Latin).</summary>
    private static TextScript RunScript(string text, int start, int end)
    {
        for (int i = start; i < end; i++)
            if (TextScripts.Of(CodepointAt(text, i)) is var script and not (TextScript.Common or TextScript.Inherited)) return script;
        return TextScript.Latin;
    }

    /// <summary>Shapes one run; the language of <paramref name="languageSet"/> picks local glyph forms (Japanese or Chinese ideographs).</summary>
    private int ShapeRun(string text, int start, int end, byte level, ShippedFont font, string languageSet,
        int paragraphStart, int paragraphEnd, float[] advances)
    {
        buffer.ClearContents();
        // The whole paragraph is the context, so letters join across a change of font or direction.
        buffer.AddUtf16(text.AsSpan(paragraphStart, paragraphEnd - paragraphStart), start - paragraphStart, end - start);
        buffer.Direction = level % 2 == 1 ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Language = LanguageFor(FontFiles.LanguageOf(languageSet));
        buffer.GuessSegmentProperties();
        font.Font.Shape(buffer);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        float perUnit = 1f / font.UnitsPerEm;
        int glyphStart = glyphs.Count;
        int missing = 0;
        for (int g = 0; g < infos.Length; g++)
        {
            int cluster = (int)infos[g].Cluster + paragraphStart;
            var p = positions[g];
            glyphs.Add(new ShapedGlyph(font.Id, infos[g].Codepoint, cluster, p.XAdvance * perUnit, p.XOffset * perUnit, p.YOffset * perUnit));
            advances[cluster] += p.XAdvance * perUnit;
            if (infos[g].Codepoint == 0 && !char.IsWhiteSpace(text[cluster])) missing++;
        }
        runs.Add(new ShapedRun(start, end, level, font.Id, glyphStart, glyphs.Count - glyphStart));
        return missing;
    }

    private Language LanguageFor(string tag)
    {
        if (!languages.TryGetValue(tag, out var language)) languages[tag] = language = new Language(tag);
        return language;
    }

    /// <summary>
    /// Where a line may break inside a paragraph: after spaces and between ideographs, kana and
    /// Hangul (the best kinds); before a Thai syllable when a line has no space to break at; at a
    /// glyph cluster when a single word is wider than the box. Never inside a cluster, never
    /// before closing or after opening punctuation.
    /// </summary>
    private void MarkBreaks(string text, int start, int end, float[] advances, sbyte[] breaks)
    {
        Span<bool> clusterStart = end - start <= 512 ? stackalloc bool[end - start] : new bool[end - start];
        foreach (var run in runs)
        {
            if (run.Start < start || run.End > end) continue;
            for (int g = 0; g < run.GlyphCount; g++) clusterStart[glyphs[run.GlyphStart + g].Cluster - start] = true;
        }
        breaks[start] = ShapedText.NoBreak;
        for (int i = start + 1; i < end; i++)
        {
            int cp = CodepointAt(text, i), before = CodepointBefore(text, i);
            if (!clusterStart[i - start] || char.IsLowSurrogate(text[i]) || IsSpace(cp)) breaks[i] = ShapedText.NoBreak;
            else if (IsSpace(before)) breaks[i] = ShapedText.WordBreak;
            else if (IsClosing(cp) || IsOpening(before)) breaks[i] = ShapedText.NoBreak;
            else if (TextScripts.BreaksAnywhere(cp) || TextScripts.BreaksAnywhere(before)) breaks[i] = ShapedText.WordBreak;
            else if (TextScripts.Of(before) == TextScript.Thai && TextScripts.Of(cp) == TextScript.Thai) breaks[i] = ThaiBreak(cp, before);
            else breaks[i] = ShapedText.ClusterBreak;
        }
    }

    public static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or (>= 0x2000 and <= 0x200A and not 0x2007);

    private static bool IsClosing(int cp) => cp is '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%' or 0x2019 or 0x201D or 0xBB
        or 0x3001 or 0x3002 or 0x300D or 0x300F or 0x3011 or 0xFF09 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0x30FC
        or 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7
        or 0x060C or 0x061F or 0x061B or 0x05BE;

    private static bool IsOpening(int cp) => cp is '(' or '[' or '{' or 0x2018 or 0x201C or 0xAB or 0x300C or 0x300E or 0x3010 or 0xFF08 or '¿' or '¡';

    /// <summary>
    /// Thai writes words without spaces. A vowel written before its consonant always starts a
    /// syllable; before another consonant a break is a last resort; never before a following vowel or a mark.
    /// </summary>
    private static sbyte ThaiBreak(int cp, int before) =>
        IsThaiLeadingVowel(before) ? ShapedText.NoBreak
        : IsThaiLeadingVowel(cp) ? ShapedText.SyllableBreak
        : cp is >= 0x0E01 and <= 0x0E2E ? ShapedText.ClusterBreak
        : ShapedText.NoBreak;

    private static bool IsThaiLeadingVowel(int cp) => cp is >= 0x0E40 and <= 0x0E44;

    private static int CodepointAt(string s, int i) =>
        char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]) ? char.ConvertToUtf32(s[i], s[i + 1]) : s[i];

    private static int CodepointBefore(string s, int i) =>
        i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]) ? char.ConvertToUtf32(s[i - 2], s[i - 1]) : s[i - 1];

    public void Dispose()
    {
        buffer.Dispose();
        foreach (var l in languages.Values) l.Dispose();
        languages.Clear();
    }
}
