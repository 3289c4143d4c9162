/*
 * Exercises Themes3D on a two-theme list built in memory and on the catalogue loaded from the
 * content folder, whose first theme is compared with toybox.json read separately. A last case
 * leaves the list empty, where no first theme exists to fall back to and GetTheme throws.
 */
using Quorra.Game.Assets;
using Quorra.Game.Levels;

namespace Quorra.Game.Tests.Levels;

/// <summary>The theme list: themes in catalogue order, and the first theme for any index outside it.</summary>
public sealed class ThemesTests
{
    private static Theme3D Theme(string name, int prototypes) => new()
    {
        name = name,
        theme = Enumerable.Range(0, prototypes).Select(i => new TilePrototypeData { prototypeID = i, name = name + i }).ToList(),
    };

    /// <summary>
    /// The sizes differ, 3 and 5, so the count alone tells which theme answered.
    /// </summary>
    private static readonly Themes3D Two = new() { themes = [Theme("first", 3), Theme("second", 5)] };

    [Theory]
    [InlineData(-1, "first", 3)]
    [InlineData(0, "first", 3)]
    [InlineData(1, "second", 5)]
    [InlineData(2, "first", 3)]
    [InlineData(int.MinValue, "first", 3)]
    [InlineData(int.MaxValue, "first", 3)]
    public void An_index_outside_the_list_gives_the_first_theme(int index, string name, int count)
    {
        // Same demands the very list the theme holds; an equal copy would fail.
        Assert.Same(Two.themes.Single(t => t.name == name).theme, Two.GetTheme(index));
        Assert.Equal(count, Two.GetThemeCount(index));
    }

    [Fact]
    public void The_shipped_catalogue_keeps_its_order_and_falls_back_to_its_first_theme()
    {
        var themes = Themes3D.Load(LevelContent.ContentFolder);
        var toybox = TileThemeData.Load(Path.Combine(LevelContent.ContentFolder, "themes", "toybox.json"));

        Assert.Equal("Toybox", themes.themes[0].name);
        Assert.Equal(toybox.prototypes.Select(p => p.prototypeID), themes.GetTheme(0).Select(p => p.prototypeID));
        Assert.Same(themes.GetTheme(0), themes.GetTheme(-1));
        // Count is the first index past the end, as -1 is the last one before the start.
        Assert.Same(themes.GetTheme(0), themes.GetTheme(themes.themes.Count));
        Assert.Equal(28, themes.GetThemeCount(-1));
        Assert.Equal(28, themes.GetThemeCount(themes.themes.Count));
    }

    [Fact]
    public void An_empty_theme_list_says_how_to_fill_it()
    {
        var e = Assert.Throws<InvalidOperationException>(() => new Themes3D().GetTheme(0));
        Assert.Contains("Themes3D.Load", e.Message);
    }
}
