using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quorra.Game.Levels;

/// <summary>A level table: one row per level, in level order.</summary>
public class LevelStatsDriven3D
{
    /// <summary>A name for designers.</summary>
    public string name = "";

    public List<LevelStatEntity3D> levelStats = new();

    internal static readonly JsonSerializerOptions ContentOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>Reads a table from its JSON text; an empty or row-less table is a data error.</summary>
    public static LevelStatsDriven3D Parse(string json)
    {
        var table = JsonSerializer.Deserialize<LevelStatsDriven3D>(json, ContentOptions)
            ?? throw new InvalidDataException("The level table file is empty.");
        table.levelStats ??= new();
        table.levelStats.RemoveAll(static r => r is null);
        if (table.levelStats.Count == 0)
            throw new InvalidDataException($"Level table '{table.name}' has no rows; a table needs one row per level.");
        return table;
    }

    public static LevelStatsDriven3D Load(string path) => Parse(Quorra.Engine.SafeFile.ReadText(path));
}
