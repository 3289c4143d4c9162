using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Shell;

/// <summary>
/// A fixed board recipe until the level builder reads the level tables: a few kinds, three tiles
/// of each at least, dropped from a shuffled grid above the play zone, from one pool per prototype.
/// </summary>
public static class TemporaryBoard
{
    public const int Kinds = 10;
    public static int Tiles { get; set; } = 30; // a benchmark raises it for a big heap

    private static readonly Dictionary<int, SpawnPoolCustom<ClickableObj>> Pools = new();

    public static void Fill(GameManager game, Stray tray)
    {
        Pools.Clear();
        var registry = TileManager.Instance;
        var input = ClickManager.Instance;
        tray.holder.Clear();
        tray.moveBackHolder.Clear();
        tray.LevelTiles = Tiles;

        var kinds = new List<int>();
        int each = Tiles / Kinds / 3 * 3;
        for (int kind = 0; kind < Kinds; kind++)
            for (int n = 0; n < each; n++) kinds.Add(kind % registry.tileType.Count);
        TileManager.ShuffleType(kinds);

        // The drop grid: cells of one unit over the zone, in as many layers as needed, shuffled.
        var up = input.UpPos;
        float u = input.UnitSize, width = input.TotalXSize, depth = input.TotalZSize;
        int cx = (int)MathF.Floor(width / u), cz = (int)MathF.Floor(depth / u);
        int perLayer = cx * cz;
        int layers = kinds.Count / perLayer + 1;
        var cells = Enumerable.Range(0, perLayer * layers).ToList();
        TileManager.ShuffleType(cells);
        float x0 = up.X + (width - u * cx) / u, z0 = up.Z + (depth - u * cz) / u, y0 = up.Y;

        for (int k = 0; k < kinds.Count; k++)
        {
            int n = cells[k];
            int y = n % layers, x = n / layers % cx, z = n / layers / cx;
            var position = new Vector3(x0 + x * u, y0 + y * u, z0 + z * u);
            var rotation = GameRandom.Rotation;
            var prototype = registry.tileType[kinds[k]];
            var tile = Spawn(prototype, position, rotation, input.ClickableObjParent);
            tile.ResetTiles();
            tile.value = kinds[k];
            registry.AddTile(tile);
            tile.savePosition = tile.Transform.LocalPosition;
            tile.saveRotation = rotation;
        }
        game.OnMapStart(Tiles);
    }

    private static ClickableObj Spawn(ClickableObj prototype, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (!Pools.TryGetValue(prototype.prototypeID, out var pool))
        {
            pool = new SpawnPoolCustom<ClickableObj>();
            pool.Init(prototype, 3, parent);
            Pools[prototype.prototypeID] = pool;
        }
        return pool.Spawn(parent, position, rotation);
    }
}
