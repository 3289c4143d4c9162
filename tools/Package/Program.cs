using Quorra.Tools.Package;

// The release packages: `dotnet run --project tools/Package -- --out DIR` writes the Linux, Windows and
// macOS archives and their checksums into DIR; `compare-shots A.png B.png` checks that two screenshots of
// one frame show the same layout.
try
{
    if (OperatingSystem.IsWindows()) throw new PackagingException("packages are built on Linux (or macOS): the archives keep Unix file modes.");
    if (args is ["--help"] or ["-h"])
    {
        Console.WriteLine(PackageOptions.Usage);
        return 0;
    }
    if (args is ["compare-shots", var first, var second]) return ShotComparison.Run(first, second);
    if (args is ["icons", var folder]) return Packager.WriteIcons(folder);
    return Packager.Run(PackageOptions.Parse(args));
}
catch (PackagingException e)
{
    Console.Error.WriteLine("package: " + e.Message);
    return 1;
}
