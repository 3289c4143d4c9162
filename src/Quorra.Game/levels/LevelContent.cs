using Quorra.Game.Assets;

namespace Quorra.Game.Levels;

/// <summary>Where the level data ships, and loading all of it.</summary>
public static class LevelContent
{
    /// <summary>Level tables, in table order: "levels/level_table_0.json", "levels/level_table_1.json", ...</summary>
    public const string LevelTableFilePattern = "levels/level_table_{0}.json";
    public const string LossStreakFile = "levels/loss_streak.json";
    public const string TutorialFile = "levels/tutorial_level1.json";
    public const string ThemeCatalogueFile = "levels/themes.json";

    public static string ContentFolder => TileThemeData.ContentFolder;

    public static string LevelTablePath(string contentFolder, int index) =>
        Path.Combine(contentFolder, string.Format(System.Globalization.CultureInfo.InvariantCulture, LevelTableFilePattern, index));

    /// <summary>Every level table, in table order (the files numbered from 0 without a gap).</summary>
    public static List<LevelStatsDriven3D> LoadLevelTables(string contentFolder)
    {
        var tables = new List<LevelStatsDriven3D>();
        for (int i = 0; File.Exists(LevelTablePath(contentFolder, i)); i++)
            tables.Add(LevelStatsDriven3D.Load(LevelTablePath(contentFolder, i)));
        if (tables.Count == 0)
            throw new InvalidDataException($"No level table in '{contentFolder}'; expected {LevelTableFilePattern}.");
        return tables;
    }

    public static List<DecreaseStat> LoadLossStreak(string contentFolder) =>
        DecreaseStat.LoadTable(Path.Combine(contentFolder, LossStreakFile));

    public static TutorialCreate[] LoadTutorial(string contentFolder) =>
        TutorialCreate.LoadArray(Path.Combine(contentFolder, TutorialFile));
}
