/*
 * Checks the free-ride map and the data behind it: which zone is switched on, how barrels react,
 * whether the catalog resolves, and how the menu leads into the scene. The zone and barrel tests
 * move the car through the fixture and let the physics trigger the game's own reactions. The
 * catalog test needs no scene and compares layouts, references and language tables directly. The
 * last test comes in through the menu instead, so it covers the hand-over of the chosen car and
 * the wiring of the HUD.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Physics;
using Curbside.Game.Content.Levels;
using Curbside.Game.Content.Maps;
using Curbside.Game.Frontend;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Free;

/// <summary>The free-ride map and its content: zones and their switches, the spawn, barrels and blasts, the catalog.</summary>
public sealed class FreeRideMapTests
{
    [Fact]
    public void The_car_starts_in_the_city_with_the_airport_off_and_driving_through_the_gap_swaps_the_zones_both_ways()
    {
        using var run = new FreeRideSceneFixture();
        var zones = GameObject.FindFirstObjectByType<TriggerCity>()!;
        Assert.True(zones.city!.ActiveSelf);
        Assert.False(zones.airport!.ActiveSelf);
        Assert.Equal(InstantiateFree.StartPlaces[0].Position, run.Spawner.carPos);
        Assert.InRange(run.Spawner.challengeObjects.Count, 2, 6);
        Assert.InRange(GameObject.FindObjectsByType<MoneyAdd>().Count, 2, 7);

        float x = FreeRideMap.AccessRoadX;
        // The car goes through the gap in short hops with a few physics frames at each stop, so it
        // is seen inside the switches on the way. One long jump could pass over them.
        foreach (float z in new[] { -185f, -192f, -200f, -208f, -240f })
        {
            run.Teleport(new Vector3(x, 0f, z));
        }

        Assert.False(zones.city.ActiveSelf);
        Assert.True(zones.airport.ActiveSelf);

        // The way back visits the same stretch in the opposite order, since the result depends on
        // the direction of travel.
        foreach (float z in new[] { -215f, -208f, -200f, -192f, -160f })
        {
            run.Teleport(new Vector3(x, 0f, z));
        }

        Assert.True(zones.city.ActiveSelf);
        Assert.False(zones.airport.ActiveSelf);
    }

    [Fact]
    public void A_challenge_in_the_other_zone_switches_that_zone_on()
    {
        using var run = new FreeRideSceneFixture(layout: 0);
        var zones = GameObject.FindFirstObjectByType<TriggerCity>()!;
        run.StartChallenge(kind: 0); // on the apron
        // The airport is switched on in addition: the city stays active, unlike after driving
        // through the gap.
        Assert.True(zones.airport!.ActiveSelf);
        Assert.True(zones.city!.ActiveSelf);
        Assert.True(run.Car.Transform.Position.Z < FreeRideMap.BoundaryZ);
    }

    [Fact]
    public void Standing_barrels_count_nothing_a_car_hit_counts_once_and_an_exploding_barrel_throws_its_neighbours()
    {
        using var run = new FreeRideSceneFixture(layout: 1);
        run.StartChallenge(kind: 1); // the street of exploding barrels
        // Two seconds let the barrels settle, which must not be taken for a hit.
        run.Host.RunSeconds(2f);
        Assert.Equal(0, run.Manager.currentCount);

        // Sorted by X, the first barrel is the one the car meets first when it comes from the low
        // end of the street.
        var barrels = GameObject.FindObjectsByType<ChallengeObject>().OrderBy(b => b.Transform.Position.X).ToList();
        var (first, second) = (barrels[0], barrels[1]);
        // The neighbour stands 3 metres to the side, off the car's line along X, so the blast and
        // not the bumper has to move it.
        var neighbour = FreeRideTemplates.Barrel.Instantiate(first.Transform.Position + new Vector3(0f, 0f, 3f), Quaternion.Identity);
        run.Host.Step(10);
        var body = neighbour.GetComponent<Rigidbody>()!;
        // It must be at rest before the hit, or the speed measured later would prove nothing.
        Assert.True(body.Velocity.Length() < 0.5f);

        // Drive the car into the first barrel.
        var car = run.Car;
        run.Teleport(first.Transform.Position - new Vector3(6f, 0f, 0f));
        // Set after Teleport, which clears the velocity.
        car.Body!.Velocity = new Vector3(10f, 0f, 0f);
        run.Host.RunUntil(() => first.once, 3f);
        Assert.True(first.once);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.NotNull(GameObject.FindFirstObjectByType<BlastFlash>());
        run.Host.Step(2);
        // From under 0.5 to over 2 m/s within two frames of the hit is the push of the blast.
        Assert.True(body.Velocity.Length() > 2f, $"the neighbour moved at only {body.Velocity.Length():0.0} m/s");
        Assert.False(second.once);
        Assert.InRange(run.Manager.currentCount, 1, 2); // the neighbour is no challenge barrel of its own... unless it lands on one
    }

    [Fact]
    public void The_catalog_has_the_places_and_three_layouts_of_each_kind_over_both_zones_and_every_offer_is_worded_in_every_language()
    {
        var data = FreeRideCatalog.Create();
        Assert.True(FreeRideLayouts.MoneyPlaces.Length >= 21);
        Assert.True(FreeRideLayouts.OfferPlaces.Length >= 9);
        foreach (var levels in new[] { data.barrelLevels, data.barrelExplodeLevels, data.redGreenLevels })
        {
            Assert.True(levels.Length >= 3);
            // A reference in the catalog counts only if the level catalog can turn it into
            // something.
            Assert.All(levels, l => Assert.NotNull(LevelCatalog.Resolve(l)));
        }

        foreach (var kind in new[] { FreeRideLayouts.Barrels, FreeRideLayouts.BarrelExplodes, FreeRideLayouts.RedGreen })
        {
            // Start.Y is the map's Z, so each kind needs at least one layout on either side of the
            // boundary.
            Assert.Contains(kind, l => l.Start.Y > FreeRideMap.BoundaryZ);
            Assert.Contains(kind, l => l.Start.Y < FreeRideMap.BoundaryZ);
            // Both comparisons must agree, so each object lies in the same zone as its layout's
            // start. A start above the boundary with a barrel below it gives true against false
            // and fails.
            Assert.All(kind, l => Assert.All(l.Objects.Concat(l.Greens), p => Assert.Equal(l.Start.Y > FreeRideMap.BoundaryZ, p.Y > FreeRideMap.BoundaryZ)));
        }

        foreach (var reference in new[] { data.money, data.barrel, data.barrelExplode, data.greenObject, data.redObject, data.moneyPos, data.challengePos }.Concat(data.challenges))
        {
            Assert.NotNull(LevelCatalog.Resolve(reference));
        }

        foreach (var language in new[] { "English", "Turkish", "German" })
        {
            // A parse error fails the test through the callback, not just a missing text.
            var table = LocalizationTable.Parse(EmbeddedTextResourceReader.Game.ReadText(LocalizationService.LocalizationPath + language) ?? string.Empty, e => Assert.Fail(e));
            foreach (var (title, description, _, _) in FreeRideTemplates.Offers)
            {
                // A missing key comes back as null, so absent and blank texts are caught alike.
                Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(title)), $"{language} has no '{title}'");
                Assert.False(string.IsNullOrWhiteSpace(table.GetValueOrDefault(description)), $"{language} has no '{description}'");
            }
        }
    }

    [Fact]
    public void The_free_ride_card_of_the_mode_screen_starts_free_ride_with_the_players_car_and_the_start_button_bound()
    {
        // The free-ride scene has to be registered before the menu loads, so that the card has a
        // scene to switch to.
        using var menu = new Curbside.Game.Tests.Menu.MenuHarness(beforeLoad: _ => SceneManager.Register(ModeRegistry.FreeRide.BuildIndex, ModeRegistry.FreeRide.SceneName, ModeRegistry.FreeRide.BuildScene!));
        menu.Store.ownedCarIndex = 3;
        Curbside.Game.Tests.Menu.MenuRoutes.Mode(menu, "freeride");
        // Waiting for the scene index alone is not enough, because the code below uses the manager
        // instance.
        Assert.True(menu.Host.RunUntil(() => SceneManager.ActiveScene.BuildIndex == ModeRegistry.FreeRide.BuildIndex && GameManagerFree.instance is not null, 5f));
        menu.Host.Step(2);

        Assert.Equal(3, InstantiateFree.instance!.carIndex);
        Assert.Same(InstantiateFree.instance.currentCar, GameUIFree.instance!.targetCar);
        // The test does not fix the start place, so any listed one is accepted.
        Assert.Contains(InstantiateFree.instance.carPos, InstantiateFree.StartPlaces.Select(p => p.Position));
        Assert.False(GameUIFree.instance.timer!.ActiveSelf);

        // The offer panel up, its start button pressed where it is on the screen.
        GameManagerFree.instance!.gameType = 2;
        GameUIFree.instance.ShowOffer("Green Only", "Collect the green objects", "9,000");
        menu.Host.RunSeconds(0.5f);
        var start = GameUIFree.instance.GetComponentsInChildren<Curbside.Engine.UI.Button>(includeInactive: true).First(b => b.GameObject.Name == "Start");
        // Tapping at the button's screen position, not calling its handler, proves that it can be
        // reached and is bound.
        menu.Host.Tap(start.RectTransform.ScreenCenter);
        menu.Host.Step(2);
        Assert.NotEmpty(GameObject.FindObjectsByType<ObjectGreen>());
        Assert.False(GameUIFree.instance.controlCanvas!.ActiveSelf);
    }
}
