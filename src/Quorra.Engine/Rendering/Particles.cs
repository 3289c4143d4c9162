using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// A particle effect simulated by the engine in game time, in LateUpdate (after tweens have placed
/// its object for the frame). It emits bursts and/or a steady rate for <see cref="Duration"/>
/// seconds (repeating when looping); particles fly from the emission shape, fall with
/// <see cref="Gravity"/>, and change size and colour over their life. Particles live in a
/// preallocated array of <see cref="MaxParticles"/>; when it is full, new ones are dropped.
/// Randomness comes from the effect's own generator, seeded from the host's at creation, so a run
/// with the same seed looks the same.
/// <para>
/// In the 3D scene, units are world units and the backend finds the effect in
/// <see cref="RenderRegistry.ParticleEffects"/>. On a UI object (made with
/// <see cref="SceneObject.CreateUI"/>) it simulates in the canvas plane in canvas units, and the
/// backend draws it in the canvas's pass from <see cref="UiSystem.CollectDrawItems(List{UiDrawItem})"/>.
/// Either way, a particle's world position is <see cref="Particle.Position"/> transformed by
/// <see cref="ParticleToWorld"/>, its size is <see cref="Particle.Size"/> (times the object's
/// scale for local simulation) and its colour is <see cref="Particle.Color"/>.
/// </para>
/// </summary>
public sealed class ParticleEffect : Component, IRegistryMember
{
    private Particle[] particles = [];
    private int count;
    private RandomSource? random;
    private bool playing;
    private bool emitting;
    private float elapsed;
    private float rateCarry;
    private int maxParticles = 64;

    internal int registryIndex = -1;
    int IRegistryMember.RegistryIndex { get => registryIndex; set => registryIndex = value; }

    // ---- settings ----

    /// <summary>Capacity of the particle array, allocated once (changing it reallocates and clears).</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "An effect needs room for at least one particle.");
            if (value == maxParticles) return;
            maxParticles = value;
            if (particles.Length > 0) { particles = new Particle[value]; count = 0; }
        }
    }

    /// <summary>Seconds the effect emits for (one cycle when looping).</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Start playing whenever the object becomes active.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }
    /// <summary>Bursts at times within each cycle.</summary>
    public ParticleBurst[] Bursts { get; set; } = [];

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange Lifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 1f;
    public FloatRange StartSize { get; set; } = 0.1f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle takes one of these at random instead of <see cref="StartColor"/>.</summary>
    public Color[]? StartColors { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Point;
    public float ShapeRadius { get; set; }
    /// <summary>Half angle of the cone, in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Acceleration in world directions, units per second squared.</summary>
    public Vector3 Gravity { get; set; }
    /// <summary>Fraction of velocity lost per second (0 none).</summary>
    public float Drag { get; set; }

    /// <summary>Multiplies the start size over a particle's life; none keeps it.</summary>
    public ParticleCurve? SizeOverLifetime { get; set; }
    /// <summary>Multiplies the start colour over a particle's life; none keeps it (use <see cref="ParticleGradient.FadeOut"/> to fade).</summary>
    public ParticleGradient? ColorOverLifetime { get; set; }

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Name of a sprite recipe to draw each particle with; none draws a soft round dot.</summary>
    public string? Sprite { get; set; }
    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>A fixed seed for this effect's generator; none draws one from the host's generator.</summary>
    public int? Seed { get; set; }

    // ---- state ----

    /// <summary>Emitting, or particles still alive (<see cref="Component.IsAlive"/> is about the component itself).</summary>
    public bool IsEffectAlive => emitting || count > 0;
    public bool IsEmitting => emitting;
    public bool IsPlaying => playing;
    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => elapsed;

    /// <summary>On a UI object: simulated in the canvas plane, drawn in the canvas's pass.</summary>
    public bool InCanvas => SceneObject.Transform is RectTransform;

    /// <summary>Transforms particle positions to world space (canvas space for UI effects).</summary>
    public Matrix4x4 ParticleToWorld => SimulationSpace == ParticleSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    // ---- control ----

    /// <summary>Starts emitting from the start of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (emitting) return;
        EnsureReady();
        elapsed = 0f;
        rateCarry = 0f;
        emitting = true;
        playing = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) count = 0;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int number)
    {
        EnsureReady();
        for (int i = 0; i < number; i++) EmitOne();
        if (number > 0) playing = true;
    }

    /// <summary>Advances the effect by <paramref name="deltaTime"/> seconds (the engine calls this every frame).</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime < 0f) throw new ArgumentOutOfRangeException(nameof(deltaTime), "Particles cannot run backwards.");
        EnsureReady();
        AgeAndMove(deltaTime);
        if (emitting) RunEmission(deltaTime);
        if (playing && !emitting && count == 0)
        {
            playing = false;
            Finish();
        }
    }

    // ---- simulation ----

    private void AgeAndMove(float dt)
    {
        var gravity = Gravity;
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero) gravity = Transform.InverseTransformDirection(gravity);
        bool planar = InCanvas;
        if (planar) gravity.Z = 0f;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var sizeCurve = SizeOverLifetime;
        var gradient = ColorOverLifetime;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last one in; order does not matter to the drawing.
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(t);
            p.Color = gradient is null ? p.StartColor : p.StartColor * gradient.Evaluate(t);
        }
    }

    private void RunEmission(float dt)
    {
        float duration = Duration;
        float remaining = dt;
        while (remaining > 0f && emitting)
        {
            if (duration <= 0f) { EmitBursts(0f, float.Epsilon); emitting = false; break; }
            float step = MathF.Min(remaining, duration - elapsed);
            EmitBursts(elapsed, elapsed + step);
            rateCarry += Rate * step;
            int due = (int)rateCarry;
            rateCarry -= due;
            for (int i = 0; i < due; i++) EmitOne();
            elapsed += step;
            remaining -= step;
            if (elapsed >= duration)
            {
                if (Loop) elapsed = 0f;
                else emitting = false;
            }
        }
    }

    /// <summary>Bursts whose time falls in [from, to).</summary>
    private void EmitBursts(float from, float to)
    {
        var bursts = Bursts;
        for (int b = 0; b < bursts.Length; b++)
        {
            if (bursts[b].Time < from || bursts[b].Time >= to) continue;
            for (int i = 0; i < bursts[b].Count; i++) EmitOne();
        }
    }

    private void EmitOne()
    {
        if (count >= particles.Length) return;
        var r = random!;
        bool planar = InCanvas;
        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection(r, planar);
                position = direction * (ShapeRadius * (planar ? MathF.Sqrt(r.Value) : MathF.Cbrt(r.Value)));
                break;
            case ParticleShape.Cone:
                direction = ConeDirection(r, planar);
                var disc = planar ? new Vector2(r.Range(-1f, 1f), 0f) : r.InsideUnitCircle;
                position = new Vector3(disc.X, 0f, disc.Y) * ShapeRadius;
                break;
            default:
                direction = RandomDirection(r, planar);
                position = Vector3.Zero;
                break;
        }
        var velocity = direction * StartSpeed.Sample(r);
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        var colors = StartColors;
        var color = colors is { Length: > 0 } ? colors[r.Range(0, colors.Length)] : StartColor;
        float size = StartSize.Sample(r);
        ref var p = ref particles[count++];
        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-4f, Lifetime.Sample(r));
        p.StartSize = size;
        p.StartColor = color;
        p.Rotation = StartRotation.Sample(r);
        p.AngularVelocity = AngularVelocity.Sample(r);
        p.Size = SizeOverLifetime is { } curve ? size * curve.Evaluate(0f) : size;
        p.Color = ColorOverLifetime is { } gradient ? color * gradient.Evaluate(0f) : color;
    }

    private static Vector3 RandomDirection(RandomSource r, bool planar)
    {
        if (planar)
        {
            float angle = r.Range(0f, MathF.Tau);
            return new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        }
        while (true)
        {
            var v = r.InsideUnitSphere;
            float length = v.Length();
            if (length > 1e-3f) return v / length;
        }
    }

    private Vector3 ConeDirection(RandomSource r, bool planar)
    {
        float half = Math.Clamp(ConeAngle, 0f, 180f) * Rotations.Deg2Rad;
        if (planar)
        {
            float a = r.Range(-half, half);
            return new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
        }
        // Uniform over the spherical cap around +Y.
        float cos = 1f - r.Value * (1f - MathF.Cos(half));
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = r.Range(0f, MathF.Tau);
        return new Vector3(sin * MathF.Cos(phi), cos, sin * MathF.Sin(phi));
    }

    private void Finish()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Disable: SceneObject.SetActive(false); break;
            case ParticleStopAction.Destroy: SceneObject.Destroy(SceneObject); break;
        }
    }

    private void EnsureReady()
    {
        if (particles.Length != maxParticles) { particles = new Particle[maxParticles]; count = 0; }
        random ??= new RandomSource(Seed ?? SceneObject.Host.Random.Range(int.MinValue, int.MaxValue));
    }

    // ---- hooks ----

    protected override void Awake() => EnsureReady();

    protected override void OnEnable()
    {
        SceneObject.Host.Rendering.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        SceneObject.Host.Rendering.Remove(this);
        // A pooled effect starts afresh when it is used again.
        emitting = playing = false;
        count = 0;
    }

    protected override void LateUpdate() => Simulate(SceneObject.Host.Time.DeltaTime);

    protected override void OnCloned(Component original)
    {
        particles = [];
        count = 0;
        random = null;
        playing = emitting = false;
        registryIndex = -1;
    }
}
