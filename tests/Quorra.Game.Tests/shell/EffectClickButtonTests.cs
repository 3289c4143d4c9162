/*
 * Drives a real button through a headless host to check when EffectClickButton shrinks it and when
 * its tap sound is heard. The constructor builds the data record, the sound manager and one button
 * on a canvas. The tests then send pointer events, let frames pass and read the queued audio
 * through Sounds. Reading drains the queue, so a call to Sounds reports what came since the drain
 * before it.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Tests.Data;

namespace Quorra.Game.Tests.Shell;

public sealed class EffectClickButtonTests : IDisposable
{
    private readonly DataFolder folder = new();
    private readonly HeadlessHost host;
    private readonly Button button;
    private readonly EffectClickButton effect;
    private int clicks;

    /// <summary>
    /// The host is made before the scene objects, none of which is handed to it. One frame then
    /// lets the new components start, and the drain drops any audio queued up to that point.
    /// </summary>
    public EffectClickButtonTests()
    {
        host = new HeadlessHost(dataFolder: folder.Path);
        new SceneObject("Data").AddComponent<DataStatUserManager>();
        new SceneObject("Sound").AddComponent<SoundManager>();
        var canvas = UiBuilder.Canvas("Canvas", 0);
        button = UiBuilder.Button("OK", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120), "OK", Color.White, () => clicks++);
        // UiBuilder.Button is expected to attach the effect itself. The first test asserts that it
        // is there.
        effect = button.SceneObject.GetComponent<EffectClickButton>()!;
        host.Frames(1);
        host.Audio.Drain(static _ => { });
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    private Vector2 Centre => button.SceneObject.RectTransform.ScreenCenter;

    private List<string> Sounds()
    {
        var clips = new List<string>();
        // Music commands such as Play and Stop are drained too but dropped, so the lists hold
        // one-shot clips alone.
        host.Audio.Drain(c => { if (c.Kind == AudioCommandKind.PlayOneShot) clips.Add(c.Clip); });
        return clips;
    }

    [Fact]
    public void A_press_shrinks_the_button_and_the_release_taps_and_restores_it()
    {
        Assert.NotNull(effect);
        host.PointerDown(Centre);
        // Long enough for the scale to settle at PressedScale. The sound is merely armed in
        // isPlaySoundFX during the hold and waits for the release.
        host.Seconds(0.2f);
        Assert.Equal(EffectClickButton.PressedScale, button.Transform.LocalScale.X, 3);
        Assert.True(effect.isPlaySoundFX);
        Assert.Empty(Sounds());

        host.PointerUp(Centre);
        host.Seconds(0.2f);
        Assert.Equal(["UITap"], Sounds());
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Leaving_the_button_while_held_drops_the_tap()
    {
        host.PointerDown(Centre);
        host.Frames(2);
        host.PointerMove(new Vector2(5, 5));
        // The move gets a frame of its own, so the effect sees the pointer leave before the
        // release comes.
        host.Frames(1);
        host.PointerUp(new Vector2(5, 5));
        host.Seconds(0.2f);

        Assert.Empty(Sounds());
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_shrinks_nor_taps()
    {
        button.Interactable = false;
        host.PointerDown(Centre);
        host.Frames(2);
        host.PointerUp(Centre);
        host.Seconds(0.2f);

        Assert.Empty(Sounds());
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Six tiles is the last count at which the tap is heard, and seven the first that silences it.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void A_tile_tap_button_stays_silent_while_the_tray_holds_more_than_six_tiles(int tilesInTray, bool heard)
    {
        effect.soundToPlay = SoundStamp.TapTile;
        var tray = new SceneObject("Tray").AddComponent<Stray>();
        for (int i = 0; i < tilesInTray; i++)
        {
            // Kinds that never make a triple, so the tray keeps them all.
            var tile = new SceneObject("Tile " + i).AddComponent<ClickableObj>();
            tile.value = i + 1;
            tray.holder.Add(tile);
        }
        host.Frames(1);
        // Discards whatever the tray and tiles queued, leaving the tap alone to be compared.
        Sounds();

        host.PointerDown(Centre);
        host.Frames(2);
        host.PointerUp(Centre);
        host.Frames(2);

        Assert.Equal(heard ? ["TapTile"] : [], Sounds());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_button_muted_by_the_match_clock_is_silent_while_the_match_is_paused(bool paused, bool heard)
    {
        // Muting needs both this flag and a paused clock; with isPause false the same button plays
        // UITap.
        effect.muteWhenTimeScale = true;
        var clock = new SceneObject("Clock").AddComponent<TimeScaleControl>();
        host.Frames(1);
        clock.isPause = paused;

        host.PointerDown(Centre);
        host.Frames(2);
        host.PointerUp(Centre);
        host.Frames(2);

        Assert.Equal(heard ? ["UITap"] : [], Sounds());
    }
}
