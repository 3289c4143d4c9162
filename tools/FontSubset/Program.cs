using System.Text;
using HarfBuzzSharp;
using Quorra.Desktop.Backend;

namespace Quorra.Tools.FontSubset;

/// <summary>
/// Rebuilds the game's shipped fonts from Debian's Noto fonts (fonts-noto-core, fonts-noto-cjk):
/// each font keeps the characters of its scripts that the localisation tables use, plus printable
/// ASCII and the characters in always.txt. Run from the repository root:
/// <c>dotnet run --project tools/FontSubset</c> (options: --tables DIR, --out DIR, --always FILE, --check).
/// </summary>
public static class Program
{
    private const string Core = "/usr/share/fonts/truetype/noto";
    private const string Cjk = "/usr/share/fonts/opentype/noto";

    // Output file, source file, face index inside a collection, the scripts it draws.
    private static readonly (string Output, string Source, int Face, TextScript[] Scripts)[] Fonts =
    [
        ..Pair("NotoSans", Core, "NotoSans", 0, TextScript.Latin, TextScript.Greek, TextScript.Cyrillic),
        ..Pair("NotoSansHebrew", Core, "NotoSansHebrew", 0, TextScript.Hebrew),
        ..Pair("NotoSansArabic", Core, "NotoSansArabic", 0, TextScript.Arabic),
        ..Pair("NotoSansThai", Core, "NotoSansThai", 0, TextScript.Thai),
        ..CjkPair("NotoSansCJKjp", 0),
        ..CjkPair("NotoSansCJKkr", 1),
        ..CjkPair("NotoSansCJKsc", 2),
    ];

    private static IEnumerable<(string, string, int, TextScript[])> Pair(string output, string folder, string source, int face, params TextScript[] scripts)
    {
        yield return ($"{output}-Regular.ttf", Path.Combine(folder, $"{source}-Regular.ttf"), face, scripts);
        yield return ($"{output}-Bold.ttf", Path.Combine(folder, $"{source}-Bold.ttf"), face, scripts);
    }

    private static IEnumerable<(string, string, int, TextScript[])> CjkPair(string output, int face)
    {
        TextScript[] scripts = [TextScript.Han, TextScript.Kana, TextScript.Hangul];
        yield return ($"{output}-Regular.otf", Path.Combine(Cjk, "NotoSansCJK-Regular.ttc"), face, scripts);
        yield return ($"{output}-Bold.otf", Path.Combine(Cjk, "NotoSansCJK-Bold.ttc"), face, scripts);
    }

    public static int Main(string[] args)
    {
        string tables = Argument(args, "--tables") ?? "src/Quorra.Game/content/localisation";
        string output = Argument(args, "--out") ?? "src/Quorra.Game/content/fonts";
        bool check = args.Contains("--check");
        string always = Argument(args, "--always") ?? "tools/FontSubset/always.txt";

        var characters = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++) characters.Add(c);
        AddCharacters(characters, File.ReadAllText(always, Encoding.UTF8));
        int tableFiles = 0;
        if (Directory.Exists(tables))
            foreach (var file in Directory.EnumerateFiles(tables).Where(f => f.EndsWith(".csv") || f.EndsWith(".tsv")).Order())
            {
                AddCharacters(characters, File.ReadAllText(file, Encoding.UTF8));
                tableFiles++;
            }
        Console.WriteLine($"{characters.Count} characters from {tableFiles} table files in {tables} and {always}.");
        Directory.CreateDirectory(output);

        int stale = 0;
        foreach (var (name, source, faceIndex, scripts) in Fonts)
        {
            if (!File.Exists(source))
            {
                Console.Error.WriteLine($"{source} is missing: apt-get install fonts-noto-core fonts-noto-cjk");
                return 2;
            }
            // Each font keeps its own scripts; digits, punctuation and marks go to every font so
            // that they match the letters around them.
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

    private static string? Argument(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
