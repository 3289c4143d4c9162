/*
 * Checks SoundManager by the commands it leaves in the headless host's audio queue. PlaySound
 * should queue a one-shot on the effects player; PlayMusic, the music switch and the ad calls
 * should start or stop a looping track on the music player. Both switches are stored in the data
 * record, which is why that component is created first and why they can outlive the host. Tests
 * drain the queue after their set-up so that they see the effect of the next call alone.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Tests.Data;

namespace Quorra.Game.Tests.Shell;

public sealed class SoundManagerTests : IDisposable
{
    private readonly DataFolder folder = new();
    private readonly HeadlessHost host;
    private readonly DataStatUserManager record;
    private readonly SoundManager sound;

    public SoundManagerTests()
    {
        host = new HeadlessHost(dataFolder: folder.Path);
        record = new SceneObject("Data").AddComponent<DataStatUserManager>();
        sound = new SceneObject("Sound").AddComponent<SoundManager>();
        host.Frames(1);
        // Drops anything the start-up frame queued, so that counts begin at zero.
        host.Audio.Drain(static _ => { });
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    private List<AudioCommand> Drain()
    {
        var commands = new List<AudioCommand>();
        host.Audio.Drain(commands.Add);
        return commands;
    }

    /// <summary>
    /// The order of the sources matters: index 0 plays music and index 1 plays effects.
    /// </summary>
    private AudioSource MusicPlayer => sound.audioSource[0];

    [Fact]
    public void Every_sound_effect_plays_its_own_clip_once_on_the_effects_player()
    {
        // The clip must bear the name of the enum member, so a new SoundStamp without a matching
        // clip fails here.
        foreach (var stamp in Enum.GetValues<SoundStamp>())
        {
            sound.PlaySound(stamp);
            var command = Assert.Single(Drain());
            Assert.Equal((AudioCommandKind.PlayOneShot, stamp.ToString()), (command.Kind, command.Clip));
            Assert.Same(sound.audioSource[1], command.Source);
        }
        Assert.Equal(Enum.GetValues<SoundStamp>().Length, sound.sounds.Length);
    }

    [Fact]
    public void With_the_sound_switch_off_no_effect_plays_and_the_record_holds_the_switch()
    {
        sound.isSound = false;
        sound.PlaySound(SoundStamp.Match3);
        Assert.Empty(Drain());
        // The setter writes through to the record, which is what gets saved.
        Assert.False(record.DataModel.isSound);

        sound.isSound = true;
        sound.PlaySound(SoundStamp.Match3);
        Assert.Single(Drain());
    }

    [Fact]
    public void Both_switches_survive_a_restart_of_the_game()
    {
        sound.isSound = false;
        sound.IsMusic = false;
        // The pause comes before disposal to give the record its chance to be written. The second
        // host then reads the same folder. Since Dispose of the test class disposes this host
        // again, a second call must do no harm.
        host.Pause(true);
        host.Dispose();

        using var again = new HeadlessHost(dataFolder: folder.Path);
        new SceneObject("Data").AddComponent<DataStatUserManager>();
        var reloaded = new SceneObject("Sound").AddComponent<SoundManager>();
        // No frame has run yet, so the stored values must be readable as soon as the component is
        // added.
        Assert.Equal((false, false), (reloaded.isSound, reloaded.IsMusic));
    }

    [Theory]
    [InlineData(SoundManager.HomeMusic, "music-0")]
    [InlineData(SoundManager.PlayingMusic, "music-2")]
    public void A_music_track_plays_looping_on_the_music_player(int track, string clip)
    {
        sound.PlayMusic(track);
        var play = Assert.Single(Drain());
        Assert.Equal((AudioCommandKind.Play, clip, true), (play.Kind, play.Clip, play.Loop));
        Assert.Same(MusicPlayer, play.Source);
        Assert.Equal(clip, sound.bGM);
    }

    [Fact]
    public void Asking_for_the_track_that_plays_does_not_restart_it_and_another_track_replaces_it()
    {
        sound.PlayMusic(0);
        Drain();
        sound.PlayMusic(0);
        Assert.Empty(Drain());

        sound.PlayMusic(2);
        // The old track is stopped before the new one starts, and the order is part of the check.
        Assert.Equal([AudioCommandKind.Stop, AudioCommandKind.Play], Drain().Select(c => c.Kind));
        Assert.Equal("music-2", MusicPlayer.Clip);
    }

    [Fact]
    public void With_music_off_a_new_track_is_assigned_but_silent_until_the_switch_comes_on()
    {
        sound.IsMusic = false;
        // A track asked for while music is off is still remembered in bGM, so the switch knows
        // what to start later.
        sound.PlayMusic(2);
        Assert.Empty(Drain());
        Assert.Equal("music-2", sound.bGM);

        sound.IsMusic = true;
        var play = Assert.Single(Drain());
        Assert.Equal((AudioCommandKind.Play, "music-2"), (play.Kind, play.Clip));
        Assert.True(record.DataModel.isMusic);
    }

    [Fact]
    public void Switching_music_off_stops_the_track_that_plays()
    {
        sound.PlayMusic(0);
        Drain();
        sound.IsMusic = false;
        Assert.Equal(AudioCommandKind.Stop, Assert.Single(Drain()).Kind);
        Assert.False(MusicPlayer.IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_music_stops_while_an_ad_is_on_screen_and_comes_back_only_when_its_switch_is_on(bool musicOn, bool comesBack)
    {
        sound.PlayMusic(2);
        Drain();
        // A static call, so ad code can reach the music without holding the manager.
        SoundManager.AdOnScreen(true);
        Assert.False(MusicPlayer.IsPlaying);
        Assert.Equal(AudioCommandKind.Stop, Assert.Single(Drain()).Kind);

        // The player may switch the music during the ad (a settings popup over a paused match).
        record.DataModel.isMusic = musicOn;
        // The switch above was written straight to the record, because the IsMusic setter starts
        // or stops the player itself. Whatever plays now is therefore the work of this call.
        SoundManager.AdOnScreen(false);
        Assert.Equal(comesBack, MusicPlayer.IsPlaying);
        Assert.Equal(comesBack ? 1 : 0, Drain().Count(c => c.Kind == AudioCommandKind.Play && c.Clip == "music-2"));
    }

    [Fact]
    public void An_ad_ending_while_the_music_plays_does_not_restart_it()
    {
        sound.PlayMusic(0);
        Drain();
        // Called with no ad before it, so the track is still playing and must be left alone, not
        // started from the beginning.
        sound.TurnOnMusicAfterWatchingAds();
        Assert.Empty(Drain());
    }
}
