using System.Globalization;
using System.Runtime.InteropServices;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Data;

namespace Quorra.Game.Localisation;

/// <summary>
/// The text lookup by key for the whole run: <see cref="Get(string)"/> in the selected language,
/// falling back to the fallback language with one warning per key, and the listeners that refresh
/// when the language changes. The tables are read from <c>content/localisation/</c> when the service
/// starts, unless a table was given before.
/// </summary>
public sealed class LocalizeManager : MonoSingleton<LocalizeManager>
{
    /// <summary>The tables and the language choice.</summary>
    public LocalizationTable? localization;

    /// <summary>Everything that refreshes when the language changes, in the order it was added.</summary>
    public readonly List<ILocalize> Localize = new();

    private readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    private ILocalize[] raising = new ILocalize[16];
    private LocalizationTable? listenedTable;

    /// <summary>Where the shipped tables are.</summary>
    public static string TablesFolder => Path.Combine(TileThemeData.ContentFolder, "localisation");

    /// <summary>The tables, read from the shipped folder on first use.</summary>
    public LocalizationTable Table
    {
        get
        {
            if (localization is null)
            {
                localization = new LocalizationTable();
                ImportShippedTables(localization);
            }
            if (!ReferenceEquals(listenedTable, localization))
            {
                if (listenedTable is not null) listenedTable.LanguageChanged -= RaiseLocalize;
                localization.LanguageChanged += RaiseLocalize;
                listenedTable = localization;
            }
            return localization;
        }
    }

    /// <summary>Reads every table the asset catalogue labels as localisation, in catalogue order; an unreadable one is one warning.</summary>
    private static void ImportShippedTables(LocalizationTable table)
    {
        var assets = AssetReferenceContainer.Shipped;
        foreach (var key in assets.KeysWithLabel(AssetReferenceContainer.LabelLocalisation))
        {
            string document;
            try { document = assets.ReadText(key); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Localisation file " + assets.FileOf(key) + " could not be read (" + e.Message + "); its keys show themselves.");
                continue;
            }
            table.Import(document, Path.GetFileName(assets.FileOf(key)));
        }
    }

    protected override void OnDestroy()
    {
        if (listenedTable is not null) listenedTable.LanguageChanged -= RaiseLocalize;
        listenedTable = null;
        base.OnDestroy();
    }

    public string Get(string key) => Get(key, (int)Table.SelectedLanguage);

    /// <summary>
    /// The key's text in a language: the key itself when the tables lack the key or that language;
    /// the fallback language's text, with one warning per key, when the text is empty.
    /// </summary>
    public string Get(string key, int language)
    {
        var table = Table;
        var texts = table.GetLanguages(key);
        if (language < 0 || language >= texts.Count) return key;
        string text = texts[language];
        if (text.Length > 0 && text is not ("\n" or "\r\n" or "\r")) return text;
        int fallback = (int)table.FallbackLanguage;
        string fallbackText = fallback < texts.Count ? texts[fallback] : "";
        if (warnedKeys.Add(key))
            Log.Warning("Could not find key " + key + " for current language " + Languages.NameOf((Language)language)
                + ". Falling back to " + Languages.NameOf(table.FallbackLanguage) + " with " + fallbackText);
        // A key with no text in the fallback language either shows itself rather than nothing.
        return fallbackText.Length > 0 ? fallbackText : key;
    }

    /// <summary>The key's text with "{0}", "{1}", … replaced by the arguments; without arguments, the text as it stands.</summary>
    public string GetFormat(string key, params object[]? arguments) =>
        arguments is { Length: > 0 } ? GetFormat(key, new ReadOnlySpan<object>(arguments)) : Get(key);

    /// <summary>As <see cref="GetFormat(string, object[])"/>, for a list of arguments.</summary>
    public string GetFormat(string key, List<object>? arguments) =>
        arguments is { Count: > 0 } ? GetFormat(key, (ReadOnlySpan<object>)CollectionsMarshal.AsSpan(arguments)) : Get(key);

    private string GetFormat(string key, ReadOnlySpan<object> arguments)
    {
        string format = Get(CountedKey(key, arguments));
        if (key.Length == 0 || arguments.Length == 0) return format;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, arguments!);
        }
        catch (FormatException)
        {
            if (warnedKeys.Add(key)) Log.Warning("Localisation text of " + key + " is not a valid format: " + format);
            return format;
        }
    }

    /// <summary>
    /// The row of the form a counted text takes: when the first argument is a whole number and the
    /// tables hold a row for that number's form in the selected language, that row; else the key.
    /// </summary>
    private string CountedKey(string key, ReadOnlySpan<object> arguments)
    {
        if (key.Length == 0 || arguments.Length == 0) return key;
        long? count = arguments[0] switch
        {
            int i => i,
            long l => l,
            string text when long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) => parsed,
            _ => null,
        };
        if (count is not { } n) return key;
        var form = PluralRules.Of(Table.SelectedLanguage, n);
        if (form == PluralForm.Other) return key;
        string formKey = key + PluralRules.Suffix(form);
        return Table.GetLanguages(formKey).Count > 0 ? formKey : key;
    }

    /// <summary>Adds a listener once (moving it to the end if it was there) and refreshes it at once.</summary>
    public void AddOnLocalizeEvent(ILocalize listener)
    {
        _ = Table;
        Localize.Remove(listener);
        Localize.Add(listener);
        listener.OnLocalize();
    }

    public void RemoveOnLocalizeEvent(ILocalize listener) => Localize.Remove(listener);

    /// <summary>Selects a language; every listener refreshes when it differs from the current one.</summary>
    public void SelectLanguage(Language language) => Table.SelectLanguage(language);

    // Listeners may come and go while they refresh: walk a copy (kept, so a switch allocates nothing).
    private void RaiseLocalize()
    {
        int count = Localize.Count;
        if (raising.Length < count) raising = new ILocalize[Math.Max(count, raising.Length * 2)];
        Localize.CopyTo(raising);
        for (int i = 0; i < count; i++)
        {
            try { raising[i].OnLocalize(); }
            catch (Exception e) { Log.Exception(e, "refreshing the texts for a new language"); }
        }
        Array.Clear(raising, 0, count);
    }
}
