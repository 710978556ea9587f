using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Driving;

/// <summary>
/// Applies the steering scheme the player chose in Settings (the stored "control" value) when a
/// level's HUD starts: shows the wheel or the arrows (or neither, for tilt, which it adds), and
/// moves four HUD buttons to suit. The keyboard's steering keys work in every scheme.
/// </summary>
public sealed class SetControl : Behaviour
{
    public const string ControlKey = "control";

    /// <summary>The four buttons moved per scheme, in the HUD's order.</summary>
    public List<RectTransform?> btns = new();

    /// <summary>The steering wheel object.</summary>
    public GameObject? steering;

    /// <summary>The object holding the two arrow buttons.</summary>
    public GameObject? arrow;

    /// <summary>The scheme applied at start.</summary>
    public ControlScheme Scheme { get; private set; }

    /// <summary>The stored scheme; a missing or unknown value is the wheel.</summary>
    public static ControlScheme StoredScheme() => StoredSettings.GetInt(ControlKey, 0) switch
    {
        1 => ControlScheme.Tilt,
        2 => ControlScheme.Arrow,
        _ => ControlScheme.Steering,
    };

    public void Steering()
    {
        arrow?.SetActive(false);
        steering?.SetActive(true);
        ControlLayout.Apply(btns, ControlLayout.A);
        Scheme = ControlScheme.Steering;
    }

    public void Tilt()
    {
        arrow?.SetActive(false);
        steering?.SetActive(false);
        if (GetComponent<TiltControl>() is null)
        {
            GameObject.AddComponent<TiltControl>();
        }

        ControlLayout.Apply(btns, ControlLayout.B);
        Scheme = ControlScheme.Tilt;
    }

    public void Arrow()
    {
        arrow?.SetActive(true);
        steering?.SetActive(false);
        ControlLayout.Apply(btns, ControlLayout.A);
        Scheme = ControlScheme.Arrow;
    }

    protected override void Start()
    {
        switch (StoredScheme())
        {
            case ControlScheme.Tilt:
                Tilt();
                break;
            case ControlScheme.Arrow:
                Arrow();
                break;
            default:
                Steering();
                break;
        }

        if (GetComponent<KeyboardSteering>() is null)
        {
            GameObject.AddComponent<KeyboardSteering>();
        }
    }
}
