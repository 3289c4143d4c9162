namespace Quorra.Engine;

/// <summary>What the backend draws: the enabled mesh renderers and particle effects (unordered), kept without per-frame allocation.</summary>
public sealed class RenderRegistry
{
    private readonly RegistryList<MeshRenderer> renderers = new();
    private readonly RegistryList<ParticleEffect> particleEffects = new();
    private readonly RegistryList<ContactShadow> contactShadows = new();

    /// <summary>
    /// Enabled particle effects on active objects. The 3D pass draws those with
    /// <see cref="ParticleEffect.InCanvas"/> false; UI ones come with their canvas's draw items.
    /// </summary>
    public IReadOnlyList<ParticleEffect> ParticleEffects => particleEffects.Items;

    /// <summary>Enabled renderers on active objects; check <see cref="MeshRenderer.ShouldDraw"/> for visibility.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => renderers.Items;

    /// <summary>Enabled contact shadows on active objects: soft discs on the ground under them.</summary>
    public IReadOnlyList<ContactShadow> ContactShadows => contactShadows.Items;

    /// <summary>Sky colour behind the 3D scene.</summary>
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Graphics quality: 1 full (antialiased), 0 light. Backends apply what they can at once and the rest at the next start.</summary>
    public int QualityLevel { get; set; } = 1;

    /// <summary>The backend draws on the processor (software OpenGL): the light quality suits it. False with no backend.</summary>
    public bool SoftwareRenderer { get; set; }

    internal void Add(MeshRenderer renderer) => renderers.Add(renderer);
    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);
    internal void Add(ParticleEffect effect) => particleEffects.Add(effect);
    internal void Remove(ParticleEffect effect) => particleEffects.Remove(effect);
    internal void Add(ContactShadow shadow) => contactShadows.Add(shadow);
    internal void Remove(ContactShadow shadow) => contactShadows.Remove(shadow);
}

/// <summary>Something that remembers its place in a <see cref="RegistryList{T}"/> (−1 when outside).</summary>
internal interface IRegistryMember
{
    int RegistryIndex { get; set; }
}

/// <summary>An unordered list with constant-time add and remove: a removed member's place goes to the last one.</summary>
internal sealed class RegistryList<T> where T : class, IRegistryMember
{
    private readonly List<T> items = new();

    public IReadOnlyList<T> Items => items;

    public void Add(T member)
    {
        if (member.RegistryIndex >= 0) return;
        member.RegistryIndex = items.Count;
        items.Add(member);
    }

    public void Remove(T member)
    {
        int i = member.RegistryIndex;
        if (i < 0) return;
        int last = items.Count - 1;
        var moved = items[last];
        items[i] = moved;
        moved.RegistryIndex = i;
        items.RemoveAt(last);
        member.RegistryIndex = -1;
    }
}
