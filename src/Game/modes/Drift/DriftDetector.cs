using System.Globalization;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;

namespace Curbside.Game.Modes;

/// <summary>
/// The drift counter, a step of the car's sound component's frame (right after it works out how
/// hard the tyres skid): every rendered frame in which the car slides with its front wheels
/// turned earns one point. It keeps the length of the current slide, shows it as "+N" with a
/// word of praise for long ones, and keeps both up for two seconds after the slide ends, so a
/// short break does not end the streak.
/// </summary>
public sealed class DriftDetector : Behaviour
{
    /// <summary>Skid ratio a frame must beat to count.</summary>
    public const float SkidThreshold = 0.6f;

    /// <summary>Front-wheel angle (degrees, either way) a frame must beat to count.</summary>
    public const float SteerThreshold = 12f;

    /// <summary>Seconds the labels and the streak survive a break in the slide.</summary>
    public const float HoldSeconds = 2f;

    public const string ResetText = "Drift";
    public const string GoodText = "Good Drift";
    public const string PerfectText = "Perfect Drift !!";
    public const string KingText = "Drift King !!!";

    public static readonly Color colorOrange = Color.FromBytes(255, 200, 0);

    private VehicleAudio? audio;
    private bool putAway;

#pragma warning disable IDE1006, SA1307 // the drift run knows these by name
    /// <summary>Set on the first frame: true when a drift run is being played.</summary>
    public bool isDriftMode;

    /// <summary>Frames in the current slide (the streak).</summary>
    public int tempDrift;

    /// <summary>Seconds the labels stay up after the slide ended.</summary>
    public float driftTime;
#pragma warning restore IDE1006, SA1307

    /// <summary>Whether a frame with this skid ratio and front-wheel angle counts as drifting.</summary>
    public static bool IsDrifting(float skidRatio, float steerAngle) => skidRatio > SkidThreshold && MathF.Abs(steerAngle) > SteerThreshold;

    /// <summary>
    /// One frame of the counter: a drifting frame lengthens the streak and pays a point; any other
    /// frame runs the hold down and, once it is over, ends the streak and puts the labels away.
    /// </summary>
    public void Step(bool drifting, float deltaTime, GameManagerDrift controller, Text? driftText, Text? driftPointText)
    {
        if (drifting)
        {
            putAway = false;
            tempDrift++;
            Show(driftPointText, true);
            Show(driftText, true);
            controller.driftPoint++;
            if (driftPointText is not null)
            {
                driftPointText.Value = "+" + tempDrift.ToString(CultureInfo.InvariantCulture);
            }

            driftTime = HoldSeconds;
            Praise(driftText, driftPointText);
            return;
        }

        if (driftTime > 0f)
        {
            driftTime -= deltaTime;
            if (driftTime > 0f)
            {
                return;
            }
        }

        if (putAway)
        {
            // Nothing to change on a quiet frame.
            return;
        }

        putAway = true;
        Show(driftPointText, false);
        Show(driftText, false);
        tempDrift = 0;
        Paint(driftText, driftPointText, Color.Black);
        if (driftText is not null)
        {
            driftText.Value = ResetText;
        }
    }

    protected override void OnEnable()
    {
        audio = GetComponent<VehicleAudio>();
        if (audio is not null)
        {
            audio.Updated += OnAudioUpdated;
        }
    }

    protected override void Start() => isDriftMode = LevelLaunch.Mode == ModeRegistry.Drift;

    protected override void OnDisable()
    {
        if (audio is not null)
        {
            audio.Updated -= OnAudioUpdated;
        }
    }

    /// <summary>
    /// The frame's count, with the car's skid ratio and front-wheel angle: only in a drift run,
    /// only while its controller is there and its minute is not over, and not while the game is
    /// paused (the paused car keeps its last skid and steering, which would go on paying).
    /// </summary>
    public void Count(float skidRatio, float steerAngle, float deltaTime)
    {
        if (!isDriftMode || GameManagerDrift.instance is not { isTimeOver: false } controller || Time.TimeScale <= 0f)
        {
            return;
        }

        var hud = GameUIDrift.instance;
        Step(IsDrifting(skidRatio, steerAngle), deltaTime, controller, hud?.driftText, hud?.driftPointText);
    }

    private void OnAudioUpdated(VehicleAudio source) => Count(source.SkidRatio, source.Vehicle?.SteerAngle ?? 0f, Time.DeltaTime);

    /// <summary>The word for the streak: orange from frame 101, green from 251 and a crown from 401.</summary>
    private void Praise(Text? driftText, Text? driftPointText)
    {
        string? word = tempDrift switch
        {
            > 100 and < 250 => GoodText,
            > 250 and < 400 => PerfectText,
            > 400 => KingText,
            _ => null,
        };
        if (word is null)
        {
            return;
        }

        Paint(driftText, driftPointText, word == GoodText ? colorOrange : Color.Green);
        if (driftText is not null)
        {
            driftText.Value = word;
        }
    }

    private static void Paint(Text? driftText, Text? driftPointText, Color color)
    {
        if (driftText is not null)
        {
            driftText.Color = color;
        }

        if (driftPointText is not null)
        {
            driftPointText.Color = color;
        }
    }

    private static void Show(Text? label, bool visible)
    {
        if (label is { IsAlive: true } && label.GameObject.ActiveSelf != visible)
        {
            label.GameObject.SetActive(visible);
        }
    }
}
