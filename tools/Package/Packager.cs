using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Xml.Linq;

namespace Quorra.Tools.Package;

/// <summary>Builds the game for each system and wraps each build as players get it (on Linux or macOS: the archives keep Unix file modes).</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public static class Packager
{
    /// <summary>The game's reverse-domain name: the AppStream component and the macOS bundle are known by it.</summary>
    public const string AppId = "org.quorra.Quorra";
    public static readonly int[] LinuxIconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];
    /// <summary>Frames the game plays before the store screenshot: by then the home screen has settled.</summary>
    public const int ScreenshotFrames = 300;

    private static string Assets => Path.Combine(AppContext.BaseDirectory, "assets");

    public static int Run(PackageOptions options)
    {
        var clock = Stopwatch.StartNew();
        var repo = RepositoryRoot();
        var version = ReadVersion(repo);
        Directory.CreateDirectory(options.OutFolder);
        var work = Path.Combine(options.OutFolder, ".work");
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        Directory.CreateDirectory(work);
        var drawing = IconDrawing.Load(Path.Combine(Assets, "quorra.svg"));
        var ico = Path.Combine(work, "quorra.ico");
        File.WriteAllBytes(ico, IconFiles.Ico(drawing));

        var archives = new List<string>();
        foreach (var target in options.Targets)
        {
            Console.WriteLine($"package: building {target} ...");
            var build = Publish(repo, target, version, Path.Combine(work, "build-" + target), target.StartsWith("win") ? ico : null);
            CheckBuild(build, target, version);
            var archive = Path.Combine(options.OutFolder, $"quorra-{version}-{target}" + (target.StartsWith("linux") ? ".tar.gz" : ".zip"));
            if (target.StartsWith("linux")) LinuxPackage(build, work, archive, version, options.Site, drawing);
            else if (target.StartsWith("win")) WindowsPackage(build, work, archive);
            else MacPackage(build, work, archive, version, drawing);
            archives.Add(archive);
            Console.WriteLine($"package: wrote {archive} ({new FileInfo(archive).Length / (1024 * 1024)} MiB)");
        }
        WriteChecksums(options.OutFolder, archives);
        Directory.Delete(work, recursive: true);
        Console.WriteLine($"package: {archives.Count} archives and SHA256SUMS in {options.OutFolder} ({clock.Elapsed.TotalSeconds:F0} s)");
        return 0;
    }

    /// <summary>The hicolor icons and the Windows and macOS icon files, to look at the drawing without building.</summary>
    public static int WriteIcons(string folder)
    {
        var drawing = IconDrawing.Load(Path.Combine(Assets, "quorra.svg"));
        Directory.CreateDirectory(folder);
        foreach (var size in LinuxIconSizes) File.WriteAllBytes(Path.Combine(folder, $"quorra-{size}.png"), new Picture(size, size, drawing.Render(size)).ToPng());
        File.WriteAllBytes(Path.Combine(folder, "quorra.ico"), IconFiles.Ico(drawing));
        File.WriteAllBytes(Path.Combine(folder, "quorra.icns"), IconFiles.Icns(drawing));
        Console.WriteLine($"package: icons written to {Path.GetFullPath(folder)}");
        return 0;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorra.sln"))) return dir.FullName;
        throw new PackagingException("run it inside the repository (no Quorra.sln above the current folder).");
    }

    private static string DesktopProject(string repo) => Path.Combine(repo, "src", "Quorra.Desktop", "Quorra.Desktop.csproj");

    /// <summary>The version written in the desktop project: the game reports it and the archives are named after it.</summary>
    private static string ReadVersion(string repo) =>
        XDocument.Load(DesktopProject(repo)).Descendants("Version").FirstOrDefault()?.Value.Trim()
        ?? throw new PackagingException("the desktop project names no <Version>.");

    private static string Publish(string repo, string target, string version, string output, string? icon)
    {
        // Self-contained, so players need no .NET; ReadyToRun, so the start-up code is compiled ahead and
        // the JIT does not stand between the start and the first frame. The Linux and Windows builds (which CI
        // plays) compile the game and the runtime libraries into one composite image, which starts sooner still;
        // the macOS builds, which cannot be tried here, keep the plain per-assembly form. Trimming is off: the
        // record files are read with reflection-based JSON, which a trimmed build refuses.
        var args = new List<string>
        {
            "publish", DesktopProject(repo), "-c", "Release", "-r", target, "--self-contained",
            "-p:PublishReadyToRun=true", $"-p:PublishReadyToRunComposite={!target.StartsWith("osx")}",
            $"-p:Version={version}", "-o", output, "-nologo", "-v", "q",
        };
        if (icon is not null) args.Add($"-p:ApplicationIcon={icon}");
        Exec("dotnet", args, repo);
        return output;
    }

    /// <summary>Fails on a build that would not start on its system: the native libraries must be there.</summary>
    private static void CheckBuild(string build, string target, string version)
    {
        string[] needed = target switch
        {
            "linux-x64" => ["Quorra", "libraylib.so*", "libHarfBuzzSharp.so"],
            "win-x64" => ["Quorra.exe", "raylib.dll", "libHarfBuzzSharp.dll"],
            _ => ["Quorra", "libraylib*.dylib", "libHarfBuzzSharp.dylib"],
        };
        foreach (var pattern in needed)
            if (Directory.GetFiles(build, pattern).Length == 0)
                throw new PackagingException($"the {target} build lacks {pattern}.");
        if (target == "win-x64" && WindowsSubsystem(Path.Combine(build, "Quorra.exe")) != 2)
            throw new PackagingException("Quorra.exe is not a window program: a player's start would open a console window.");
        if (target == "win-x64" && !CarriesIconAndVersion(Path.Combine(build, "Quorra.exe"), version))
            throw new PackagingException($"Quorra.exe lacks its icon or its version {version}.");
        // Apple silicon refuses to start a program without a code signature (an ad-hoc one will do).
        if (target.StartsWith("osx") && !MachOIsSigned(Path.Combine(build, "Quorra")))
            throw new PackagingException($"the {target} program has no code signature: macOS would refuse to start it.");
    }

    /// <summary>Whether a Windows program's resources hold the icon's pictures and the version text.</summary>
    private static bool CarriesIconAndVersion(string exe, string version)
    {
        var bytes = File.ReadAllBytes(exe);
        ReadOnlySpan<byte> pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G'];
        int pictures = 0;
        for (var rest = bytes.AsSpan(); rest.IndexOf(pngSignature) is var at and >= 0; rest = rest[(at + 1)..]) pictures++;
        var versionText = System.Text.Encoding.Unicode.GetBytes("ProductVersion\0" + version);
        return pictures >= IconFiles.WindowsSizes.Length && bytes.AsSpan().IndexOf(versionText) >= 0;
    }

    /// <summary>The PE subsystem of a Windows program: 2 for a window program, 3 for a console one.</summary>
    public static int WindowsSubsystem(string exe)
    {
        using var r = new BinaryReader(File.OpenRead(exe));
        r.BaseStream.Position = 0x3C;
        r.BaseStream.Position = r.ReadInt32() + 4 + 20 + 68;
        return r.ReadUInt16();
    }

    /// <summary>Whether a 64-bit Mach-O program (thin or universal) carries a code signature load command in every slice.</summary>
    public static bool MachOIsSigned(string path)
    {
        var data = File.ReadAllBytes(path);
        const uint thin = 0xFEEDFACF, universal = 0xCAFEBABE;
        const int signatureCommand = 0x1D;
        bool Slice(int at)
        {
            if (BitConverter.ToUInt32(data, at) != thin) return false;
            int commands = BitConverter.ToInt32(data, at + 16), p = at + 32;
            for (int i = 0; i < commands; i++, p += BitConverter.ToInt32(data, p + 4))
                if (BitConverter.ToInt32(data, p) == signatureCommand) return true;
            return false;
        }
        if (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data) != universal) return Slice(0);
        int slices = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(4));
        return Enumerable.Range(0, slices).All(i => Slice(System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(8 + 20 * i + 8))));
    }

    private static void LinuxPackage(string build, string work, string archive, string version, string site, IconDrawing drawing)
    {
        var root = Path.Combine(work, Path.GetFileName(archive)[..^".tar.gz".Length]);
        Directory.CreateDirectory(root);
        Directory.Move(build, Path.Combine(root, "lib"));
        foreach (var script in new[] { "quorra", "install.sh", "uninstall.sh" })
            CopyExecutable(Path.Combine(Assets, script), Path.Combine(root, script));
        File.SetUnixFileMode(Path.Combine(root, "lib", "Quorra"), Executable);

        var share = Path.Combine(root, "share");
        var desktop = Path.Combine(share, "applications", "quorra.desktop");
        Directory.CreateDirectory(Path.GetDirectoryName(desktop)!);
        File.Copy(Path.Combine(Assets, "quorra.desktop"), desktop);
        foreach (var size in LinuxIconSizes)
        {
            var png = Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "quorra.png");
            Directory.CreateDirectory(Path.GetDirectoryName(png)!);
            File.WriteAllBytes(png, new Picture(size, size, drawing.Render(size)).ToPng());
        }
        var svg = Path.Combine(share, "icons", "hicolor", "scalable", "apps", "quorra.svg");
        Directory.CreateDirectory(Path.GetDirectoryName(svg)!);
        File.Copy(Path.Combine(Assets, "quorra.svg"), svg);

        // The store screenshot is the game's own: the packaged build, started as a player starts it.
        var shot = Path.Combine(share, "quorra", "screenshots", "home.png");
        TakeScreenshot(Path.Combine(root, "lib", "Quorra"), shot, Path.Combine(work, "screenshot-data"));
        var picture = Picture.ReadPng(shot);
        var metainfo = Path.Combine(share, "metainfo", "quorra.metainfo.xml");
        Directory.CreateDirectory(Path.GetDirectoryName(metainfo)!);
        File.WriteAllText(metainfo, File.ReadAllText(Path.Combine(Assets, "quorra.metainfo.xml"))
            .Replace("@ID@", AppId).Replace("@VERSION@", version).Replace("@DATE@", ReleaseDate()).Replace("@SITE@", site)
            .Replace("@SHOT_WIDTH@", picture.Width.ToString()).Replace("@SHOT_HEIGHT@", picture.Height.ToString()));

        Validate("desktop-file-validate", [desktop], "desktop-file-utils");
        Validate("appstreamcli", ["validate", "--no-net", metainfo], "appstream");

        using var file = File.Create(archive);
        using var gzip = new GZipStream(file, CompressionLevel.Optimal);
        TarFile.CreateFromDirectory(root, gzip, includeBaseDirectory: true);
    }

    private static void WindowsPackage(string build, string work, string archive)
    {
        var root = Path.Combine(work, "win", "Quorra");
        Directory.CreateDirectory(Path.GetDirectoryName(root)!);
        Directory.Move(build, root);
        Zip(root, archive);
    }

    private static void MacPackage(string build, string work, string archive, string version, IconDrawing drawing)
    {
        var app = Path.Combine(work, Path.GetFileNameWithoutExtension(archive), "Quorra.app");
        var contents = Path.Combine(app, "Contents");
        Directory.CreateDirectory(Path.Combine(contents, "Resources"));
        Directory.Move(build, Path.Combine(contents, "MacOS"));
        File.SetUnixFileMode(Path.Combine(contents, "MacOS", "Quorra"), Executable);
        File.WriteAllBytes(Path.Combine(contents, "Resources", "quorra.icns"), IconFiles.Icns(drawing));
        File.WriteAllText(Path.Combine(contents, "Info.plist"),
            File.ReadAllText(Path.Combine(Assets, "Info.plist")).Replace("@ID@", AppId).Replace("@VERSION@", version));
        Zip(app, archive);
    }

    private static void TakeScreenshot(string game, string shot, string dataDir)
    {
        string[] gameArgs = ["--frames", ScreenshotFrames.ToString(), "--seed", "1", "--data-dir", dataDir, "--screenshot", shot];
        if (OnPath("xvfb-run") is { } xvfb)
        {
            // xvfb-run -a can pick a display number that another run takes at the same moment; the game then
            // finds no display (its exit code 3), and a second try gets another number.
            const int noDisplay = 3;
            for (int attempt = 1; ; attempt++)
            {
                var (code, output) = Capture(xvfb, ["-a", "-s", "-screen 0 1280x1024x24", game, .. gameArgs]);
                if (code == 0) break;
                if (code != noDisplay || attempt == 3) throw new PackagingException($"the game could not take its screenshot ({code}):\n{output}");
            }
        }
        else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Exec(game, gameArgs, null);
        else throw new PackagingException("the store screenshot needs a display: install xvfb-run (apt-get install -y xvfb xauth) or set DISPLAY.");
        if (!File.Exists(shot)) throw new PackagingException($"the game did not save its screenshot to {shot}.");
        if (ShotComparison.Blank(Picture.ReadPng(shot)) is { } why) throw new PackagingException($"the game's screenshot is blank ({why}).");
    }

    private static void Validate(string tool, string[] args, string debianPackage)
    {
        if (OnPath(tool) is null)
        {
            Console.WriteLine($"package: warning: {tool} is missing, {args[^1]} is not checked (apt-get install -y {debianPackage}).");
            return;
        }
        Exec(tool, args, null);
    }

    private static string ReleaseDate()
    {
        // The date of the packaged commit, so two packagings of one commit write the same metadata.
        try
        {
            var (code, output) = Capture("git", ["log", "-1", "--format=%cs"]);
            if (code == 0 && DateOnly.TryParse(output.Trim(), out var date)) return date.ToString("yyyy-MM-dd");
        }
        catch (System.ComponentModel.Win32Exception) { }
        return DateTime.UtcNow.ToString("yyyy-MM-dd");
    }

    private const UnixFileMode Executable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute |
        UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private static void CopyExecutable(string from, string to)
    {
        File.Copy(from, to);
        File.SetUnixFileMode(to, Executable);
    }

    /// <summary>A zip of <paramref name="folder"/> under its own name, keeping the files' Unix modes (the macOS program must stay executable).</summary>
    private static void Zip(string folder, string archive)
    {
        if (File.Exists(archive)) File.Delete(archive);
        using var zip = ZipFile.Open(archive, ZipArchiveMode.Create);
        var parent = Path.GetDirectoryName(folder)!;
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Prepend(folder).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(parent, path).Replace('\\', '/');
            bool isFolder = Directory.Exists(path);
            var entry = isFolder ? zip.CreateEntry(name + "/") : zip.CreateEntryFromFile(path, name, CompressionLevel.Optimal);
            const int regularFile = 0x8000, directory = 0x4000;
            entry.ExternalAttributes = ((isFolder ? directory : regularFile) | (int)File.GetUnixFileMode(path)) << 16;
        }
    }

    private static void WriteChecksums(string folder, IEnumerable<string> archives)
    {
        var lines = archives.Select(a =>
        {
            using var stream = File.OpenRead(a);
            return $"{Convert.ToHexStringLower(SHA256.HashData(stream))}  {Path.GetFileName(a)}";
        });
        File.WriteAllLines(Path.Combine(folder, "SHA256SUMS"), lines);
    }

    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    private static void Exec(string file, IEnumerable<string> args, string? folder)
    {
        var (code, output) = Capture(file, args, folder);
        if (code != 0) throw new PackagingException($"{file} {string.Join(' ', args)} failed ({code}):\n{output}");
    }

    private static (int Code, string Output) Capture(string file, IEnumerable<string> args, string? folder = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (folder is not null) info.WorkingDirectory = folder;
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new PackagingException($"{file} could not be started.");
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + errors.Result);
    }
}
