namespace Quorra.Game.Data;

/// <summary>One card collection: five card slots and how often it was completed.</summary>
public class Collection
{
    /// <summary>The number of card slots in a collection.</summary>
    public const int SlotCount = 5;

    /// <summary>Cards found in the current pass through the collection (its readers cap it at 5).</summary>
    public float current;

    /// <summary>The five card slots, 1 = found. Made empty here and filled with zeros by the record.</summary>
    public List<int> itemCollections = new(SlotCount);

    /// <summary>Times the collection was completed.</summary>
    public int complete;

    public bool isCompleted;
}
