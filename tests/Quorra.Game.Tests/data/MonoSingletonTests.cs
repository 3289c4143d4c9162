/*
 * Checks how MonoSingleton binds its one instance, using a small ScoreService inside a
 * HeadlessHost. A service can come from a lookup through Instance, which creates a holder, or from
 * a component placed in the scene; the tests cover which of two copies survives and when IsAlive
 * turns false. Surviving copies are told apart by reference, and the path taken by the logged
 * error text. The binding, the log and the Initialized counter are static, so the constructor
 * resets the last two and Dispose ends the host after each test.
 */
using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Tests.Data;

public sealed class MonoSingletonTests : IDisposable
{
    private sealed class ScoreService : MonoSingleton<ScoreService>
    {
        /// <summary>
        /// Static, so the count goes on when an instance is destroyed and another takes its place.
        /// It would also carry over between tests, hence the reset in the constructor.
        /// </summary>
        public static int Initialized;
        protected override void Initialize() => Initialized++;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so anything the host logs while starting
    /// is cleared again before the test begins.
    /// </summary>
    private readonly HeadlessHost host = new();

    public MonoSingletonTests()
    {
        Log.Clear();
        ScoreService.Initialized = 0;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads the log anew at each use, so it includes errors logged after the test began.
    /// </summary>
    private static IEnumerable<string> Errors => Log.EntriesAt(LogLevel.Error).Select(e => e.Text);

    [Fact]
    public void A_lookup_with_no_service_in_the_scene_creates_a_persistent_holder()
    {
        var service = ScoreService.Instance;
        Assert.Equal("ScoreService (Singleton)", service.SceneObject.Name);
        Assert.True(service.SceneObject.IsPersistent);
        // The second lookup must return the bound copy without initialising it again, which the
        // count of 1 confirms.
        Assert.Same(service, ScoreService.Instance);
        Assert.Equal(1, ScoreService.Initialized);
        Assert.True(ScoreService.IsAlive);
    }

    [Fact]
    public void A_scene_copy_is_bound_by_its_creation_step()
    {
        var placed = new SceneObject("Score").AddComponent<ScoreService>();
        Assert.Same(placed, ScoreService.Instance);
        Assert.DoesNotContain(Errors, e => e.Contains("Duplicate"));
    }

    [Fact]
    public void A_scene_copy_replaces_one_that_a_lookup_created_before_it()
    {
        var auto = ScoreService.Instance;
        var placed = new SceneObject("Score").AddComponent<ScoreService>();
        // A holder made by a lookup gives way to a copy placed in the scene, the reverse of what
        // happens between two scene copies.
        Assert.False(auto.SceneObject.IsAlive);
        Assert.Same(placed, ScoreService.Instance);
        Assert.Contains("Duplicate and auto create ScoreService - destroy old", Errors);
    }

    [Fact]
    public void A_second_scene_copy_is_destroyed_and_the_first_stays_bound()
    {
        var first = new SceneObject("A").AddComponent<ScoreService>();
        var second = new SceneObject("B").AddComponent<ScoreService>();
        Assert.False(second.SceneObject.IsAlive);
        Assert.Contains("Duplicate and not create ScoreService - destroy new", Errors);
        Assert.Same(first, ScoreService.Instance);
        // Destroying the duplicate must not unbind the survivor, even though both share the same
        // static binding.
        Assert.True(ScoreService.IsAlive);
    }

    [Fact]
    public void Two_copies_found_together_are_both_destroyed_and_a_fresh_holder_is_bound()
    {
        // Both copies are switched on at once, as when a scene is activated, so the first lookup sees both.
        var root = new SceneObject("scene");
        // With the parent switched off, A and B can both be added without the first one binding
        // itself before the second exists.
        root.SetActive(false);
        new SceneObject("A", root.Transform).AddComponent<ScoreService>();
        new SceneObject("B", root.Transform).AddComponent<ScoreService>();
        root.SetActive(true);
        host.Frames();

        Assert.Contains("Something went really wrong - there should never be more than 1 singleton! Reopening the scene might fix it.A | B", Errors);
        // Neither A nor B survives. The holder's name shows that it was made by a lookup, and the
        // search below that it is the only copy left.
        var survivor = ScoreService.Instance;
        Assert.Equal("ScoreService (Singleton)", survivor.SceneObject.Name);
        Assert.Single(SceneObject.FindObjectsOfType<ScoreService>());
        Assert.True(ScoreService.IsAlive);
    }

    [Fact]
    public void Destroying_the_service_unbinds_it_and_IsAlive_turns_false()
    {
        var placed = new SceneObject("Score").AddComponent<ScoreService>();
        SceneObject.DestroyImmediate(placed.SceneObject);
        Assert.False(ScoreService.IsAlive);
    }

    [Fact]
    public void Quitting_turns_IsAlive_false_so_teardown_code_creates_nothing()
    {
        _ = new SceneObject("Score").AddComponent<ScoreService>();
        // Nothing destroys the service explicitly here; quitting alone has to be enough.
        host.Quit();
        Assert.False(ScoreService.IsAlive);
    }

    [Fact]
    public void After_an_auto_created_holder_is_gone_a_second_scene_copy_is_the_one_destroyed()
    {
        // The lookup creates a holder that is destroyed at once. If the fact that it was
        // auto-created outlived it, the arrival of B below would destroy A as the old copy instead
        // of B.
        SceneObject.DestroyImmediate(ScoreService.Instance.SceneObject);
        var placed = new SceneObject("A").AddComponent<ScoreService>();
        Log.Clear();

        var late = new SceneObject("B").AddComponent<ScoreService>();

        // The bound copy was found in the scene, not made by a lookup: it stays, the newcomer goes.
        Assert.Contains("Duplicate and not create ScoreService - destroy new", Errors);
        Assert.True(SceneObject.Alive(placed));
        Assert.False(SceneObject.Alive(late));
        Assert.Same(placed, ScoreService.Instance);
    }

    [Fact]
    public void A_service_is_initialised_once_per_binding_and_again_after_it_was_destroyed()
    {
        var first = new SceneObject("A").AddComponent<ScoreService>();
        _ = ScoreService.Instance;
        _ = new SceneObject("B").AddComponent<ScoreService>(); // a duplicate, destroyed at once
        // One binding so far: A was initialised, the lookup found it bound, and the duplicate B
        // was destroyed without being initialised.
        Assert.Equal(1, ScoreService.Initialized);
        SceneObject.DestroyImmediate(first.SceneObject);
        // With A gone, this lookup binds a new holder, which raises the count to 2.
        _ = ScoreService.Instance;
        Assert.Equal(2, ScoreService.Initialized);
    }
}
