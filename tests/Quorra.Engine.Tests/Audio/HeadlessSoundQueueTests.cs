namespace Quorra.Engine.Tests;

/// <summary>A headless host has no backend to drain its sound commands: it keeps the latest for tests to read, not every one.</summary>
public sealed class HeadlessSoundQueueTests
{
    private sealed class Clicker : Component
    {
        public AudioSource? Source;
        public int Played;

        protected override void Update()
        {
            Source!.PlayOneShot("click" + Played % 7);
            Played++;
        }
    }

    [Fact]
    public void A_long_run_keeps_the_latest_sound_commands_in_order_and_no_more_than_twice_the_limit()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("clicker");
        var clicker = holder.AddComponent<Clicker>();
        clicker.Source = holder.AddComponent<AudioSource>();

        int frames = 3 * HeadlessHost.KeptSoundCommands + 17;
        int most = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Frames();
            most = Math.Max(most, host.Audio.Pending.Count);
        }

        Assert.Equal(frames, clicker.Played);
        Assert.InRange(most, HeadlessHost.KeptSoundCommands, 2 * HeadlessHost.KeptSoundCommands);
        // What is kept is the end of the run, oldest first.
        var pending = host.Audio.Pending;
        Assert.InRange(pending.Count, HeadlessHost.KeptSoundCommands, 2 * HeadlessHost.KeptSoundCommands);
        for (int k = 0; k < pending.Count; k++)
            Assert.Equal("click" + (frames - pending.Count + k) % 7, pending[k].Clip);
    }
}
