/*
 * Plays a whole match of 18 tiles against a scripted ad network and checks when the in-match ad is
 * shown. The network's start is completed and its second interstitial slot raised as loaded before
 * the first pick, so an ad is ready throughout the match. The loop then picks tiles until the
 * match reports a result, closing the ad at its first show. Level 20 expects one show, level 14
 * none.
 */
using Quorra.Game.Ads;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Platform;
using Quorra.Game.Telemetry;
using Quorra.Game.Tests.MatchControl;

namespace Quorra.Game.Tests.Ads;

/// <summary>Whole matches in the playing scene with the ad services on a scripted network: the tray asks for the in-match ad where it removes triples.</summary>
public sealed class WholeMatchAdTests
{
    [Theory]
    [InlineData(20, 1)]
    [InlineData(14, 0)]
    public void In_the_last_triple_mode_the_tray_asks_for_the_ad_once_at_the_last_triple(int playerLevel, int shows)
    {
        var network = new ScriptedAdNetwork();
        using (GamePlatform.Use(GamePlatform.Current with { Ads = network, Network = new ScriptedNetworkStatus() }))
        {
            using var match = new ScriptedMatch(tiles: 18, kinds: 3, estPassTime: 120f);
            var record = DataStatUserManager.Instance.DataModel;
            record.playerLevel = playerLevel;
            record.matchNumber = 30;
            RemoteConfigManager.Instance.DefaultInMatchAdType = InMatchForceAds.LastTripleOnly;
            Assert.True(match.Host.RunUntil(() => network.PendingStart is not null, 600));
            network.CompleteStart();
            Assert.True(match.Host.RunUntil(() => network.Interstitials.Count == 2, 600));
            var ad = network.Slot(1);
            ad.RaiseLoaded();
            // Minus one stands for "no show seen yet", since 0 is a real reading: the registry is
            // empty when the last triple goes.
            int registryAtShow = -1;
            match.Host.Frames(1);

            int result = 0;
            // The cap of 400 moves ends a match that gets stuck, which then fails the result check
            // below.
            for (int move = 0; move < 400 && result == 0; move++)
            {
                match.PickNext();
                match.Host.Frames(20);
                if (registryAtShow < 0 && ad.ShowCalls > 0)
                {
                    registryAtShow = match.Registry.tilesInGame.Count;
                    ad.RaiseClosed();
                    match.Host.Frames(2);
                }
                result = match.Game.IsGameOver;
            }
            match.Host.Frames(120);

            Assert.Equal(1, match.Game.IsGameOver);
            Assert.Equal(shows, ad.ShowCalls);
            if (shows == 1) Assert.Equal(0, registryAtShow);
        }
    }
}
