/*
 * Checks that a car remembered in the caller's ref variable is handed back only while it still
 * exists, is active and carries the player tag. Each case looks up a first car, adds a second,
 * changes the first and asks again with the same variable.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Cars;

namespace Curbside.Game.Tests.Driving;

/// <summary>The HUD keeps the player's car it found; it must let go as soon as that is no longer the player's car.</summary>
public sealed class PlayerCarTests
{
    [Theory]
    [InlineData("kept", "Player")]
    [InlineData("destroyed", "Second")]
    [InlineData("deactivated", "Second")]
    [InlineData("untagged", "Second")]
    public void A_kept_car_is_given_up_when_it_stops_being_the_players(string change, string expected)
    {
        using var host = new HeadlessHost();
        CarTrack.Ground();
        var first = CarTrack.Spawn(0);
        first.GameObject.Name = "Player";
        host.Step();
        VehicleController? known = null;
        Assert.Same(first, PlayerCar.Find(ref known));

        var second = CarTrack.Spawn(1, new Vector3(10f, 0.05f, 0f));
        second.GameObject.Name = "Second";
        // "kept" matches no case: both cars stay eligible, and the remembered one must win over
        // the newcomer.
        switch (change)
        {
            case "destroyed": GameObject.Destroy(first.GameObject); break;
            case "deactivated": first.GameObject.SetActive(false); break;
            case "untagged": first.GameObject.Tag = GameObject.UntaggedTag; break;
        }

        host.Step();
        Assert.Equal(expected, PlayerCar.Find(ref known)?.GameObject.Name);
        // The first argument is read before the call, so this also proves that the previous lookup
        // stored its answer.
        Assert.Same(known, PlayerCar.Find(ref known));
    }
}
