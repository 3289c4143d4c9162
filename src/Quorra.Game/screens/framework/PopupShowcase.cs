using Quorra.Engine;
using Quorra.Game.Localisation;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// Opens a chosen popup and shows a chosen toast once the match has settled, so that a screenshot
/// or a demonstration shows them over the match. The popup is named like a <see cref="PopupPlayingType"/>
/// value ("PAUSE") or by its number ("11"), or "LANGUAGE" for the language list.
/// </summary>
public sealed class PopupShowcase : Component
{
    public const string LanguageList = "LANGUAGE";
    /// <summary>"HOME" and a home slot number ("HOME9") names a home popup, shown over the home page instead.</summary>
    public const string HomePrefix = "HOME";

    /// <summary>Seconds after the scene starts, when the heap has come to rest.</summary>
    public float delay = 1.5f;
    public string? popup;
    public TOAST? toast;

    private float waited;
    private bool done;

    /// <summary>Whether a name names a popup the showcase can open.</summary>
    public static bool IsKnown(string name) =>
        name.Equals(LanguageList, StringComparison.OrdinalIgnoreCase) || TryParseType(name, out _) || TryParseHomeSlot(name, out _);

    /// <summary>A home popup slot from its name ("HOME9").</summary>
    public static bool TryParseHomeSlot(string text, out int slot)
    {
        slot = -1;
        text = text.Trim();
        return text.StartsWith(HomePrefix, StringComparison.OrdinalIgnoreCase)
            && int.TryParse(text.AsSpan(HomePrefix.Length), out slot) && slot >= 0 && slot < Home.Page.MainMenuCanvas.SlotCount;
    }

    /// <summary>A popup number from its name ("PAUSE") or its number ("11").</summary>
    public static bool TryParseType(string text, out PopupPlayingType type) =>
        Enum.TryParse(text.Trim(), ignoreCase: true, out type) && Enum.IsDefined(type);

    protected override void Update()
    {
        if (done) return;
        waited += Time.UnscaledDeltaTime;
        if (waited < delay) return;
        done = true;
        if (popup is not null) Open(popup);
        if (toast is { } message && ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(message, 12);
    }

    private static void Open(string name)
    {
        if (!PlayingSceneCanvasControl.IsAlive) return;
        var host = PlayingSceneCanvasControl.Instance;
        if (name.Equals(LanguageList, StringComparison.OrdinalIgnoreCase))
        {
            var list = PopupSpawner.Spawn(LanguagePopup.Template(), host.pool, host.canvas!.Transform, host.blackBg);
            list.DoOnEnable();
            return;
        }
        if (TryParseType(name, out var type)) host.ShowPopup(type, true);
    }
}
