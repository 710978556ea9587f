using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>A group's stand-in covers the parts given to it while they stay under the group, and the registry follows it like a renderer.</summary>
public sealed class StandInTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public StandInTests() => Log.ConsoleEnabled = false;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Texts select the switch branch in the test; "left where it was" has none and checks the
    /// plain covered state.
    /// </summary>
    public static TheoryData<string, bool> Moves => new()
    {
        { "left where it was", true },
        { "moved deeper into the group", true },
        { "taken off and put on another car", false },
        { "taken off to stand alone", false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_part_is_covered_only_while_it_is_under_its_group(string move, bool covered)
    {
        var car = new GameObject("car");
        var standIn = car.AddComponent<StandIn>();
        var wheel = new GameObject("wheel", car.Transform);
        var renderer = wheel.AddComponent<MeshRenderer>();
        // The plate hangs under the wheel and is never moved itself, so it tests that a change
        // further up the hierarchy reaches covered parts below.
        var plate = new GameObject("plate", wheel.Transform).AddComponent<TextMesh>();
        standIn.Cover(renderer);
        standIn.Cover(plate);

        var other = new GameObject("other car");
        other.AddComponent<StandIn>();
        switch (move)
        {
            case "moved deeper into the group":
                // The new anchor is still below the car, so a changed parent alone must not end
                // the cover.
                wheel.Transform.SetParent(new GameObject("anchor", car.Transform).Transform);
                break;
            case "taken off and put on another car":
                wheel.Transform.SetParent(other.Transform);
                break;
            case "taken off to stand alone":
                wheel.Transform.SetParent(null);
                break;
        }

        Assert.Equal(covered ? standIn : null, renderer.StandIn);
        Assert.Equal(covered ? standIn : null, plate.StandIn);
    }

    [Fact]
    public void A_part_fitted_under_a_group_joins_it_and_one_on_its_own_does_not()
    {
        var car = new GameObject("car");
        var standIn = car.AddComponent<StandIn>();
        var anchor = new GameObject("wheel anchor", car.Transform);
        var fitted = new GameObject("fitted wheel", anchor.Transform);
        var tyre = new GameObject("tyre", fitted.Transform).AddComponent<MeshRenderer>();
        var alone = new GameObject("wheel on a shelf");
        var shelved = new GameObject("tyre", alone.Transform).AddComponent<MeshRenderer>();

        StandIn.CoverFitted(fitted);
        StandIn.CoverFitted(alone);
        StandIn.CoverFitted(null);

        Assert.Same(standIn, tyre.StandIn);
        Assert.Null(shelved.StandIn);
    }

    [Fact]
    public void The_registry_lists_a_stand_in_while_its_car_is_active()
    {
        var car = new GameObject("car");
        var standIn = car.AddComponent<StandIn>();
        var registry = EngineRuntime.Current.System<RenderRegistry>();
        // No step is run in this test, so each change must show in the registry at once.
        Assert.True(registry.StandIns.Contains(standIn));

        car.SetActive(false);
        Assert.False(registry.StandIns.Contains(standIn));

        car.SetActive(true);
        Assert.True(registry.StandIns.Contains(standIn));

        GameObject.DestroyImmediate(car);
        Assert.False(registry.StandIns.Contains(standIn));
    }
}
