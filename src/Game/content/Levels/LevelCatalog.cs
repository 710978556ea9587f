/*
 * Builds the catalog records for the parking, checkpoint, traffic and night levels, and resolves
 * the names in them to templates. The records hold names only, so no layout is built until a name
 * is resolved and its template is run. The prefixes written into the records must match those
 * Resolve tests, since nothing but the text connects the two sides. Resolve tries fixed names,
 * then numbered families, then free ride's own catalog.
 */
using Curbside.Engine;
using Curbside.Game.Content.Cars;
using Curbside.Game.Content.Maps;
using Curbside.Game.Data;

namespace Curbside.Game.Content.Levels;

/// <summary>
/// The level catalogs of the parking scene, and the templates their names stand for: cars
/// ("Car_3"), parked cars ("ParkedCar_3"), level layouts, the maps, the finish, the gate and the ramps.
/// </summary>
public static class LevelCatalog
{
    /// <summary>
    /// Levels keep the plans' order, and each prefab name uses the plan's level number, not its
    /// position in the list.
    /// </summary>
    public static LevelData Parking() => new()
    {
        levelCars = ParkedCars.Refs,
        levels = [.. ParkingLevels.All.Select(p => new Data.Levels
        {
            levelName = $"{p.Kind} {p.Level}",
            levelBonus = p.Bonus,
            levelTime = p.Time,
            levelPrefab = new ContentRef("ParkingLevel_" + p.Level),
        })],
    };

    /// <summary>
    /// Level 1, for example, becomes "Route 1 (5 checkpoints)" with a bonus of 200, a time of 120
    /// and the prefab "CheckpointLevel_1".
    /// </summary>
    public static CheckpointData Checkpoint() => new()
    {
        checkpointObject = new ContentRef(CheckpointGate.Template.Name),
        cpRamps = new ContentRef(Ramps.Template.Name),
        levels = [.. CheckpointLevels.All.Select(p => new Data.Levels
        {
            levelName = $"Route {p.Level} ({p.Checkpoints.Count} checkpoints)",
            levelBonus = p.Bonus,
            levelTime = p.Time,
            levelPrefab = new ContentRef("CheckpointLevel_" + p.Level),
        })],
    };

    /// <summary>The traffic levels: their bonuses, maps and layouts, and the parked cars they place.</summary>
    public static LevelData Traffic() => new()
    {
        levelCars = ParkedCars.Refs,
        levelsTraffic = [.. TrafficLevels.All.Select(p => new LevelsTraffic
        {
            levelName = $"Traffic {p.Level}: {p.Turns.Length} junctions on {TrafficMaps.Plans[p.Map].Name}",
            levelBonus = p.Bonus,
            levelMapIndex = p.Map,
            levelPrefab = new ContentRef("TrafficLevel_" + p.Level),
        })],
    };

    /// <summary>The night levels: parked cars and standing traffic cars, and each level's layout, bonus and time.</summary>
    public static LevelData Night() => new()
    {
        levelCars = [.. ParkedCars.Refs, .. StandingTrafficCars.Refs],
        levels = [.. NightLevels.All.Select(p => new Data.Levels
        {
            levelName = $"Night {p.Level}",
            levelBonus = p.Bonus,
            levelTime = p.Time,
            levelPrefab = new ContentRef("NightLevel_" + p.Level),
        })],
    };

    /// <summary>The template a catalog name stands for, or null (with a log line) when there is none.</summary>
    public static Template? Resolve(ContentRef? reference)
    {
        // No reference is a normal case and gives null without a warning, unlike a name that
        // matches nothing.
        if (reference is null)
        {
            return null;
        }

        string id = reference.Id;
        // Families counted from 0, such as cars, pass their size as the limit. Levels count from
        // 1, so they pass Count + 1 and turn 0 away themselves: with ten checkpoint levels,
        // "CheckpointLevel_10" is below the limit of 11, while "CheckpointLevel_0" gives null. A
        // null lets the chain try the next family, and free ride comes last because it looks up
        // whole names.
        var template = id switch
        {
            "ParkMap" => ParkMap.Template,
            "NightMap" => NightMap.Template,
            "CityMap" => CityMap.Template,
            "Finish" => FinishTemplate.Template,
            "CheckpointGate" => CheckpointGate.Template,
            "CpRamps" => Ramps.Template,
            _ => Numbered(id, "Car_", CarTemplates.Count, CarTemplates.Get)
                 ?? Numbered(id, "ParkedCar_", ParkedCars.Templates.Length, i => ParkedCars.Templates[i])
                 ?? Numbered(id, "ParkingLevel_", ParkingLevels.Count + 1, i => i >= 1 ? ParkingLayouts.Get(i) : null)
                 ?? Numbered(id, "CheckpointLevel_", CheckpointLevels.Count + 1, i => i >= 1 ? CheckpointLayouts.Get(i) : null)
                 ?? Numbered(id, "TrafficLevel_", TrafficLevels.Count + 1, i => i >= 1 ? TrafficLayouts.Get(i) : null)
                 ?? Numbered(id, "NightLevel_", NightLevels.Count + 1, i => i >= 1 ? NightLayouts.Get(i) : null)
                 ?? Numbered(id, StandingTrafficCars.Prefix, StandingTrafficCars.Templates.Length, i => StandingTrafficCars.Templates[i])
                 ?? Numbered(id, "TrafficMap_", TrafficMaps.Templates.Length, i => TrafficMaps.Templates[i])
                 ?? FreeRideCatalog.Find(id),
        };
        // Reached with null when every family has declined, for example for a number past the end
        // of its family.
        if (template is null)
        {
            Log.Warning($"No template is called '{id}'");
        }

        return template;
    }

    /// <summary>
    /// Returns the template for a prefix followed by an index below count, or null so that the
    /// caller can try another family. The index is checked before get runs, so get may index an
    /// array directly.
    /// </summary>
    private static Template? Numbered(string id, string prefix, int count, Func<int, Template?> get)
    {
        // The prefix must open the name, so "ParkedCar_3" is not taken for "Car_".
        // NumberStyles.None accepts digits only: "Car_", "Car_-1" and "Car_ 3" fail, as does a
        // number too large for an int, while "Car_03" is read as 3.
        if (!id.StartsWith(prefix, StringComparison.Ordinal) ||
            !int.TryParse(id.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int i) ||
            i < 0 || i >= count)
        {
            return null;
        }

        return get(i);
    }
}
