/*
 * Tests how TiltEmulator turns keys and a gamepad stick into a phone's gravity reading. The
 * emulator keeps its tilt between Step calls, so the tests feed it a series of short time steps.
 */
using System.Numerics;
using Curbside.Desktop.Input;

namespace Curbside.Desktop.Tests.Input;

public class TiltEmulatorTests
{
    [Fact]
    public void At_rest_the_phone_lies_flat()
    {
        Assert.Equal(new Vector3(0, 0, -1), new TiltEmulator().Step(Vector2.Zero, null, 0.016f));
    }

    [Fact]
    public void Holding_a_key_eases_the_tilt_in_and_letting_go_springs_it_back()
    {
        var tilt = new TiltEmulator();
        var first = tilt.Step(new Vector2(1, 0), null, 0.1f);
        Assert.Equal(TiltEmulator.Rate * 0.1f, first.X, 4);

        Vector3 reading = first;
        // Twenty steps of 0.1 s are two seconds, enough to reach KeyTilt and stay there.
        for (int i = 0; i < 20; i++)
        {
            reading = tilt.Step(new Vector2(1, 0), null, 0.1f);
        }

        Assert.Equal(TiltEmulator.KeyTilt, reading.X, 4);
        // The reading stays a unit vector, so Z shrinks as X grows.
        Assert.Equal(1f, reading.Length(), 3);

        for (int i = 0; i < 20; i++)
        {
            reading = tilt.Step(Vector2.Zero, null, 0.1f);
        }

        Assert.Equal(new Vector3(0, 0, -1), reading);
    }

    [Fact]
    public void A_gamepad_stick_pushed_further_than_the_keys_wins()
    {
        var tilt = new TiltEmulator();
        Vector3 reading = default;
        for (int i = 0; i < 30; i++)
        {
            // The keys pull left and the stick right, so a sum of both would not settle at 0.95.
            reading = tilt.Step(new Vector2(-1, 0), new Vector2(0.95f, 0), 0.1f);
        }

        Assert.Equal(0.95f, reading.X, 3);
    }
}
