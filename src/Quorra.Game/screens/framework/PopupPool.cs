using Quorra.Engine;
using Quorra.Game.Assets;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// The pool a host spawns its popups from: one queue of idle copies per popup template. A popup
/// returns by switching its object off (<see cref="Despawn"/> at the end of its close animation);
/// the next opening of the same template reuses that copy.
/// </summary>
public sealed class PopupPool
{
    private readonly Dictionary<PopupBase, SpawnPoolCustom<PopupBase>> byTemplate = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<PopupBase> spawned = new(ReferenceEqualityComparer.Instance);

    /// <summary>Hands out a copy of <paramref name="template"/> under <paramref name="parent"/>, reusing an idle one first.</summary>
    public PopupBase Spawn(PopupBase template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!byTemplate.TryGetValue(template, out var queue))
        {
            queue = new SpawnPoolCustom<PopupBase>();
            queue.Init(template, 0, parent);
            byTemplate.Add(template, queue);
        }
        var popup = queue.Spawn(parent);
        spawned.Add(popup);
        return popup;
    }

    // Popups of this pool still playing their close; a popup that opens ends them at once, so one
    // popup shows at a time and the next never cross-fades over the last.
    private readonly List<PopupBase> closing = new();

    internal void Closing(PopupBase popup) => closing.Add(popup);

    internal void Closed(PopupBase popup) => closing.Remove(popup);

    /// <summary>Ends at once the close of every popup of this pool that is still fading out, except <paramref name="opening"/>.</summary>
    internal void EndClosesFor(PopupBase opening)
    {
        for (int i = closing.Count - 1; i >= 0; i--)
            if (i < closing.Count && !ReferenceEquals(closing[i], opening)) closing[i].EndCloseNow();
    }

    /// <summary>Whether a popup of this pool other than <paramref name="closingPopup"/> opened in this frame (it then shows alone).</summary>
    internal bool AnotherOpenedThisFrame(PopupBase closingPopup)
    {
        foreach (var popup in spawned)
            if (!ReferenceEquals(popup, closingPopup) && popup.IsOpen && popup.OpenedFrame == Time.FrameCount) return true;
        return false;
    }

    /// <summary>True while the popup is handed out by this pool (not yet returned).</summary>
    public bool IsSpawned(PopupBase popup) => spawned.Contains(popup) && popup.SceneObject.ActiveSelf;

    /// <summary>Takes a handed-out popup back: its object goes off, which queues it for the next opening.</summary>
    public void Despawn(PopupBase popup)
    {
        if (!spawned.Remove(popup)) return;
        popup.SceneObject.SetActive(false);
    }

    /// <summary>Takes back every handed-out popup (a scene leaving with its popups).</summary>
    public void DespawnAll()
    {
        foreach (var popup in spawned.ToArray()) Despawn(popup);
    }
}
