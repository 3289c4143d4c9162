using HarfBuzzSharp;

namespace Quorra.Desktop.Backend;

/// <summary>One font file the game ships, opened for shaping and for drawing its glyph outlines.</summary>
public sealed class ShippedFont : IDisposable
{
    private readonly Blob blob;
    private readonly Face face;
    private readonly Dictionary<int, bool> covered = new();

    internal ShippedFont(int id, string path)
    {
        Id = id;
        FileName = Path.GetFileName(path);
        blob = Blob.FromFile(path);
        face = new Face(blob, 0);
        if (face.GlyphCount == 0)
        {
            face.Dispose();
            blob.Dispose();
            throw new InvalidDataException($"{path} holds no glyphs.");
        }
        Font = new Font(face);
        Font.SetFunctionsOpenType();
        UnitsPerEm = face.UnitsPerEm;
        Font.SetScale(UnitsPerEm, UnitsPerEm);
    }

    /// <summary>Index of this font in its library; glyphs are named by (font id, glyph id).</summary>
    public int Id { get; }
    public string FileName { get; }
    public Font Font { get; }
    public int UnitsPerEm { get; }

    /// <summary>Whether the font has a glyph for the character.</summary>
    public bool Covers(int codepoint)
    {
        if (!covered.TryGetValue(codepoint, out bool has))
        {
            has = Font.TryGetNominalGlyph((uint)codepoint, out uint glyph) && glyph != 0;
            covered[codepoint] = has;
        }
        return has;
    }

    public void Dispose()
    {
        Font.Dispose();
        face.Dispose();
        blob.Dispose();
    }
}
