namespace Quorra.Game.Ads;

/// <summary>Kind of a full-screen forced ad shown by slot.</summary>
public enum ADS_TYPE
{
    /// <summary>After a reward popup.</summary>
    BANNER_FORCE_AD = 0,
    /// <summary>During a match.</summary>
    IN_MATCH_AD = 1,
}
