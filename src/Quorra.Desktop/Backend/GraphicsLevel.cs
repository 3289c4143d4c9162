using System.Globalization;

namespace Quorra.Desktop.Backend;

/// <summary>
/// What each graphics quality draws. Full: antialiased window, per-pixel lighting with specular,
/// every particle, the scene at the window's resolution. Light: no antialiasing, lighting worked out
/// per vertex without specular, every other particle, and on a renderer that draws on the processor
/// the 3D scene at a lower resolution, scaled up under the sharp UI.
/// </summary>
public sealed record GraphicsLevel(bool Antialiased, bool PixelLighting, int ParticleStride, float SceneScale)
{
    /// <summary>Share of the window's pixels in each direction that the light scene is drawn at on a software renderer.</summary>
    public const float SoftwareSceneScale = 0.67f;

    /// <summary>The quality a level number stands for (1 full, anything else light).</summary>
    public static GraphicsLevel For(int quality, bool softwareRenderer) => quality == 1
        ? new GraphicsLevel(Antialiased: true, PixelLighting: true, ParticleStride: 1, SceneScale: 1f)
        : new GraphicsLevel(Antialiased: false, PixelLighting: false, ParticleStride: 2, SceneScale: softwareRenderer ? SoftwareSceneScale : 1f);

    /// <summary>
    /// The frame probe measures what each part of the light level saves by undoing one at a time:
    /// QUORRA_GRAPHICS="lighting=pixel,particles=1,scale=1" (any subset) changes the level given.
    /// </summary>
    public GraphicsLevel WithProbeOverrides(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return this;
        var level = this;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var kv = part.Split('=', 2, StringSplitOptions.TrimEntries);
            if (kv.Length != 2) continue;
            level = kv[0] switch
            {
                "lighting" => level with { PixelLighting = kv[1] == "pixel" },
                "particles" when int.TryParse(kv[1], out int stride) && stride >= 1 => level with { ParticleStride = stride },
                "scale" when float.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s is > 0.1f and <= 1f => level with { SceneScale = s },
                _ => level,
            };
        }
        return level;
    }
}
