using Quorra.Game.Platform;

namespace Quorra.Game.Shell;

/// <summary>Haptic kinds the game asks for.</summary>
public enum HapticTypes
{
    None = 0, Selection = 1, Success = 2, Warning = 3, Failure = 4,
    LightImpact = 5, MediumImpact = 6, HeavyImpact = 7, RigidImpact = 8, SoftImpact = 9,
}

/// <summary>
/// Short haptic pulses where the device has a vibrator (<see cref="GamePlatform.Vibrator"/>: a phone's, or a
/// gamepad's rumble on the desktop); elsewhere nothing happens. There is no switch: vibration is
/// always on where it exists.
/// </summary>
public static class VibrationManager
{
    private static bool initialized;
    private static bool isMobile;

    /// <summary>Once: remembers whether the device vibrates and prepares the vibrator.</summary>
    public static void Init()
    {
        if (initialized) return;
        initialized = true;
        var vibrator = GamePlatform.Current.Vibrator;
        isMobile = vibrator is not null;
        if (isMobile) VibrationAndroid.Init(vibrator!);
    }

    /// <summary>Plays the waveform of a haptic kind; <see cref="HapticTypes.None"/> does nothing.</summary>
    public static void Vibrate(HapticTypes type)
    {
        if (!isMobile || type == HapticTypes.None) return;
        VibrationAndroid.Vibrate(type);
    }

    /// <summary>Forgets the set-up (a new run, or a test), so the next start asks the platform again.</summary>
    public static void Reset()
    {
        initialized = isMobile = false;
        VibrationAndroid.Reset();
    }
}
