using System.Text.Json;

namespace Quorra.Game.Levels;

/// <summary>One theme's entry in the theme list: its chapter, the level shown for its unlock, its name and the name's text key.</summary>
public class ThemeData
{
    /// <summary>Chapter number shown with the theme.</summary>
    public int index;
    /// <summary>Unlock value tested by the unlock check; also shown as the level on the unlock popup.</summary>
    public int levelUnlock = 1;
    public string nameTheme = "";
    /// <summary>Localisation key of the theme's name.</summary>
    public string key = "";
}

/// <summary>The theme list data (the catalogue's theme-list data asset), by theme position.</summary>
public class ThemeInfo : Assets.IDataAsset<ThemeInfo>
{
    /// <summary>The theme list's key in the asset catalogue.</summary>
    public const string Key = "levels/theme_info";


    public List<ThemeData> themes = new();

    public static ThemeInfo Parse(string json)
    {
        var info = JsonSerializer.Deserialize<ThemeInfo>(json, LevelStatsDriven3D.ContentOptions)
            ?? throw new InvalidDataException("The theme list file is empty.");
        info.themes ??= new();
        if (info.themes.Any(t => t is null)) throw new InvalidDataException("The theme list has an empty entry.");
        return info;
    }

    /// <summary>The theme list of a content folder's catalogue (its data asset for the theme list).</summary>
    public static ThemeInfo Load(string contentFolder)
    {
        var assets = Assets.AssetReferenceContainer.For(contentFolder);
        if (assets.dataAssets.Count <= Assets.AssetReferenceContainer.DataThemeList)
            throw new InvalidDataException("The asset catalogue has no theme-list slot.");
        return assets.LoadDataAsset<ThemeInfo>(Assets.AssetReferenceContainer.DataThemeList)
            ?? throw new InvalidDataException("The asset catalogue's theme-list slot does not hold a theme list.");
    }
}
