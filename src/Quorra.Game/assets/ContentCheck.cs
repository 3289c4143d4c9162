using System.Text.Json;
using Quorra.Engine;
using Quorra.Game.Levels;

namespace Quorra.Game.Assets;

/// <summary>
/// The start-up check of the shipped content the game cannot run without: the asset catalogue,
/// the level tables and the theme tile sets. Damage is one line naming the file, so the program
/// can stop cleanly instead of opening a window with nothing to show.
/// </summary>
public static class ContentCheck
{
    /// <summary>Why the content in <paramref name="contentFolder"/> cannot run the game, in one line; null when it can.</summary>
    public static string? Problem(string contentFolder)
    {
        string catalogue = Path.Combine(contentFolder, AssetReferenceContainer.FileName);
        if (!SafeFile.TryReadText(catalogue, SafeFile.ContentCap, out string text, out string? error))
            return Damaged(error ?? $"'{catalogue}' is missing");
        try
        {
            using var _ = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return Damaged($"'{catalogue}' is not an asset catalogue ({SafeFile.OneLine(e.Message)})");
        }
        var assets = AssetReferenceContainer.For(contentFolder);
        var tables = assets.KeysWithLabel(LevelContent.LevelTablesLabel);
        if (tables.Count == 0) return Damaged($"'{catalogue}' lists no level table");
        if (assets.themes3D.Count == 0) return Damaged($"'{catalogue}' lists no theme");
        foreach (var key in tables)
            if (Unreadable(assets, key, t => LevelStatsDriven3D.Parse(t)) is { } why) return Damaged(why);
        foreach (var key in assets.themes3D)
            if (Unreadable(assets, key, t => TileThemeData.Parse(t)) is { } why) return Damaged(why);
        return null;
    }

    private static string? Unreadable(AssetReferenceContainer assets, string key, Func<string, object> parse)
    {
        string file;
        try { file = assets.PathOf(key); }
        catch (FileNotFoundException) { return $"the catalogue names '{key}', which it does not list"; }
        try
        {
            parse(assets.ReadText(key));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or FormatException or ArgumentException)
        {
            return $"'{file}' could not be read ({SafeFile.OneLine(e.Message)})";
        }
    }

    private static string Damaged(string what) => $"the game's content is damaged: {what}; reinstall the game.";
}
