using Quorra.Tools.LevelTables;

// Writes the level data of the game from TableParameters.cs:
//   dotnet run --project tools/LevelTableGenerator              writes into src/Quorra.Game/content
//   dotnet run --project tools/LevelTableGenerator -- --out DIR   writes into DIR (a content folder)
//   dotnet run --project tools/LevelTableGenerator -- --check     writes nothing; exit code 1 when the files differ

string? outFolder = null;
bool check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            outFolder = args[++i];
            break;
        case "--check":
            check = true;
            break;
        case "--help" or "-h":
            Console.WriteLine("LevelTableGenerator [--out CONTENT_FOLDER] [--check]");
            return 0;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Use --out CONTENT_FOLDER and/or --check.");
            return 2;
    }
}

outFolder ??= FindContentFolder();
if (outFolder is null)
{
    Console.Error.WriteLine("Could not find Quorra.sln above the current folder; give the content folder with --out.");
    return 2;
}

int differing = 0;
foreach (var file in Generator.Generate())
{
    string path = Path.Combine(outFolder, file.RelativePath);
    bool same = File.Exists(path) && File.ReadAllText(path) == file.Text;
    if (check)
    {
        if (!same)
        {
            Console.WriteLine($"differs: {path}");
            differing++;
        }
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllText(path, file.Text);
    Console.WriteLine($"{(same ? "unchanged" : "wrote")}: {path}");
}
return differing == 0 ? 0 : 1;

static string? FindContentFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Quorra.sln")))
            return Path.Combine(dir.FullName, "src", "Quorra.Game", "content");
    }
    return null;
}
