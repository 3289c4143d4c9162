using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// Every tuning value of the simulation in one place. Changes apply from the next physics step.
/// </summary>
public sealed class PhysicsSettings
{
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int solverIterations = 6;
    private int relaxationIterations = 4;
    private int substeps = 1;
    private float fixedTimeStep = 0.02f;
    private int maxStepsPerFrame = 5;
    private bool allowSleep = true;

    /// <summary>Bumped by every change so the world re-applies the settings only when needed.</summary>
    internal int Version { get; private set; }

    /// <summary>Acceleration of every dynamic body that uses gravity, in m/s².</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; Version++; }
    }

    /// <summary>Velocity iterations of the contact solver per substep (at least 1).</summary>
    public int SolverIterations
    {
        get => solverIterations;
        set { solverIterations = Positive(value, nameof(SolverIterations)); Version++; }
    }

    /// <summary>Relaxation iterations after the velocity pass, which settle resting contacts (0 or more).</summary>
    public int RelaxationIterations
    {
        get => relaxationIterations;
        set { relaxationIterations = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(RelaxationIterations), value, "Use 0 or more."); Version++; }
    }

    /// <summary>Substeps per fixed step (at least 1); more are steadier for tall stacks and cost about linearly.</summary>
    public int Substeps
    {
        get => substeps;
        set { substeps = Positive(value, nameof(Substeps)); Version++; }
    }

    /// <summary>Seconds of game time one physics step covers.</summary>
    public float FixedTimeStep
    {
        get => fixedTimeStep;
        set
        {
            if (!(value > 0f) || value > 0.1f) throw new ArgumentOutOfRangeException(nameof(FixedTimeStep), value, "Use a step in (0, 0.1] seconds.");
            fixedTimeStep = value;
            Version++;
        }
    }

    /// <summary>Most steps one frame may run; game time beyond them is dropped so a stall never snowballs.</summary>
    public int MaxStepsPerFrame
    {
        get => maxStepsPerFrame;
        set { maxStepsPerFrame = Positive(value, nameof(MaxStepsPerFrame)); Version++; }
    }

    /// <summary>Whether bodies that stay still fall asleep (and cost nearly nothing until touched).</summary>
    public bool AllowSleep
    {
        get => allowSleep;
        set { allowSleep = value; Version++; }
    }

    private static int Positive(int value, string name) =>
        value >= 1 ? value : throw new ArgumentOutOfRangeException(name, value, "Use 1 or more.");
}
