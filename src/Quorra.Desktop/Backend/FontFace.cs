using Quorra.Engine;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>
/// One font face loaded with exactly the glyphs the shown texts need: texts report their
/// characters each frame, and when a new one appears the face is reloaded (at most once a frame)
/// with it added. Without a font file the library's built-in font is used, with one warning.
/// </summary>
public sealed class FontFace : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; texts scale from it.</summary>
    public const int BaseSize = 64;

    private readonly string? path;
    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<int, int> glyphIndex = new();
    private bool reloadNeeded = true;
    private bool loaded;
    private Font font;

    public FontFace(string? path, string role)
    {
        this.path = path;
        // Printable ASCII is always there, so most texts never cause a reload.
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        if (path is null) Log.Warning($"No TTF font found for {role} text (looked through fontconfig and the usual font folders); using the built-in font. Install fonts-dejavu-core for better text.");
    }

    public Font Font => font;
    public bool UsesBuiltIn => path is null;

    /// <summary>Makes sure the characters of a text will be in the face after the next <see cref="Refresh"/>.</summary>
    public void Require(string text)
    {
        if (path is null) return;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= 32 && codepoints.Add(cp)) reloadNeeded = true;
        }
    }

    /// <summary>Reloads the face if new characters were required since the last frame.</summary>
    public void Refresh()
    {
        if (!reloadNeeded) return;
        reloadNeeded = false;
        if (loaded && !UsesBuiltIn) Raylib.UnloadFont(font);
        if (path is null)
        {
            font = Raylib.GetFontDefault();
        }
        else
        {
            var list = new int[codepoints.Count];
            codepoints.CopyTo(list);
            font = Raylib.LoadFontEx(path, BaseSize, list, list.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        loaded = true;
        glyphIndex.Clear();
        unsafe
        {
            for (int i = 0; i < font.GlyphCount; i++) glyphIndex[font.Glyphs[i].Value] = i;
        }
    }

    /// <summary>Advance of a character in pixels at the given size.</summary>
    public unsafe float Advance(int codepoint, float size)
    {
        if (!glyphIndex.TryGetValue(codepoint, out int i) && !glyphIndex.TryGetValue('?', out i)) return size * 0.5f;
        var g = font.Glyphs[i];
        float advance = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        return advance * size / font.BaseSize;
    }

    public void Dispose()
    {
        if (loaded && !UsesBuiltIn) Raylib.UnloadFont(font);
        loaded = false;
    }
}
