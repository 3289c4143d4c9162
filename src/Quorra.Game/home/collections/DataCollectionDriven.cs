using Quorra.Game.Home.Bonus;

namespace Quorra.Game.Home.Collections;

/// <summary>One collection's definition: its picture atlas, card count, name and completion reward.</summary>
public class DataCollection
{
    public int indexAtlas;
    public float max;
    public string nameCollection = "";
    public int indexReward;
    public int amount;
    public string key = "";
}

/// <summary>
/// The collection definitions. Content only: no rule of the game grants a card or reads these,
/// so the collections keep the state the player record created them with.
/// </summary>
public class DataCollectionDriven
{
    public const string FileName = "rewards/collections.json";

    public List<DataCollection> data = new();
    public List<int> levelToBuilding = new();

    public static DataCollectionDriven? Shipped => shipped.Value;
    private static readonly RewardContent.Cached<DataCollectionDriven> shipped = new(FileName, Validate);

    public static string? Validate(DataCollectionDriven value)
    {
        if (value.data is null || value.data.Count != Data.StatUser.CollectionCount) return $"data: needs {Data.StatUser.CollectionCount} collections";
        for (int i = 0; i < value.data.Count; i++)
        {
            var c = value.data[i];
            if (c is null) return $"data[{i}]: missing";
            if (c.max < 0 || c.amount < 0) return $"data[{i}]: negative max or amount";
        }
        return null;
    }
}
