using Quorra.Game.Assets;
using Quorra.Game.Home.Bonus;

namespace Quorra.Game.Home.LuckyWheel;

/// <summary>Kinds of wheel prize; the numbers are the content's.</summary>
public enum SpinGift
{
    Coin = 1,
    Live = 2,
    Undo = 7,
    Hint = 8,
    Shuffle = 9,
    Forst = 10,
    Jackpot = 11,
}

/// <summary>One slot of a wheel: its prize, its label and how the free wheel weighs it.</summary>
public class SpinType
{
    /// <summary>Quantity of the prize; truncated to whole coins, lives or boosters when credited.</summary>
    public float amount;
    public SpinGift type;
    /// <summary>Label of the jackpot banner.</summary>
    public string amountTxt = "";
    /// <summary>How many times the free wheel gives this slot before its pool resets.</summary>
    public int maxClaim;
    /// <summary>The free wheel prefers slots whose score reaches the player's threshold.</summary>
    public int spinScore;
    public string nameSprite = "";
}

/// <summary>One wheel: its eight slots in slot order.</summary>
public class SpinConfig
{
    public List<SpinType> types = new();
}

/// <summary>The wheels' content: element 0 the free wheel, element 1 the coin wheel.</summary>
public class SpinDataConfig
{
    public const string FileName = "rewards/spin.json";
    public const int FreeWheel = 0;
    public const int CoinWheel = 1;
    public const int SlotCount = 8;
    public const int JackpotSlot = 7;

    public List<SpinConfig> spinConfigs = new();

    /// <summary>The shipped wheels, read once; none (with one logged error) when the file is refused.</summary>
    public static SpinDataConfig? Shipped => shipped.Value;
    private static readonly RewardContent.Cached<SpinDataConfig> shipped = new(FileName, Validate);

    /// <summary>
    /// The first fault of a wheel file, naming its row, or none: two wheels of eight slots, known
    /// prize kinds, no negative amount, claims or scores, and free-wheel claims that do not sum to 0
    /// (the free wheel could never pay).
    /// </summary>
    public static string? Validate(SpinDataConfig config)
    {
        if (config.spinConfigs is null || config.spinConfigs.Count != 2) return "spinConfigs: needs exactly two wheels (free, coin)";
        for (int wheel = 0; wheel < 2; wheel++)
        {
            var types = config.spinConfigs[wheel]?.types;
            if (types is null || types.Count != SlotCount) return $"spinConfigs[{wheel}]: needs {SlotCount} slots";
            for (int slot = 0; slot < SlotCount; slot++)
            {
                var t = types[slot];
                string row = $"spinConfigs[{wheel}].types[{slot}]";
                if (t is null) return row + ": missing";
                if (!Enum.IsDefined(t.type)) return $"{row}: unknown prize kind {(int)t.type}";
                if (!float.IsFinite(t.amount) || t.amount < 0) return $"{row}: negative or invalid amount {t.amount}";
                if (t.maxClaim < 0) return $"{row}: negative maxClaim {t.maxClaim}";
                if (t.spinScore < 0) return $"{row}: negative spinScore {t.spinScore}";
            }
            if (wheel == FreeWheel && types.Sum(t => t.maxClaim) <= 0) return $"spinConfigs[{wheel}]: the slots' maxClaim weights sum to 0";
        }
        return null;
    }
}
