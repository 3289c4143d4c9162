using System.Numerics;

namespace Quorra.Game.Home.Bonus;

/// <summary>Kinds of gift item; the numbers are the content's.</summary>
public enum ItemTypeShop
{
    ADS = 0,
    COIN = 1,
    LIVE = 2,
    UNDO = 3,
    HINT = 4,
    SHUFFLE = 5,
    FROST = 6,
}

/// <summary>One item of a gift: its quantity (hours for lives), kind, label and picture.</summary>
public class ItemConfig
{
    public float amounts;
    public ItemTypeShop type;
    public string text = "";
    public string nameSprite = "";
}

/// <summary>One gift: its items, where the first tile settles and the step between tiles.</summary>
public class WCConfig
{
    public List<ItemConfig> itemConfigs = new();
    public float[] endpos = [0f, 0f];
    public float[] size = [0f, 0f];
    public float distance;

    public Vector2 EndPos => endpos is { Length: 2 } ? new Vector2(endpos[0], endpos[1]) : Vector2.Zero;
}

/// <summary>The gifts of one list element, by configuration number.</summary>
public class ListConfigWC
{
    public List<WCConfig> wcConfigs = new();
}

/// <summary>
/// A gift configuration file. The home gifts use element 0 in life mode and element 1 otherwise,
/// configurations 0 to 4 for welcome back and 5 to 9 for surprises; the thank-you gift uses
/// configuration 0 of element 0.
/// </summary>
public class WelcomeBackConfig
{
    public const string HomeGiftsFile = "rewards/welcomeback.json";
    public const string ThankYouFile = "rewards/thankyou.json";
    /// <summary>Configurations each home list element must hold (the surprise numbers reach 9).</summary>
    public const int HomeConfigCount = 10;

    public List<ListConfigWC> config = new();

    public static WelcomeBackConfig? HomeGifts => homeGifts.Value;
    public static WelcomeBackConfig? ThankYouGifts => thankYou.Value;
    private static readonly RewardContent.Cached<WelcomeBackConfig> homeGifts = new(HomeGiftsFile, c => Validate(c, 2, HomeConfigCount));
    private static readonly RewardContent.Cached<WelcomeBackConfig> thankYou = new(ThankYouFile, c => Validate(c, 1, 1));

    /// <summary>The gift of a list element and configuration number, or none when out of range.</summary>
    public WCConfig? Get(int element, int configuration) =>
        element >= 0 && element < config.Count && configuration >= 0 && configuration < config[element].wcConfigs.Count
            ? config[element].wcConfigs[configuration]
            : null;

    /// <summary>The first fault naming its row, or none: enough elements and configurations, known kinds, no negative quantity.</summary>
    public static string? Validate(WelcomeBackConfig value, int elements, int configurations)
    {
        if (value.config is null || value.config.Count < elements) return $"config: needs {elements} list elements";
        for (int e = 0; e < value.config.Count; e++)
        {
            var list = value.config[e]?.wcConfigs;
            if (list is null || list.Count < configurations) return $"config[{e}].wcConfigs: needs {configurations} configurations";
            for (int c = 0; c < list.Count; c++)
            {
                var items = list[c]?.itemConfigs;
                if (items is null) return $"config[{e}].wcConfigs[{c}]: missing itemConfigs";
                for (int i = 0; i < items.Count; i++)
                {
                    var item = items[i];
                    string row = $"config[{e}].wcConfigs[{c}].itemConfigs[{i}]";
                    if (item is null) return row + ": missing";
                    if (!Enum.IsDefined(item.type)) return $"{row}: unknown item kind {(int)item.type}";
                    if (!float.IsFinite(item.amounts) || item.amounts < 0) return $"{row}: negative or invalid amount {item.amounts}";
                }
            }
        }
        return null;
    }
}
