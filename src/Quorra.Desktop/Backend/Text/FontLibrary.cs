using Quorra.Engine;
using Quorra.Game.Localisation;

namespace Quorra.Desktop.Backend;

/// <summary>
/// The fonts shipped in <c>content/fonts/</c>, by font set and weight. A font file that is missing
/// or unreadable is replaced by another shipped font (the set's regular face for a bold one, then
/// the fallback family) with one warning; fonts installed on the player's machine are never used.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private readonly string folder;
    private readonly List<ShippedFont> fonts = new();
    private readonly Dictionary<string, ShippedFont?> byFile = new();
    private readonly Dictionary<(string Set, bool Bold), ShippedFont?> bySet = new();
    private bool reportedNoFonts;

    public FontLibrary(string folder) => this.folder = folder;

    /// <summary>The fonts folder next to the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    public ShippedFont ById(int id) => fonts[id];

    /// <summary>The font of a font set, or a shipped replacement; none only when no font ships at all.</summary>
    public ShippedFont? For(string fontSet, bool bold)
    {
        if (bySet.TryGetValue((fontSet, bold), out var known)) return known;
        string file = FontFiles.Of(fontSet, bold);
        var font = Open(file);
        if (font is null)
        {
            font = bold ? For(fontSet, bold: false) : fontSet == FontSets.Latin ? null : For(FontSets.Latin, bold: false);
            font ??= fonts.Count > 0 ? fonts[0] : null;
            if (font is not null) Log.Warning($"Font file {file} for the {fontSet} texts is missing or unreadable in {folder}; drawing them with {font.FileName} instead.");
            else if (!reportedNoFonts)
            {
                reportedNoFonts = true;
                Log.Error($"No shipped font could be read in {folder} (looked for {file}); texts are not drawn.");
            }
        }
        bySet[(fontSet, bold)] = font;
        return font;
    }

    private ShippedFont? Open(string file)
    {
        if (byFile.TryGetValue(file, out var known)) return known;
        ShippedFont? font = null;
        string path = Path.Combine(folder, file);
        // Only a regular file: a pipe or device in a font's place would block or never end.
        if (Engine.SafeFile.Kind(path) == Engine.FileEntry.Regular && new FileInfo(path).Length <= Engine.SafeFile.BinaryCap)
        {
            try { font = new ShippedFont(fonts.Count, path); fonts.Add(font); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException) { font = null; }
        }
        byFile[file] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in fonts) f.Dispose();
        fonts.Clear();
        byFile.Clear();
        bySet.Clear();
    }
}
