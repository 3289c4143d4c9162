using System.Text.Json;
using Quorra.Game.Levels;

namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// The level table a sweep plays: one of the shipped tables by index, or a table file a designer
/// is working on. Rows are checked before any match is played, so a bad row is one clear error.
/// </summary>
public static class TableSource
{
    /// <summary>The table the game plays when remote tuning does not choose another.</summary>
    public const string DefaultTable = "1";

    public static LevelStatsDriven3D Load(string table)
    {
        LevelStatsDriven3D result;
        if (int.TryParse(table, out int index))
        {
            var shipped = LevelContent.LoadLevelTables(LevelContent.ContentFolder);
            if (index < 0 || index >= shipped.Count)
                throw new SimulatorException($"--table {index}: the game ships tables 0 to {shipped.Count - 1}.");
            result = shipped[index];
        }
        else
        {
            if (!File.Exists(table)) throw new SimulatorException($"--table '{table}': no such file (give a table index or a table file).");
            try { result = LevelStatsDriven3D.Load(table); }
            catch (Exception e) when (e is JsonException or InvalidDataException or IOException)
            {
                throw new SimulatorException($"--table '{table}': not a level table ({e.Message}).");
            }
        }
        Check(result, table);
        return result;
    }

    /// <summary>A number naming the table in the report: its index, or -1 for a file.</summary>
    public static int Number(string table) => int.TryParse(table, out int index) ? index : -1;

    private static void Check(LevelStatsDriven3D table, string name)
    {
        for (int i = 0; i < table.levelStats.Count; i++)
        {
            var r = table.levelStats[i];
            string? fault =
                r.Tiles <= 0 || r.Tiles % 3 != 0 ? $"Tiles {r.Tiles} is not a positive multiple of 3"
                : r.Type < 1 ? $"Type {r.Type} is below 1"
                : r.Type * 3 > r.Tiles ? $"Type {r.Type} needs at least {r.Type * 3} tiles, the row has {r.Tiles}"
                : r.EstPassTime <= 0 || !float.IsFinite(r.EstPassTime) ? $"EstPassTime {r.EstPassTime} is not a positive number of seconds"
                : r.Max_item < 1 ? $"Max_item {r.Max_item} is below 1"
                : null;
            if (fault is not null) throw new SimulatorException($"table '{name}', row {i + 1} (level {i + 1}): {fault}.");
        }
    }
}

/// <summary>A mistake in what the simulator was asked to do: one line for the user, no trace.</summary>
public sealed class SimulatorException(string message) : Exception(message);
