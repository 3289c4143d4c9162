using Quorra.Engine;

namespace Quorra.Game.Home.LuckyWheel;

/// <summary>
/// How the wheels choose their prize. The free wheel walks a pool of claims that favours
/// high-scored slots for players who play rarely; the coin wheel draws from a fixed table.
/// </summary>
public static class SpinRules
{
    public const int MaxWalks = 10;
    public const int MaxThreshold = 10;

    /// <summary>
    /// The free wheel's score threshold: 1.8 / match frequency × 15, rounded half to even, kept in
    /// [0, 10]. Frequent players (high match frequency) get a low threshold, rare players a high one.
    /// </summary>
    public static int Threshold(float matchFrequency) =>
        Math.Clamp((int)Math.Round(1.8 / Math.Max(1f, matchFrequency) * 15.0, MidpointRounding.ToEven), 0, MaxThreshold);

    /// <summary>
    /// Chooses the free wheel's slot and counts its claim in <paramref name="poolSpin"/>: the pool
    /// resets when every slot is used up; the first slot with a score reaching the threshold and
    /// claims left wins; a walk without a winner drops the threshold to 0; after ten walks without
    /// one the wheel lands on <paramref name="previous"/>.
    /// </summary>
    public static int CalculateItemSpin(IReadOnlyList<SpinType> types, List<int> poolSpin, float matchFrequency, int previous)
    {
        while (poolSpin.Count < types.Count) poolSpin.Add(0);
        int usedUp = 0;
        for (int i = 0; i < types.Count; i++)
            if (poolSpin[i] >= types[i].maxClaim) usedUp++;
        if (usedUp >= poolSpin.Count)
            for (int i = 0; i < poolSpin.Count; i++) poolSpin[i] = 0;

        int threshold = Threshold(matchFrequency);
        for (int walk = 0; walk < MaxWalks; walk++)
        {
            for (int i = 0; i < types.Count; i++)
            {
                if (types[i].spinScore >= threshold && poolSpin[i] < types[i].maxClaim)
                {
                    poolSpin[i]++;
                    return i;
                }
            }
            threshold = 0;
        }
        return previous;
    }

    /// <summary>
    /// The coin wheel's slot from r in [0, 100) and s in {0, 1, 2, 3}: slot 7 3 %, slots 6, 5, 4
    /// 5 % each, slots 0 and 1 20.5 % each, slot 3 41 %; slot 2 never (its draw becomes 3).
    /// </summary>
    public static int CoinSlot(int r, int s)
    {
        if (r <= 2) return 7;
        if (r <= 7) return 6;
        if (r <= 12) return 5;
        if (r <= 17) return 4;
        return s == 2 ? 3 : s;
    }

    /// <summary>Draws the coin wheel's slot with the host's generator.</summary>
    public static int SpinUsingCoin(RandomSource random)
    {
        int r = random.Range(0, 100);
        return CoinSlot(r, r <= 17 ? 0 : random.Range(0, 4));
    }

    /// <summary>
    /// The mystery reward's quantity from r in [0, 100): 4 for r ≤ 1, 3 for r ≤ 5, 2 for r ≤ 20,
    /// else 1 (2 %, 4 %, 15 %, 79 %).
    /// </summary>
    public static int MysteryQuantity(int r) => r <= 1 ? 4 : r <= 5 ? 3 : r <= 20 ? 2 : 1;

    /// <summary>The wheel's final angle for a slot: the slot's angle plus whole extra turns.</summary>
    public static float TargetAngle(float angleSelected, float anglePerItem, int slot, int randomTime) =>
        angleSelected + anglePerItem * slot + randomTime * 360f;
}
