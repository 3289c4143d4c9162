using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorra.Engine;

/// <summary>
/// A small key-value preference store kept as a JSON file in the data folder. Values are written
/// by <see cref="Save"/> (and by the host at pause and quit) to a temporary file that then
/// replaces the old one, so a crash never leaves half a file. An unreadable file gives an empty store.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly string? path;
    private readonly Dictionary<string, JsonNode?> values = new();
    private bool dirty;

    /// <summary>A store kept in memory only.</summary>
    public Preferences() { }

    public Preferences(string folder)
    {
        path = Path.Combine(folder, FileName);
        if (SafeFile.Kind(path) == FileEntry.Other)
        {
            // The game owns this file: whatever stands in its place is kept aside and the store starts empty.
            string? keptAs = SafeFile.MoveAside(path);
            Log.Warning($"Preferences: '{FileName}' was not a regular file; {(keptAs is null ? "it could not be moved aside" : $"kept it as '{Path.GetFileName(keptAs)}'")}; starting empty.");
            return;
        }
        if (!SafeFile.TryReadText(path, SafeFile.SettingsCap, out string text, out string? error))
        {
            if (error is not null) Log.Warning($"Preferences: {error}; starting empty.");
            return;
        }
        try
        {
            if (JsonNode.Parse(text) is JsonObject obj)
                foreach (var (key, value) in obj) values[key] = value?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Log.Warning($"Preferences: '{FileName}' could not be read ({SafeFile.OneLine(e.Message)}); starting empty.");
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll() { values.Clear(); dirty = true; }

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue(out int i) ? i : fallback;

    public float GetFloat(string key, float fallback = 0) =>
        values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue(out float f) ? f : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue(out string? s) ? s : fallback;

    public void SetInt(string key, int value) { values[key] = JsonValue.Create(value); dirty = true; }
    public void SetFloat(string key, float value) { values[key] = JsonValue.Create(value); dirty = true; }
    public void SetString(string key, string value) { values[key] = JsonValue.Create(value); dirty = true; }

    /// <summary>Writes the store if anything changed. Failures are logged and retried at the next save.</summary>
    public void Save()
    {
        if (!dirty || path is null) return;
        try
        {
            var obj = new JsonObject();
            foreach (var (key, value) in values) obj[key] = value?.DeepClone();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + "." + Environment.ProcessId + ".tmp";
            File.WriteAllText(temp, obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            if (SafeFile.Kind(path) == FileEntry.Other) SafeFile.MoveAside(path);
            File.Move(temp, path, overwrite: true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences: could not save '{path}': {e.Message}");
        }
    }
}
