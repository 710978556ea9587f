using System.Collections;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Curbside.Engine.UI;
using Curbside.Engine.Vehicles;
using Curbside.Game.Driving;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>
/// What every single-player HUD does: the pedal, gear, handbrake, arrow, horn, exhaust, lamp,
/// indicator, reset, pause and level buttons, the result panels the level controllers fill, the
/// end-of-level sequence, and the keyboard standing in for the buttons on the desktop. Each
/// scene family's HUD is a small subclass that says where its car comes from and what it adds.
/// </summary>
public abstract class LevelHud<T> : SingleBehaviour<T> where T : LevelHud<T>
{
    /// <summary>Indicator icon and exhaust/headlight buttons while on.</summary>
    public static readonly Color OnTint = Color.FromBytes(60, 220, 90);

    public static readonly Color OffTint = Color.White;

    /// <summary>Background tint of a failed level or challenge (alpha 0; the fade brings it in).</summary>
    public static readonly Color FailureTint = new(1f, 0f, 0f, 0f);

    /// <summary>Background tint of a completed level or challenge.</summary>
    public static readonly Color SuccessTint = Color.FromBytes(110, 150, 100, 0);

    /// <summary>Background tint at the end of a drift run.</summary>
    public static readonly Color DriftEndTint = new(0f, 0f, 0f, 0f);

    /// <summary>Cut-off of the exhaust's high-pass filter, in Hz.</summary>
    public const float ExhaustCutoff = 1500f;

    /// <summary>Seconds the reset button rests after a reset.</summary>
    public const float ResetCooldown = 1f;

    /// <summary>Seconds of each lit and dark phase of an indicator.</summary>
    public const float SignalSeconds = 0.4f;

    public RectTransform? background;
    public GameObject? completed;
    public GameObject? pause;
    public GameObject? controlCanvas;
    public Button? rewardedButton;
    public GameObject? timer;
    public Button? signalRightButton;
    public Button? signalLeftButton;
    public Image? timeImg;
    public Image? exhaustImage;
    public Text? earnedText;

    /// <summary>Level-failed panel (the drift and free-ride HUDs have none).</summary>
    public GameObject? gameOver;

    /// <summary>Localised reason of a failed level.</summary>
    public Text? reasonText;

    /// <summary>The headlight button's image (white off, green on).</summary>
    public Image? headlightImage;

    /// <summary>The camera's drag area, whose view the camera button and key cycle.</summary>
    public MobileDrag? cameraDrag;

    /// <summary>The shared 0.4 s wait of both indicators' blinking.</summary>
    public readonly WaitForSeconds signalDelay = new(SignalSeconds);

    /// <summary>True while reverse is selected.</summary>
    public bool gear;
    public bool buttonPressedRight;
    public bool buttonPressedLeft;
    public Image? signalRightImg;
    public Image? signalLeftImg;
    public GameObject? turnRightLight;
    public GameObject? turnLeftLight;
    public GameObject? reverse;
    public GameObject? stop;
    public GameObject? headlight;
    public VehicleController? targetCar;
    public VehicleAudio? vehicleAudio;
    public VehicleVisuals? vehicleVisuals;
    public VehicleInput? vehicleInput;
    public bool blinkRight;
    public bool blinkLeft;
    public bool exhaust;
    public bool isHeadlight;

    /// <summary>A car reset is allowed (false during the cool-down).</summary>
    public bool resetLimiter = true;

    private Routine? blinkingRight;
    private Routine? blinkingLeft;
    private AudioHighPassFilter? exhaustFilter;

    /// <summary>Raised with true when reverse is selected and false for forward (the gear button's look follows).</summary>
    public event Action<bool>? GearChanged;

    /// <summary>Whether this level lets the player put the car back on its wheels (its reset button shows).</summary>
    public virtual bool CarResetOffered => false;

    /// <summary>Whether this HUD's level runs (controls showing, not paused).</summary>
    public bool IsDriving => controlCanvas is { IsAlive: true, ActiveSelf: true } && Time.TimeScale > 0f;

    public void Gas()
    {
        if (vehicleInput is null)
        {
            return;
        }

        if (gear)
        {
            vehicleInput.gasBack = 1f;
        }
        else
        {
            vehicleInput.gas = 1f;
        }
    }

    public void GasOff()
    {
        if (vehicleInput is not null)
        {
            vehicleInput.gas = 0f;
            vehicleInput.gasBack = 0f;
        }
    }

    public void Brake()
    {
        if (vehicleInput is not null)
        {
            vehicleInput.brake = 1f;
        }

        SetLamp(stop, true);
    }

    public void BrakeOff()
    {
        if (vehicleInput is not null)
        {
            vehicleInput.brake = 0f;
        }

        SetLamp(stop, false);
    }

    /// <summary>Selects reverse.</summary>
    public void GearD()
    {
        gear = true;
        SetLamp(reverse, true);
        GearChanged?.Invoke(true);
    }

    /// <summary>Selects forward.</summary>
    public void GearR()
    {
        gear = false;
        SetLamp(reverse, false);
        GearChanged?.Invoke(false);
    }

    /// <summary>One button for both gears: forward to reverse and back.</summary>
    public void ToggleGear()
    {
        if (gear)
        {
            GearR();
        }
        else
        {
            GearD();
        }
    }

    public void Handbrake()
    {
        if (vehicleInput is not null)
        {
            vehicleInput.handbrake = 1f;
        }
    }

    public void HandbrakeOff()
    {
        if (vehicleInput is not null)
        {
            vehicleInput.handbrake = 0f;
        }
    }

    public void ArrowRight() => ArrowControl.right = true;

    public void ArrowRightOff()
    {
        ArrowControl.right = false;
        ArrowControl.right2 = true;
    }

    public void ArrowLeft() => ArrowControl.left = true;

    public void ArrowLeftOff()
    {
        ArrowControl.left = false;
        ArrowControl.left2 = true;
    }

    public void Horn()
    {
        var source = HornSource;
        if (source is null)
        {
            return;
        }

        if (source.IsPlaying)
        {
            source.Stop();
        }

        source.PlayOneShot(source.Clip, 1f);
    }

    /// <summary>Toggles the high-pass filter on the engine sound: a thinner, raspier exhaust note.</summary>
    public void Exhaust()
    {
        exhaust = !exhaust;
        var engine = EngineObject.Live(EngineObject.Live(vehicleAudio)?.EngineSource)?.GameObject;
        if (exhaust)
        {
            if (engine is { IsAlive: true })
            {
                exhaustFilter = engine.GetComponent<AudioHighPassFilter>();
                if (exhaustFilter is null)
                {
                    exhaustFilter = engine.AddComponent<AudioHighPassFilter>(f => f.CutoffFrequency = ExhaustCutoff);
                }

                exhaustFilter.CutoffFrequency = ExhaustCutoff;
                exhaustFilter.Enabled = true;
            }

            Tint(exhaustImage, OnTint);
        }
        else
        {
            if (EngineObject.Live(exhaustFilter) is { } filter)
            {
                filter.Enabled = false;
            }

            Tint(exhaustImage, OffTint);
        }
    }

    /// <summary>Headlights on or off.</summary>
    public void Headlight() => SetHeadlights(!isHeadlight);

    /// <summary>Puts the car back on its wheels, at most once a second.</summary>
    public void ResetCar()
    {
        if (!resetLimiter)
        {
            return;
        }

        EngineObject.Live(targetCar)?.ResetVehicle();
        resetLimiter = false;
        StartRoutine(ResetCooldownRoutine());
    }

    public void SignalLeft()
    {
        buttonPressedLeft = !buttonPressedLeft;
        OnTurnLeft(buttonPressedLeft);
        if (buttonPressedLeft)
        {
            blinkRight = false;
            buttonPressedRight = false;
            RestartIndicatorSound();
        }
        else
        {
            StopIndicatorSound();
        }
    }

    public void SignalRight()
    {
        buttonPressedRight = !buttonPressedRight;
        OnTurnRight(buttonPressedRight);
        if (buttonPressedRight)
        {
            blinkLeft = false;
            buttonPressedLeft = false;
            RestartIndicatorSound();
        }
        else
        {
            StopIndicatorSound();
        }
    }

    public void OnTurnLeft(bool isTurning)
    {
        if (!EngineObject.Alive(turnLeftLight))
        {
            return;
        }

        if (isTurning)
        {
            StopRoutine(blinkingLeft);
            blinkingLeft = StartRoutine(Blink(left: true));
        }
        else
        {
            blinkLeft = false;
            turnLeftLight!.SetActive(false);
        }
    }

    public void OnTurnRight(bool isTurning)
    {
        if (!EngineObject.Alive(turnRightLight))
        {
            return;
        }

        if (isTurning)
        {
            StopRoutine(blinkingRight);
            blinkingRight = StartRoutine(Blink(left: false));
        }
        else
        {
            blinkRight = false;
            turnRightLight!.SetActive(false);
        }
    }

    public virtual void Pause()
    {
        if (!EngineObject.Alive(pause))
        {
            return;
        }

        pause!.SetActive(true);
        controlCanvas?.SetActive(false);
        AudioListener.Paused = true;
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        if (!EngineObject.Alive(pause) || Time.TimeScale >= 1f)
        {
            return;
        }

        pause!.SetActive(false);
        controlCanvas?.SetActive(true);
        AudioListener.Paused = false;
        Time.TimeScale = 1f;
    }

    public void MainMenu()
    {
        NormalizeTime();
        LoadScene(0);
    }

    public void NormalizeTime()
    {
        AudioListener.Paused = false;
        Time.TimeScale = 1f;
    }

    public virtual void Restart()
    {
        NormalizeTime();
        LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>Zeroes the wheel and the pedals at a level's end (the steering value and lamps stay).</summary>
    public virtual void ResetCarInput()
    {
        Steering.wheelAngle = 0f;
        if (vehicleInput is not null)
        {
            vehicleInput.gas = 0f;
            vehicleInput.gasBack = 0f;
            vehicleInput.brake = 0f;
            vehicleInput.handbrake = 0f;
        }
    }

    /// <summary>Puts both indicators out at a level's end; the buttons' toggle states stay as they are.</summary>
    public void TurnOffSignals()
    {
        if (buttonPressedLeft)
        {
            OnTurnLeft(false);
            StopIndicatorSound();
        }

        if (buttonPressedRight)
        {
            OnTurnRight(false);
            StopIndicatorSound();
        }
    }

    /// <summary>
    /// The end of a level as every controller runs it: controls away, pedals cleared, the
    /// background tinted and faded in, the result panel popped up, indicators out. The caller
    /// then fills the panel's texts and pays.
    /// </summary>
    public void EndOfLevel(GameObject? panel, Color tint)
    {
        controlCanvas?.SetActive(false);
        ResetCarInput();
        if (EngineObject.Live(background) is { } bg)
        {
            Utilities.FadeInGameBackground(bg, tint);
        }

        if (EngineObject.Live(panel) is { } p)
        {
            Utilities.ScaleUp(p);
        }

        TurnOffSignals();
    }

    /// <summary>The car this HUD drives, from the scene's spawner or controller.</summary>
    protected abstract VehicleController? FindCurrentCar();

    /// <summary>Goes on to the next level, or to the menu after the last one.</summary>
    protected void NextLevel(int lastLevel, Action? beforeReload = null)
    {
        // The level number lives in the progress store; a level started without one keeps it in the launch.
        if (LevelLaunch.SelectedLevel >= lastLevel)
        {
            MainMenu();
            return;
        }

        LevelLaunch.SelectedLevel++;
        beforeReload?.Invoke();
        LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>Fetches the car's companions and lamps; called on the first frame.</summary>
    protected virtual void WireToCar()
    {
        targetCar = EngineObject.Live(targetCar) ?? FindCurrentCar();
        if (targetCar is null)
        {
            Log.Warning($"{GetType().Name}: no player car in the scene; the driving buttons do nothing");
            return;
        }

        vehicleAudio = targetCar.GetComponent<VehicleAudio>();
        vehicleVisuals = targetCar.GetComponent<VehicleVisuals>();
        vehicleInput = targetCar.GetComponent<VehicleInput>();
        turnLeftLight = vehicleVisuals?.LeftIndicator;
        turnRightLight = vehicleVisuals?.RightIndicator;
        reverse = vehicleVisuals?.ReverseLights;
        stop = vehicleVisuals?.BrakeLights;
        headlight = vehicleVisuals?.Headlights;
    }

    protected override void Start()
    {
        WireToCar();
        BeforeIndicatorsOff();
        SetLamp(turnLeftLight, false);
        SetLamp(turnRightLight, false);
        signalRightImg = ThirdImage(signalRightButton);
        signalLeftImg = ThirdImage(signalLeftButton);
        AfterWiring();
    }

    /// <summary>Step of the start wiring before the indicators are put out (the night HUD lights up here).</summary>
    protected virtual void BeforeIndicatorsOff()
    {
    }

    /// <summary>Last step of the start wiring.</summary>
    protected virtual void AfterWiring()
    {
    }

    protected void SetHeadlights(bool on)
    {
        isHeadlight = on;
        SetLamp(headlight, on);
        Tint(headlightImage, on ? OnTint : OffTint);
    }

    protected override void Update() => HudKeyboard.Poll(this);

    private static void SetLamp(GameObject? lamp, bool on)
    {
        if (EngineObject.Alive(lamp))
        {
            lamp!.SetActive(on);
        }
    }

    private static void Tint(Image? image, Color color)
    {
        if (EngineObject.Live(image) is { } i)
        {
            i.Color = color;
        }
    }

    private static Image? ThirdImage(Button? button)
    {
        if (EngineObject.Live(button) is not { } b)
        {
            return null;
        }

        var images = b.GetComponentsInChildren<Image>(includeInactive: true);
        return images.Count >= 3 ? images[2] : null;
    }

    private static void LoadScene(int buildIndex)
    {
        if (!SceneManager.IsRegistered(buildIndex))
        {
            Log.Warning($"Scene {buildIndex} is not part of this build; staying here");
            return;
        }

        SceneManager.LoadScene(buildIndex);
    }

    private AudioSource? HornSource => EngineObject.Live(EngineObject.Live(vehicleAudio)?.HornSource);

    private AudioSource? IndicatorSource => EngineObject.Live(EngineObject.Live(vehicleAudio)?.IndicatorSource);

    private void RestartIndicatorSound()
    {
        if (IndicatorSource is { } source)
        {
            source.Stop();
            source.Play();
        }
    }

    private void StopIndicatorSound() => IndicatorSource?.Stop();

    private IEnumerator ResetCooldownRoutine()
    {
        yield return new WaitForSeconds(ResetCooldown);
        resetLimiter = true;
    }

    /// <summary>
    /// One indicator's blinking: lit at once, then dark and lit in turn every 0.4 s of game time
    /// (so a paused game holds it), the button's arrow green exactly while the lamp is lit.
    /// </summary>
    private IEnumerator Blink(bool left)
    {
        SetBlink(left, true);
        var lamp = left ? turnLeftLight : turnRightLight;
        while (true)
        {
            var icon = left ? signalLeftImg : signalRightImg;
            if (!(left ? blinkLeft : blinkRight) || !EngineObject.Alive(lamp))
            {
                SetLamp(lamp, false);
                Tint(icon, OffTint);
                yield break;
            }

            bool lit = lamp!.ActiveSelf;
            lamp.SetActive(!lit);
            Tint(icon, lit ? OffTint : OnTint);
            yield return signalDelay;
        }
    }

    private void SetBlink(bool left, bool value)
    {
        if (left)
        {
            blinkLeft = value;
        }
        else
        {
            blinkRight = value;
        }
    }
}
