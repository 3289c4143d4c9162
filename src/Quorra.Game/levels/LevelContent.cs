using Quorra.Game.Assets;

namespace Quorra.Game.Levels;

/// <summary>The level data's catalogue keys, and loading all of it.</summary>
public static class LevelContent
{
    /// <summary>The level tables carry this label, in table order.</summary>
    public const string LevelTablesLabel = AssetReferenceContainer.LabelLevelTables;
    public const string LossStreakKey = "levels/loss_streak";
    public const string TutorialKey = "levels/tutorial_level1";

    public static string ContentFolder => TileThemeData.ContentFolder;

    /// <summary>Every level table, in the catalogue's order of its level-table label.</summary>
    public static List<LevelStatsDriven3D> LoadLevelTables(string contentFolder)
    {
        var catalogue = AssetReferenceContainer.For(contentFolder);
        var tables = new List<LevelStatsDriven3D>();
        foreach (var key in catalogue.KeysWithLabel(LevelTablesLabel))
            tables.Add(LevelStatsDriven3D.Parse(catalogue.ReadText(key)));
        if (tables.Count == 0)
            throw new InvalidDataException($"No level table in the catalogue of '{contentFolder}'; expected entries labelled {LevelTablesLabel}.");
        return tables;
    }

    public static List<DecreaseStat> LoadLossStreak(string contentFolder) =>
        DecreaseStat.ParseTable(AssetReferenceContainer.For(contentFolder).ReadText(LossStreakKey));

    public static TutorialCreate[] LoadTutorial(string contentFolder) =>
        TutorialCreate.ParseArray(AssetReferenceContainer.For(contentFolder).ReadText(TutorialKey));
}
