using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Shell;

namespace Quorra.Game.Assets;

/// <summary>
/// The asset service for the whole run: holds the catalogue, preloads the files of a label (the
/// start preloads "StartHome" and then reports its step to the loading cover), releases a label's
/// files, and changes scenes by number.
/// </summary>
public sealed class AssetLabelManager : MonoSingleton<AssetLabelManager>
{
    /// <summary>The catalogue; the shipped one unless set before the service starts.</summary>
    public AssetReferenceContainer assetContainer = AssetReferenceContainer.Shipped;

    private readonly Dictionary<string, LoadAssetsByLabelOperation> loading = new(StringComparer.Ordinal);
    private readonly List<(LoadAssetsByLabelOperation Operation, Action? Callback)> running = new();

    /// <summary>Keys loaded per label, so a label can be released.</summary>
    private readonly Dictionary<string, List<string>> keysByLabel = new(StringComparer.Ordinal);

    /// <summary>Preloads "StartHome"; when done, the loading cover advances its bar.</summary>
    public void LoadingData() => LoadAssetByLabel(AssetReferenceContainer.LabelStartHome, () =>
    {
        if (Loading.IsAlive) Loading.Instance.LoadedComplete("theme data");
    });

    /// <summary>Loads every file labelled <paramref name="nameLabel"/>; the callback runs when it completes, whatever the outcome.</summary>
    public LoadAssetsByLabelOperation LoadAssetByLabel(string nameLabel, Action? callback)
    {
        var keys = keysByLabel.TryGetValue(nameLabel, out var known) ? known : keysByLabel[nameLabel] = new();
        var operation = new LoadAssetsByLabelOperation(assetContainer, nameLabel, assetContainer.loaded, loading,
            (key, _) => keys.Add(key));
        running.Add((operation, callback));
        return operation;
    }

    /// <summary>Releases every file loaded for <paramref name="nameLabel"/>, then runs the callback.</summary>
    public void UnloadAssetByLabel(string nameLabel, Action? callback)
    {
        if (keysByLabel.Remove(nameLabel, out var keys))
            foreach (var key in keys) assetContainer.loaded.TryRemove(key, out _);
        callback?.Invoke();
    }

    /// <summary>Leaving the home scene: nothing else is held between scenes, so only the callback runs.</summary>
    public void UnloadHome(Action? callback) => callback?.Invoke();

    /// <summary>Leaving the playing scene: as <see cref="UnloadHome"/>.</summary>
    public void UnloadPlaying(Action? callback) => callback?.Invoke();

    /// <summary>Loads scene <paramref name="index"/> in place of the current one (2 home, 3 playing) and runs the callback at once.</summary>
    public void LoadScene(int index, Action? callback)
    {
        Scenes.Load(index);
        callback?.Invoke();
    }

    /// <summary>
    /// Waits until every started read has ended, so each completes in the next frame whatever the
    /// disk's speed: a checked session replays frame for frame from its seed.
    /// </summary>
    public void FinishReading()
    {
        foreach (var (operation, _) in running) operation.WaitUntilRead();
    }

    protected override void Update()
    {
        for (int i = 0; i < running.Count; i++)
        {
            var (operation, callback) = running[i];
            if (!operation.IsReadDone) continue;
            running.RemoveAt(i--);
            operation.Complete();
            foreach (var failed in operation.Result)
                if (!failed.Succeeded) Log.Error($"Asset '{failed.Key}' of label '{operation._label}' could not be loaded: {failed.Error}");
            try { callback?.Invoke(); }
            catch (Exception e) { Log.Error($"The callback of the label load '{operation._label}' failed: {e.Message}"); }
        }
    }
}
