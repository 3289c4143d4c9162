using Quorra.Engine;

namespace Quorra.Game.Localisation;

/// <summary>
/// The localisation tables and the language choice: a map from key to its texts indexed by
/// <see cref="Language"/> number, the selected and fallback languages, and the language-changed
/// event. Tables are CSV documents whose first row is a header ("KEY" and the language names) and
/// whose first column is the key; columns are matched to languages by their header names. A bad
/// file is skipped with one warning; a short row keeps empty texts, which fall back when looked up.
/// </summary>
public sealed class LocalizationTable
{
    private static readonly List<string> NoTexts = new();
    private readonly Dictionary<string, List<string>> texts = new(StringComparer.Ordinal);
    private Language selected = Language.English;

    /// <summary>The language whose texts are shown where the selected one has none.</summary>
    public Language FallbackLanguage { get; set; } = Language.English;

    /// <summary>The languages the tables carry, in list order.</summary>
    public IReadOnlyList<Language> SupportedLanguages => Languages.All;

    public Language SelectedLanguage => selected;

    /// <summary>The key of the selected language's display name.</summary>
    public string CurrentKeyLanguage => Languages.NameOf(selected);

    /// <summary>The font set of the selected language (an index of <see cref="FontSets"/>).</summary>
    public int currentIndexLanguage => FontSets.IndexOf(selected);

    /// <summary>Raised when a different language is selected.</summary>
    public event Action? LanguageChanged;

    /// <summary>Number of keys read.</summary>
    public int Count => texts.Count;

    /// <summary>The texts of a key by language number; an empty list for a key the tables lack.</summary>
    public List<string> GetLanguages(string key) => texts.TryGetValue(key, out var list) ? list : NoTexts;

    /// <summary>Every key of the tables.</summary>
    public IEnumerable<string> Keys => texts.Keys;

    /// <summary>Selects a language; a change raises <see cref="LanguageChanged"/>.</summary>
    public void SelectLanguage(Language language)
    {
        if (language == selected) return;
        selected = language;
        LanguageChanged?.Invoke();
    }

    /// <summary>Reads every CSV file of a folder, in name order; a missing folder leaves the tables empty with one warning.</summary>
    public void ImportFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Log.Warning("Localisation folder " + folder + " is missing; texts show their keys.");
            return;
        }
        foreach (var path in Directory.EnumerateFiles(folder, "*.csv").Order(StringComparer.Ordinal))
        {
            string document;
            try { document = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Localisation file " + path + " could not be read (" + e.Message + "); its keys show themselves.");
                continue;
            }
            Import(document, Path.GetFileName(path));
        }
    }

    /// <summary>Reads one CSV document (header row first). <paramref name="source"/> names it in warnings.</summary>
    public void Import(string document, string source)
    {
        var rows = CSVReader.Parse(document);
        if (rows.Count == 0 || rows[0].Count < 2 || !string.Equals(rows[0][0].Trim(), "KEY", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warning("Localisation table " + source + " has no \"KEY\" header row; it is skipped.");
            return;
        }
        var columns = LanguageColumns(rows[0], source);
        // A key has texts up to the last language the table has a column for.
        int width = Array.FindLastIndex(columns, c => c >= 0) + 1;
        for (int r = 1; r < rows.Count; r++)
        {
            var cells = rows[r];
            string key = cells[0].Trim();
            if (key.Length == 0) continue;
            var list = new List<string>(width);
            for (int language = 0; language < width; language++)
            {
                // A short row or a missing column leaves the text empty: the lookup falls back with a warning.
                int column = columns[language];
                list.Add(column >= 0 && column < cells.Count ? TrimLineEnd(cells[column]) : "");
            }
            if (texts.ContainsKey(key)) Log.Warning($"Localisation key {key} in {source} was already read; the later row is used.");
            texts[key] = list;
        }
    }

    // Column of each language's texts, found by its header name; -1 where the header lacks it.
    private static int[] LanguageColumns(List<string> header, string source)
    {
        var columns = new int[Languages.Count];
        Array.Fill(columns, -1);
        for (int c = 1; c < header.Count; c++)
            if (Languages.TryParseName(header[c].Trim(), out var language) && columns[(int)language] < 0) columns[(int)language] = c;
        int last = Array.FindLastIndex(columns, c => c >= 0);
        for (int language = 0; language < last; language++)
            if (columns[language] < 0) Log.Warning($"Localisation table {source} has no column {Languages.NameOf((Language)language)}.");
        return columns;
    }

    // The last cell of a file that ends in a line feed keeps it; a text never ends in a line break.
    private static string TrimLineEnd(string text) => text.TrimEnd('\r', '\n');
}
