using Quorra.Game.Home.LuckyWheel;
namespace Quorra.Game.Telemetry;

public partial class AnalyticManager
{
    /// <summary>The coin price the "Spin" event reports.</summary>
    public const int SpinCoinRequired = 50;

    /// <summary>"Spin": a coin-wheel prize with its amount and kind.</summary>
    public void LogSpin(int amount, SpinGift gift)
    {
        try
        {
            var record = Record;
            Begin("Spin");
            Add("Playerlevel_Matchnumber", Join(record.playerLevel, record.matchNumber));
            Add("CoinRequired", SpinCoinRequired);
            Add("Amount_TypeReward", Join(amount, gift.ToString()));
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }

    /// <summary>"Popup_Rep": the button a player pressed in the rating or invite prompt.</summary>
    public void LogPopupRep(string popupName, string buttonName)
    {
        try
        {
            Begin("Popup_Rep");
            Add("Player_level", Record.playerLevel);
            Add("Popup_name", popupName);
            Add("Button_name", buttonName);
            Send();
        }
        catch (Exception e)
        {
            BuildFailed(e);
        }
    }
}
