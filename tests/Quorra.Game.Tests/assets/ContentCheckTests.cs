/*
 * Checks what ContentCheck.Problem reports: null for the shipped content, and a single line for
 * damaged content. The constructor copies the shipped folder to a temporary one, and the damage is
 * done to one file of that copy, which Dispose deletes.
 */
using Quorra.Game.Assets;
using Quorra.Game.Levels;

namespace Quorra.Game.Tests.Assets;

/// <summary>Damaged shipped content is one line naming the file, found before any window opens.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-content-" + Guid.NewGuid().ToString("N"));

    public ContentCheckTests()
    {
        foreach (var file in Directory.GetFiles(LevelContent.ContentFolder, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(folder, Path.GetRelativePath(LevelContent.ContentFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_shipped_content_passes() => Assert.Null(ContentCheck.Problem(LevelContent.ContentFolder));

    [Theory]
    [InlineData("catalogue.json", "garbage", "is not an asset catalogue")]
    [InlineData("catalogue.json", "fifo", "is not a regular file")]
    [InlineData("catalogue.json", "missing", "is missing")]
    [InlineData("levels/level_table_0.json", "garbage", "level_table_0.json' could not be read")]
    [InlineData("levels/level_table_0.json", "fifo", "is not a regular file")]
    public void Damaged_content_is_one_line_naming_the_file(string file, string damage, string said)
    {
        // The named pipe is made with mkfifo, so on other systems all five cases return early and
        // pass without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(folder, file);
        // Deleting first is the whole of the "missing" case, and it frees the path for mkfifo,
        // which fails on an existing file.
        File.Delete(path);
        if (damage == "garbage") File.WriteAllText(path, "\u0001garbage{");
        if (damage == "fifo") System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();

        string? problem = ContentCheck.Problem(folder);

        Assert.NotNull(problem);
        Assert.Contains(said, problem);
        // A parser's message may span lines, so this guards the promise of one line.
        Assert.DoesNotContain("\n", problem);
        Assert.StartsWith("the game's content is damaged: ", problem);
    }
}
