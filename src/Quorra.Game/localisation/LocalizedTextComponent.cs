using Quorra.Engine;

namespace Quorra.Game.Localisation;

/// <summary>
/// Binds a text widget to a localisation key and its parameters. While active it listens for
/// language changes; it refreshes then, and whenever its key or parameters change. An empty key
/// leaves the widget alone.
/// </summary>
public abstract class LocalizedTextComponent<T> : Component, ILocalize where T : class
{
    /// <summary>The widget the text goes to.</summary>
    public T? text;
    public string key = "";
    private List<object> parameters = new();

    public string Key
    {
        get => key;
        set
        {
            key = value ?? "";
            OnLocalize();
        }
    }

    public List<object> Parameters => parameters;

    /// <summary>Empties the parameters without refreshing.</summary>
    public void ClearParameters() => parameters.Clear();

    public void AddParameter(object value)
    {
        parameters.Add(value);
        OnLocalize();
    }

    public void AddParameter(int value) => AddParameter((object)value);

    public void AddParameter(float value) => AddParameter((object)value);

    public void AddParameter(string value) => AddParameter((object)value);

    public void SetParameters(params object[] values)
    {
        parameters.Clear();
        parameters.AddRange(values);
        OnLocalize();
    }

    /// <summary>The text for the key in the selected language, with the parameters filled in.</summary>
    public string GetValue() => parameters.Count > 0
        ? LocalizeManager.Instance.GetFormat(key, parameters)
        : LocalizeManager.Instance.Get(key);

    public void OnLocalize()
    {
        if (key.Length == 0) return;
        SetText(text, GetValue(), null);
    }

    /// <summary>Writes a value to the widget; <paramref name="valueBonus"/> is an extra text some kinds append.</summary>
    protected abstract void SetText(T? widget, string value, string? valueBonus);

    protected override void OnEnable() => LocalizeManager.Instance.AddOnLocalizeEvent(this);

    protected override void OnDisable()
    {
        if (LocalizeManager.IsAlive) LocalizeManager.Instance.RemoveOnLocalizeEvent(this);
    }

    protected override void OnCloned(Component original)
    {
        // The copy's parameters are its own list, not the original's.
        parameters = new List<object>(((LocalizedTextComponent<T>)original).parameters);
    }
}

/// <summary>A localised plain UI text.</summary>
public sealed class LocalizedText : LocalizedTextComponent<Text>
{
    protected override void SetText(Text? widget, string value, string? valueBonus)
    {
        if (widget is null)
        {
            Log.Warning("Missing Text Component on " + SceneObject);
            return;
        }
        widget.Value = value;
    }
}

/// <summary>A localised text of the 3D scene's labels (drawn by the UI like the others).</summary>
public sealed class LocalizedWorldText : LocalizedTextComponent<Text>
{
    protected override void SetText(Text? widget, string value, string? valueBonus)
    {
        if (widget is not null) widget.Value = value;
    }
}

/// <summary>
/// A localised UI text that also takes the selected language's font set: it applies the font
/// first, then the value followed by the extra text. An empty value leaves the previous text.
/// </summary>
public sealed class LocalizedPanelText : LocalizedTextComponent<Text>
{
    /// <summary>The material number of the font set to use (outline, shadow …).</summary>
    public int indexMaterial;

    protected override void SetText(Text? widget, string value, string? valueBonus)
    {
        Assets.AssetReferenceContainer.Shipped.LoadAndAccessFont(LocalizeManager.Instance.Table.currentIndexLanguage, indexMaterial, widget);
        if (widget is null || value.Length == 0) return;
        widget.Value = string.IsNullOrEmpty(valueBonus) ? value : value + valueBonus;
    }
}
