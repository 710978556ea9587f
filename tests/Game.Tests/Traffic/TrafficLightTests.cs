/*
 * Tests the light cycle of a junction by advancing its clock by hand, without cars or a scene.
 * Groups are given phases, and each group passes its state on to the lights added to it, which
 * switch one game object per colour. A headless host exists only because those lights need game
 * objects; it is never stepped, so time passes solely through Advance.
 */
using Curbside.Engine;
using Curbside.Game.Traffic;
using System.Numerics;

namespace Curbside.Game.Tests.Traffic;

public sealed class TrafficLightTests
{
    // Phase one: 10 s green, 3 s amber, 2 s all red; phase two: 6 s green, 3 s amber, 2 s all red (26 s a round).
    [Theory]
    [InlineData(0f, LightState.Green, LightState.Red)]
    [InlineData(9.9f, LightState.Green, LightState.Red)]
    [InlineData(10.1f, LightState.Amber, LightState.Red)]
    [InlineData(12.9f, LightState.Amber, LightState.Red)]
    [InlineData(13.1f, LightState.Red, LightState.Red)]
    [InlineData(15.1f, LightState.Red, LightState.Green)]
    [InlineData(21.1f, LightState.Red, LightState.Amber)]
    [InlineData(24.1f, LightState.Red, LightState.Red)]
    [InlineData(26.1f, LightState.Green, LightState.Red)]
    [InlineData(26f * 7 + 16f, LightState.Red, LightState.Green)]
    public void Lights_go_round_their_phases_and_switch_one_object_per_state(float seconds, LightState first, LightState second)
    {
        using var host = new HeadlessHost();
        var junction = new RoadNetwork().AddJunction(Vector3.Zero);
        var cycle = junction.AddLights(amberSeconds: 3f, clearanceSeconds: 2f);
        var a = cycle.AddGroup("a");
        var b = cycle.AddGroup("b");
        cycle.AddPhase(10f, a);
        cycle.AddPhase(6f, b);
        var objects = new[] { new GameObject("red"), new GameObject("amber"), new GameObject("green") };
        a.AddLight(new TrafficLight(objects[0], objects[1], objects[2]));

        // Small steps, as the physics takes them, so rounding adds up as it would in play.
        for (float t = 0f; t < seconds - 1e-4f; t += 0.02f)
        {
            // The last step is cut to the time remaining, so the clock does not overshoot the
            // moment under test. For 0 s the loop never runs, which means the setup alone must
            // already show the first phase. The last row, 198 s, is seven rounds of 26 s plus 16
            // s, one second into the second phase's green.
            cycle.Advance(Math.Min(0.02f, seconds - t));
        }

        Assert.Equal(26f, cycle.CycleSeconds);
        Assert.Equal((first, second), (a.State, b.State));
        // Compares all three objects at once, so a colour left on beside the right one fails as
        // well.
        Assert.Equal(new[] { first == LightState.Red, first == LightState.Amber, first == LightState.Green }, objects.Select(o => o.ActiveSelf));
    }

    /// <summary>
    /// A light's object can vanish during play, as a stop-line zone does once a car has driven into
    /// it. The group still holds that light, so switching must pass over the dead object and the
    /// null amber one and still reach the green.
    /// </summary>
    [Fact]
    public void A_light_whose_zone_was_destroyed_goes_on_switching_the_others()
    {
        using var host = new HeadlessHost();
        var cycle = new RoadNetwork().AddJunction(Vector3.Zero).AddLights(3f, 1f);
        var group = cycle.AddGroup("only");
        cycle.AddPhase(5f, group);
        var red = new GameObject("red zone");
        var green = new GameObject("green");
        group.AddLight(new TrafficLight(red, null, green));
        EngineObject.DestroyImmediate(red);
        cycle.Advance(1f);
        Assert.True(green.ActiveSelf);
        // Brings the clock to 6 s, one second past the 5 s green and into the 3 s amber, so the
        // green object must now be off.
        cycle.Advance(5f);
        Assert.False(green.ActiveSelf);
    }
}
