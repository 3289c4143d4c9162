using Quorra.Game.Assets;

namespace Quorra.Game.Tests.Assets;

/// <summary>The shipped themes must be playable: enough kinds, unique identities, parts that build. (The triangle budget is checked against the backend's meshes.)</summary>
public sealed class TileThemeContentTests
{
    public static TheoryData<string> ThemeFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(TileThemeData.ContentFolder, "themes"), "*.json")) data.Add(Path.GetFileName(f));
        return data;
    }

    private static TileThemeData Load(string file) => TileThemeData.Load(Path.Combine(TileThemeData.ContentFolder, "themes", file));

    [Theory]
    [MemberData(nameof(ThemeFiles))]
    public void Every_theme_has_enough_distinct_prototypes_whose_parts_build(string file)
    {
        var theme = Load(file);
        Assert.True(theme.prototypes.Count >= 24, $"{file} has {theme.prototypes.Count} prototypes; levels need at least 24 kinds.");
        Assert.Equal(theme.prototypes.Count, theme.prototypes.Select(p => p.prototypeID).Distinct().Count());
        Assert.Equal(theme.prototypes.Count, theme.prototypes.Select(p => p.name).Distinct().Count());
        foreach (var p in theme.prototypes)
        {
            Assert.NotEmpty(p.parts);
            foreach (var part in p.parts)
            {
                _ = part.ToMesh(); // every shape is known
                _ = part.Color; // every colour parses
            }
        }
    }

    [Fact]
    public void A_part_with_an_unknown_shape_names_the_shape()
    {
        var theme = TileThemeData.Parse("""{ "prototypes": [ { "prototypeID": 1, "parts": [ { "shape": "Blob" } ] } ] }""");
        var e = Assert.Throws<InvalidDataException>(() => theme.prototypes[0].parts[0].ToMesh());
        Assert.Contains("Blob", e.Message);
    }
}
