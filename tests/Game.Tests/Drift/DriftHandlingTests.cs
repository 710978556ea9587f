using Curbside.Game.Modes.Autopilot;
using Xunit.Abstractions;

namespace Curbside.Game.Tests.Drift;

/// <summary>
/// What the drift set-up does to the way a car drives: the automatic driver, full throttle and
/// steering hard round the first ring, gets the tail out and holds it with counter-steer;
/// without the set-up the same driving only scrubs the tyres.
/// </summary>
public sealed class DriftHandlingTests
{
    private readonly ITestOutputHelper output;

    public DriftHandlingTests(ITestOutputHelper output) => this.output = output;

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(6, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void With_the_set_up_the_tail_comes_out_and_is_held_without_a_spin(int car, bool setUp)
    {
        using var run = new DriftSceneFixture(autopilot: true, car: car, driftSetUp: setUp);
        run.Host.RunSeconds(4f);
        float widest = 0f;
        float slowest = float.MaxValue;
        int counterSteered = 0;
        int frames = 0;
        for (; frames < 20 * 30; frames++)
        {
            run.Host.Step();
            float tail = DriftAutopilot.TailOut(run.Car);
            widest = Math.Max(widest, MathF.Abs(tail));
            slowest = Math.Min(slowest, run.Car.Speed);

            // Turning left round the ring, front wheels pointing right: holding a slide.
            if (tail > 10f && run.Car.SteerAngle > 5f)
            {
                counterSteered++;
            }
        }

        output.WriteLine($"car {car} set-up {setUp}: widest tail {widest:F0} deg, slowest {slowest:F1} m/s, counter-steered {counterSteered} frames");
        if (setUp)
        {
            Assert.True(widest > 25f, $"the tail never came out (widest {widest:F0} deg)");
            Assert.True(widest < 80f, $"the car spun (tail {widest:F0} deg)");
            Assert.True(slowest > 3f, $"the slide died to {slowest:F1} m/s");
            Assert.True(counterSteered > 30, $"only {counterSteered} frames of held slide");
        }
        else
        {
            Assert.True(widest < 15f, $"a road set-up slid {widest:F0} deg");
            Assert.Equal(0, counterSteered);
        }
    }
}
