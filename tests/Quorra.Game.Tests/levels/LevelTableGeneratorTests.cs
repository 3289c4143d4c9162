using Quorra.Game.Levels;
using Quorra.Tools.LevelTables;

namespace Quorra.Game.Tests.Levels;

/// <summary>The level data is the generator's output: the same every run, and what is committed.</summary>
public sealed class LevelTableGeneratorTests
{
    /// <summary>The source tree's content folder when the tests run inside the repository, else the copy beside the tests.</summary>
    private static string CommittedContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorra.sln")))
                return Path.Combine(dir.FullName, "src", "Quorra.Game", "content");
        }
        return LevelContent.ContentFolder;
    }

    [Fact]
    public void Two_runs_give_the_same_files()
    {
        var first = Generator.Generate();
        var second = Generator.Generate();
        Assert.Equal(first.Select(f => f.RelativePath), second.Select(f => f.RelativePath));
        Assert.Equal(first.Select(f => f.Text), second.Select(f => f.Text));
    }

    [Fact]
    public void The_committed_files_are_the_generators_output()
    {
        string content = CommittedContent();
        foreach (var file in Generator.Generate())
        {
            string path = Path.Combine(content, file.RelativePath);
            Assert.True(File.Exists(path), $"{path} is missing; run: dotnet run --project tools/LevelTableGenerator");
            Assert.True(File.ReadAllText(path) == file.Text, $"{path} differs from the generator's output; run: dotnet run --project tools/LevelTableGenerator");
        }
    }

    [Fact]
    public void The_generated_files_are_the_ones_the_game_loads()
    {
        var paths = Generator.Generate().Select(f => f.RelativePath).ToList();
        var catalogue = Quorra.Game.Assets.AssetReferenceContainer.Shipped;
        string RelativePathOf(string key) => Path.GetRelativePath(catalogue.Folder, catalogue.PathOf(key)).Replace('\\', '/');
        Assert.Contains(RelativePathOf(LevelContent.LossStreakKey), paths);
        Assert.Contains(RelativePathOf(LevelContent.TutorialKey), paths);
        var tables = catalogue.KeysWithLabel(LevelContent.LevelTablesLabel);
        Assert.Equal(TableParameters.Tables.Length, tables.Count);
        foreach (var key in tables)
            Assert.Contains(RelativePathOf(key), paths);
    }

    [Fact]
    public void A_changed_parameter_changes_the_table()
    {
        var recipe = TableParameters.Tables[1];
        var steeper = Generator.BuildTable(recipe with { TilesRampLevels = 100 }, TunedData.Bands, TunedData.PassTimes);
        var normal = Generator.BuildTable(recipe, TunedData.Bands, TunedData.PassTimes);
        Assert.True(steeper.Take(100).Sum(r => r.Tiles) > normal.Take(100).Sum(r => r.Tiles));
        Assert.Equal(normal, Generator.BuildTable(recipe, TunedData.Bands, TunedData.PassTimes));
    }
}
