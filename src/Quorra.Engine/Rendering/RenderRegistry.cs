namespace Quorra.Engine;

/// <summary>What the backend draws: the enabled mesh renderers (unordered), kept without per-frame allocation.</summary>
public sealed class RenderRegistry
{
    private readonly List<MeshRenderer> renderers = new();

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
}
