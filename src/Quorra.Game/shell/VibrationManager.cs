namespace Quorra.Game.Shell;

/// <summary>Haptic kinds the game asks for.</summary>
public enum HapticTypes
{
    None = 0, Selection = 1, Success = 2, Warning = 3, Failure = 4,
    LightImpact = 5, MediumImpact = 6, HeavyImpact = 7, RigidImpact = 8, SoftImpact = 9,
}

/// <summary>
/// Short haptic pulses. A desktop has no vibrator, so a pulse is only counted (the tests and the
/// debug tools read the last one); there is no switch: vibration is always on where it exists.
/// </summary>
public static class VibrationManager
{
    public static HapticTypes LastHaptic { get; private set; }
    public static int HapticCount { get; private set; }

    public static void Haptic(HapticTypes type)
    {
        if (type == HapticTypes.None) return;
        LastHaptic = type;
        HapticCount++;
    }
}
