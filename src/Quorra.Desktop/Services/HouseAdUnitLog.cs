namespace Quorra.Desktop.Services;

/// <summary>One ad unit as the test suite lists it: its id, kind and its last events (newest last).</summary>
public sealed class HouseAdUnitLog(string unitId, string kind)
{
    public const int Kept = 6;

    private readonly Queue<string> events = new();
    private readonly object gate = new();

    public string UnitId { get; } = unitId;
    public string Kind { get; } = kind;

    public void Add(string text)
    {
        lock (gate)
        {
            events.Enqueue(DateTime.Now.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " " + text);
            while (events.Count > Kept) events.Dequeue();
        }
    }

    /// <summary>A copy of the last events, oldest first.</summary>
    public string[] Events()
    {
        lock (gate) return events.ToArray();
    }
}
