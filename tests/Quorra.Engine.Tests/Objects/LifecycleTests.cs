/*
 * Pins down when component hooks run during creation, activation, frames, destruction, scene
 * loads, pause and quit. Recorder and SequenceRecorder write to the static Recorder.Journal, which
 * the LifecycleTests constructor points at a fresh list, so a test can compare the exact order of
 * events across several objects. Several tests run a first frame and clear the journal before they
 * act, which leaves only the hooks that the action caused. Dispose tears down the host and then
 * detaches the journal.
 */
using System.Collections;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Objects;

/// <summary>Records every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    /// <summary>The journal of the running test (tests run one at a time).</summary>
    public static List<string>? Journal;

    public string Label => SceneObject.Name;

    /// <summary>
    /// Does nothing while no journal is set, so a recorder can also live outside a test that
    /// listens to it.
    /// </summary>
    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note(paused ? "Pause" : "Resume");
    protected override void OnApplicationQuit() => Note("Quit");
}

/// <summary>A recorder whose timed sequence notes each time it resumes.</summary>
internal sealed class SequenceRecorder : Component
{
    protected override void Start()
    {
        Recorder.Journal?.Add("s.Start");
        StartSequence(Run());
    }

    protected override void Update() => Recorder.Journal?.Add("s.Update");
    protected override void LateUpdate() => Recorder.Journal?.Add("s.LateUpdate");

    /// <summary>
    /// Endless on purpose, so it is still resuming in whichever frame a test looks at. It notes
    /// itself before each wait, so the number of notes is one for the start plus one for each later
    /// resume.
    /// </summary>
    private IEnumerator Run()
    {
        while (true)
        {
            Recorder.Journal?.Add("s.Sequence");
            yield return null;
        }
    }
}

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    public LifecycleTests() => Recorder.Journal = journal;

    public void Dispose()
    {
        // The host goes first: hooks that run during its teardown still write to this test's own
        // list, and the journal is detached only when they are done.
        host.Dispose();
        Recorder.Journal = null;
    }

    private Recorder Make(string label, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(label, parent);
        // The object must be inactive before the component is added. On an active object Awake and
        // OnEnable would already have run by the time it was switched off.
        if (!active) obj.SetActive(false);
        return obj.AddComponent<Recorder>();
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_over_two_frames()
    {
        Make("a");
        host.Frames(2);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, journal);
    }

    [Fact]
    public void Timed_sequences_resume_after_every_Update_and_before_LateUpdate()
    {
        new SceneObject("s").AddComponent<SequenceRecorder>();
        Make("late"); // made after the sequence's owner, so its Update comes later
        host.Frames(3);
        // The sequence runs to its first wait when it starts; from then on a frame reads: every
        // Update, then the sequences, then every LateUpdate.
        var lastFrame = journal.Skip(journal.Count - 5).ToArray();
        Assert.Equal(new[] { "s.Update", "late.Update", "s.Sequence", "s.LateUpdate", "late.LateUpdate" }, lastFrame);
        // The first note comes from the step that runs inside Start in frame 1, the other two from
        // frames 2 and 3. A sequence is not resumed a second time in the frame that started it.
        Assert.Equal(3, journal.Count(e => e == "s.Sequence"));
    }

    [Fact]
    public void Updates_follow_creation_order_not_hierarchy()
    {
        // Made first but without a recorder. A walk over the hierarchy would go through this
        // object and reach "second" before "first"; creation order gives the opposite.
        var parentLater = new SceneObject("p");
        Make("first");
        var child = Make("second", parentLater.Transform);
        host.Frames();
        journal.Clear();
        host.Frames();
        Assert.Equal(new[] { "first.Update", "second.Update", "first.LateUpdate", "second.LateUpdate" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        var parent = Make("p");
        Make("c", parent.Transform);
        host.Frames();
        journal.Clear();

        parent.SceneObject.SetActive(false);
        // The hooks run inside SetActive itself, parent before child, with no frame needed.
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, journal);
        journal.Clear();
        host.Frames();
        Assert.Empty(journal);

        parent.SceneObject.SetActive(true);
        // Awake is not repeated: reactivation brings back OnEnable alone.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, journal);
    }

    [Fact]
    public void An_object_created_inactive_awakes_only_when_first_activated()
    {
        var r = Make("late", active: false);
        host.Frames();
        Assert.Empty(journal);
        r.SceneObject.SetActive(true);
        host.Frames();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_immediate_destroy_is_not()
    {
        var a = Make("a");
        var b = Make("b");
        host.Frames();
        journal.Clear();

        SceneObject.Destroy(a.SceneObject);
        Assert.True(a.SceneObject.IsAlive);
        SceneObject.DestroyImmediate(b.SceneObject);
        Assert.False(b.SceneObject.IsAlive);
        Assert.Equal(new[] { "b.OnDisable", "b.OnDestroy" }, journal);

        journal.Clear();
        host.Frames();
        Assert.False(a.SceneObject.IsAlive);
        Assert.False(SceneObject.Alive(a.SceneObject));
        // An object marked for destruction still gets the Update and LateUpdate of its last frame,
        // and its teardown hooks follow after them. OnDisable comes before OnDestroy in both ways
        // of destroying.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, journal);
    }

    [Fact]
    public void Find_by_type_sees_only_live_active_objects()
    {
        var live = Make("live");
        Make("off", active: false);
        var doomed = Make("doomed");
        // Destroyed at once, because a deferred destroy would leave the object alive, and so still
        // found, until a frame had ended.
        SceneObject.DestroyImmediate(doomed.SceneObject);
        Assert.Equal(new[] { live }, SceneObject.FindObjectsOfType<Recorder>());
    }

    [Fact]
    public void Scene_load_replaces_the_scene_and_keeps_persistent_objects()
    {
        Recorder? kept = null;
        host.Scenes.Register(0, "first", () => { kept = Make("kept"); Make("gone"); SceneObject.DontDestroyOnLoad(kept.SceneObject); });
        host.Scenes.Register(1, "second", () => Make("new"));
        host.LoadScene(0);
        host.Frames();
        host.Scenes.Load(1);
        // Scenes.Load only asks for the switch: the old scene stays active until the next frame
        // has run.
        Assert.Equal(0, host.Scenes.ActiveIndex);
        host.Frames();
        Assert.Equal(1, host.Scenes.ActiveIndex);
        // "gone" was made by the same builder as "kept" but was not marked persistent, so it went
        // with its scene. The survivor is older than "new" and is listed first.
        Assert.Equal(new[] { "kept", "new" }, SceneObject.FindObjectsOfType<Recorder>().Select(r => r.Label));
        Assert.True(kept!.IsAlive);
    }

    [Fact]
    public void Pause_resume_and_quit_reach_enabled_components()
    {
        Make("a");
        Make("off", active: false);
        host.Frames();
        journal.Clear();
        host.Pause(true);
        host.Pause(false);
        host.Quit();
        // The inactive recorder hears none of the three calls. Pausing and resuming arrive through
        // the same hook, told apart by its argument.
        Assert.Equal(new[] { "a.Pause", "a.Resume", "a.Quit" }, journal);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        var bad = new SceneObject("bad").AddComponent<Thrower>();
        // Made after the throwing component, so its Update comes later in the same frame. Its note
        // shows that the exception did not cut the round of updates short.
        Make("after");
        // The log is shared static state; without this, an entry from an earlier test could
        // satisfy the check.
        Log.Clear();
        host.Frames();
        Assert.Contains(journal, j => j == "after.Update");
        Assert.Contains(Log.EntriesAt(LogLevel.Error), e => e.Text.Contains("boom"));
    }

    private sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
