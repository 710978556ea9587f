/*
 * Checks the simulated engine behind a car's sound: its gear table, clutch, gear changes and the
 * seven looping layers mixed by engine speed and throttle. Tests on a bare component set its
 * fields and call its methods directly, so no car changes the values in between. Others spawn
 * cars, load a level or drive a HudScene to check that the component is wired to the wheels, the
 * audio sources and the mixer. The on and off layers share one mix, and the throttle decides which
 * set is heard.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;
using Curbside.Game.Content.Cars;
using Curbside.Game.Driving;
using Curbside.Game.Tests.Cars;
using Curbside.Game.Tests.Hud;

namespace Curbside.Game.Tests.Driving;

public sealed class EngineSoundTests
{
    /// <summary>
    /// Must match the names of the sources created under the holder; a new layer needs an entry
    /// here and in Layers.
    /// </summary>
    private static readonly string[] LayerNames =
    [
        "Engine Sound High AudioSource", "Engine Sound Medium AudioSource", "Engine Sound Low AudioSource",
        "Engine Sound High Off AudioSource", "Engine Sound Medium Off AudioSource", "Engine Sound Low Off AudioSource",
        "Engine Sound Idle AudioSource",
    ];

    public static TheoryData<int> AllCars() => new(Enumerable.Range(0, CarTemplates.Count));

    /// <summary>An engine sound on a bare object: no car, so nothing overwrites the throttle the test sets.</summary>
    private static VehicleAudioTest Bare(Action<VehicleAudioTest>? configure = null) =>
        new GameObject("Engine").AddComponent<VehicleAudioTest>(configure);

    /// <summary>
    /// Top speeds are sixths of 220 cut to whole numbers: 220 * 2 / 6 = 73.3 gives 73. The change
    /// up comes at about three quarters of that, here 55.
    /// </summary>
    [Theory]
    [InlineData(0, 4.35f, 36, 27)]
    [InlineData(1, 2.5f, 73, 55)]
    [InlineData(2, 1.66f, 110, 82)]
    [InlineData(3, 1.23f, 146, 110)]
    [InlineData(4, 1.0f, 183, 137)]
    [InlineData(5, 0.85f, 220, 165)]
    public void The_default_gear_table(int gear, float ratio, int maxSpeed, int nextGearAt)
    {
        // The host isn't stepped: the table must be filled as soon as the component has been
        // added.
        using var host = new HeadlessHost();
        var g = Bare().gears[gear];
        Assert.Equal((ratio, maxSpeed, nextGearAt), (g.maxRatio, g.maxSpeed, g.targetSpeedForNextGear));
        Assert.NotNull(g.torqueCurve);
    }

    [Fact]
    public void Gear_curves_start_at_the_ratio_and_fall_away_and_a_gearbox_without_a_table_has_ratios_of_zero()
    {
        using var host = new HeadlessHost();
        var engine = Bare();
        var first = engine.engineTorqueCurve[0];
        // The keys sit at standstill, at the speed for the next gear and at the gear's top speed.
        Assert.Equal(new[] { 0f, 27f, 36f }, first.Keys.Select(k => k.Time));
        Assert.Equal(4.35f, first.Evaluate(0f), 4);
        // By the change-up speed the ratio has fallen to 4.35 / 1.25 = 3.48.
        Assert.Equal(4.35f / 1.25f, first.Evaluate(27f), 4);
        // Past its last key the curve holds its end value, so overspeeding a gear gives no odd
        // ratio.
        Assert.Equal(first.Evaluate(36f), first.Evaluate(500f));
        Assert.Equal(4, engine.engineTorqueCurve[3].Length);

        // Nine gears have no ratios to draw on. The gears and curves must still exist and give 0
        // instead of failing.
        var nine = Bare(e => e.totalGears = 9);
        Assert.Equal(9, nine.gears.Count);
        Assert.All(nine.gears, g => Assert.Equal(0f, g.maxRatio));
        Assert.Equal(0f, nine.engineTorqueCurve[0].Evaluate(0f));
        Assert.Equal(0f, nine.engineTorqueCurve[4].Evaluate(nine.gears[4].targetSpeedForNextGear));
    }

    /// <summary>
    /// The rows fit a pitch of 0.75 + rpm / 7000. The pair at 3499 and 3500 pins the step where the
    /// mix changes: the low layer falls from nearly 1 to 0.625 and the medium one from nearly 1 to
    /// 0.75, while the pitch runs on smoothly.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0.75f)]
    [InlineData(7000f, 0.25f, 0.5f, 1f, 1.75f)]
    [InlineData(3499f, 0.9997f, 0.9996f, 0f, 1.2499f)]
    [InlineData(3500f, 0.625f, 0.75f, 0f, 1.25f)]
    public void The_layer_mix_by_engine_speed(float rpm, float low, float medium, float high, float pitch)
    {
        using var host = new HeadlessHost();
        var engine = Bare();
        // The volume of a layer whose share of the mix is 1; at 7000 rpm the medium layer plays at
        // 0.5 * 0.85 = 0.425.
        const float full = 0.85f;

        // Off the throttle the off layers carry it; on it the on layers, with the same mix.
        foreach (float gas in new[] { 0f, 1f })
        {
            engine.gasInput = gas;
            engine.engineRPM = rpm;
            engine.EngineSounds();
            var (on, off) = gas == 1f ? (1f, 0f) : (0f, 1f);
            Assert.Equal(low * full * on, engine.engineSoundLow!.Volume, 3);
            Assert.Equal(medium * full * on, engine.engineSoundMed!.Volume, 3);
            Assert.Equal(high * full * on, engine.engineSoundHigh!.Volume, 3);
            Assert.Equal(low * full * off, engine.engineSoundLowOff!.Volume, 3);
            Assert.Equal(medium * full * off, engine.engineSoundMedOff!.Volume, 3);
            Assert.Equal(high * full * off, engine.engineSoundHighOff!.Volume, 3);
            // The idle layer stays silent at all the tested speeds, yet its pitch follows the
            // others.
            Assert.Equal(0f, engine.engineSoundIdle!.Volume);
            Assert.All(Layers(engine), s => Assert.Equal(pitch, s.Pitch, 3));
        }
    }

    /// <summary>
    /// Each row gives one reason alone, so each must be enough by itself; a handbrake pulled by a
    /// tenth already counts.
    /// </summary>
    [Theory]
    [InlineData(0.1f, false, false)]
    [InlineData(0f, true, false)]
    [InlineData(0f, false, true)]
    public void Handbrake_neutral_or_a_cut_throttle_hold_the_clutch_open(float handbrake, bool neutral, bool cutGas)
    {
        using var host = new HeadlessHost();
        var engine = Bare();
        engine.currentGear = 1;
        // Starts closed, so the 1 asserted below has to come from the call.
        engine.clutchInput = 0f;
        engine.handbrakeInput = handbrake;
        engine.NGear = neutral;
        engine.cutGas = cutGas;
        engine.Clutch();
        Assert.Equal(1f, engine.clutchInput);

        // Released, the clutch of a running gear closes again.
        engine.handbrakeInput = 0f;
        engine.NGear = false;
        engine.cutGas = false;
        engine.Clutch();
        // Any value under 1 will do, as a single call need not close the clutch completely.
        Assert.True(engine.clutchInput < 1f);
    }

    [Fact]
    public void Gear_changes_take_the_shifting_delay_and_do_not_overlap()
    {
        using var host = new HeadlessHost();
        var engine = Bare();
        // Down from first gear means reverse: the gear index stays 0 and the direction turns to -1
        // when the change completes.
        engine.GearShiftDown();
        Assert.True(engine.changingGear);
        // Asked for during the running change, so it must be dropped; were it queued or applied,
        // the result below would not be reverse.
        engine.GearShiftUp();
        host.RunSeconds(0.3f);
        // At 0.3 seconds the old gear still holds and by 0.4 the change is done, so the delay lies
        // between the two.
        Assert.Equal((0, 1), (engine.currentGear, engine.direction));
        host.RunSeconds(0.1f);
        Assert.Equal((0, -1, false), (engine.currentGear, engine.direction, engine.changingGear));

        // From reverse, up goes to first gear forwards.
        engine.GearShiftUp();
        host.RunSeconds(0.4f);
        Assert.Equal((0, 1), (engine.currentGear, engine.direction));
    }

    [Fact]
    public void New_sources_gather_under_one_child_placed_at_the_owner()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("Owner");
        owner.Transform.Position = new Vector3(3f, 1f, -2f);
        var a = VehicleAudioTest.NewAudioSource(owner, "A", 5f, 50f, 0.3f, null, true, false, false);
        var b = VehicleAudioTest.NewAudioSource(owner, "B", 0f, 0f, 1f, null, false, false, true);
        // Two calls on one owner must share this child; a second holder would leave the count
        // below at 1.
        var holder = owner.Transform.Find(VehicleAudioTest.AllAudioSourcesName)!;
        Assert.Equal(2, holder.ChildCount);
        Assert.Same(holder, a.Transform.Parent);
        Assert.Same(holder, b.Transform.Parent);
        Assert.Equal(owner.Transform.Position, a.Transform.Position);
        // Source A, given distances of 5 and 50, is fully spatial, while B, with both at 0, plays
        // flat.
        Assert.Equal((1f, 0.5f, 0.3f, true, false), (a.SpatialBlend, a.DopplerLevel, a.Volume, a.Loop, a.PlayOnAwake));
        Assert.Equal(0f, b.SpatialBlend);

        // Without a clip, a source meant to go when its clip ends goes at once.
        host.Step();
        Assert.False(b.GameObject.IsAlive);
        Assert.True(a.GameObject.IsAlive);
    }

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Every_drivable_car_carries_its_engine_sound_probes_and_gearbox(int index)
    {
        using var host = new HeadlessHost();
        var car = CarTrack.Spawn(index);
        var engine = car.GetComponent<VehicleAudioTest>()!;
        Assert.Same(car.Wheels[0].Collider!.GetComponent<WheelSpeedProbe>(), engine.FrontLeftWheelCollider);
        Assert.Same(car.Wheels[1].Collider!.GetComponent<WheelSpeedProbe>(), engine.FrontRightWheelCollider);
        // Assert.Same also passes when both sides are null, so this rules out a missing probe on
        // the left wheel.
        Assert.NotNull(engine.FrontLeftWheelCollider);
        Assert.Null(car.Wheels[2].Collider!.GetComponent<WheelSpeedProbe>());

        var holder = car.Transform.Find(VehicleAudioTest.AllAudioSourcesName)!;
        var names = holder.Children.Select(c => c.GameObject.Name).ToArray();
        // Intersect yields distinct names found in both lists, so a count of seven means no layer
        // is missing.
        Assert.Equal(LayerNames.Length, names.Intersect(LayerNames).Count());
        Assert.Single(car.Transform.Children, c => c.GameObject.Name == VehicleAudioTest.AllAudioSourcesName);
        Assert.All(Layers(engine), s => Assert.True(s.IsPlaying && s.Loop && s.Clip is not null, s.GameObject.Name));
        Assert.Same(engine.engineSoundHigh, car.GetComponent<VehicleAudio>()!.EngineSource);
        // Ties the clip to the car's own profile, so a car playing another one's engine fails
        // here.
        Assert.StartsWith(CarTemplates.Profile(index).Name, engine.engineSoundLow!.Clip!.Name);

        // The gearbox is there, but only a player who asked for it gets it.
        Assert.False(car.GetComponent<GearBox>()!.Enabled);

        // Parked cars are silent scenery.
        var parked = CarTrack.Spawn(index, new Vector3(10f, 0.05f, 0f), player: false);
        Assert.Null(parked.GetComponent<VehicleAudioTest>());
        Assert.Null(parked.GetComponent<GearBox>());
    }

    [Fact]
    public void The_car_a_level_gives_the_player_has_its_engine_sound_running()
    {
        // Goes through a real level and its spawner, unlike the cars spawned directly above.
        using var level = new Modes.LevelSceneFixture(Game.Modes.ModeRegistry.Parking, 1);
        var car = level.Spawner.currentCar!;
        var engine = car.GetComponent<VehicleAudioTest>()!;
        Assert.NotNull(car.GetComponent<GearBox>());
        Assert.NotNull(engine.FrontLeftWheelCollider);
        level.Host.RunSeconds(1f);
        Assert.All(Layers(engine), s => Assert.True(s.IsPlaying, s.GameObject.Name));
        // Playing alone would not prove it is audible: the mixer must hold a voice for the layer
        // with a gain above 0.
        Assert.Contains(AudioSystem.Current.Voices, v => v.Source == engine.engineSoundLowOff && v.Gain > 0f);
    }

    [Fact]
    public void Driving_is_heard_through_the_mixer_rising_with_speed_on_the_throttle_layers()
    {
        using var scene = new HudScene(withHud: false);
        var engine = scene.Car.GetComponent<VehicleAudioTest>()!;
        var mixer = new AudioMixer();
        var buffer = new float[4410 * 2];
        // Root mean square of the buffer after two renders in a row, with all samples counted
        // together; silence gives 0.
        double Loudness()
        {
            mixer.Render(AudioSystem.Current.Voices, buffer);
            mixer.Render(AudioSystem.Current.Voices, buffer);
            return Math.Sqrt(buffer.Average(s => (double)s * s));
        }

        // Standing: the idle push holds the engine near 885 rpm, heard on the off-throttle layers.
        scene.Host.RunSeconds(4f);
        Assert.InRange(engine.engineRPM, 800f, 1000f);
        double idle = Loudness();
        Assert.True(idle > 0.01, $"idle rms {idle}");
        // With no throttle the low layer's off version carries the sound and its on version is
        // fully silent.
        Assert.True(engine.engineSoundLowOff!.Volume > 0f && engine.engineSoundLow!.Volume == 0f);

        scene.Input.gas = 1f;
        scene.Host.RunSeconds(3f);
        Assert.True(scene.Car.ForwardSpeed > 4f, $"{scene.Car.ForwardSpeed} m/s");
        Assert.Equal(1f, engine.gasInput);
        Assert.True(engine.engineRPM > 2500f, $"rpm {engine.engineRPM}");
        Assert.True(engine.engineSoundLow!.Volume > 0f && engine.engineSoundLowOff!.Volume == 0f);
        Assert.True(engine.engineSoundLow.Pitch > 1f);
        double driving = Loudness();
        // Well above the idle level, so a small fluctuation can't pass for a louder engine: an
        // idle of 0.02 needs more than 0.03.
        Assert.True(driving > 1.5 * idle, $"driving rms {driving}, idle {idle}");
        // Exact equality, since the car's other audio component has to report this engine's speed
        // and not one of its own.
        Assert.Equal(engine.engineRPM, scene.Car.GetComponent<VehicleAudio>()!.EngineRpm);

        // Foot off: the off-throttle layers take over.
        scene.Input.gas = 0f;
        scene.Host.RunSeconds(0.2f);
        Assert.Equal(0f, engine.gasInput);
        Assert.True(engine.engineSoundLowOff.Volume > 0f && engine.engineSoundLow.Volume == 0f);
    }

    [Fact]
    public void The_exhaust_filter_on_the_engine_source_filters_every_engine_layer()
    {
        using var scene = new HudScene();
        scene.Ui.Exhaust();
        scene.Host.Step();
        var engine = scene.Car.GetComponent<VehicleAudioTest>()!;
        var layers = AudioSystem.Current.Voices.Where(v => Layers(engine).Contains(v.Source)).ToArray();
        // Also keeps the next check from passing on an empty list.
        Assert.Equal(7, layers.Length);
        Assert.All(layers, v => Assert.Equal(1500f, v.HighPassCutoff));
        // The skid sound must not carry the filter, as the exhaust setting is meant for the engine
        // alone.
        var skid = scene.Car.GetComponent<VehicleAudio>()!.SkidSource!;
        Assert.Null(skid.GetComponent<AudioHighPassFilter>());
    }

    /// <summary>
    /// Gathers the seven layers for checks that apply to all of them. A layer left out here would
    /// escape the pitch, playing and filter checks.
    /// </summary>
    private static AudioSource[] Layers(VehicleAudioTest e) =>
        [e.engineSoundHigh!, e.engineSoundMed!, e.engineSoundLow!, e.engineSoundHighOff!, e.engineSoundMedOff!, e.engineSoundLowOff!, e.engineSoundIdle!];
}
