using System.Text;
using HarfBuzzSharp;
using Quorra.Desktop.Backend;

namespace Quorra.Tools.FontSubset;

/// <summary>
/// Rebuilds the game's shipped fonts from Debian's Noto fonts (fonts-noto-core, fonts-noto-cjk):
/// each font keeps the characters of its scripts that the localisation tables use (the Japanese,
/// Korean and Chinese fonts those of their own language's texts), plus printable ASCII and the
/// characters in always.txt. Run from the repository root:
/// <c>dotnet run --project tools/FontSubset</c> (options: --tables DIR, --out DIR, --always FILE, --check).
/// </summary>
public static class Program
{
    private const string Core = "/usr/share/fonts/truetype/noto";
    private const string Cjk = "/usr/share/fonts/opentype/noto";

    // Output file, source file, face index inside a collection, the scripts it draws, and for the
    // ideograph fonts the one table language whose texts they draw (null: every language's).
    private static readonly (string Output, string Source, int Face, TextScript[] Scripts, string? Language)[] Fonts =
    [
        ..Pair("NotoSans", Core, "NotoSans", TextScript.Latin, TextScript.Greek, TextScript.Cyrillic),
        ..Pair("NotoSansHebrew", Core, "NotoSansHebrew", TextScript.Hebrew),
        ..Pair("NotoSansArabic", Core, "NotoSansArabic", TextScript.Arabic),
        ..Pair("NotoSansThai", Core, "NotoSansThai", TextScript.Thai),
        ..CjkPair("NotoSansCJKjp", 0, "Japanese"),
        ..CjkPair("NotoSansCJKkr", 1, "Korean"),
        ..CjkPair("NotoSansCJKsc", 2, "Simplified_Chinese"),
    ];

    private static IEnumerable<(string, string, int, TextScript[], string?)> Pair(string output, string folder, string source, params TextScript[] scripts)
    {
        yield return ($"{output}-Regular.ttf", Path.Combine(folder, $"{source}-Regular.ttf"), 0, scripts, null);
        yield return ($"{output}-Bold.ttf", Path.Combine(folder, $"{source}-Bold.ttf"), 0, scripts, null);
    }

    // Japanese, Korean and Chinese share ideographs but draw them differently, so each font keeps
    // those of its own language's texts; the language names (shown in the language list whatever
    // the language) go to all three. Any ideograph one font lacks is drawn by another that has it.
    private static IEnumerable<(string, string, int, TextScript[], string?)> CjkPair(string output, int face, string language)
    {
        TextScript[] scripts = [TextScript.Han, TextScript.Kana, TextScript.Hangul];
        yield return ($"{output}-Regular.otf", Path.Combine(Cjk, "NotoSansCJK-Regular.ttc"), face, scripts, language);
        yield return ($"{output}-Bold.otf", Path.Combine(Cjk, "NotoSansCJK-Bold.ttc"), face, scripts, language);
    }

    public static int Main(string[] args)
    {
        string tables = Argument(args, "--tables") ?? "src/Quorra.Game/content/localisation";
        string output = Argument(args, "--out") ?? "src/Quorra.Game/content/fonts";
        bool check = args.Contains("--check");
        string always = Argument(args, "--always") ?? "tools/FontSubset/always.txt";

        var common = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) common.Add(c);
        AddCharacters(common, File.ReadAllText(always, Encoding.UTF8));
        // Every character of every cell, and of each language's own column.
        var all = new SortedSet<int>(common);
        var byLanguage = new Dictionary<string, SortedSet<int>>();
        int tableFiles = 0;
        if (Directory.Exists(tables))
            foreach (var file in Directory.EnumerateFiles(tables).Where(f => f.EndsWith(".csv") || f.EndsWith(".tsv")).Order(StringComparer.Ordinal))
            {
                var rows = file.EndsWith(".tsv") ? Tsv(File.ReadAllText(file, Encoding.UTF8)) : Csv(File.ReadAllText(file, Encoding.UTF8));
                if (rows.Count == 0) continue;
                var header = rows[0];
                foreach (var row in rows.Skip(1))
                {
                    bool languageName = row.Count > 0 && header.Skip(1).Contains(row[0]);
                    for (int c = 1; c < Math.Min(row.Count, header.Count); c++)
                    {
                        AddCharacters(all, row[c]);
                        if (!byLanguage.TryGetValue(header[c], out var own)) byLanguage[header[c]] = own = new SortedSet<int>(common);
                        AddCharacters(own, row[c]);
                        if (languageName) AddCharacters(common, row[c]);
                    }
                }
                tableFiles++;
            }
        foreach (var own in byLanguage.Values) own.UnionWith(common);
        Console.WriteLine($"{all.Count} characters from {tableFiles} table files in {tables} and {always}.");
        Directory.CreateDirectory(output);

        int stale = 0;
        foreach (var (name, source, faceIndex, scripts, language) in Fonts)
        {
            if (!File.Exists(source))
            {
                Console.Error.WriteLine($"{source} is missing: apt-get install fonts-noto-core fonts-noto-cjk");
                return 2;
            }
            // Each font keeps its own scripts; digits, punctuation and marks go to every font so
            // that they match the letters around them.
            var characters = language is not null && byLanguage.TryGetValue(language, out var own) ? own : all;
            var wanted = characters.Where(c => TextScripts.Of(c) is var s && (s is TextScript.Common or TextScript.Inherited || scripts.Contains(s))).ToList();
            using var blob = Blob.FromFile(source);
            using var face = new Face(blob, faceIndex);
            byte[] bytes = HbSubset.Subset(face, wanted);
            string path = Path.Combine(output, name);
            if (check)
            {
                if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                {
                    Console.Error.WriteLine($"{path} differs from a fresh subset.");
                    stale++;
                }
                continue;
            }
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"{name}: {bytes.Length / 1024.0:F1} KiB ({wanted.Count} characters asked)");
        }
        return stale == 0 ? 0 : 1;
    }

    private static void AddCharacters(SortedSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && !Rune.IsControl(rune)) set.Add(rune.Value);
    }

    /// <summary>Rows of comma-separated cells; quoted cells may hold commas, line breaks and doubled quotes.</summary>
    private static List<List<string>> Csv(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c != '"') cell.Append(c);
                else if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                else quoted = false;
            }
            else if (c == '"') quoted = true;
            else if (c == ',') { row.Add(cell.ToString()); cell.Clear(); }
            else if (c is '\n' or '\r')
            {
                if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') i++;
                row.Add(cell.ToString()); cell.Clear();
                rows.Add(row); row = new List<string>();
            }
            else cell.Append(c);
        }
        if (cell.Length > 0 || row.Count > 0) { row.Add(cell.ToString()); rows.Add(row); }
        return rows;
    }

    private static List<List<string>> Tsv(string text) =>
        text.Split('\n').Select(line => line.TrimEnd('\r').Split('\t').ToList()).ToList();

    private static string? Argument(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
