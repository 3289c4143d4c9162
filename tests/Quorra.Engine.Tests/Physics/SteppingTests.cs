using System.Numerics;
using Quorra.Engine;

namespace Quorra.Engine.Tests.PhysicsTests;

/// <summary>Physics runs fixed steps of game time, capped per frame, under the configured gravity.</summary>
public sealed class SteppingTests : PhysicsFixture
{
    [Theory]
    [InlineData(1f / 60f, 0.02f, 50)]
    [InlineData(1f / 30f, 0.02f, 50)]
    [InlineData(1f / 144f, 0.02f, 50)]
    [InlineData(1f / 60f, 0.01f, 100)]
    public void One_second_of_frames_runs_one_second_of_fixed_steps(float frame, float fixedStep, int steps)
    {
        Host.Step = frame;
        Host.Physics.Settings.FixedTimeStep = fixedStep;
        Host.Frames(); // the first frame applies the new step length
        long before = Host.Physics.StepCount;

        Host.Seconds(1f);

        Assert.InRange(Host.Physics.StepCount - before, steps - 1, steps);
    }

    [Fact]
    public void A_stalled_frame_runs_at_most_the_step_cap_and_the_rest_is_dropped()
    {
        Host.Frames();
        Host.Step = 1f / 3f; // as long as a frame may be
        Host.Frames();
        Assert.Equal(5, Host.Physics.LastFrameSteps);

        Host.Step = 1f / 60f;
        Host.Frames();
        Assert.InRange(Host.Physics.LastFrameSteps, 0, 1);

        Host.Physics.Settings.MaxStepsPerFrame = 2;
        Host.Step = 1f / 3f;
        Host.Frames();
        Assert.Equal(2, Host.Physics.LastFrameSteps);
    }

    [Fact]
    public void Bodies_fall_under_the_configured_gravity()
    {
        var box = DropBox(new Vector3(0f, 40f, 0f)); // high enough not to reach the floor in the test
        box.LinearDamping = 0f;
        Host.Frames(3); // let the body join and take its first step before timing the fall
        var (gained, simulated) = VelocityGainedOverOneSecond(box);
        Assert.Equal(-9.81f * simulated, gained.Y, 1e-3f);
        Assert.Equal(0f, gained.X, 1e-5f);

        Physics.Gravity = new Vector3(3f, 0f, 0f);
        Host.Frames(3); // the solver applies gravity one step late
        (gained, simulated) = VelocityGainedOverOneSecond(box);
        Assert.Equal(3f * simulated, gained.X, 1e-3f);
        Assert.Equal(0f, gained.Y, 1e-4f);
    }

    private (Vector3 Gained, float Simulated) VelocityGainedOverOneSecond(Rigidbody box)
    {
        var v0 = box.Velocity;
        long before = Host.Physics.StepCount;
        Host.Seconds(1f);
        return (box.Velocity - v0, (Host.Physics.StepCount - before) * 0.02f);
    }
}
