namespace Quorra.Game.Platform;

/// <summary>The device's free memory, as the platform's utility layer reports it.</summary>
public interface IDeviceMemory
{
    /// <summary>Free memory in whole megabytes, or none when it cannot be obtained (the device then counts as not weak).</summary>
    int? FreeMemoryMegabytes();
}
