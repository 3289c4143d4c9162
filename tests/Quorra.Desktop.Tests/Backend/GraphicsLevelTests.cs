/*
 * Checks which drawing settings GraphicsLevel.For picks from the quality setting and the kind of
 * renderer, and how a probe's override text then changes single settings of the light level.
 */
using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Backend;

public sealed class GraphicsLevelTests
{
    /// <summary>
    /// Quality 1 gives the same level on both renderers; the software flag matters only at quality
    /// 0, where it alone lowers the scene scale.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, true, 1, 1f)]
    [InlineData(1, true, true, true, 1, 1f)]
    [InlineData(0, false, false, false, 2, 1f)]
    [InlineData(0, true, false, false, 2, GraphicsLevel.SoftwareSceneScale)]
    public void Light_drops_antialiasing_pixel_lighting_and_half_the_particles_and_shrinks_the_scene_only_on_a_software_renderer(
        int quality, bool software, bool antialiased, bool pixelLighting, int particleStride, float scale)
    {
        var level = GraphicsLevel.For(quality, software);

        Assert.Equal(new GraphicsLevel(antialiased, pixelLighting, particleStride, scale), level);
    }

    /// <summary>
    /// Each row starts from no pixel lighting, stride 2 and the software scale. The last row shows
    /// that a scale of 0.05, a stride of 0 and an unknown word leave those values standing.
    /// </summary>
    [Theory]
    [InlineData("", false, 2, GraphicsLevel.SoftwareSceneScale)]
    [InlineData("lighting=pixel", true, 2, GraphicsLevel.SoftwareSceneScale)]
    [InlineData("particles=1, scale=1", false, 1, 1f)]
    [InlineData("scale=0.05,particles=0,nonsense", false, 2, GraphicsLevel.SoftwareSceneScale)]
    public void The_probe_undoes_one_part_of_the_light_level_at_a_time(string overrides, bool pixelLighting, int stride, float scale)
    {
        var level = GraphicsLevel.For(0, softwareRenderer: true).WithProbeOverrides(overrides);

        Assert.Equal((pixelLighting, stride, scale), (level.PixelLighting, level.ParticleStride, level.SceneScale));
        Assert.False(level.Antialiased);
    }
}
