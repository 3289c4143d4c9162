using System.Numerics;
using System.Text.Json;
using Quorra.Engine;
using Quorra.Game.Levels;

namespace Quorra.Game.Home.Page;

/// <summary>How one kind of reward flies in: the icons' first spread, their target, size, trail and picture.</summary>
public sealed class InfoEfxItem
{
    /// <summary>Local positions the icons spread to first, one per icon.</summary>
    public List<Vector2> startPos = new();
    /// <summary>Target number (0 coin counter, 1 lives counter); -1 the play button.</summary>
    public int endPos;
    public Vector2 size = new(100, 100);
    /// <summary>Icons trail a particle, burst at their counter and credit the reward; otherwise they only flash the play button.</summary>
    public bool isHaveParticle;
    public int amount;
    public int indexItemPoolParticle;
    public string nameSprite = "";
}

/// <summary>
/// The reward fly-in data (the asset catalogue's flying-item data asset): one entry per reward kind, by the numbers the
/// reward popups write (0 coins, 1 lives, 2 undo, 3 hint, 4 shuffle, 5 freeze).
/// </summary>
public sealed class ItemFlyConfig
{
    /// <summary>The data's key in the asset catalogue.</summary>
    public const string Key = "rewards/item_fly";

    public List<Vector2> startPosStar = new();
    public int indexAtlasStar;
    public Vector2 startPosCollection;
    public List<InfoEfxItem> config = new();

    /// <summary>Reads the data; a missing or malformed file leaves no entry (nothing flies) with one warning.</summary>
    public static ItemFlyConfig Load(string contentFolder)
    {
        var assets = Assets.AssetReferenceContainer.For(contentFolder);
        string path = assets.FileOf(Key);
        try
        {
            var data = JsonSerializer.Deserialize<ItemFlyConfig>(assets.ReadText(Key), LevelStatsDriven3D.ContentOptions) ?? new();
            data.config ??= new();
            data.config.RemoveAll(static c => c is null);
            return data;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"The reward fly-in data '{path}' could not be read ({e.Message}); rewards land without flying.");
            return new ItemFlyConfig();
        }
    }
}
