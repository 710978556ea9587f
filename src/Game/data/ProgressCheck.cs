using System.Globalization;

namespace Curbside.Game.Data;

/// <summary>
/// Checks the numbers of a save file or a cloud text on their way into the store. A value the game
/// cannot show is replaced by the nearest one it can (or, when it is no number at all, by the
/// designers' value), and everything else in the record is kept. What was changed is reported in
/// one line, so a damaged or edited file is visible in the log without drowning it.
/// </summary>
internal sealed class ProgressCheck
{
    private static readonly GarageObjects[] PartKinds =
    [
        GarageObjects.WHEEL, GarageObjects.SPOILER, GarageObjects.CAR_COLOR,
        GarageObjects.STICKER, GarageObjects.WINDOW_COLOR, GarageObjects.SCOOP,
    ];

    private readonly List<string> corrections = [];

    /// <summary>Money can be spent down to zero, never below.</summary>
    public int Money(int money) => Note("money", money, Math.Max(money, 0));

    /// <summary>An unlock counter names the next level to play: 1 to one past the last level.</summary>
    public int Counter(UnlockCounter which, int counter) =>
        Note(which.ToString().ToLowerInvariant() + " counter", counter, Math.Clamp(counter, 1, CounterLimits.LastLevel(which) + 1));

    /// <summary>The car in use must be one of the game's cars.</summary>
    public int CarInUse(int carIndex, int carCount) =>
        Note("car in use", carIndex, carIndex >= 0 && carIndex < carCount ? carIndex : 0);

    /// <summary>Camber and suspension within the sliders' ranges; a value that is no number keeps the designers' one.</summary>
    public void Tuning(int car, CarDataSlots slot, float designersCamber, float designersFront, float designersBack)
    {
        slot.camber = Within($"car {car} camber", slot.camber, designersCamber, GarageLimits.CamberMin, GarageLimits.CamberMax);
        slot.suspensionFront = Within($"car {car} front suspension", slot.suspensionFront, designersFront, GarageLimits.SuspensionMin, GarageLimits.SuspensionMax);
        slot.suspensionBack = Within($"car {car} rear suspension", slot.suspensionBack, designersBack, GarageLimits.SuspensionMin, GarageLimits.SuspensionMax);
    }

    /// <summary>Every car owns its stock parts, and wears only parts it owns (else the stock one).</summary>
    public void Parts(int car, CarDataSlots slot)
    {
        foreach (var kind in PartKinds)
        {
            var owned = slot.OwnedFlags(kind);
            if (owned.Length > 0 && !owned[0])
            {
                owned[0] = true;
                corrections.Add($"car {car} {Name(kind)} 0 not owned (now owned)");
            }

            var selected = slot.SelectedIndex(kind);
            if (owned.Length > 0 && (selected < 0 || selected >= owned.Length || !owned[selected]))
            {
                slot.Select(kind, 0);
                corrections.Add($"car {car} {Name(kind)} {selected.ToString(CultureInfo.InvariantCulture)} not owned (now 0)");
            }
        }
    }

    /// <summary>Logs the corrections made, if any, as one line.</summary>
    public void Report(Action<string> log, string source)
    {
        if (corrections.Count > 0)
        {
            log($"{source} held values the game cannot use; corrected: {string.Join("; ", corrections)}.");
        }
    }

    private int Note(string what, int value, int corrected)
    {
        if (value != corrected)
        {
            corrections.Add($"{what} {value.ToString(CultureInfo.InvariantCulture)} (now {corrected.ToString(CultureInfo.InvariantCulture)})");
        }
        return corrected;
    }

    private float Within(string what, float value, float fallback, float min, float max)
    {
        var corrected = float.IsFinite(value) ? Math.Clamp(value, min, max) : Math.Clamp(fallback, min, max);
        if (!value.Equals(corrected))
        {
            corrections.Add($"{what} {value.ToString(CultureInfo.InvariantCulture)} (now {corrected.ToString(CultureInfo.InvariantCulture)})");
        }
        return corrected;
    }

    private static string Name(GarageObjects kind) => kind switch
    {
        GarageObjects.CAR_COLOR => "colour",
        GarageObjects.WINDOW_COLOR => "window tint",
        _ => kind.ToString().ToLowerInvariant(),
    };
}
