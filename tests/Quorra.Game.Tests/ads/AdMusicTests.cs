/*
 * Checks the first audio source around one rewarded video: playing before it, silent during it,
 * playing again after its reward and close.
 */
using Quorra.Engine;
using Quorra.Game.Shell;

namespace Quorra.Game.Tests.Ads;

/// <summary>The music stops while an ad covers the screen and comes back when it is gone.</summary>
public sealed class AdMusicTests
{
    [Fact]
    public void A_rewarded_video_stops_the_music_for_its_time_on_screen_and_the_music_comes_back_after_it()
    {
        using var run = new AdRun();
        var sound = new SceneObject("Sound").AddComponent<SoundManager>();
        run.StartAndLoadAll();
        sound.PlayMusic(SoundManager.PlayingMusic);
        var music = sound.audioSource[0];
        Assert.True(music.IsPlaying);

        run.Ads.OnSuccessWatchVideo = () => { };
        run.Ads.OnRewardVideoSkip = () => { };
        run.Ads.OnFailShowRewardVideo = () => { };
        run.Ads.ShowRewardedVideo();
        // The scripted ad's Show raises no Opening event, so the music has to stop on the game's
        // own request to show, within two frames.
        run.Host.Frames(2);
        Assert.False(music.IsPlaying);

        run.Network!.LastRewarded.RaiseReward();
        run.Network.LastRewarded.RaiseClosed();
        run.Host.Frames(30);
        Assert.True(music.IsPlaying);
    }
}
