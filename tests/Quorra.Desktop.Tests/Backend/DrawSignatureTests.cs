/*
 * Checks DrawSignature through digests of one made-up frame. The Frame helper feeds a text, a
 * position, a colour and the bytes of the tile matrices into a new signature in a fixed order, so
 * two digests can differ only through its arguments.
 */
using System.Numerics;
using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Backend;

/// <summary>The digest that decides whether a frame is drawn again: the same picture gives the same digest, any change another.</summary>
public sealed class DrawSignatureTests
{
    private static ulong Frame(string clock, Vector2 tilePosition, float alpha, Matrix4x4[] tiles)
    {
        var sig = new DrawSignature();
        sig.Add(clock);
        sig.Add(tilePosition);
        sig.Add(new Quorra.Engine.Color(1, 1, 1, alpha));
        sig.AddBytes<Matrix4x4>(tiles);
        return sig.Value;
    }

    private static readonly Matrix4x4[] Heap = [Matrix4x4.CreateTranslation(1, 2, 3), Matrix4x4.CreateRotationY(0.5f)];

    [Fact]
    public void A_frame_made_of_equal_values_has_the_same_digest_even_from_a_new_string()
    {
        string rebuilt = new string("04:59".ToCharArray());

        Assert.Equal(Frame("04:59", new(10, 20), 1, Heap), Frame(rebuilt, new(10, 20), 1, [.. Heap]));
    }

    [Fact]
    public void Any_change_of_text_position_colour_or_tile_changes_the_digest()
    {
        ulong still = Frame("04:59", new(10, 20), 1, Heap);
        var moved = (Matrix4x4[])Heap.Clone();
        // Raises the second tile from height 0 to 0.0001. The edit goes to a clone because both
        // tests share Heap.
        moved[1].M42 += 0.0001f;

        Assert.NotEqual(still, Frame("04:58", new(10, 20), 1, Heap));
        Assert.NotEqual(still, Frame("04:59", new(10, 20.5f), 1, Heap));
        Assert.NotEqual(still, Frame("04:59", new(10, 20), 0.99f, Heap));
        Assert.NotEqual(still, Frame("04:59", new(10, 20), 1, moved));
        // The range copies just the first matrix, so this frame differs by a missing tile, not a
        // changed one.
        Assert.NotEqual(still, Frame("04:59", new(10, 20), 1, Heap[..1]));
    }
}
