using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Driving;

namespace Curbside.Game.Modes;

/// <summary>Everything a built HUD layout holds, for wiring it to its HUD component and for the scenes and tests.</summary>
public sealed class HudWidgets
{
    public required UICanvas Canvas { get; init; }

    public required RectTransform Controls { get; init; }

    public required MobileDrag CameraDrag { get; init; }

    public required SetControl SetControl { get; init; }

    public required Steering Steering { get; init; }

    public required ArrowControl Arrows { get; init; }

    public required RectTransform Background { get; init; }

    /// <summary>The HUD handlers the hold buttons call, filled in once the HUD component exists.</summary>
    internal HudBindings Bindings { get; } = new();

    public Image? Gas { get; set; }

    public Image? Brake { get; set; }

    public Image? Handbrake { get; set; }

    public Button? Gear { get; set; }

    public Text? GearLabel { get; set; }

    /// <summary>The manual gearbox's shift buttons (hidden unless the car's gearbox is on).</summary>
    public GearShiftPanel? GearShift { get; set; }

    public Image? ArrowLeft { get; set; }

    public Image? ArrowRight { get; set; }

    public Button? Pause { get; set; }

    public Button? Camera { get; set; }

    public Button? Horn { get; set; }

    public Button? Lights { get; set; }

    public Button? Exhaust { get; set; }

    public Button? ResetCar { get; set; }

    public Button? SignalLeft { get; set; }

    public Button? SignalRight { get; set; }

    public SpeedReadout? Speed { get; set; }

    public GameObject? Timer { get; set; }

    public Image? TimeFill { get; set; }

    public GameObject? PausePanel { get; set; }

    public Button? ResumeButton { get; set; }

    public GameObject? GameOver { get; set; }

    public Text? ReasonText { get; set; }

    public GameObject? Completed { get; set; }

    public Text? EarnedText { get; set; }

    public GameObject? CompletedCp { get; set; }

    public Text? EarnedCpText { get; set; }

    public Text? CollectedCpText { get; set; }

    public Button? RewardedButton { get; set; }

    public GameObject? Loading { get; set; }

    /// <summary>The start button of the free-ride challenge offer (the free-ride controller binds it).</summary>
    public Button? ChallengeStart { get; set; }

    /// <summary>Buttons of the result and pause panels by what they do ("restart", "mainmenu", "nextlevel", ...), in build order.</summary>
    public List<(string Action, Button Button)> PanelButtons { get; } = new();
}
