namespace Quorra.Desktop.Services;

/// <summary>
/// The full-window house ad on screen: it opens on its first frame, counts down, pays a rewarded
/// ad when the countdown ends, and closes when the player closes it (early: a skip) or by itself
/// when the network's settings say so. Lives on the frame thread; its events go out on the network's.
/// </summary>
public sealed class HouseAdPresentation
{
    private readonly HouseFullScreenAd ad;
    private bool opened;

    public HouseAdPresentation(HouseFullScreenAd ad, int card, double seconds, bool autoClose)
    {
        this.ad = ad;
        Card = card;
        Seconds = seconds;
        AutoClose = autoClose;
    }

    public int Card { get; }
    public double Seconds { get; }
    public bool AutoClose { get; }
    public bool IsRewarded => ad.IsRewarded;
    public double Elapsed { get; private set; }
    public bool RewardPaid { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>The countdown has ended: the close button shows.</summary>
    public bool CanClose => Elapsed >= Seconds;

    /// <summary>Whole seconds left on the countdown.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, Seconds - Elapsed));

    public void Update(double realSeconds)
    {
        if (IsClosed) return;
        if (!opened)
        {
            opened = true;
            ad.RaiseOpening();
        }
        else Elapsed += realSeconds;
        if (IsRewarded && !RewardPaid && Elapsed >= Seconds)
        {
            RewardPaid = true;
            ad.RaiseReward();
        }
        if (AutoClose && Elapsed >= Seconds) Close();
    }

    /// <summary>The player closes the ad; before the countdown has ended a rewarded ad pays nothing.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        ad.RaiseClosed();
    }
}
