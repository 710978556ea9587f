/*
 * Describes free ride's content by name and turns those names back into templates. Create fills
 * the record with references that hold just a template's name, and Find looks such a name up in a
 * dictionary built on the first call. A template added to Create must also be added to that
 * dictionary, or its reference will find nothing here.
 */
using Curbside.Engine;
using Curbside.Game.Content.Maps;
using Curbside.Game.Data;

namespace Curbside.Game.Content.Levels;

/// <summary>Free ride's catalog record and the templates its names stand for.</summary>
public static class FreeRideCatalog
{
    public static FreeData Create() => new()
    {
        money = Ref(FreeRideTemplates.Money),
        barrel = Ref(FreeRideTemplates.Barrel),
        barrelExplode = Ref(FreeRideTemplates.BarrelExplode),
        greenObject = Ref(FreeRideTemplates.Green),
        redObject = Ref(FreeRideTemplates.Red),
        challenges = [.. FreeRideTemplates.Challenges.Select(Ref)],
        moneyPos = Ref(FreeRideLayouts.MoneyPosSet),
        challengePos = Ref(FreeRideLayouts.ChallengePosSet),
        barrelLevels = [.. FreeRideLayouts.BarrelTemplates.Select(Ref)],
        barrelExplodeLevels = [.. FreeRideLayouts.BarrelExplodeTemplates.Select(Ref)],
        redGreenLevels = [.. FreeRideLayouts.RedGreenTemplates.Select(Ref)],
    };

    /// <summary>The free-ride template of a catalog name, or null when the name is not one of them.</summary>
    public static Template? Find(string id) => All.Value.GetValueOrDefault(id);

    /// <summary>
    /// Keyed by template name, so two templates with the same name make the first lookup throw. The
    /// free-ride map is listed too, although Create does not refer to it.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Template>> All = new(() =>
        new Template[]
        {
            FreeRideMap.Template, FreeRideTemplates.Money, FreeRideTemplates.Barrel, FreeRideTemplates.BarrelExplode,
            FreeRideTemplates.Green, FreeRideTemplates.Red, FreeRideLayouts.MoneyPosSet, FreeRideLayouts.ChallengePosSet,
        }
        .Concat(FreeRideTemplates.Challenges)
        .Concat(FreeRideLayouts.BarrelTemplates)
        .Concat(FreeRideLayouts.BarrelExplodeTemplates)
        .Concat(FreeRideLayouts.RedGreenTemplates)
        .ToDictionary(t => t.Name));

    /// <summary>
    /// Takes the name from the template itself, so the reference and the dictionary key cannot
    /// drift apart.
    /// </summary>
    private static ContentRef Ref(Template template) => new(template.Name);
}
