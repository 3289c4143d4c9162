using System.Text.Json;
using Quorra.Game.Assets;

namespace Quorra.Game.Levels;

/// <summary>One theme: its tile prototypes, whose positions are the kinds of the tiles made from them.</summary>
public class Theme3D
{
    public string name = "";
    public List<TilePrototypeData> theme = new();
}

/// <summary>The themes in catalogue order. An index outside the list means the first theme.</summary>
public class Themes3D
{
    public List<Theme3D> themes = new();

    /// <summary>The prototype list of theme <paramref name="index"/>, or of the first theme when the index is out of range.</summary>
    public List<TilePrototypeData> GetTheme(int index)
    {
        if (themes.Count == 0)
            throw new InvalidOperationException("The theme list is empty; load it with Themes3D.Load before asking for a theme.");
        return index < 0 || index >= themes.Count ? themes[0].theme : themes[index].theme;
    }

    /// <summary>The number of prototypes of theme <paramref name="index"/>, with the same fall-back.</summary>
    public int GetThemeCount(int index) => GetTheme(index).Count;

    /// <summary>Reads every theme file the asset catalogue lists, in theme order.</summary>
    public static Themes3D Load(string contentFolder)
    {
        var result = new Themes3D();
        var catalogue = AssetReferenceContainer.For(contentFolder);
        foreach (var key in ReadCatalogue(contentFolder))
        {
            var data = TileThemeData.Parse(catalogue.ReadText(key));
            result.themes.Add(new Theme3D { name = data.name, theme = data.prototypes });
        }
        return result;
    }

    /// <summary>The catalogue keys of the theme files, in theme order; the game needs at least one.</summary>
    public static IReadOnlyList<string> ReadCatalogue(string contentFolder)
    {
        var files = AssetReferenceContainer.For(contentFolder).themes3D;
        if (files.Count == 0)
            throw new InvalidDataException($"The asset catalogue of '{contentFolder}' names no theme; the game needs at least one.");
        return files;
    }
}
