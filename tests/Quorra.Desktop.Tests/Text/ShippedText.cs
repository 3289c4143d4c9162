using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Text;

/// <summary>One shaper over the fonts the game ships, shared by the text tests (shaping is not thread-safe, so each test class gets its own).</summary>
public sealed class ShippedText : IDisposable
{
    public ShippedText()
    {
        Fonts = new FontLibrary(FontLibrary.DefaultFolder);
        Shaper = new TextShaper(Fonts);
    }

    public FontLibrary Fonts { get; }
    public TextShaper Shaper { get; }

    /// <summary>The glyph the font set's font maps the character to, without shaping.</summary>
    public uint Nominal(string fontSet, int codepoint)
    {
        var font = Fonts.For(fontSet, bold: false)!;
        Assert.True(font.Font.TryGetNominalGlyph((uint)codepoint, out uint glyph), $"{font.FileName} lacks U+{codepoint:X4}");
        return glyph;
    }

    public void Dispose()
    {
        Shaper.Dispose();
        Fonts.Dispose();
    }
}
