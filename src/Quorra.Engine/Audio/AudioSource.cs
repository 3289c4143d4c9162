namespace Quorra.Engine;

/// <summary>A request from the game to the sound backend.</summary>
public readonly record struct AudioCommand(AudioCommandKind Kind, AudioSource Source, string Clip, float Volume, bool Loop);

public enum AudioCommandKind { Play, PlayOneShot, Stop, Volume }

/// <summary>
/// Plays named clips. The engine only records what should sound; the backend drains the commands
/// each frame and plays them (or stays silent when there is no audio device).
/// </summary>
public sealed class AudioSource : Component
{
    private float volume = 1f;
    private double startedAt = double.NegativeInfinity;

    public string? Clip { get; set; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(value, 0f, 1f);
            if (IsPlaying) SceneObject.Host.Audio.Submit(new AudioCommand(AudioCommandKind.Volume, this, Clip ?? "", EffectiveVolume, Loop));
        }
    }

    private float EffectiveVolume => Mute ? 0f : volume;

    /// <summary>True while the current clip plays: looping, or within its length.</summary>
    public bool IsPlaying
    {
        get
        {
            if (Clip is null || double.IsNegativeInfinity(startedAt)) return false;
            if (Loop) return true;
            var length = SceneObject.Host.Audio.ClipLength(Clip);
            return SceneObject.Host.Time.UnscaledTime - startedAt < length;
        }
    }

    public void Play()
    {
        if (Clip is null || !IsAlive) return;
        startedAt = SceneObject.Host.Time.UnscaledTime;
        SceneObject.Host.Audio.Submit(new AudioCommand(AudioCommandKind.Play, this, Clip, EffectiveVolume, Loop));
    }

    public void PlayOneShot(string clip, float volumeScale = 1f)
    {
        if (!IsAlive || Mute) return;
        SceneObject.Host.Audio.Submit(new AudioCommand(AudioCommandKind.PlayOneShot, this, clip, volume * volumeScale, false));
    }

    public void Stop()
    {
        if (double.IsNegativeInfinity(startedAt)) return;
        startedAt = double.NegativeInfinity;
        SceneObject.Host.Audio.Submit(new AudioCommand(AudioCommandKind.Stop, this, Clip ?? "", 0, Loop));
    }

    protected override void OnDisable() => Stop();

    protected override void OnCloned(Component original) => startedAt = double.NegativeInfinity;
}
