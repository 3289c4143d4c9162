using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorra.Desktop.Backend;

/// <summary>
/// A 64-bit digest of everything a frame would draw. Two frames with the same digest look the same,
/// so the window keeps the picture it has instead of drawing it again.
/// </summary>
public struct DrawSignature
{
    private ulong hash;

    public DrawSignature() => hash = 0x9E3779B97F4A7C15UL;

    public readonly ulong Value => hash;

    public void Add(ulong value) => hash = BitOperations.RotateLeft((hash ^ value) * 0xC2B2AE3D27D4EB4FUL, 31) * 0x9E3779B97F4A7C15UL;

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector2 value) => Add(Unsafe.As<Vector2, ulong>(ref value));

    public void Add(Vector3 value) { Add(value.X); Add(value.Y); Add(value.Z); }

    public void Add(Quorra.Engine.Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

    /// <summary>An object by identity (the same instance, not an equal one).</summary>
    public void AddIdentity(object? o) => Add(o is null ? 0 : RuntimeHelpers.GetHashCode(o));

    /// <summary>A text by its characters; a new string with the same characters adds the same.</summary>
    public void Add(string? s)
    {
        if (s is null) { Add(0); return; }
        Add(s.Length);
        Add(string.GetHashCode(s.AsSpan()));
    }

    /// <summary>Raw values (matrices, vectors) by their bytes.</summary>
    public void AddBytes<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        var bytes = MemoryMarshal.AsBytes(values);
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        for (int i = 0; i < words.Length; i++) Add(words[i]);
        for (int i = words.Length * 8; i < bytes.Length; i++) Add((int)bytes[i]);
    }
}
