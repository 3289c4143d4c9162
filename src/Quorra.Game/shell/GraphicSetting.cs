using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Shell;

/// <summary>
/// Chooses the graphics quality once, at the first start: the light setting (no antialiasing) on
/// a renderer that draws on the processor or a device with 1536 MB of memory or less, the full one
/// otherwise; the choice is kept in the preferences and applied at every start. The record keeps
/// the device's memory size, which the ad service's weak-device test reads.
/// </summary>
public sealed class GraphicSetting : Component
{
    public const string PreferenceKey = "GraphicQuality";
    public const int LowMemoryMegabytes = 1536;

    protected override void Start()
    {
        if (!DataStatUserManager.IsAlive) return;
        var records = DataStatUserManager.Instance;
        if (records.DataModel.memory == 0 && Application.SystemMemorySize > 0)
        {
            records.DataModel.memory = Application.SystemMemorySize;
            records.Save();
        }
        var host = GameHost.Current;
        int quality = host.Preferences.GetInt(PreferenceKey, -1);
        if (quality is not (0 or 1))
        {
            quality = ChooseQuality(records.DataModel.memory, host.Rendering.SoftwareRenderer);
            host.Preferences.SetInt(PreferenceKey, quality);
            host.Preferences.Save();
            Log.Info($"Graphics quality {quality} chosen ({(host.Rendering.SoftwareRenderer ? "software renderer" : $"{records.DataModel.memory} MB")}).");
        }
        host.Rendering.QualityLevel = quality;
    }

    /// <summary>The player's choice from the settings: drawn at once, and kept for the next start (which also opens the window to suit it).</summary>
    public static void Choose(int quality)
    {
        var host = GameHost.Current;
        host.Rendering.QualityLevel = quality;
        host.Preferences.SetInt(PreferenceKey, quality);
        host.Preferences.Save();
    }

    /// <summary>1 (full) above 1536 MB on a hardware renderer; 0 (light) otherwise. An unknown memory size (0) counts as enough.</summary>
    public static int ChooseQuality(int memoryMegabytes, bool softwareRenderer) =>
        softwareRenderer || (memoryMegabytes > 0 && memoryMegabytes <= LowMemoryMegabytes) ? 0 : 1;
}
