using Quorra.Engine;

namespace Quorra.Engine.Tests.Objects;

/// <summary>
/// Hooks that change the very objects and component lists the engine is walking: every other
/// component must still get exactly the hooks it is owed.
/// </summary>
public sealed class HookReentryTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public HookReentryTests() => Recorder.Journal = journal;

    public void Dispose()
    {
        host.Dispose();
        Recorder.Journal = null;
    }

    /// <summary>Destroys itself at once from one chosen hook.</summary>
    private sealed class SelfDestroyer : Component
    {
        public string When = "";
        protected override void Awake() { if (When == "Awake") SceneObject.DestroyImmediate(this); }
        protected override void OnEnable() { if (When == "OnEnable") SceneObject.DestroyImmediate(this); }
        protected override void OnDisable() { if (When == "OnDisable") SceneObject.DestroyImmediate(this); }
    }

    /// <summary>Switches its object back on from its own OnDisable, once.</summary>
    private sealed class Reactivator : Component
    {
        private bool done;
        protected override void OnDisable()
        {
            if (done) return;
            done = true;
            SceneObject.SetActive(true);
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    public void A_component_destroying_itself_while_its_object_is_switched_on_does_not_cost_the_next_one_its_hooks(string when)
    {
        var obj = new SceneObject("o");
        obj.SetActive(false);
        obj.AddComponent<SelfDestroyer>().When = when;
        obj.AddComponent<Recorder>();

        obj.SetActive(true);
        host.Frames();

        Assert.Equal(new[] { "o.Awake", "o.OnEnable", "o.Start", "o.Update", "o.LateUpdate" }, journal);
    }

    [Fact]
    public void A_copy_whose_first_component_destroys_itself_wakes_the_rest_and_returns_the_asked_for_component()
    {
        var prototype = SceneObject.CreatePrototype("tile");
        prototype.AddComponent<SelfDestroyer>().When = "Awake";
        var recorder = prototype.AddComponent<Recorder>();

        var copy = SceneObject.Instantiate(recorder);

        Assert.NotSame(recorder, copy);
        Assert.Same(copy.SceneObject.GetComponent<Recorder>(), copy);
        Assert.Equal(new[] { "tile.Awake", "tile.OnEnable" }, journal);
    }

    [Fact]
    public void A_component_destroying_itself_in_OnDisable_leaves_the_next_one_disabled_too()
    {
        var obj = new SceneObject("o");
        obj.AddComponent<SelfDestroyer>().When = "OnDisable";
        obj.AddComponent<Recorder>();
        host.Frames();
        journal.Clear();

        obj.SetActive(false);
        host.Frames(2);

        Assert.Equal(new[] { "o.OnDisable" }, journal); // and no Update of an inactive object afterwards
        Assert.Empty(SceneObject.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void An_object_switched_back_on_from_OnDisable_keeps_its_other_components_enabled()
    {
        var obj = new SceneObject("o");
        obj.AddComponent<Reactivator>();
        obj.AddComponent<Recorder>();
        host.Frames();
        journal.Clear();

        obj.SetActive(false);
        host.Frames();

        Assert.True(obj.ActiveInHierarchy);
        Assert.Equal(new[] { "o.Update", "o.LateUpdate" }, journal.Where(j => j.EndsWith("Update")));
        // Either the recorder never heard of it or it heard both halves: OnDisable and OnEnable stay paired.
        Assert.Equal(journal.Count(j => j == "o.OnDisable"), journal.Count(j => j == "o.OnEnable"));
    }
}
