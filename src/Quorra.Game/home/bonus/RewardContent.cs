using System.Text.Json;
using Quorra.Engine;
using Quorra.Game.Assets;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// Reads the reward configurations of the content folder (wheels, gifts, collections). A file that
/// is missing, unreadable or fails its check is refused with one error naming the file and the row;
/// the popup that needs it then does not open and nothing is paid.
/// </summary>
public static class RewardContent
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads and checks one file; returns it, or none with <paramref name="error"/> set ("file: row: fault").</summary>
    public static T? Load<T>(string contentFolder, string fileName, Func<T, string?> validate, out string? error) where T : class =>
        Read(() => File.ReadAllText(Path.Combine(contentFolder, fileName)), fileName, validate, out error);

    private static T? Read<T>(Func<string> text, string fileName, Func<T, string?> validate, out string? error) where T : class
    {
        T? value = null;
        try
        {
            value = JsonSerializer.Deserialize<T>(text(), options);
            error = value is null ? "the file is empty" : validate(value);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e is JsonException { Path: { } at } ? $"{at}: unreadable value" : e.Message;
        }
        if (error is null) return value;
        error = $"{fileName}: {error}";
        return null;
    }

    /// <summary>A shipped file read on first use and kept; a refused file logs its one error once.</summary>
    public sealed class Cached<T>(string fileName, Func<T, string?> validate) where T : class
    {
        private T? value;
        private bool loaded;

        public T? Value
        {
            get
            {
                if (loaded) return value;
                loaded = true;
                var assets = AssetReferenceContainer.Shipped;
                value = Read(() => assets.ReadText(AssetReferenceContainer.KeyOf(fileName)), fileName, validate, out var error);
                if (error is not null) Log.Error($"Refused reward configuration {error}");
                return value;
            }
        }
    }
}
