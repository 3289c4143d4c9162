using System.Numerics;
using System.Text.Json;
using Quorra.Game.Levels;

namespace Quorra.Game.Home.StarBox;

/// <summary>
/// Where the star box's reward tiles appear and settle: they rise from <see cref="startPos"/>;
/// row 0 of <see cref="endPos"/> holds a coin tile and one booster, row 1 a coin tile and two;
/// booster tiles stand 256 and 512 units to the right of the row's point. Content data.
/// </summary>
public class StarBoxConfig
{
    /// <summary>The configuration's key in the asset catalogue (its data asset for the star box).</summary>
    public const string Key = "rewards/starbox";
    public const float BoosterStep = 256f;

    public Vector2 startPos;
    public List<Vector2> endPos = new();

    private sealed class Wire
    {
        public float[] startPos { get; set; } = [];
        public List<float[]> endPos { get; set; } = new();
    }

    /// <summary>Reads the configuration through the content folder's catalogue; two rows of two numbers each are required.</summary>
    public static StarBoxConfig Load(string contentFolder)
    {
        var assets = Assets.AssetReferenceContainer.For(contentFolder);
        string path = assets.FileOf(Key);
        var wire = JsonSerializer.Deserialize<Wire>(assets.ReadText(Key), LevelStatsDriven3D.ContentOptions)
            ?? throw new InvalidDataException($"The star box configuration '{path}' is empty.");
        if (wire.startPos.Length != 2 || wire.endPos.Count < 2 || wire.endPos.Any(p => p is null || p.Length != 2))
            throw new InvalidDataException($"The star box configuration '{path}' needs startPos and two endPos rows of [x, y].");
        return new StarBoxConfig
        {
            startPos = new Vector2(wire.startPos[0], wire.startPos[1]),
            endPos = wire.endPos.Select(p => new Vector2(p[0], p[1])).ToList(),
        };
    }
}
