using Quorra.Game.Assets;
using Quorra.Game.Localisation;

namespace Quorra.Game.Shell;

/// <summary>
/// The reminder texts in a language, read from the localisation table of the reminders (the
/// English text where a language has none, the key where the table cannot be read).
/// </summary>
public static class ReminderTexts
{
    /// <summary>The reminder table's key in the asset catalogue.</summary>
    public const string TableKey = "localisation/reminder";
    /// <summary>The preference that holds the chosen language, as its number (the language choice stores it so).</summary>
    public const string LanguagePreference = SaveLocalize.preferenceKey;
    public const string DefaultLanguage = "English";

    /// <summary>The table column of a stored language number: its name, English for none or an unknown number.</summary>
    public static string ChosenLanguage(int stored) =>
        stored >= 0 && stored < Languages.All.Count ? Languages.NameOf((Language)stored) : DefaultLanguage;

    public static string TablePath => AssetReferenceContainer.Shipped.PathOf(TableKey);

    public static string[] For(string language, string? tablePath = null)
    {
        var texts = TextKeys.Reminder.Daily.ToArray();
        try
        {
            // The table's texts hold no commas or quotes, so its cells split plainly.
            var lines = File.ReadAllLines(tablePath ?? TablePath);
            var header = lines[0].Split(',');
            int column = Array.IndexOf(header, language);
            if (column < 1) column = Array.IndexOf(header, DefaultLanguage);
            foreach (var line in lines.Skip(1))
            {
                var cells = line.Split(',');
                int k = Array.IndexOf(TextKeys.Reminder.Daily, cells[0]);
                if (k >= 0 && column < cells.Length && cells[column].Length > 0) texts[k] = cells[column];
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            Engine.Log.Warning($"The reminder texts could not be read ({e.Message}); the reminders show their keys.");
        }
        return texts;
    }
}
