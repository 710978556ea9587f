namespace Curbside.Engine;

/// <summary>
/// A light model of a whole group of renderers (a car's body, glass, trim, plates and wheels), drawn in their
/// place where the group is small on screen, and the one shadow caster of the group where the renderer casts
/// with stand-ins. It sits on the group's root; the renderers it stands in for are the ones given to
/// <see cref="Cover(MeshRenderer)"/>, so a part left out (a car's lamps, which must still glow far off) or added
/// later (a spoiler fitted in the garage) keeps drawing itself. The renderer decides for the group as one: every covered part, or the stand-in, or nothing.
/// </summary>
public sealed class StandIn : Component
{
    private readonly List<StandInPart> parts = new();

    /// <summary>The meshes drawn in the group's place, in the root's space.</summary>
    public IReadOnlyList<StandInPart> Parts => parts;

    /// <summary>One closed mesh of the whole group's outline, cast into the sun's shadow picture in the parts' place; null: the parts cast.</summary>
    public Mesh? ShadowHull { get; private set; }

    /// <summary>The parts' bounds in the root's space: the group's size on screen is measured by them.</summary>
    public BoundingBox Bounds { get; private set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Sets the meshes drawn in the group's place and the shadow hull: with no meshes the parts stand alone, with no hull they cast.</summary>
    public void Use(IEnumerable<StandInPart> standIn, Mesh? shadowHull)
    {
        parts.Clear();
        parts.AddRange(standIn);
        ShadowHull = shadowHull;
        var corners = parts.Select(p => p.Mesh).Append(shadowHull).OfType<Mesh>().SelectMany(m => new[] { m.Bounds.Min, m.Bounds.Max }).ToArray();
        Bounds = BoundingBox.Of(corners);
    }

    /// <summary>Puts a renderer in the group: it is left out wherever the stand-in is drawn instead.</summary>
    public void Cover(MeshRenderer renderer) => renderer.StandIn = this;

    /// <summary>
    /// Puts every renderer of <paramref name="part"/> (fitted under a group, such as a car's wheel) in the group of the
    /// nearest stand-in above it; does nothing where there is none (a part shown on its own).
    /// </summary>
    public static void CoverFitted(GameObject? part)
    {
        if (part?.Transform.Parent?.GetComponentInParent<StandIn>() is not { } group)
        {
            return;
        }

        foreach (var renderer in part.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            group.Cover(renderer);
        }
    }

    /// <summary><paramref name="group"/> while <paramref name="part"/> is still under it, else null.</summary>
    internal static StandIn? WhileUnder(StandIn? group, Transform part) => group is { } g && part.IsChildOf(g.Transform) ? g : null;

    /// <summary>Puts a 3D text (a number plate) in the group.</summary>
    public void Cover(TextMesh text) => text.StandIn = this;

    internal override void OnAttached() => RenderRegistry.Current.StandIns.Track(this, GameObject.ActiveInHierarchy);

    internal override void OnHierarchyActiveChanged(bool active) => RenderRegistry.Current.StandIns.Track(this, active);

    internal override void OnTeardown() => RenderRegistry.Current.StandIns.Remove(this);
}
