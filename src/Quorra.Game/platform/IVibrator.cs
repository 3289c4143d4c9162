namespace Quorra.Game.Platform;

/// <summary>
/// The device's vibrator: plays a waveform of segments (milliseconds each, with a strength of 0 to
/// 255 where 0 is off), or a plain on/off pattern where strengths are not supported.
/// </summary>
public interface IVibrator
{
    /// <summary>The operating system's version text; the system version follows its first "-".</summary>
    string SystemText { get; }

    /// <summary>Plays segments with strengths; <paramref name="repeat"/> −1 plays once.</summary>
    void Vibrate(long[] timings, int[] amplitudes, int repeat);

    /// <summary>Plays an off/on pattern (the first segment off) at the device's own strength.</summary>
    void Vibrate(long[] timings, int repeat);
}
