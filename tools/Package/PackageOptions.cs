/*
 * Turns the command line of a packaging run into a PackageOptions record of output folder, targets
 * and site. Parse walks the arguments once, starting from the defaults, and a repeated option
 * replaces its earlier value. Bad input ends in a PackagingException, whose message Program prints
 * before it returns 1.
 */
namespace Quorra.Tools.Package;

public sealed class PackagingException(string message) : Exception(message);

/// <summary>What to package, and where to.</summary>
public sealed record PackageOptions(string OutFolder, IReadOnlyList<string> Targets, string Site)
{
    public static readonly string[] AllTargets = ["linux-x64", "win-x64", "osx-arm64", "osx-x64"];

    /// <summary>The game's web address: the AppStream metadata links its home page and its screenshot there.</summary>
    public const string DefaultSite = "https://quorra.example";

    public const string Usage = """
        usage: dotnet run --project tools/Package -- --out DIR [--targets linux-x64,win-x64,osx-arm64,osx-x64] [--site URL]
               dotnet run --project tools/Package -- compare-shots A.png B.png
               dotnet run --project tools/Package -- icons DIR
        """;

    public static PackageOptions Parse(string[] args)
    {
        string? outFolder = null, site = DefaultSite;
        IReadOnlyList<string> targets = AllTargets;
        for (int i = 0; i < args.Length; i++)
        {
            // Steps i onto the value, so the loop does not read it as an option; with nothing
            // left, i stays put and the message names the option itself.
            string Value() => i + 1 < args.Length ? args[++i] : throw new PackagingException($"{args[i]} needs a value.\n{Usage}");
            switch (args[i])
            {
                case "--out": outFolder = Value(); break;
                case "--site": site = Value().TrimEnd('/'); break;
                case "--targets":
                    targets = Value().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                    if (targets.FirstOrDefault(t => !AllTargets.Contains(t)) is { } unknown)
                        throw new PackagingException($"unknown target {unknown}; the targets are {string.Join(", ", AllTargets)}.");
                    break;
                default: throw new PackagingException($"unknown argument {args[i]}.\n{Usage}");
            }
        }
        if (outFolder is null) throw new PackagingException("--out DIR is required.\n" + Usage);
        // Made absolute here because dotnet publish runs with the repository root as its working
        // folder, where a relative path would lead elsewhere.
        return new PackageOptions(Path.GetFullPath(outFolder), targets, site!);
    }
}
