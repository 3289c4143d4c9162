using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Quorra.Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies an object (live or prototype) with its children and components under a parent,
    /// keeping the original's local pose relative to that parent. Component fields are copied;
    /// fields that point at objects, transforms or components inside the original point at their
    /// counterparts in the copy. The copy's hooks run as for any new object.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        var copy = CopyDetached(original);
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        Activate(copy);
        return copy;
    }

    /// <summary>Copies an object and places the copy at a world position and rotation under a parent.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = CopyDetached(original);
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        Activate(copy);
        return copy;
    }

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = CopyDetached(original.SceneObject, out var counterpart);
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        Activate(copy);
        return CounterpartOf(original, counterpart);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = CopyDetached(original.SceneObject, out var counterpart);
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.SetPositionAndRotation(position, rotation);
        Activate(copy);
        return CounterpartOf(original, counterpart);
    }

    // Found through the copy map, not by index: the copy's own hooks may already have added or removed components.
    private static T CounterpartOf<T>(T original, Dictionary<object, object> map) where T : Component =>
        map.TryGetValue(original, out var found) ? (T)found
            : throw new InvalidOperationException($"{original} was destroyed and has no counterpart in the copy.");

    private static SceneObject CopyDetached(SceneObject original) => CopyDetached(original, out _);

    // The copy is built inactive at the root so that no hook runs before every field is remapped.
    private static SceneObject CopyDetached(SceneObject original, out Dictionary<object, object> map)
    {
        if (original.destroyed) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(original, null, map, out var pairs);
        foreach (var (source, target) in pairs) RemapFields(target, map);
        foreach (var (source, target) in pairs) target.RunOnCloned(source);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject original, Transform? parent, Dictionary<object, object> map,
        out List<(Component, Component)> pairs)
    {
        pairs = new List<(Component, Component)>();
        return CopyNode(original, parent, map, pairs, isRoot: true);
    }

    private static SceneObject CopyNode(SceneObject original, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs, bool isRoot)
    {
        var copy = new SceneObject(original.Name, null, original.Transform is RectTransform, prototype: false)
        {
            Layer = original.Layer,
            Tag = original.Tag,
        };
        // Hold the copy inactive until it is complete; the original's own flag is restored in Activate.
        copy.activeSelf = isRoot ? false : original.activeSelf;
        copy.copyWantsActive = original.activeSelf;
        copy.Host.Lifecycle.RefreshActivation(copy);
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.CopyFrom(original.Transform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;

        var host = copy.Host;
        foreach (var component in original.components)
        {
            if (component.destroyed) continue;
            var clone = component.ShallowCopyForInstantiate();
            clone.owner = copy;
            copy.components.Add(clone);
            host.Lifecycle.Register(clone);
            map[component] = clone;
            pairs.Add((component, clone));
        }
        foreach (var child in original.Transform.children)
            CopyNode(child.SceneObject, copy.Transform, map, pairs, isRoot: false);
        return copy;
    }

    private bool copyWantsActive = true;

    private static void Activate(SceneObject copy) => copy.SetActive(copy.copyWantsActive);

    private enum FieldKind { Single, Array, List }

    private readonly record struct ReferenceField(FieldInfo Field, FieldKind Kind);

    private static readonly ConcurrentDictionary<Type, ReferenceField[]> ReferenceFields = new();

    private static void RemapFields(Component target, Dictionary<object, object> map)
    {
        foreach (var (field, kind) in ReferenceFields.GetOrAdd(target.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(target);
            if (value is null) continue;
            switch (kind)
            {
                case FieldKind.Single:
                    if (map.TryGetValue(value, out var replacement)) field.SetValue(target, replacement);
                    break;
                case FieldKind.Array:
                    // The copy gets its own array, so that changing one never changes the other.
                    var array = (Array)((Array)value).Clone();
                    for (int i = 0; i < array.Length; i++)
                        if (array.GetValue(i) is { } item && map.TryGetValue(item, out var mapped)) array.SetValue(mapped, i);
                    field.SetValue(target, array);
                    break;
                case FieldKind.List:
                    var source = (IList)value;
                    var list = (IList)Activator.CreateInstance(field.FieldType, source.Count)!;
                    for (int i = 0; i < source.Count; i++)
                        list.Add(source[i] is { } item && map.TryGetValue(item, out var mapped) ? mapped : source[i]);
                    field.SetValue(target, list);
                    break;
            }
        }
    }

    private static bool IsSceneReference(Type t) =>
        typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || t == typeof(SceneObject)
        || t == typeof(object) || t.IsInterface;

    // Fields declared by game components (not the engine's own bookkeeping) that can point at scene
    // things: single references, and arrays or lists of them.
    private static ReferenceField[] FindReferenceFields(Type type)
    {
        var fields = new List<ReferenceField>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsArray && ft.GetArrayRank() == 1 && IsSceneReference(ft.GetElementType()!))
                    fields.Add(new ReferenceField(f, FieldKind.Array));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>) && IsSceneReference(ft.GetGenericArguments()[0]))
                    fields.Add(new ReferenceField(f, FieldKind.List));
                else if (IsSceneReference(ft))
                    fields.Add(new ReferenceField(f, FieldKind.Single));
            }
        }
        return fields.ToArray();
    }
}
