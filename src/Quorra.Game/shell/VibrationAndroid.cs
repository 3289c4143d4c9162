using System.Globalization;
using Quorra.Game.Platform;

namespace Quorra.Game.Shell;

/// <summary>
/// The waveforms of the haptic kinds and how they reach the vibrator: with strengths from system
/// version 26 on, as a plain timing pattern below.
/// </summary>
public static class VibrationAndroid
{
    public const long shortDuration = 20, mediumDuration = 40, longDuration = 80;
    public const int weakAmplitude = 40, mediumAmplitude = 120, strongAmplitude = 255;
    public const int WaveformSystemVersion = 26;

    private static readonly long[] successTimings = [0, shortDuration, shortDuration, 255];
    private static readonly int[] successAmplitudes = [0, weakAmplitude, 0, strongAmplitude];
    private static readonly long[] warningTimings = [0, longDuration, shortDuration, mediumDuration];
    private static readonly int[] warningAmplitudes = [0, strongAmplitude, 0, mediumAmplitude];
    private static readonly long[] failureTimings = [0, mediumDuration, shortDuration, mediumDuration, shortDuration, longDuration, shortDuration, shortDuration];
    private static readonly int[] failureAmplitudes = [0, mediumAmplitude, 0, mediumAmplitude, 0, strongAmplitude, 0, weakAmplitude];
    private static readonly long[] lightImpactTimings = [0, shortDuration];
    private static readonly int[] lightImpactAmplitudes = [0, weakAmplitude];
    private static readonly long[] mediumImpactTimings = [0, mediumDuration];
    private static readonly int[] mediumImpactAmplitudes = [0, mediumAmplitude];
    private static readonly long[] heavyImpactTimings = [0, longDuration];
    private static readonly int[] heavyImpactAmplitudes = [0, strongAmplitude];
    private static readonly long[] rigidImpactTimings = [0, shortDuration];
    private static readonly int[] rigidImpactAmplitudes = [0, strongAmplitude];
    private static readonly long[] softImpactTimings = [0, longDuration];
    private static readonly int[] softImpactAmplitudes = [0, weakAmplitude];

    private static IVibrator? vibrator;
    private static bool hasWaveform;
    private static int? systemVersion;

    /// <summary>Once: takes the vibrator and, from system version 26 on, uses waveforms with strengths.</summary>
    public static void Init(IVibrator device)
    {
        if (vibrator is not null) return;
        vibrator = device;
        hasWaveform = SystemVersion > WaveformSystemVersion - 1;
    }

    /// <summary>The system version, read once from the vibrator's system text.</summary>
    public static int SystemVersion => systemVersion ??= ParseSystemVersion(vibrator?.SystemText ?? "");

    /// <summary>The three characters after the first "-", read as a whole number (trailing blanks allowed); 0 when there is none.</summary>
    public static int ParseSystemVersion(string text)
    {
        int dash = text.IndexOf('-');
        if (dash < 0) return 0;
        var digits = text.Substring(dash + 1, Math.Min(3, text.Length - dash - 1));
        return int.TryParse(digits, NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int v) ? v : 0;
    }

    /// <summary>The timings (ms) and strengths of a kind; kinds without a waveform of their own feel like a light impact.</summary>
    public static (long[] Timings, int[] Amplitudes) Waveform(HapticTypes type) => type switch
    {
        HapticTypes.Success => (successTimings, successAmplitudes),
        HapticTypes.Warning => (warningTimings, warningAmplitudes),
        HapticTypes.Failure => (failureTimings, failureAmplitudes),
        HapticTypes.MediumImpact => (mediumImpactTimings, mediumImpactAmplitudes),
        HapticTypes.HeavyImpact => (heavyImpactTimings, heavyImpactAmplitudes),
        HapticTypes.RigidImpact => (rigidImpactTimings, rigidImpactAmplitudes),
        HapticTypes.SoftImpact => (softImpactTimings, softImpactAmplitudes),
        _ => (lightImpactTimings, lightImpactAmplitudes),
    };

    public static void Vibrate(HapticTypes type)
    {
        if (vibrator is null || type == HapticTypes.None) return;
        var (timings, amplitudes) = Waveform(type);
        if (hasWaveform) vibrator.Vibrate(timings, amplitudes, -1);
        else vibrator.Vibrate(timings, -1);
    }

    internal static void Reset()
    {
        vibrator = null;
        hasWaveform = false;
        systemVersion = null;
    }
}
