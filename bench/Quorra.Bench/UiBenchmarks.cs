/*
 * Measures two per-frame costs of the engine, reading a UI tree and stepping a particle effect,
 * each on a headless host. The global setup builds the scene once and runs it forward, so the
 * benchmark methods time only the read or the step. The UI reads share one tree, while each
 * particle call advances the same effect from where the last call left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorra.Engine;

namespace Quorra.Bench;

/// <summary>The UI's per-frame reads: a popup-sized tree of 200 elements on two canvases.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private HeadlessHost host = null!;
    private readonly List<UiDrawItem> items = new();

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (int c = 0; c < 2; c++)
        {
            var canvasObject = SceneObject.CreateUI("canvas" + c);
            canvasObject.AddComponent<Canvas>().SortOrder = c;
            // Lays the panels out in 5 columns and 10 rows: i = 7 gives column 2, row 1, so (0,
            // -640). Both canvases use the same positions, so their panels overlap.
            for (int i = 0; i < 50; i++)
            {
                var panel = SceneObject.CreateUI("panel", canvasObject.Transform);
                panel.RectTransform.SizeDelta = new Vector2(200, 120);
                panel.RectTransform.AnchoredPosition = new Vector2(-400 + (i % 5) * 200, -800 + (i / 5) * 160);
                panel.AddComponent<Image>();
                panel.AddComponent<Button>();
                var label = SceneObject.CreateUI("label", panel.Transform);
                label.AddComponent<Text>().Value = "Play";
            }
        }
        host.Frames();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int CollectDrawItems()
    {
        host.UI.CollectDrawItems(items);
        return items.Count;
    }

    [Benchmark]
    public Graphic? RaycastMiss() => host.UI.Raycast(new Vector2(1, 1));

    [Benchmark]
    public Graphic? RaycastHit() => host.UI.Raycast(new Vector2(270, 480));
}

/// <summary>One frame of a busy effect: 500 live particles with gravity, fade and shrink.</summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private HeadlessHost host = null!;
    private ParticleEffect effect = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var obj = new SceneObject("confetti");
        // Inactive while it is configured, so the effect first becomes active with its settings in
        // place.
        obj.SetActive(false);
        effect = obj.AddComponent<ParticleEffect>();
        effect.MaxParticles = 512;
        effect.Rate = 500f;
        effect.Loop = true;
        effect.Lifetime = 1f;
        effect.Shape = ParticleShape.Cone;
        effect.Gravity = new Vector3(0, -9.81f, 0);
        effect.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
        effect.ColorOverLifetime = ParticleGradient.FadeOut(0.6f);
        obj.SetActive(true);
        // 120 steps of 1/60 s cover 2 s, twice the lifetime, so births and deaths balance before
        // measuring: 500 per second times 1 s gives about 500 live particles, under the cap of
        // 512.
        for (int i = 0; i < 120; i++) effect.Simulate(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int SimulateFrame()
    {
        effect.Simulate(1f / 60f);
        return effect.ParticleCount;
    }
}
