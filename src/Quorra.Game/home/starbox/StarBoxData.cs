using Quorra.Game.Data;

namespace Quorra.Game.Home.StarBox;

/// <summary>The star box's saved state, "StarBoxData.dat": exactly these five members, in this order.</summary>
public class StarBoxData : BaseDataModel
{
    /// <summary>When the target was last rolled by a new box (seconds since 1970 UTC); kept, not read.</summary>
    public int starBoxTimeStamp;
    /// <summary>Seconds of play given to that box; kept, not read.</summary>
    public float remainingTime;
    /// <summary>Stars needed to open the box: a multiple of 100, at least 200.</summary>
    public int starToBox;
    /// <summary>Stars still missing when the target was last rolled; kept, not read.</summary>
    public int countDownStarToBox;
    /// <summary>Stars collected towards the target.</summary>
    public int currentStar;

    /// <summary>A fresh record is empty; the manager rolls its first box.</summary>
    public override void OnInit()
    {
        starBoxTimeStamp = 0;
        remainingTime = 0;
        starToBox = 0;
        countDownStarToBox = 0;
        currentStar = 0;
    }
}
