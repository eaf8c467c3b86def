/*
 * Checks that FixedStepClock turns frame times into whole steps of 0.02 s and carries the
 * remainder, which Alpha reports as a fraction of a step.
 */
namespace KernelToss.Simulation.Tests;

public class FixedStepClockTests
{
    [Theory]
    [InlineData(1 / 30.0, 2.0, 300)]    // 30 frames a second at the match's double speed for 3 s
    [InlineData(1 / 144.0, 2.0, 432)]
    [InlineData(1 / 60.0, 1.0, 180)]
    [InlineData(0.25, 1.0, 12)]         // a long hitch catches up in one frame
    public void Frames_turn_into_whole_steps(double frame, double timeScale, int frames)
    {
        var clock = new FixedStepClock(0.02f);
        var steps = 0;
        for (var i = 0; i < frames; i++) steps += clock.Advance(frame * timeScale);
        // In the first case 1/30 * 2 * 300 is 20 s, or 1000 steps.
        Assert.Equal(Math.Round(frame * timeScale * frames / 0.02), steps, 0);
        Assert.Equal(steps, clock.Steps);
        Assert.InRange(clock.Alpha, 0f, 1f);
    }

    [Fact]
    public void Empty_or_broken_frames_step_nothing()
    {
        var clock = new FixedStepClock(0.02f);
        Assert.Equal(0, clock.Advance(0));
        Assert.Equal(0, clock.Advance(-1));
        Assert.Equal(0, clock.Advance(double.NaN));
        Assert.Equal(0, clock.Advance(0.015));
        Assert.Equal(0.75f, clock.Alpha, 3);
        clock.Reset();
        // Without Reset the two 0.015 s frames would add up to 0.03 s and give a step.
        Assert.Equal(0, clock.Advance(0.015));
        Assert.Equal(1, clock.Advance(0.005));
    }
}
