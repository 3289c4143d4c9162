/*
 * Checks how ParticleEffect emits, ages, moves, registers and copies its particles. MakeEffect
 * sets up an effect on an inactive object and then activates it, so the first frame a test runs is
 * the one that emits the burst at time 0. A particle is not aged in the frame that emits it: after
 * n frames, one from that burst is (n − 1) × 0.125 s old, which gives the ages the tests rely on.
 * Most checks read ParticleCount or Particles between frames; the last test calls Simulate
 * directly and needs no frames.
 */
using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.Particles;

/// <summary>Particle effects driven by a host stepping 1/8 s, so times add up exactly.</summary>
public sealed class ParticleEffectTests : IDisposable
{
    /// <summary>
    /// A power of two, so sums carry no rounding error and a limit such as 0.5 s falls on a
    /// definite frame.
    /// </summary>
    private const float Step = 0.125f;
    private readonly HeadlessHost host = new(step: Step);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Returns an effect that is enabled but has not been simulated yet. Pass ui: true for an
    /// effect under a canvas, so that its object is made with CreateUI.
    /// </summary>
    private static ParticleEffect MakeEffect(Action<ParticleEffect> setup, Transform? parent = null, bool ui = false)
    {
        var obj = ui ? SceneObject.CreateUI("effect", parent) : new SceneObject("effect", parent);
        obj.SetActive(false); // configure before it starts playing
        var effect = obj.AddComponent<ParticleEffect>();
        setup(effect);
        obj.SetActive(true);
        return effect;
    }

    /// <summary>
    /// Frame n covers effect time from (n − 1) × 0.125 s up to, but not including, n × 0.125 s.
    /// Four frames therefore end just short of the burst at 0.5 s, and the fifth emits it. In the
    /// mixed case, eight frames at 4 per second add 4 to the burst of 3.
    /// </summary>
    public static TheoryData<ParticleBurst[], float, int, int> BurstCases => new()
    {
        // bursts, rate, frames, live particles (lifetimes are long)
        { new[] { new ParticleBurst(0f, 12) }, 0f, 1, 12 },
        { new[] { new ParticleBurst(0f, 12) }, 0f, 6, 12 },
        { new[] { new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5) }, 0f, 4, 10 },
        { new[] { new ParticleBurst(0f, 10), new ParticleBurst(0.5f, 5) }, 0f, 5, 15 },
        { [], 8f, 4, 4 },               // 8 per second over half a second
        { [], 8f, 20, 8 },              // the one-second cycle ends after 8
        { new[] { new ParticleBurst(0f, 3) }, 4f, 8, 7 },
        { new[] { new ParticleBurst(0f, 500) }, 0f, 1, 64 }, // capped at the array's size
    };

    [Theory]
    [MemberData(nameof(BurstCases))]
    public void Bursts_and_rate_emit_the_expected_number(ParticleBurst[] bursts, float rate, int frames, int expected)
    {
        var effect = MakeEffect(e =>
        {
            e.Bursts = bursts;
            e.Rate = rate;
            // Far longer than the longest run of 20 frames (2.5 s), so no particle dies and the
            // live count equals the number emitted.
            e.Lifetime = 100f;
            e.MaxParticles = 64;
        });
        host.Frames(frames);
        Assert.Equal(expected, effect.ParticleCount);
    }

    [Fact]
    public void A_looping_effect_keeps_emitting_until_stopped()
    {
        var effect = MakeEffect(e => { e.Rate = 8f; e.Loop = true; e.Lifetime = 100f; e.MaxParticles = 100; });
        host.Frames(24); // three cycles
        // At 8 per second each frame of 0.125 s adds one particle, so 24 frames give 24. Without
        // the loop it would end at 8.
        Assert.Equal(24, effect.ParticleCount);
        effect.Stop();
        host.Frames(8);
        // Stop ends emission but leaves the living particles alone, and the effect counts as alive
        // while it has any. Clearing removes them, and with them the last reason to be alive.
        Assert.Equal(24, effect.ParticleCount);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsEffectAlive);
        effect.Stop(clear: true);
        Assert.False(effect.IsEffectAlive);
    }

    [Theory]
    [InlineData(ParticleStopAction.None)]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Destroy)]
    public void Particles_expire_after_their_lifetime_and_the_stop_action_runs(ParticleStopAction action)
    {
        var effect = MakeEffect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 10)];
            e.Lifetime = 0.5f;
            // Emission ends well before the particles do, so the stop action has to wait for the
            // last particle and not just for the end of the cycle.
            e.Duration = 0.25f;
            e.StopAction = action;
        });
        host.Frames(4); // emitted in frame 1, aged 0.375 s
        Assert.Equal(10, effect.ParticleCount);
        // In frame 5 the age reaches 0.5 s, equal to the lifetime, and that is enough to expire.
        // The stop action takes effect within the same frame.
        host.Frames(1);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsEffectAlive);
        var obj = effect.SceneObject;
        // None leaves the object alive and active, Disable leaves it alive but inactive, and
        // Destroy ends it. A destroyed object also reads as inactive, so the next check expects
        // true for None alone.
        Assert.Equal(action != ParticleStopAction.Destroy, obj.IsAlive);
        Assert.Equal(action == ParticleStopAction.None, obj.ActiveInHierarchy);
    }

    [Fact]
    public void Lifetimes_vary_within_their_range()
    {
        var effect = MakeEffect(e => { e.Bursts = [new ParticleBurst(0f, 40)]; e.Lifetime = new FloatRange(0.2f, 0.9f); });
        host.Frames();
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in effect.Particles) { min = MathF.Min(min, p.Lifetime); max = MathF.Max(max, p.Lifetime); }
        // With 40 draws over a range 0.7 wide, the smallest and largest should each come within
        // 0.1 of an end. Values bunched in the middle, or one shared lifetime, would fail.
        Assert.InRange(min, 0.2f, 0.3f);
        Assert.InRange(max, 0.8f, 0.9f);
        host.Frames(4); // 0.625 s: some are gone, some remain
        Assert.InRange(effect.ParticleCount, 1, 39);
    }

    private static List<Vector3> RunAndRecord(int seed)
    {
        // Each run has a host of its own, so the random numbers start again from the seed and the
        // clock from its beginning.
        using var h = new HeadlessHost(seed: seed, step: Step);
        var effect = MakeEffect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 8)];
            e.Rate = 16f;
            e.Shape = ParticleShape.Sphere;
            e.ShapeRadius = 0.5f;
            e.StartSpeed = new FloatRange(1f, 3f);
            e.Gravity = new Vector3(0, -9.81f, 0);
        });
        h.Frames(6);
        // The positions are copied out as values because the host is disposed on return.
        var positions = new List<Vector3>();
        foreach (var p in effect.Particles) positions.Add(p.Position);
        return positions;
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var first = RunAndRecord(7);
        // Compared without tolerance: the same seed must give the same floats in the same order.
        Assert.Equal(first, RunAndRecord(7));
        // Guards against an effect that ignores the seed, which would pass the check above as
        // well.
        Assert.NotEqual(first, RunAndRecord(8));
    }

    [Fact]
    public void Gravity_accelerates_particles_in_world_directions()
    {
        var parent = new SceneObject("turned");
        // A quarter turn about X makes the parent's Y axis lie along world Z. Gravity wrongly
        // applied in local axes would then show up in the world Z velocity.
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var effect = MakeEffect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 1)];
            e.StartSpeed = 0f;
            e.Gravity = new Vector3(0, -8f, 0);
            e.Lifetime = 10f;
            e.SimulationSpace = ParticleSpace.Local;
        }, parent.Transform);
        host.Frames(5); // aged 0.5 s
        var p = effect.Particles[0];
        // The velocity is held in the effect's local space. TransformNormal turns it into world
        // directions without adding the translation; 8 units/s² over 0.5 s gives −4 on Y.
        var worldVelocity = Vector3.TransformNormal(p.Velocity, effect.ParticleToWorld);
        Assert.Equal(-4f, worldVelocity.Y, 4);
        Assert.Equal(0f, worldVelocity.Z, 4);
    }

    [Theory]
    [InlineData(ParticleSpace.World, false)]
    [InlineData(ParticleSpace.Local, true)]
    public void Local_particles_follow_their_object_and_world_ones_stay(ParticleSpace space, bool follows)
    {
        var effect = MakeEffect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 5)];
            e.StartSpeed = 0f;
            e.Lifetime = 10f;
            e.SimulationSpace = space;
        });
        effect.Transform.Position = new Vector3(1, 2, 3);
        host.Frames();
        // Moved again with no frame in between, so the stored particles are unchanged and any
        // difference comes from ParticleToWorld alone.
        effect.Transform.Position = new Vector3(5, 2, 3);
        var world = Vector3.Transform(effect.Particles[0].Position, effect.ParticleToWorld);
        Assert.Equal(follows ? new Vector3(5, 2, 3) : new Vector3(1, 2, 3), world);
    }

    [Fact]
    public void Size_and_colour_change_over_the_lifetime()
    {
        var effect = MakeEffect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 1)];
            e.Lifetime = 1f;
            e.StartSize = 2f;
            e.StartColor = new Color(1, 0.5f, 0);
            e.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            e.ColorOverLifetime = ParticleGradient.FadeOut();
        });
        host.Frames();
        // The particle has age 0 in its first frame, so the curve and the gradient are read at
        // their start, where both factors are 1.
        Assert.Equal(2f, effect.Particles[0].Size, 5);
        Assert.Equal(1f, effect.Particles[0].Color.A, 5);
        host.Frames(6); // aged 0.75
        var p = effect.Particles[0];
        // At 0.75 of its life the curve from 1 to 0 stands at 0.25, so the size is 2 × 0.25 = 0.5
        // and the alpha 1 × 0.25. The fade leaves green at its starting 0.5.
        Assert.Equal(0.5f, p.Size, 5);
        Assert.Equal(0.25f, p.Color.A, 5);
        Assert.Equal(0.5f, p.Color.G, 5);
    }

    [Fact]
    public void A_cone_emits_within_its_angle_around_the_up_axis()
    {
        var effect = MakeEffect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 60)];
            e.Shape = ParticleShape.Cone;
            e.ConeAngle = 20f;
            e.StartSpeed = 1f;
            e.MaxParticles = 60;
        });
        host.Frames();
        // The Y of a unit vector is the cosine of its angle to the up axis, so staying within 20°
        // means Y is at least cos 20°, about 0.94. The small allowance covers rounding.
        float cosLimit = MathF.Cos(20f * MathF.PI / 180f) - 1e-4f;
        foreach (var p in effect.Particles)
            Assert.True(Vector3.Normalize(p.Velocity).Y >= cosLimit, $"velocity {p.Velocity} is outside the cone");
    }

    [Fact]
    public void A_ui_effect_stays_in_the_canvas_plane_and_is_drawn_with_its_canvas()
    {
        var canvasObject = SceneObject.CreateUI("canvas");
        canvasObject.AddComponent<Canvas>();
        var effect = MakeEffect(e =>
        {
            e.Bursts = [new ParticleBurst(0f, 30)];
            e.Shape = ParticleShape.Sphere;
            e.ShapeRadius = 50f;
            e.StartSpeed = new FloatRange(100f, 300f);
            // The sphere shape and the Z part of gravity would both carry particles out of the
            // plane, so an exact Z of 0 shows that positions are kept flat.
            e.Gravity = new Vector3(0, -1000f, 300f);
        }, canvasObject.Transform, ui: true);
        host.Frames(3);
        Assert.True(effect.InCanvas);
        foreach (var p in effect.Particles) Assert.Equal(0f, p.Position.Z);

        var items = new List<UiDrawItem>();
        host.UI.CollectDrawItems(items);
        // The canvas must yield exactly one item, and that item refers to the effect itself.
        Assert.Same(effect, Assert.Single(items).Particles);
    }

    [Fact]
    public void The_registry_lists_enabled_effects_only()
    {
        var a = MakeEffect(e => e.Lifetime = 1f);
        var b = MakeEffect(e => e.Lifetime = 1f);
        // Enabling an effect registers it at once, with no frame needed. Disabling and immediate
        // destruction take it off the list just as directly.
        Assert.Equal(2, host.Rendering.ParticleEffects.Count);
        a.SceneObject.SetActive(false);
        Assert.Equal(new[] { b }, host.Rendering.ParticleEffects);
        SceneObject.DestroyImmediate(b.SceneObject);
        Assert.Empty(host.Rendering.ParticleEffects);
    }

    [Fact]
    public void A_copy_has_particles_of_its_own()
    {
        var original = MakeEffect(e => { e.Bursts = [new ParticleBurst(0f, 5)]; e.Lifetime = 10f; });
        host.Frames();
        // Copied after the original has emitted, so the copy's five must come from its own burst
        // in the next frame.
        var copy = SceneObject.Instantiate(original);
        host.Frames();
        // If the two shared their storage, clearing the original would empty the copy as well.
        original.Clear();
        Assert.Equal(5, copy.ParticleCount);
        Assert.Equal(0, original.ParticleCount);
    }

    [Fact]
    public void Simulating_allocates_nothing_once_warm()
    {
        var effect = MakeEffect(e =>
        {
            // 200 per second living for 0.5 s settles at about 100 particles, below the cap of
            // 256. The measured steps therefore keep both emitting and expiring.
            e.Rate = 200f;
            e.Loop = true;
            e.Lifetime = 0.5f;
            e.MaxParticles = 256;
            e.Shape = ParticleShape.Cone;
            e.SizeOverLifetime = ParticleCurve.Linear(1f, 0f);
            e.ColorOverLifetime = ParticleGradient.FadeOut(0.5f);
            e.StartColors = [Color.Red, Color.Yellow];
            e.Gravity = new Vector3(0, -9.81f, 0);
        });
        // A first step outside the measurement, so that one-time allocations are not counted.
        effect.Simulate(0.1f);
        Assert.Equal(0, AllocationCheck.SteadyBytes(() =>
        {
            // 120 steps of 1/60 s make two seconds, four whole lifetimes, so particle slots are
            // filled and freed many times over.
            for (int i = 0; i < 120; i++) effect.Simulate(1f / 60f);
        }));
        // An effect that simulated nothing would also allocate nothing; this check rules that out.
        Assert.True(effect.ParticleCount > 50);
    }
}
