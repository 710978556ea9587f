using Curbside.Engine;

namespace Curbside.Game.Traffic;

/// <summary>
/// One light of a group: an object for each of its states, of which only the current one is
/// switched on. Besides the lamps, the content hangs on them what must exist only in one state
/// (a red-light zone at the stop line lives under the red object).
/// </summary>
public sealed class TrafficLight
{
    public TrafficLight(GameObject? red, GameObject? amber, GameObject? green)
    {
        Red = red;
        Amber = amber;
        Green = green;
    }

    public GameObject? Red { get; }

    public GameObject? Amber { get; }

    public GameObject? Green { get; }

    public void Show(LightState state)
    {
        // Switch off first, so two states are never on together for anything watching.
        Switch(Red, state == LightState.Red, false);
        Switch(Amber, state == LightState.Amber, false);
        Switch(Green, state == LightState.Green, false);
        Switch(Red, state == LightState.Red, true);
        Switch(Amber, state == LightState.Amber, true);
        Switch(Green, state == LightState.Green, true);
    }

    private static void Switch(GameObject? part, bool on, bool turningOn)
    {
        // Content may destroy a part (a zone removes itself once driven through).
        if (on == turningOn && EngineObject.Alive(part) && part!.ActiveSelf != on)
        {
            part.SetActive(on);
        }
    }
}
