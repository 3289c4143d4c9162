namespace Quorra.Engine;

/// <summary>
/// Plays a named video clip on its object: playing, position in seconds of real time, looping.
/// A backend that can decode the clip shows its frames in the object's rect; the playing state
/// and the clock are the engine's either way.
/// </summary>
public sealed class VideoPlayer : Component
{
    /// <summary>Name of the clip to play.</summary>
    public string? Clip { get; set; }

    /// <summary>Length of the clip in seconds; zero or less means unknown (it plays until stopped).</summary>
    public float Length { get; set; }

    public bool IsLooping { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds played since the clip started (wrapped when looping).</summary>
    public float Position { get; private set; }

    public void Play()
    {
        IsPlaying = true;
    }

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Position = 0f;
    }

    public void Pause() => IsPlaying = false;

    protected override void Update()
    {
        if (!IsPlaying) return;
        Position += Time.UnscaledDeltaTime;
        if (Length <= 0f || Position < Length) return;
        if (IsLooping) Position %= Length;
        else Stop();
    }

    protected override void OnDisable() => IsPlaying = false;
}
