using System.Text.Json;

namespace Quorra.Game.Levels;

/// <summary>One row of the loss-streak table: kinds removed while the loss counter equals the row's index.</summary>
public class DecreaseStat
{
    /// <summary>Number of kinds removed. Row 0 applies after a win.</summary>
    public int itemType;

    /// <summary>Kept with the table; the game does not read it.</summary>
    public float lock_rate;

    private sealed class File_
    {
        public List<DecreaseStat> decreaseStats = new();
    }

    /// <summary>Reads the loss-streak table; it must have at least one row.</summary>
    public static List<DecreaseStat> ParseTable(string json)
    {
        var file = JsonSerializer.Deserialize<File_>(json, LevelStatsDriven3D.ContentOptions)
            ?? throw new InvalidDataException("The loss-streak file is empty.");
        var rows = file.decreaseStats ?? new();
        rows.RemoveAll(static r => r is null);
        if (rows.Count == 0)
            throw new InvalidDataException("The loss-streak table has no rows; it needs at least the row used after a win.");
        return rows;
    }

    public static List<DecreaseStat> LoadTable(string path) => ParseTable(Quorra.Engine.SafeFile.ReadText(path));
}
