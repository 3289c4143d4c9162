using Quorra.Engine;
using System.Collections.Concurrent;

namespace Quorra.Game.Assets;

/// <summary>
/// Loads every file that carries a label, reading them away from the frame thread, and then —
/// back on the frame thread, through <see cref="Complete"/> — registers each key as loaded, so a
/// later read by that key is served without reading again. The first handle for a key wins.
/// </summary>
public sealed class LoadAssetsByLabelOperation
{
    public readonly string _label;
    public readonly ConcurrentDictionary<string, AssetHandle> _loadedDictionary;
    public readonly Dictionary<string, LoadAssetsByLabelOperation> _loadingDictionary;
    public readonly Action<string, AssetHandle>? _loadedCallback;

    private readonly Task<List<AssetHandle>> reading;

    /// <summary>The handles, in catalogue order, once <see cref="Complete"/> has run.</summary>
    public IReadOnlyList<AssetHandle> Result { get; private set; } = [];

    public bool IsDone { get; private set; }

    public LoadAssetsByLabelOperation(AssetReferenceContainer container, string label,
        ConcurrentDictionary<string, AssetHandle>? loadedDictionary = null,
        Dictionary<string, LoadAssetsByLabelOperation>? loadingDictionary = null,
        Action<string, AssetHandle>? loadedCallback = null)
    {
        _label = label;
        _loadedDictionary = loadedDictionary ?? new(StringComparer.Ordinal);
        _loadingDictionary = loadingDictionary ?? new(StringComparer.Ordinal);
        _loadedCallback = loadedCallback;
        var keys = container.KeysWithLabel(label);
        var paths = new List<(string Key, string? Path)>(keys.Count);
        foreach (var key in keys)
        {
            if (!_loadedDictionary.ContainsKey(key)) _loadingDictionary.TryAdd(key, this);
            paths.Add((key, container.Contains(key) ? container.PathOf(key) : null));
        }
        reading = GameHost.Current.RunInBackground(() => Read(paths));
    }

    private static List<AssetHandle> Read(List<(string Key, string? Path)> paths)
    {
        var handles = new List<AssetHandle>(paths.Count);
        foreach (var (key, path) in paths)
        {
            try { handles.Add(new AssetHandle(key, File.ReadAllBytes(path!), null)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentNullException)
            {
                handles.Add(new AssetHandle(key, null, e.Message));
            }
        }
        return handles;
    }

    /// <summary>Blocks until the files have all been read (or failed).</summary>
    public void WaitUntilRead()
    {
        try { reading.Wait(); }
        catch (AggregateException) { }   // a failed read shows in the result
    }

    /// <summary>The files have all been read (or failed); <see cref="Complete"/> may run.</summary>
    public bool IsReadDone => reading.IsCompleted;

    /// <summary>Registers what was read; runs on the frame thread once <see cref="IsReadDone"/>.</summary>
    public void Complete()
    {
        if (IsDone) return;
        var handles = reading.IsCompletedSuccessfully ? reading.Result : [];
        foreach (var handle in handles)
        {
            if (_loadingDictionary.TryGetValue(handle.Key, out var owner) && ReferenceEquals(owner, this))
                _loadingDictionary.Remove(handle.Key);
            if (!handle.Succeeded || !_loadedDictionary.TryAdd(handle.Key, handle)) continue;
            _loadedCallback?.Invoke(handle.Key, handle);
        }
        Result = handles;
        IsDone = true;
    }
}
