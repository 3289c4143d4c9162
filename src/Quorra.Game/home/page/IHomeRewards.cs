namespace Quorra.Game.Home.Page;

/// <summary>
/// What the wheel and the home gifts need from the home page: the spin offer it decided, the gift
/// number of the start chain, and the reward fly-in. Rewards are booked and saved by the popups
/// themselves when they are paid; the fly-in and the counters only show them arriving and credit nothing.
/// </summary>
public interface IHomeRewards
{
    /// <summary>Which wheel the spin button opens: 0 free, 1 coin.</summary>
    int indexSpin { get; }
    /// <summary>Seconds left of the current spin offer.</summary>
    float counterExistSpin { get; }
    /// <summary>Coin spins granted with the current coin offer.</summary>
    int spinAllow { get; }
    /// <summary>The gift configuration the start chain chose (0 to 4 welcome back, 5 to 9 surprise).</summary>
    int indexConfig { get; }
    /// <summary>Set when a start-chain popup has closed, so the chain goes on.</summary>
    bool isClosePu { get; set; }
    /// <summary>Reward kinds waiting for the fly-in: 0 coins, 1 lives, 2 to 5 boosters.</summary>
    List<int> index { get; }
    /// <summary>Coins shown by the fly-in's coin entry.</summary>
    int amount { get; set; }
    /// <summary>The spin offer decision: which wheel the button offers and for how long.</summary>
    void CheckAndShowSpin();
    /// <summary>Shows the waiting rewards flying to their counters and clears them; <paramref name="source"/> names the popup.</summary>
    void ShowEffectClaim(string source);
    /// <summary>Refreshes the home coin counter (leaving out the coins still on their way).</summary>
    void DisplayCoin();
    /// <summary>Coins just booked that the counter leaves out until they land (a wheel prize before its popup).</summary>
    void HoldCoins(int coins);
    /// <summary>The held coins land: the counter counts up to the record's coins over a second.</summary>
    void CountCoinsUp();
}
