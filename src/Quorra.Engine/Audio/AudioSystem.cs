namespace Quorra.Engine;

/// <summary>The queue of sound requests and the known clip lengths of a host.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioCommand> pending = new();
    private readonly Dictionary<string, float> lengths = new();

    /// <summary>Every command submitted so far that no backend drained (tests read this).</summary>
    public IReadOnlyList<AudioCommand> Pending => pending;

    /// <summary>Tells the engine how long a clip plays, so that <see cref="AudioSource.IsPlaying"/> can answer.</summary>
    public void RegisterClip(string name, float lengthSeconds) => lengths[name] = lengthSeconds;

    public float ClipLength(string name) => lengths.TryGetValue(name, out var l) ? l : 0f;

    internal void Submit(AudioCommand command) => pending.Add(command);

    /// <summary>Hands every pending command to the backend, oldest first, and forgets them.</summary>
    public void Drain(Action<AudioCommand> play)
    {
        for (int i = 0; i < pending.Count; i++) play(pending[i]);
        pending.Clear();
    }

    /// <summary>
    /// Headless hosts keep no more than the latest <paramref name="keep"/> commands, so a long run
    /// does not grow without end. The oldest go once twice that many wait, not one at each frame.
    /// </summary>
    internal void TrimForHeadless(int keep)
    {
        if (pending.Count > 2 * keep) pending.RemoveRange(0, pending.Count - keep);
    }
}
