namespace Quorra.Engine;

/// <summary>What the backend draws: the enabled mesh renderers and particle effects (unordered), kept without per-frame allocation.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<ParticleEffect> particleEffects = new();

    /// <summary>
    /// Enabled particle effects on active objects. The 3D pass draws those with
    /// <see cref="ParticleEffect.InCanvas"/> false; UI ones come with their canvas's draw items.
    /// </summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => particleEffects;

    /// <summary>Enabled renderers on active objects; check <see cref="MeshRenderer.ShouldDraw"/> for visibility.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => renderers;

    /// <summary>Sky colour behind the 3D scene.</summary>
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.registryIndex >= 0) return;
        renderer.registryIndex = renderers.Count;
        renderers.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer)
    {
        int i = renderer.registryIndex;
        if (i < 0) return;
        int last = renderers.Count - 1;
        var moved = renderers[last];
        renderers[i] = moved;
        moved.registryIndex = i;
        renderers.RemoveAt(last);
        renderer.registryIndex = -1;
    }

    internal void Add(ParticleEffect effect)
    {
        if (effect.registryIndex >= 0) return;
        effect.registryIndex = particleEffects.Count;
        particleEffects.Add(effect);
    }

    internal void Remove(ParticleEffect effect)
    {
        int i = effect.registryIndex;
        if (i < 0) return;
        int last = particleEffects.Count - 1;
        var moved = particleEffects[last];
        particleEffects[i] = moved;
        moved.registryIndex = i;
        particleEffects.RemoveAt(last);
        effect.registryIndex = -1;
    }
}
