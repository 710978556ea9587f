/*
 * Plays free-ride challenges through the real scene, mostly by teleporting the car onto objects
 * and stepping the host until the game reacts. A challenge is started through the fixture, counts
 * up or down to its target, and ends in success or in a timeout. The tests then compare the HUD,
 * the stored money and the offers left on the map. Manager, spawner and HUD are shared scene
 * instances, so a value set on one, such as the game type, steers what the others do next.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content.Levels;
using Curbside.Game.Modes;

namespace Curbside.Game.Tests.Free;

/// <summary>Free ride's challenges end to end in the real scene: targets, counting, success and failure, pay, offers.</summary>
public sealed class FreeChallengeTests
{
    /// <summary>
    /// The target is two less than the number of objects to collect. For kind 2 the object column
    /// counts the reds, while the target comes from the greens: layout 1 has 3 reds and needs 6 - 2
    /// = 4 greens.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 8)] // the apron's ten barrels need eight
    [InlineData(0, 1, 8, 6)]
    [InlineData(1, 0, 8, 6)]
    [InlineData(2, 1, 3, 4)] // six greens need four
    [InlineData(2, 0, 6, 5)]
    public void A_challenge_places_its_layouts_objects_and_needs_all_but_two(int kind, int layout, int objects, int target)
    {
        using var run = new FreeRideSceneFixture(layout: layout);
        run.StartChallenge(kind);

        Assert.Equal(target, run.Manager.totalCount);
        int placed = kind == 2
            ? GameObject.FindObjectsByType<ObjectRed>().Count
            : GameObject.FindObjectsByType<ChallengeObject>().Count;
        Assert.Equal(objects, placed);
        Assert.Equal($"0/{target}", run.Hud.challengeInfo!.Value);

        // The car was moved to the layout's start under the black fade.
        var layouts = kind switch { 0 => FreeRideLayouts.Barrels, 1 => FreeRideLayouts.BarrelExplodes, _ => FreeRideLayouts.RedGreen };
        var start = layouts[layout].Start;
        // A layout's start is a flat point whose Y is the world's Z. The 3 metres leave room for
        // the car to settle.
        Assert.True(Vector2.Distance(start, new Vector2(run.Car.Transform.Position.X, run.Car.Transform.Position.Z)) < 3f);
        Assert.False(run.Hud.background!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The target is 4 in both cases. One red first puts the count at -1, so five greens are needed
    /// to reach it.
    /// </summary>
    [Theory]
    [InlineData(0, 4)] // four greens: done
    [InlineData(1, 5)] // a red first: five greens
    public void Greens_count_up_reds_down_and_the_target_reached_exactly_pays_after_a_second(int redsFirst, int greensNeeded)
    {
        using var run = new FreeRideSceneFixture(money: 500, layout: 1);
        run.StartChallenge(kind: 2, reward: 9000);
        var reds = GameObject.FindObjectsByType<ObjectRed>();
        var greens = GameObject.FindObjectsByType<ObjectGreen>();
        for (int i = 0; i < redsFirst; i++)
        {
            run.Teleport(reds[i].Transform.Position);
            // Driving off between two objects makes each visit a fresh entry, with the car clear
            // of the last place.
            run.Teleport(FreeRideSceneFixture.EmptyStreet);
        }

        Assert.Equal(-redsFirst, run.Manager.currentCount);
        for (int i = 0; i < greensNeeded; i++)
        {
            Assert.False(run.Hud.completed!.ActiveSelf, $"completed after {i} greens");
            run.Teleport(greens[i].Transform.Position);
            run.Teleport(FreeRideSceneFixture.EmptyStreet);
        }

        Assert.Equal(4, run.Manager.currentCount);
        // The target is already reached here, but the reward is still held back.
        Assert.Equal(500, run.Store.playerMoney); // the second's wait
        run.Host.RunSeconds(1.2f);
        Assert.True(run.Hud.completed!.ActiveSelf);
        // 500 + 9000 = 9500.
        Assert.Equal(9500, run.Store.playerMoney);
        Assert.False(run.Manager.isTimeStarted);
        Assert.Empty(GameObject.FindObjectsByType<ObjectGreen>());
    }

    [Fact]
    public void Failure_pays_nothing_and_keeps_the_pick_ups_a_later_success_pays_them_with_its_reward_and_the_triple_leaves_them_out()
    {
        using var run = new FreeRideSceneFixture(money: 0, layout: 0);
        var pickup = FreeRideTemplates.Money.Instantiate(FreeRideSceneFixture.EmptyStreet, Quaternion.Identity);
        run.Teleport(pickup.Transform.Position);
        run.Teleport(FreeRideSceneFixture.EmptyStreet + new Vector3(0f, 0f, -20f));
        Assert.Equal(1, run.Manager.collectedMoney);
        Assert.False(pickup.ActiveSelf);

        run.StartChallenge(kind: 0, reward: 5000);
        // Nobody drives, so the clock runs out; the 2 extra seconds are only a margin for the
        // wait.
        run.Host.RunUntil(() => run.Manager.isFailed, GameManagerFree.ChallengeSeconds + 2f);
        Assert.True(run.Hud.failed!.ActiveSelf);
        Assert.Equal(0, run.Store.playerMoney);
        Assert.Equal(1, run.Manager.collectedMoney);
        Assert.Empty(GameObject.FindObjectsByType<ChallengeObject>());

        run.Hud.ContinuePlaying();
        run.StartChallenge(kind: 0, reward: 6000);
        // Assigning CurrentCount stands in for hitting the barrels; completion follows from the
        // value reaching the target.
        run.Manager.CurrentCount = run.Manager.totalCount;
        run.Host.RunSeconds(1.2f);
        // 6000 for this challenge plus 1000 for the one pick-up kept since before the failure. The
        // failed challenge's 5000 is not in it.
        Assert.Equal(7000, run.Store.playerMoney);
        Assert.Equal(0, run.Manager.collectedMoney);

        run.Manager.HandleUserEarnedReward();
        // Tripling adds twice the reward, 2 × 6000, on top of the sum already paid. Had the
        // pick-up been included, it would add 14000.
        Assert.Equal(7000 + 12000, run.Store.playerMoney);
    }

    [Fact]
    public void Pick_ups_not_yet_paid_are_paid_at_a_thousand_each_when_the_scene_is_left()
    {
        using var run = new FreeRideSceneFixture(money: 100);
        foreach (float dz in new[] { 0f, 12f })
        {
            var pickup = FreeRideTemplates.Money.Instantiate(FreeRideSceneFixture.EmptyStreet + new Vector3(0f, 0f, dz), Quaternion.Identity);
            run.Teleport(pickup.Transform.Position);
        }

        run.Teleport(FreeRideSceneFixture.EmptyStreet + new Vector3(0f, 0f, -20f));
        Assert.Equal(2, run.Manager.collectedMoney);
        Assert.Equal(100, run.Store.playerMoney);
        // The fixture keeps the store alive across scene loads, so the balance can still be read
        // afterwards: 100 + 2 × 1000.
        run.LeaveScene();
        run.Host.Step(2);
        Assert.Equal(2100, run.Store.playerMoney);
    }

    [Fact]
    public void Leaving_an_offer_folds_its_panel_the_next_offer_overwrites_reward_and_kind_and_a_started_offer_stays_away()
    {
        using var run = new FreeRideSceneFixture();
        // The offers drawn at scene start are replaced by two known ones, so places, kinds and
        // list positions are fixed.
        foreach (var offer in run.Spawner.challengeObjects)
        {
            EngineObject.DestroyImmediate(offer);
        }

        run.Spawner.challengeObjects.Clear();
        var places = new[] { new Vector3(425f, 0f, 20f), new Vector3(425f, 0f, -30f) };
        for (int k = 0; k < 2; k++)
        {
            // k * 2 picks the templates of kinds 0 and 2.
            var offer = FreeRideTemplates.Challenges[k * 2].Instantiate(places[k], Quaternion.Identity, run.Spawner.Transform);
            // The name holds the offer's position in the list, the number later expected in
            // challengeIndex.
            offer.Name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            run.Spawner.challengeObjects.Add(offer);
        }

        run.Host.Step();
        var first = run.Spawner.challengeObjects[0].GetComponent<FreeChallenge>()!;
        var second = run.Spawner.challengeObjects[1].GetComponent<FreeChallenge>()!;
        Assert.InRange(first.rewardAmount, 5000, 11000);
        Assert.Equal(0, first.rewardAmount % 1000);

        run.Teleport(places[0]);
        run.Host.RunSeconds(0.5f);
        Assert.True(run.Hud.challenge!.ActiveSelf);
        Assert.Equal((first.rewardAmount, 0), (run.Manager.rewardAmount, run.Manager.gameType));
        Assert.Equal("Barrel Smash", run.Hud.title!.Value);

        run.Teleport(FreeRideSceneFixture.EmptyStreet);
        run.Host.RunSeconds(0.5f);
        Assert.False(run.Hud.challenge.ActiveSelf);

        run.Teleport(places[1]);
        run.Host.RunSeconds(0.5f);
        // Kind 2 and list position 1 differ here, so mixing up the two numbers would fail the
        // test.
        Assert.Equal((second.rewardAmount, 2, 1), (run.Manager.rewardAmount, run.Manager.gameType, run.Spawner.challengeIndex));

        // Start the second offer, fail it, then run another challenge: the second stays hidden throughout.
        run.StartChallenge(kind: 2);
        // While a challenge runs, both offers are hidden, including the one that was not started.
        Assert.All(run.Spawner.challengeObjects, o => Assert.False(o.ActiveSelf));
        run.Host.RunUntil(() => run.Manager.isFailed, GameManagerFree.ChallengeSeconds + 2f);
        // After the failure only the offer that was never started comes back.
        Assert.True(run.Spawner.challengeObjects[0].ActiveSelf);
        Assert.False(run.Spawner.challengeObjects[1].ActiveSelf);

        run.Hud.ContinuePlaying();
        // The car does not drive onto offer 0 again, so its index is set by hand; otherwise the
        // start would count for offer 1.
        run.Spawner.challengeIndex = 0;
        run.StartChallenge(kind: 0);
        run.Manager.CurrentCount = run.Manager.totalCount;
        run.Host.RunSeconds(1.2f);
        // Started offers are listed in the order they were started, and neither failure nor
        // success takes them out.
        Assert.Equal([1, 0], run.Spawner.removedChallenges);
        Assert.False(run.Spawner.challengeObjects[0].ActiveSelf);
        Assert.False(run.Spawner.challengeObjects[1].ActiveSelf);
    }
    [Theory]
    [InlineData(false)] // the mouse held on the start button for 150 ms
    [InlineData(true)] // Enter
    public void A_car_rolling_over_an_offer_and_off_its_pad_can_still_start_it_until_it_is_well_away(bool enter)
    {
        using var run = new FreeRideSceneFixture();
        var place = OnlyOffer(run);

        // Let go of the gas short of the pad and roll over it at about 10 km/h, down the street.
        var car = run.Car;
        // Transform and physics body both get the rotation, so the car faces along +Z, the way it
        // is about to roll.
        car.Transform.Rotation = Quaternion.Identity;
        car.Body!.Rotation = Quaternion.Identity;
        run.Teleport(place - new Vector3(0f, 0f, 9f));
        // Teleport stops the car, so the speed has to be set after it. 3 m/s is 10.8 km/h.
        car.Body.Velocity = new Vector3(0f, 0f, 3f);
        Assert.True(run.Host.RunUntil(() => run.Hud.challenge!.ActiveSelf, 5f), "the offer did not open");
        // The pad is passed once the car is more than OfferSize beyond its centre; the panel must
        // outlast that moment.
        Assert.True(run.Host.RunUntil(() => car.Transform.Position.Z - place.Z > FreeRideTemplates.OfferSize, 6f), "the car did not roll off the pad");
        run.Host.RunSeconds(0.3f);
        Assert.True(run.Hud.challenge!.ActiveSelf, "the panel folded as soon as the car was off the pad");

        var start = run.Hud.GetComponentsInChildren<Curbside.Engine.UI.Button>(includeInactive: true).First(b => b.GameObject.Name == "Start");
        if (enter)
        {
            run.Host.TapKey(Key.Enter);
        }
        else
        {
            // At 30 frames a second, 0.15 seconds hold the button down over several frames, and
            // the car keeps rolling meanwhile.
            run.Host.PointerDown(start.RectTransform.ScreenCenter);
            run.Host.RunSeconds(0.15f);
            run.Host.PointerUp();
        }

        Assert.True(run.Host.RunUntil(() => run.Manager.isTimeStarted, 5f), "the challenge did not start");
        Assert.NotEmpty(GameObject.FindObjectsByType<ObjectGreen>());
    }

    [Fact]
    public void An_offer_left_behind_folds_once_the_car_is_far_and_opens_again_on_the_way_back()
    {
        using var run = new FreeRideSceneFixture();
        var place = OnlyOffer(run);
        run.Teleport(place);
        run.Host.RunSeconds(0.5f);
        Assert.True(run.Hud.challenge!.ActiveSelf);

        // One distance lies 3 metres inside the fold limit and one 3 metres outside, so the same
        // assertion expects an open panel first and a folded one second.
        foreach (float away in new[] { FreeChallenge.FoldDistance - 3f, FreeChallenge.FoldDistance + 3f })
        {
            run.Teleport(place + new Vector3(0f, 0f, away));
            run.Host.RunSeconds(0.6f);
            Assert.Equal(away < FreeChallenge.FoldDistance, run.Hud.challenge.ActiveSelf);
        }

        run.Teleport(place);
        run.Host.RunSeconds(0.6f);
        Assert.True(run.Hud.challenge.ActiveSelf);
    }

    /// <summary>Clears the drawn offers and puts one red-green offer on the empty street.</summary>
    private static Vector3 OnlyOffer(FreeRideSceneFixture run)
    {
        foreach (var offer in run.Spawner.challengeObjects)
        {
            EngineObject.DestroyImmediate(offer);
        }

        // Destroying the objects does not take them out of the spawner's list, so it is emptied
        // before the new offer becomes entry 0.
        run.Spawner.challengeObjects.Clear();
        var place = new Vector3(425f, 0f, 20f);
        var pad = FreeRideTemplates.Challenges[2].Instantiate(place, Quaternion.Identity, run.Spawner.Transform);
        pad.Name = "0";
        run.Spawner.challengeObjects.Add(pad);
        // One frame lets the new offer start up before the caller moves the car towards it.
        run.Host.Step();
        return place;
    }
}
