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
