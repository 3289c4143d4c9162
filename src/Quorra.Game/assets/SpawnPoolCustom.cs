using System.Numerics;
using Quorra.Engine;

namespace Quorra.Game.Assets;

/// <summary>
/// A pool of copies of one prototype. Idle copies wait in a first-in first-out queue; a request
/// takes the oldest or makes a new copy; deactivating a handed-out copy queues it again. Copies
/// die with their scene, or earlier when the pool's idle ones are let go.
/// </summary>
public sealed class SpawnPoolCustom<T> where T : PoolElem
{
    public readonly Queue<T> queue_Remain = new();
    public T? source;
    // One return callback per copy, made at its first hand-out, so handing a copy out again allocates nothing.
    private readonly Dictionary<T, Action> returnActions = new(ReferenceEqualityComparer.Instance);

    public void Init(T prototype, int preload, Transform? parent)
    {
        source = prototype;
        Preload(preload, parent);
    }

    public void Preload(int total, Transform? parent)
    {
        for (int i = 0; i < total; i++)
        {
            var copy = Counted(SceneObject.Instantiate(Source, parent));
            ReturnActionOf(copy); // made with the copy, so its first hand-out in play allocates nothing
            DesSpawn(copy);
        }
    }

    /// <summary>Queues an element and switches its object off (no further effect if it is off already).</summary>
    public void DesSpawn(T element)
    {
        queue_Remain.Enqueue(element);
        element.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Destroys the idle copies (the next hand-outs make new ones): for a prototype that has left
    /// play, whose copies would otherwise be kept for the rest of the scene.
    /// </summary>
    public void DestroyIdle()
    {
        while (queue_Remain.TryDequeue(out var element))
        {
            copies--;
            returnActions.Remove(element);
            if (SceneObject.Alive(element)) SceneObject.Destroy(element.SceneObject);
        }
    }

    public T Spawn(Transform? parent)
    {
        T element;
        if (!TakeIdle(out element))
        {
            element = Counted(SceneObject.Instantiate(Source, parent));
        }
        else
        {
            element.Transform.SetParent(parent, worldPositionStays: true);
            element.SceneObject.SetActive(true);
        }
        element.despawnAction = ReturnActionOf(element);
        return element;
    }

    public T Spawn(Transform? parent, Vector3 position, Quaternion rotation)
    {
        T element;
        if (!TakeIdle(out element))
        {
            element = Counted(SceneObject.Instantiate(Source, position, rotation, parent));
        }
        else
        {
            element.Transform.SetParent(parent, worldPositionStays: true);
            element.Transform.SetPositionAndRotation(position, rotation);
            element.SceneObject.SetActive(true);
        }
        element.despawnAction = ReturnActionOf(element);
        return element;
    }

    private int copies;

    /// <summary>Copies made so far (idle or handed out).</summary>
    public int Copies => copies;

    // The idle queue has room for every copy from the moment the copy is made (a board build), so
    // copies coming back during play never grow it.
    private T Counted(T copy)
    {
        queue_Remain.EnsureCapacity(++copies);
        return copy;
    }

    private Action ReturnActionOf(T element)
    {
        if (!returnActions.TryGetValue(element, out var action))
        {
            action = MakeReturnAction(element);
            returnActions.Add(element, action);
        }
        return action;
    }

    // Apart, so that the closure over the element is made only when a copy has none yet.
    private Action MakeReturnAction(T element) => () => DesSpawn(element);

    // The oldest idle copy that still lives. A copy destroyed while handed out (its parent went with
    // the scene's board, say) was queued by its own deactivation on the way; it is dropped here.
    private bool TakeIdle(out T element)
    {
        while (queue_Remain.TryDequeue(out element!))
            if (SceneObject.Alive(element)) return true;
        return false;
    }

    private T Source => source ?? throw new InvalidOperationException("SpawnPoolCustom has no prototype; call Init first.");
}
