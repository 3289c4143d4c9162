namespace Quorra.Engine;

/// <summary>A set of layers (0..31) as bits, for ray casts and collision rules.</summary>
public readonly record struct LayerMask(uint Value)
{
    public const int LayerCount = 32;

    /// <summary>Every layer.</summary>
    public static LayerMask All => new(uint.MaxValue);

    /// <summary>No layer.</summary>
    public static LayerMask None => new(0u);

    /// <summary>The mask of the given layers; no array is allocated for a short list.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        uint bits = 0;
        foreach (int layer in layers) bits |= Bit(layer);
        return new LayerMask(bits);
    }

    /// <summary>Every layer except the given ones.</summary>
    public static LayerMask AllExcept(params ReadOnlySpan<int> layers) => ~Of(layers);

    public bool Contains(int layer) => (uint)layer < LayerCount && (Value & (1u << layer)) != 0;

    public LayerMask With(int layer) => new(Value | Bit(layer));

    public LayerMask Without(int layer) => new(Value & ~Bit(layer));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);
    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);
    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    internal static uint Bit(int layer) => (uint)layer < LayerCount
        ? 1u << layer
        : throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
