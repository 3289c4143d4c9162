using System.Text.Json.Serialization;

namespace Quorra.Game.Telemetry;

// The structures of the remote JSON keys. Member names are the JSON member names; a member that a
// document lacks reads as zero, false or empty (nested objects and lists are never left null).

/// <summary>A remote document that mends members written as null after reading.</summary>
internal interface IRemoteDocument
{
    void Repair();
}

/// <summary>"listVersions": the accepted app versions.</summary>
public class ListGameVersion : IRemoteDocument
{
    public List<NewGameVersion> listVersions = new();

    void IRemoteDocument.Repair()
    {
        listVersions ??= new();
        listVersions.RemoveAll(static v => v is null);
    }
}

/// <summary>One accepted app version.</summary>
public class NewGameVersion
{
    public int version;
    public int level;
}

/// <summary>"ThankyouGift": which thank-you gifts are switched on.</summary>
public class ThankYouGift : IRemoteDocument
{
    public GiftStat giftStat = new();

    public bool ShowFriend() => giftStat.friend;
    public bool ShowAds() => giftStat.ads;
    public bool ShowRating() => giftStat.rating;

    void IRemoteDocument.Repair() => giftStat ??= new();
}

/// <summary>The three thank-you gift switches.</summary>
public class GiftStat
{
    public bool friend;
    public bool ads;
    public bool rating;
}

/// <summary>"mrNumerator": numerators of the hard-level interval.</summary>
public class HardLevelNumeratorStat : IRemoteDocument
{
    public NumeratorStat mrNumerator = new();

    /// <summary>The values in force before any fetch.</summary>
    public void Init()
    {
        mrNumerator = new NumeratorStat { num1 = 0.7f, num2 = 2.2f, num3 = 1.8f };
    }

    void IRemoteDocument.Repair() => mrNumerator ??= new();
}

public class NumeratorStat
{
    public float num1;
    public float num2;
    public float num3;
}

/// <summary>"diffReduceTime": play-time thresholds of the loss counter from player level 50.</summary>
public class DiffReduceTimeStat : IRemoteDocument
{
    public DiffStat diffStat = new();

    /// <summary>The values in force before any fetch.</summary>
    public void Init()
    {
        diffStat = new DiffStat { normalLevel = 180f, hardLevel = 3000f };
    }

    void IRemoteDocument.Repair() => diffStat ??= new();
}

public class DiffStat
{
    public float normalLevel;
    public float hardLevel;
}

/// <summary>"Hard_Level": thresholds of the hard-match tests.</summary>
public class HardLevelStat : IRemoteDocument
{
    public LevelStat levelStat = new();

    /// <summary>The values in force before any fetch.</summary>
    public void Init()
    {
        levelStat = new LevelStat
        {
            playerLevel = 90,
            matchFrequency1 = 17f,
            matchFrequency2 = 45f,
            dayReturn = 6,
            winRate = 0.41f,
            levelGap = 7,
        };
    }

    void IRemoteDocument.Repair() => levelStat ??= new();
}

public class LevelStat
{
    public int playerLevel;
    public float matchFrequency1;
    public float matchFrequency2;
    public int dayReturn;
    public float winRate;
    public int levelGap;
}

/// <summary>"TypeDiscount": fewer tile kinds for ranges of player levels.</summary>
public class TypeDiscountConfig : IRemoteDocument
{
    public List<TypeDiscount> typeDiscounts = new();

    void IRemoteDocument.Repair()
    {
        typeDiscounts ??= new();
        typeDiscounts.RemoveAll(static d => d is null);
    }
}

public class TypeDiscount
{
    public int lvlFrom;
    public int lvlTo;
    public int typeDiscount;
}

/// <summary>"FastRate": fast-clear rates of the match timer by player-level range.</summary>
public class FastRate : IRemoteDocument
{
    public List<Rate> fastRates = new();

    void IRemoteDocument.Repair()
    {
        fastRates ??= new();
        fastRates.RemoveAll(static r => r is null);
    }
}

public class Rate
{
    public int lvlFrom;
    public int lvlTo;
    public float fastRate;
}

/// <summary>"inMatchAd": play times and gap of the in-match forced ad, in seconds.</summary>
public class InMatchAd
{
    public float playTime1;
    public float playTime2;
    public float timeGap;

    /// <summary>A fresh object: the values in force when no document says otherwise.</summary>
    public InMatchAd()
    {
        playTime1 = 80f;
        playTime2 = 120f;
        timeGap = 80f;
    }

    /// <summary>Used when reading a document: members it lacks become zero.</summary>
    [JsonConstructor]
    public InMatchAd(float playTime1, float playTime2, float timeGap)
    {
        this.playTime1 = playTime1;
        this.playTime2 = playTime2;
        this.timeGap = timeGap;
    }
}

/// <summary>"fullScreenAd": which reward popups close with a forced ad.</summary>
public class FullScreenAd
{
    public bool spin;
    public bool proBox;
    public bool starBox;
    public bool collection;

    /// <summary>A fresh object: every popup closes with a forced ad.</summary>
    public FullScreenAd()
    {
        spin = true;
        proBox = true;
        starBox = true;
        collection = true;
    }

    /// <summary>Used when reading a document: members it lacks become false.</summary>
    [JsonConstructor]
    public FullScreenAd(bool spin, bool proBox, bool starBox, bool collection)
    {
        this.spin = spin;
        this.proBox = proBox;
        this.starBox = starBox;
        this.collection = collection;
    }
}
