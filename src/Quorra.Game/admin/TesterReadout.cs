using System.Globalization;
using System.Reflection;
using System.Text;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;

namespace Quorra.Game.Admin;

/// <summary>
/// The texts of the tester's panel: the difficulty service's values and every remote value in
/// force with where it came from. Reading them changes nothing.
/// </summary>
public static class TesterReadout
{
    /// <summary>Every remote key, in the order the remote configuration declares them (the link parameters are not keys).</summary>
    public static readonly IReadOnlyList<string> RemoteKeys = typeof(RemoteConfigManager)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string) && !f.Name.StartsWith("LINK_", StringComparison.Ordinal))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    public static string Difficulty()
    {
        // Both managers are needed, because the block mixes the record's values with the
        // service's.
        if (!MapManager.IsAlive || !DataStatUserManager.IsAlive) return "The difficulty service is not running.";
        var d = MapManager.Instance;
        var record = DataStatUserManager.Instance.DataModel;
        var table = d.levelStatDriven;
        var text = new StringBuilder();
        // The invariant culture keeps a decimal point whatever the machine's locale, so a rate
        // reads 0.125 and not 0,125.
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"Player level {record.playerLevel}, {record.matchs.Count} matches recorded\n");
        text.Append(c, $"Table {d.IndexData}: {(table is null ? "none" : $"\"{table.name}\", {table.levelStats.Count} rows")}\n");
        text.Append(c, $"Advance rate {d.GetAdvanceRate():0.000}  (bounds {Remote(r => r.DefaultAdvanceMin):0.00} … {Remote(r => r.DefaultAdvanceMax):0.00})\n");
        text.Append(c, $"Match frequency {d.GetMatchFrequency():0.00} per active day\n");
        text.Append(c, $"Win rate {d.WinRate():0.00}\n");
        text.Append(c, $"Hard interval {d.hardInterval}, next match hard: {(d.isHardMatch ? "yes" : "no")}\n");
        text.Append(c, $"Last match rank {d.GetLastMatchRank()}, target rank before a hard raise {d.PaceRank()}\n");
        text.Append(c, $"Losses in a row {d.recentLose}, first match of the day: {(d.isfirstMatch ? "yes" : "no")}");
        return text.ToString();
    }

    /// <summary>One line per remote key: its value and "document" or "default".</summary>
    public static IEnumerable<string> RemoteValues(IRemoteConfigService? service)
    {
        if (service is null)
        {
            yield return "No remote service: every value is the in-app default.";
            yield break;
        }
        foreach (var key in RemoteKeys)
        {
            string value = service.GetString(key);
            // A document key the configuration leaves out reads empty: the game keeps its own document.
            if (string.IsNullOrWhiteSpace(value))
            {
                yield return $"{key} = the game's own values (none given)";
                continue;
            }
            if (value.Length > 28) value = value[..27] + "…";
            string from = service.GetSource(key) switch
            {
                RemoteValueSource.Remote => "document",
                RemoteValueSource.Default => "default",
                _ => "in-app value",
            };
            yield return $"{key} = {value} ({from})";
        }
    }

    /// <summary>
    /// Gives 0 when the manager is not alive, so bounds shown as 0.00 … 0.00 can mean that there
    /// was nothing to read.
    /// </summary>
    private static float Remote(Func<RemoteConfigManager, float> read) => RemoteConfigManager.IsAlive ? read(RemoteConfigManager.Instance) : 0f;
}
