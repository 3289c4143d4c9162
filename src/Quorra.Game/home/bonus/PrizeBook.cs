using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.Telemetry;
using Quorra.Game.Home.LuckyWheel;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// Books rewards into the player record and saves it at once, so a reward survives a popup closed
/// mid-animation or a quit. Each booking also lists the reward kinds for the home fly-in
/// (0 coins, 1 lives, 2 to 5 boosters), which only animates them.
/// </summary>
public static class PrizeBook
{
    public const int SecondsPerHour = 3600;

    /// <summary>Pays one wheel slot: coins, lives (capped at <paramref name="maxLife"/>), one booster, or the jackpot of undo, hint and shuffle.</summary>
    public static void PayWheelPrize(StatUser record, SpinType slot, int maxLife, List<int>? flyIn)
    {
        int amount = (int)slot.amount;
        switch (slot.type)
        {
            case SpinGift.Coin:
                record.coin += amount;
                LogCoins(amount, "Spin");
                break;
            case SpinGift.Live:
                flyIn?.Add(1);
                record.lives = Math.Min(record.lives + amount, maxLife);
                break;
            case SpinGift.Undo or SpinGift.Hint or SpinGift.Shuffle or SpinGift.Forst:
                flyIn?.Add((int)slot.type - 5);
                record.helpItem[(int)slot.type - 7] += amount;
                break;
            case SpinGift.Jackpot:
                for (int booster = 0; booster < 3; booster++)
                {
                    record.helpItem[booster] += amount;
                    flyIn?.Add(booster + 2);
                }
                break;
        }
        DataStatUserManager.SaveNow();
    }

    /// <summary>
    /// Pays the items of a gift: coins, infinite lives for the quantity in hours, boosters; an ad
    /// item pays nothing, and freeze only when <paramref name="withFrost"/>. Returns the coins paid.
    /// </summary>
    public static int PayGift(StatUser record, IEnumerable<ItemConfig> items, bool withFrost, List<int>? flyIn, int now, string source)
    {
        int coins = 0;
        foreach (var item in items)
        {
            switch (item.type)
            {
                case ItemTypeShop.COIN:
                    coins += (int)item.amounts;
                    flyIn?.Add(0);
                    break;
                case ItemTypeShop.LIVE:
                    GrantInfiniteLives(record, item.amounts, now);
                    flyIn?.Add(1);
                    break;
                case ItemTypeShop.UNDO or ItemTypeShop.HINT or ItemTypeShop.SHUFFLE:
                case ItemTypeShop.FROST when withFrost:
                    int booster = item.type - ItemTypeShop.UNDO;
                    record.helpItem[booster] += (int)item.amounts;
                    flyIn?.Add(booster + 2);
                    break;
            }
        }
        if (coins != 0)
        {
            record.coin += coins;
            LogCoins(coins, source);
        }
        DataStatUserManager.SaveNow();
        return coins;
    }

    /// <summary>Infinite lives for some hours: added to a running period, or from now.</summary>
    public static void GrantInfiniteLives(StatUser record, float hours, int now)
    {
        int seconds = (int)(hours * SecondsPerHour);
        record.isInifiLive = true;
        record.timeInifiLive = record.timeInifiLive > now ? record.timeInifiLive + seconds : now + seconds;
    }

    /// <summary>Adds boosters and saves.</summary>
    public static void PayBooster(StatUser record, int booster, int amount)
    {
        record.helpItem[booster] += amount;
        DataStatUserManager.SaveNow();
    }

    private static void LogCoins(int amount, string source)
    {
        if (MapManager.IsAlive) MapManager.Instance.LogCoinSpend(amount, source);
        else if (AnalyticManager.IsAlive) AnalyticManager.Instance.LogCoinSpend(amount, source);
    }
}
