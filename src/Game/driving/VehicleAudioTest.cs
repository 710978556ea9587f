/*
 * Simulates an engine speed for one car and mixes looping sound layers from it. Awake builds the
 * gear table and creates the audio sources; after that FixedUpdate drives everything in a fixed
 * order. It copies the car's pedals, then Engine moves the engine speed, EngineSounds turns that
 * speed into volumes and pitch, and Clutch prepares clutchInput and idleInput, which Engine reads
 * in the next physics step. Gear changes enter through GearShiftUp and GearShiftDown, whose
 * routine changes currentGear and direction after a delay. The resulting engine speed is also
 * handed to the car's VehicleAudio when it has one.
 */
using System.Collections;
using Curbside.Engine;
using Curbside.Engine.Animation;
using Curbside.Engine.Audio;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Driving;

/// <summary>
/// The car's engine sound. It simulates an engine speed from the speed of the two front wheels,
/// a clutch and a gear table, and mixes seven looping layers by it: high, medium and low on and
/// off the throttle, and idle. Everything runs in the physics step. The throttle share comes
/// from the car's own throttle, stored every step.
/// </summary>
public sealed class VehicleAudioTest : Behaviour
{
    /// <summary>Name of the child that holds a car's sound objects.</summary>
    public const string AllAudioSourcesName = "All Audio Sources";

    /// <summary>
    /// Row index is the gear count minus 3, and each row holds exactly as many ratios as its gear
    /// count; GearRatios relies on both.
    /// </summary>
    private static readonly float[][] RatioTables =
    [
        [2.0f, 1.5f, 1.0f],
        [2.86f, 1.62f, 1.0f, 0.72f],
        [4.23f, 2.52f, 1.66f, 1.22f, 1.0f],
        [4.35f, 2.5f, 1.66f, 1.23f, 1.0f, 0.85f],
        [4.5f, 2.5f, 1.66f, 1.23f, 1.0f, 0.9f, 0.8f],
        [4.6f, 2.5f, 1.86f, 1.43f, 1.23f, 1.05f, 0.9f, 0.72f],
    ];

    /// <summary>
    /// Read together with maxspeed when CreateGearCurves runs, so a later change has no effect
    /// until the table is rebuilt.
    /// </summary>
    public int totalGears = 6;
    public float maxspeed = 220f;
    /// <summary>
    /// Share of a gear's top speed at which its shift speed lies; clamped to 0..1 when the table is
    /// built.
    /// </summary>
    public float gearShiftingThreshold = 0.75f;
    public float gearShiftingDelay = 0.35f;
    public bool autoGenerateGearCurves = true;
    public List<Gear> gears = new();
    public List<AnimationCurve> engineTorqueCurve = new();
    /// <summary>
    /// Zero-based index into gears: 0 is first gear. Reverse also uses 0 and differs only by
    /// direction.
    /// </summary>
    public int currentGear;
    /// <summary>
    /// 1 forward, -1 reverse, 0 when a gear change ends while NGear is set. Engine multiplies the
    /// wheel speed by it, so 0 cuts the wheels off from the engine speed.
    /// </summary>
    public int direction = 1;
    public bool changingGear;
    public bool NGear;
    public float minEngineRPM = 1000f;
    public float maxEngineRPM = 7000f;
    /// <summary>
    /// The raw engine speed may move by 100 times this in one physics step, so a larger value makes
    /// the engine respond faster.
    /// </summary>
    public float engineInertia = 1f;
    /// <summary>
    /// The rate-limited speed that chases the target; engineRPM follows it smoothly and is the one
    /// the sounds use.
    /// </summary>
    public float rawEngineRPM;
    public float engineRPM;
    /// <summary>
    /// 1 is fully open, where the throttle alone revs the engine; 0 is fully closed, where the
    /// wheels set its speed.
    /// </summary>
    public float clutchInput;
    public float clutchInertia = 0.25f;
    public float idleInput;
    public float handbrakeInput;
    public bool cutGas;
    public float minEngineSoundPitch = 0.75f;
    public float maxEngineSoundPitch = 1.75f;
    public float maxEngineSoundVolume = 0.85f;
    public AudioClip? engineClipHigh;
    public AudioClip? engineClipMed;
    public AudioClip? engineClipLow;
    public AudioClip? engineClipHighOff;
    public AudioClip? engineClipMedOff;
    public AudioClip? engineClipLowOff;
    public AudioClip? engineClipIdle;
    public AudioSource? engineSoundHigh;
    public AudioSource? engineSoundMed;
    public AudioSource? engineSoundLow;
    public AudioSource? engineSoundHighOff;
    public AudioSource? engineSoundMedOff;
    public AudioSource? engineSoundLowOff;
    public AudioSource? engineSoundIdle;
    public WheelSpeedProbe? FrontLeftWheelCollider;
    public WheelSpeedProbe? FrontRightWheelCollider;

    private float throttle;
    private VehicleController? vehicle;
    private VehicleAudio? vehicleAudio;

    /// <summary>Throttle share of the sound, 0..1: the car's throttle pedal, stored every physics step.</summary>
    public float gasInput
    {
        get => throttle;
        // NaN and infinity become 0, because Math.Clamp lets NaN through and it would spread into
        // the volumes and the clutch.
        set => throttle = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The gear ratios for a gearbox of <paramref name="gearCount"/> gears (first gear first); all 0 for a count without a table.</summary>
    public static float[] GearRatios(int gearCount)
    {
        // A negative count gives an empty array instead of an exception.
        var ratios = new float[Math.Max(0, gearCount)];
        if (gearCount is >= 3 and <= 8)
        {
            RatioTables[gearCount - 3].CopyTo(ratios, 0);
        }

        return ratios;
    }

    /// <summary>
    /// A sound object under the owner's "All Audio Sources" child (made when missing), placed at
    /// the owner, with an audio source set up as asked.
    /// </summary>
    public static AudioSource NewAudioSource(GameObject owner, string name, float minDistance, float maxDistance, float volume, AudioClip? clip, bool loop, bool playNow, bool destroyAfterFinished)
    {
        var holder = owner.Transform.Find(AllAudioSourcesName);
        if (holder is null)
        {
            var made = new GameObject(AllAudioSourcesName, owner.Transform);
            made.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            made.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            holder = made.Transform;
        }

        var go = new GameObject(name, holder);
        go.Transform.SetPositionAndRotation(owner.Transform.Position, owner.Transform.Rotation);
        var source = go.AddComponent<AudioSource>(a =>
        {
            a.MinDistance = minDistance;
            a.MaxDistance = maxDistance;
            a.Volume = volume;
            a.Clip = clip;
            a.Loop = loop;
            a.DopplerLevel = 0.5f;
            // Two zero distances ask for a flat 2D sound; any other pair makes it fully
            // positional.
            a.SpatialBlend = minDistance != 0f || maxDistance != 0f ? 1f : 0f;
            a.PlayOnAwake = playNow;
        });
        // Starts the source by hand only if it is not already playing, so a sound begun by
        // PlayOnAwake is not restarted.
        if (playNow && source.IsActiveAndEnabled && !source.IsPlaying && clip is not null)
        {
            source.Play();
        }

        if (destroyAfterFinished)
        {
            // The delay is one clip length, even for a looping source; without a clip it is 0.
            Destroy(go, clip?.Length ?? 0f);
        }

        return source;
    }

    /// <summary>
    /// Rebuilds the gear table, and the torque curves if asked. With 6 gears, 220 top speed and a
    /// 0.75 threshold, first gear gets top speed 36 (36.67 cut to an int) and shift speed 27 (27.5
    /// cut); second gets 73 and 55.
    /// </summary>
    public void CreateGearCurves()
    {
        int n = totalGears;
        var ratios = GearRatios(n);
        gears = new List<Gear>(Math.Max(0, n));
        for (int i = 0; i < n; i++)
        {
            var gear = new Gear();
            gear.SetGear(
                ratios[i],
                (int)(maxspeed / n * (i + 1)),
                (int)(maxspeed * Math.Clamp(gearShiftingThreshold, 0f, 1f) * (i + 1) / n));
            gears.Add(gear);
        }

        if (!autoGenerateGearCurves)
        {
            // The gears are new objects, so on this path their torqueCurve stays null.
            return;
        }

        currentGear = 0;
        engineTorqueCurve = new List<AnimationCurve>(Math.Max(0, n));
        for (int i = 0; i < n; i++)
        {
            var gear = gears[i];
            var curve = new AnimationCurve(new Keyframe(0f, 1f));
            if (i == 0)
            {
                // First gear pulls hardest at standstill and weakens from there: with six gears
                // 4.35 at speed 0, 3.48 at 27 and about 0.84 at 36.
                curve.MoveKey(0, new Keyframe(0f, gear.maxRatio));
                curve.AddKey(gear.targetSpeedForNextGear, gear.maxRatio / 1.25f);
                curve.AddKey(gear.maxSpeed, Falloff(1f / n));
                Smooth(curve, 1, 0.5f);
            }
            else
            {
                // Higher gears start and end lower: second of six gives about 0.68, the last 0.05.
                // Between those ends the curve peaks at the shift speed.
                float end = Falloff((i + 1) / (float)n);
                curve.MoveKey(0, new Keyframe(0f, end));
                // Integer division: a shift speed of 55 puts this key at 18.
                curve.AddKey(gear.targetSpeedForNextGear / 3, gear.maxRatio / 1.1f);
                curve.AddKey(gear.targetSpeedForNextGear, gear.maxRatio);
                curve.AddKey(gear.maxSpeed, end);
                Smooth(curve, 1, -0.5f);
                Smooth(curve, 2, 0.75f);
            }

            curve.PreWrapMode = WrapMode.Once;
            curve.PostWrapMode = WrapMode.Once;
            engineTorqueCurve.Add(curve);
            gear.torqueCurve = curve;
        }
    }

    /// <summary>
    /// Reads the clips as they are now, so they must be assigned before Awake; one assigned later
    /// does not reach its source.
    /// </summary>
    public void CreateAudios()
    {
        engineSoundHigh = NewAudioSource(GameObject, "Engine Sound High AudioSource", 5f, 50f, 0f, engineClipHigh, true, true, false);
        engineSoundMed = NewAudioSource(GameObject, "Engine Sound Medium AudioSource", 5f, 50f, 0f, engineClipMed, true, true, false);
        engineSoundLow = NewAudioSource(GameObject, "Engine Sound Low AudioSource", 5f, 25f, 0f, engineClipLow, true, true, false);
        engineSoundHighOff = NewAudioSource(GameObject, "Engine Sound High Off AudioSource", 5f, 50f, 0f, engineClipHighOff, true, true, false);
        engineSoundMedOff = NewAudioSource(GameObject, "Engine Sound Medium Off AudioSource", 5f, 50f, 0f, engineClipMedOff, true, true, false);
        engineSoundLowOff = NewAudioSource(GameObject, "Engine Sound Low Off AudioSource", 5f, 25f, 0f, engineClipLowOff, true, true, false);
        engineSoundIdle = NewAudioSource(GameObject, "Engine Sound Idle AudioSource", 5f, 25f, 0f, engineClipIdle, true, true, false);
    }

    /// <summary>Moves the simulated engine speed on by one physics step.</summary>
    public void Engine()
    {
        if (gears.Count == 0)
        {
            return;
        }

        float w = WheelSpeed();
        float m = maxEngineRPM;
        // The clamp keeps the index valid whatever value the public currentGear holds.
        int top = gears[Math.Clamp(currentGear, 0, gears.Count - 1)].maxSpeed;
        // Share of the gear's top speed that reaches the engine through the clutch. A wheel speed
        // against the direction counts as 0, and a top speed of 0 would otherwise divide by zero.
        float drive = top > 0 ? Clamp01((1f - clutchInput) * (w * direction / top)) : 0f;
        // The target may pass the maximum by a tenth. With the clutch closed, no idle input and
        // wheels at 18 of 36, it is 7000 * 1.1 * 0.5 = 3850.
        float target = m * 1.1f * Clamp01(drive + clutchInput * gasInput + idleInput);
        float step = engineInertia * 100f;
        // Lands exactly on the target once it is within one step, so the speed does not swing
        // around it.
        rawEngineRPM = Math.Abs(target - rawEngineRPM) <= step ? target : rawEngineRPM + Math.Sign(target - rawEngineRPM) * step;
        rawEngineRPM = Math.Clamp(rawEngineRPM, 0f, m * 1.1f);

        // Slow to settle at low engine speed, quick at high.
        float dt = Time.FixedDeltaTime;
        // With a 0.02 s step the share covered runs from 0.1 at rest to 1 at full speed; at 3500
        // of 7000 it is 0.55.
        float k = dt * 5f + (dt * 50f - dt * 5f) * Clamp01(rawEngineRPM / m);
        engineRPM += (rawEngineRPM - engineRPM) * Clamp01(k);
    }

    /// <summary>Sets every layer's volume and pitch from the engine speed.</summary>
    public void EngineSounds()
    {
        float r = engineRPM;
        float m = maxEngineRPM;
        float h = m * 0.5f;
        float g = gasInput;
        // At 1750 of 7000 low is 0.5, medium 0.25 and high 0; at 7000 they are 0.25, 0.5 and 1.
        // High stays silent up to half speed because its ramp starts at -1.
        float low = Clamp01(r < h ? Lerp(0f, 1f, r / h) : Lerp(1f, 0.25f, r / m));
        float medium = Clamp01(r < h ? Lerp(-0.5f, 1f, r / h) : Lerp(1f, 0.5f, r / m));
        float high = Clamp01(Lerp(-1f, 1f, r / m));
        float pitch = Lerp(minEngineSoundPitch, maxEngineSoundPitch, r / m);
        float v = maxEngineSoundVolume;
        // The throttle splits each layer's volume between its on and off versions, so the two
        // shares add up to the full layer.
        Set(engineSoundHigh, high * v * g, pitch);
        Set(engineSoundMed, medium * v * g, pitch);
        Set(engineSoundLow, low * v * g, pitch);
        Set(engineSoundHighOff, high * v * (1f - g), pitch);
        Set(engineSoundMedOff, medium * v * (1f - g), pitch);
        Set(engineSoundLowOff, low * v * (1f - g), pitch);
        if (EngineObject.Live(engineSoundIdle) is { } idle)
        {
            idle.Pitch = pitch;
        }

        KeepPlaying(engineSoundLow);
        KeepPlaying(engineSoundMed);
        KeepPlaying(engineSoundHigh);
        KeepPlaying(engineSoundIdle);
    }

    /// <summary>Moves the clutch towards where the gear, the throttle and the wheels want it.</summary>
    public void Clutch()
    {
        float w = WheelSpeed();
        float g = gasInput;
        // Rises as the engine falls below its minimum speed, 0.5 at 500 of 1000, and makes the
        // next Engine call lift it again.
        idleInput = Lerp(1f, 0f, engineRPM / minEngineRPM);
        float target;
        if (currentGear == 0)
        {
            int pullAway = gears.Count > 0 ? gears[0].targetSpeedForNextGear : 0;
            float biting = pullAway > 0 ? w / pullAway : 0f;
            // Without throttle the clutch opens fully. At full throttle it wants clutchInertia
            // (0.25) at standstill and closes to 0 as the wheels reach the shift speed; half
            // throttle at standstill gives 0.625.
            target = Lerp(1f, Lerp(clutchInertia, 0f, biting), g);
        }
        else
        {
            target = changingGear ? 1f : 0f;
        }

        // Covers a tenth of the remaining way per 0.02 s step.
        clutchInput += (target - clutchInput) * Clamp01(Time.FixedDeltaTime * 5f);
        // These cases skip the easing and open the clutch at once, so the engine revs free of the
        // wheels.
        if (cutGas || handbrakeInput >= 0.1f)
        {
            clutchInput = 1f;
        }

        if (NGear)
        {
            clutchInput = 1f;
        }

        clutchInput = Clamp01(clutchInput);
    }

    public void GearShiftUp()
    {
        if (currentGear < gears.Count - 1 && !changingGear)
        {
            // Shifting up from reverse goes to first gear, not second, since reverse already sits
            // at index 0.
            StartRoutine(ChangeGear(direction == -1 ? 0 : currentGear + 1));
        }
    }

    public void GearShiftDown()
    {
        if (currentGear >= 0)
        {
            // From first gear this passes -1, which ChangeGear takes as reverse.
            StartRoutine(ChangeGear(currentGear - 1));
        }
    }

    /// <summary>A gear change: the clutch is open for the shifting delay, then the gear is in.</summary>
    public IEnumerator ChangeGear(int gear)
    {
        changingGear = true;
        yield return new WaitForSeconds(gearShiftingDelay);
        // The -1 is not stored, so currentGear stays a usable index and direction alone carries
        // reverse.
        currentGear = gear == -1 ? 0 : gear;
        direction = NGear ? 0 : gear == -1 ? -1 : 1;
        changingGear = false;
    }

    protected override void Awake()
    {
        CreateGearCurves();
        CreateAudios();

        // The exhaust switch filters the engine's first layer; the other layers follow its filter.
        vehicleAudio = GetComponent<VehicleAudio>();
        if (vehicleAudio is not null && engineSoundHigh is not null)
        {
            vehicleAudio.EngineSource = engineSoundHigh;
            foreach (var layer in new[] { engineSoundMed, engineSoundLow, engineSoundHighOff, engineSoundMedOff, engineSoundLowOff, engineSoundIdle })
            {
                if (layer is not null)
                {
                    // Sharing the first layer's filter object keeps all layers sounding alike when
                    // that filter changes.
                    layer.FilterFrom = engineSoundHigh.GameObject;
                }
            }
        }
    }

    protected override void FixedUpdate()
    {
        // Looked up again each step while it is null, so a controller added after this component
        // is still found.
        vehicle ??= GetComponent<VehicleController>();
        // Without a live car the last pedal values stay in force.
        if (EngineObject.Live(vehicle) is { } car)
        {
            // Either pedal counts: reverse revs the engine too.
            gasInput = Math.Abs(car.ThrottleInput);
            handbrakeInput = car.HandbrakeInput;
        }

        Engine();
        EngineSounds();
        Clutch();
        if (EngineObject.Live(vehicleAudio) is { } audio)
        {
            audio.EngineRpm = engineRPM;
        }
    }

    /// <summary>
    /// Straight line from 1 at t = 0 to 0.05 at t = 1, for example 0.525 at 0.5.
    /// </summary>
    private static float Falloff(float t) => 1f + (0.05f - 1f) * Clamp01(t);

    private static void Smooth(AnimationCurve curve, int index, float weight)
    {
        // An index past the last key is skipped, so a curve with fewer keys than expected is left
        // as it is.
        if (index < curve.Length)
        {
            curve.SmoothTangents(index, weight);
        }
    }

    private static void Set(AudioSource? source, float volume, float pitch)
    {
        if (EngineObject.Live(source) is { } s)
        {
            s.Volume = volume;
            s.Pitch = pitch;
        }
    }

    private static void KeepPlaying(AudioSource? source)
    {
        // A source without a clip is left alone, as it has nothing to play.
        if (EngineObject.Live(source) is { IsActiveAndEnabled: true, IsPlaying: false, Clip: not null } s)
        {
            s.Play();
        }
    }

    /// <summary>
    /// Turns NaN, such as from 0 / 0 when a limit is set to 0, into 0 so it cannot stick in the
    /// running values.
    /// </summary>
    private static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    /// <summary>
    /// The share is clamped, so results stay between a and b; engine speeds above the maximum do
    /// not raise the pitch further.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// Average of both front wheels; a missing or destroyed probe counts as 0, so one wheel alone
    /// gives half its speed.
    /// </summary>
    private float WheelSpeed()
    {
        float left = EngineObject.Live(FrontLeftWheelCollider)?.wheelRPMToSpeed ?? 0f;
        float right = EngineObject.Live(FrontRightWheelCollider)?.wheelRPMToSpeed ?? 0f;
        return (left + right) * 0.5f;
    }
}
