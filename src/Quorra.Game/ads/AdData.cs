using Quorra.Game.Data;

namespace Quorra.Game.Ads;

/// <summary>The forced-ad counters of "AdData.dat". The field order is the file's member order; never reorder or rename.</summary>
public class AdData : BaseDataModel
{
    public int playingTimeInSec;
    public int rewardAd;
    /// <summary>The forced-ad count, truncated to a whole number.</summary>
    public int forceAd;

    public override void OnInit()
    {
        playingTimeInSec = 0;
        rewardAd = 0;
        forceAd = 0;
    }
}
