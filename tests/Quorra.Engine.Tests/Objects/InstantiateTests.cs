/*
 * Checks what SceneObject.Instantiate copies, keeps and remaps when it clones a component's object
 * or a whole tree. The tests build an original, copy it and compare references by identity: one
 * that points into the copied tree must lead to the copy's counterpart, one that points outside
 * must stay as it was. Part and Assembly carry such references in single fields, arrays and lists.
 * Some originals are prototypes, which run no hooks and are not found by type, so any hook that is
 * counted comes from the copy.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Objects;

public sealed class InstantiateTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Part : Component
    {
        public int Value;
        public Transform? Tip;
        public Part? Sibling;
        public SceneObject? Outside;
        public int Awakes;
        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void A_copy_has_its_own_children_components_and_fields()
    {
        var prototype = SceneObject.CreatePrototype("tile");
        prototype.Layer = 7;
        var part = prototype.AddComponent<Part>();
        part.Value = 42;
        var tip = SceneObject.CreatePrototype("tip");
        tip.Transform.SetParent(prototype.Transform, worldPositionStays: false);
        tip.Transform.LocalPosition = new Vector3(0, 1, 0);
        part.Tip = tip.Transform;
        var outside = new SceneObject("outside");
        part.Outside = outside;

        Assert.Equal(0, part.Awakes); // prototypes run no hooks
        // Instantiating a component copies the whole object it sits on, children included, and
        // returns the matching component of the copy. That is why the copy's layer and first child
        // can be reached from the result.
        var copy = SceneObject.Instantiate(part);

        Assert.NotSame(part, copy);
        Assert.Equal(42, copy.Value);
        Assert.Equal(7, copy.SceneObject.Layer);
        Assert.Equal(1, copy.Awakes);
        Assert.Same(copy.Transform.GetChild(0), copy.Tip); // points inside the copy
        Assert.Same(outside, copy.Outside); // outside references are kept
        Assert.False(copy.SceneObject.IsPrototype);
        Assert.Contains(copy, SceneObject.FindObjectsOfType<Part>());
        Assert.DoesNotContain(part, SceneObject.FindObjectsOfType<Part>());
    }

    [Fact]
    public void A_copy_keeps_the_local_pose_under_its_parent_or_takes_the_given_pose()
    {
        var prototype = SceneObject.CreatePrototype("p");
        prototype.Transform.LocalPosition = new Vector3(1, 0, 0);
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(0, 5, 0);

        var relative = SceneObject.Instantiate(prototype, parent.Transform);
        var placed = SceneObject.Instantiate(prototype, new Vector3(9, 9, 9), Quaternion.Identity, parent.Transform);

        // The local offset (1,0,0) is kept under a parent at (0,5,0), which gives (1,5,0) in the
        // world. The pose passed in is a world pose, so the parent's offset is not added to
        // (9,9,9).
        Assert.Equal(new Vector3(1, 5, 0), relative.Transform.Position);
        Assert.Equal(new Vector3(9, 9, 9), placed.Transform.Position);
    }

    [Fact]
    public void References_between_components_of_the_copied_tree_are_remapped()
    {
        var root = new SceneObject("root");
        var a = root.AddComponent<Part>();
        var b = new SceneObject("child", root.Transform).AddComponent<Part>();
        // The two parts point at each other, one down the tree and one up. Whichever is copied
        // first refers to a part that has no copy yet, so remapping must cope with both
        // directions.
        a.Sibling = b;
        b.Sibling = a;

        var copy = SceneObject.Instantiate(root);
        var ca = copy.GetComponent<Part>()!;
        var cb = copy.Transform.GetChild(0).SceneObject.GetComponent<Part>()!;
        Assert.Same(cb, ca.Sibling);
        Assert.Same(ca, cb.Sibling);
    }

    [Fact]
    public void An_inactive_original_gives_an_inactive_copy_that_has_not_awoken()
    {
        var original = new SceneObject("off");
        // Switched off before the part is added, so the original never awakes either and the count
        // of 0 on the copy cannot be blurred by an earlier call.
        original.SetActive(false);
        var part = original.AddComponent<Part>();
        var copy = SceneObject.Instantiate(part);
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Equal(0, copy.Awakes);
    }

    private sealed class Assembly : Component
    {
        public Transform[] Parts = [];
        public List<Part> Pieces = new();
        public Part?[] WithGap = [];
    }

    [Fact]
    public void Arrays_and_lists_of_parts_are_the_copy_s_own_and_point_at_the_copy_s_parts()
    {
        var prototype = SceneObject.CreatePrototype("tile");
        var assembly = prototype.AddComponent<Assembly>();
        var left = SceneObject.CreatePrototype("left");
        left.Transform.SetParent(prototype.Transform, worldPositionStays: false);
        var leftPart = left.AddComponent<Part>();
        var outside = new SceneObject("outside").AddComponent<Part>();
        assembly.Parts = [left.Transform];
        assembly.Pieces.Add(leftPart);
        assembly.Pieces.Add(outside);
        // The null slot must come through as null in the same place, without shifting or stopping
        // the remapping of the part after it.
        assembly.WithGap = [null, leftPart];

        var a = SceneObject.Instantiate(assembly);
        // The second copy is taken while the first still lists both pieces. The removal that
        // follows may touch only the first copy's list, which the checks on b.Pieces[1] and on the
        // prototype's count of 2 confirm.
        var b = SceneObject.Instantiate(a); // a copy of a copy
        a.Pieces.RemoveAt(1);

        foreach (var copy in new[] { a, b })
        {
            // Looked up through the copy's own hierarchy, so the expected part does not depend on
            // the remapped fields under test.
            var ownPart = copy.Transform.GetChild(0).SceneObject.GetComponent<Part>();
            Assert.Same(copy.Transform.GetChild(0), Assert.Single(copy.Parts));
            Assert.Same(ownPart, copy.Pieces[0]);
            Assert.Equal(new Part?[] { null, ownPart }, copy.WithGap);
        }
        Assert.Same(outside, b.Pieces[1]); // references outside the copied tree are kept
        Assert.Equal(2, assembly.Pieces.Count); // the prototype's list is its own
        Assert.Same(left.Transform, assembly.Parts[0]);
    }
}
