using System.Reflection;
using System.Text.RegularExpressions;
using Quorra.Game.Localisation;

namespace Quorra.Game.Tests.Localisation;

/// <summary>
/// Finds where the game names localisation keys: the constants of <see cref="TextKeys"/>, keys that
/// code sets on a text as a literal, and keys that scene data carries in its "key" members.
/// </summary>
internal static class KeyUsage
{
    /// <summary>Each constant of <see cref="TextKeys"/> as the code writes it ("Toast.ComingSoon") with its key.</summary>
    public static IReadOnlyList<(string Reference, string Key)> Constants() =>
        typeof(TextKeys).GetNestedTypes().SelectMany(group =>
            group.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Where(f => f.IsLiteral && f.FieldType == typeof(string))
                .Select(f => ($"{group.Name}.{f.Name}", (string)f.GetRawConstantValue()!))).ToList();

    private static readonly Regex CodeLiteralKey = new(@"\b(?:key|Key)\s*[=:]\s*""([A-Za-z0-9_]+)""");
    private static readonly Regex DataKey = new(@"""(?:key|[A-Za-z]+Key)""\s*:\s*""([A-Za-z0-9_]+)""");

    /// <summary>Keys written as literals where code sets a text's key, and keys carried by scene data.</summary>
    public static IEnumerable<string> LiteralKeys(IEnumerable<(string Path, string Text)> sources) =>
        sources.SelectMany(s => (s.Path.EndsWith(".json", StringComparison.Ordinal) ? DataKey : CodeLiteralKey)
            .Matches(s.Text).Select(m => m.Groups[1].Value)).Distinct();

    /// <summary>
    /// The keys of <paramref name="keys"/> that no source names: neither through its constant, nor as a
    /// word (a literal, or the name of a toast or language value), in the given sources.
    /// </summary>
    public static IReadOnlyList<string> Unused(IEnumerable<string> keys, IEnumerable<(string Path, string Text)> sources,
        IReadOnlyList<(string Reference, string Key)> constants)
    {
        string all = string.Join("\n", sources.Select(s => s.Text));
        var referenceOf = constants.GroupBy(c => c.Key).ToDictionary(g => g.Key, g => g.Select(c => c.Reference).ToList());
        return keys.Where(key =>
            !Regex.IsMatch(all, $@"(?<!\w){Regex.Escape(key)}(?!\w)") &&
            !(referenceOf.TryGetValue(key, out var refs) && refs.Any(r => Regex.IsMatch(all, $@"(?:(?<=\bTextKeys\.)|(?<![\w.])){Regex.Escape(r)}(?!\w)")))).ToList();
    }

    /// <summary>The repository's root, found upwards from the test binaries, or null outside a checkout.</summary>
    public static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorra.sln")))
                return dir.FullName;
        return null;
    }

    /// <summary>The game's and the desktop app's code (without the key constants themselves) and the game's scene data.</summary>
    public static List<(string Path, string Text)> GameSources(string root)
    {
        var sources = new List<(string, string)>();
        foreach (string project in new[] { "src/Quorra.Game", "src/Quorra.Desktop" })
        {
            string dir = Path.Combine(root, project);
            foreach (string path in Directory.EnumerateFiles(dir, "*.*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, path).Replace('\\', '/');
                if (relative.Contains("/bin/") || relative.Contains("/obj/") || relative.EndsWith("/TextKeys.cs", StringComparison.Ordinal))
                    continue;
                if (path.EndsWith(".cs", StringComparison.Ordinal) || path.EndsWith(".json", StringComparison.Ordinal))
                    sources.Add((relative, File.ReadAllText(path)));
            }
        }
        return sources;
    }
}
