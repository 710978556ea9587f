using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// The part models the wheel, spoiler and scoop catalogs name, as templates. The meshes and
/// finishes of a part are made the first time it is asked for and shared by every instance.
/// <para>Wheels: tyre radius 0.5 m and width 0.3 m, centred on the origin, axle along X, show
/// face toward +X (right-hand side); scale to the car's wheel radius and turn left-hand copies
/// with <see cref="WheelRotation"/>. Spoilers and scoops: built up (+Y) from their anchor, the
/// front of the car toward +Z; spoilers about 1.4 m across, scoops 0.6 to 0.9 m. Renderers with
/// a <see cref="PartPaint"/> take the car's body paint.</para>
/// </summary>
public static class PartModels
{
    private static readonly Lazy<Dictionary<string, Entry>> Entries = new(CreateEntries);

    /// <summary>Every id that has a model.</summary>
    public static IReadOnlyCollection<string> Ids => Entries.Value.Keys;

    /// <summary>Standard wheel tyre radius (m); a car scales the model by its wheel radius over this.</summary>
    public static float WheelRadius => WheelModels.Radius;

    /// <summary>The template of a part id, or null when no model has that id.</summary>
    public static Template? Find(string id) => Entries.Value.TryGetValue(id, out var entry) ? entry.Template : null;

    public static Template? Find(ContentRef? part) => part is null ? null : Find(part.Id);

    /// <summary>The local rotation of a wheel model on its anchor: none on the right, half a turn about Y on the left.</summary>
    public static Quaternion WheelRotation(WheelSide side) =>
        side == WheelSide.Left ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;

    /// <summary>
    /// Seats a wheel model on a car's wheel anchor: at the anchor's centre, scaled from the
    /// standard 0.5 m to <paramref name="wheelRadius"/>, and turned for its side of the car.
    /// </summary>
    public static void FitWheel(GameObject wheel, Transform anchor, float wheelRadius, WheelSide side)
    {
        wheel.Transform.SetParent(anchor, false);
        wheel.Transform.SetLocalPositionAndRotation(Vector3.Zero, WheelRotation(side));
        wheel.Transform.LocalScale = new Vector3(wheelRadius / WheelModels.Radius);
    }

    /// <summary>
    /// Creates part <paramref name="index"/> of a catalog as a child of <paramref name="parent"/>.
    /// An index outside the catalog or an id with no model is reported and gives null, so a
    /// damaged save or catalog leaves the car without that part rather than stopping the game.
    /// </summary>
    public static GameObject? CreateFromCatalog(int index, IReadOnlyList<ContentRef>? catalog, Transform parent, string kind)
    {
        if (catalog is null || index < 0 || index >= catalog.Count)
        {
            Log.Warning($"There is no {kind} {index}: the catalog has {catalog?.Count ?? 0}");
            return null;
        }

        var template = Find(catalog[index]);
        if (template is null)
        {
            Log.Warning($"{kind} {index} names '{catalog[index]?.Id}', which has no model");
            return null;
        }

        return template.Instantiate(parent);
    }

    /// <summary>The shared built data of a part (for tests and tools that look at the meshes).</summary>
    internal static PartModel? Model(string id) => Entries.Value.TryGetValue(id, out var entry) ? entry.Model.Value : null;

    private static Dictionary<string, Entry> CreateEntries()
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        void Add(string id, Func<PartModel> build) => entries.Add(id, new Entry(id, new Lazy<PartModel>(build)));

        foreach (var design in WheelModels.Designs())
        {
            Add(design.Id, () => WheelModels.Build(design));
        }

        foreach (var (id, build) in SpoilerModels.All())
        {
            Add(id, build);
        }

        foreach (var (id, build) in ScoopModels.All())
        {
            Add(id, build);
        }

        return entries;
    }

    private sealed class Entry
    {
        public Entry(string id, Lazy<PartModel> model)
        {
            Model = model;
            Template = new Template(id, parent => model.Value.Build(parent));
        }

        public Lazy<PartModel> Model { get; }

        public Template Template { get; }
    }
}
