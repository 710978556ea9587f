using System.Numerics;
using System.Runtime.InteropServices;
using Curbside.Engine;

namespace Curbside.Desktop.Rendering;

/// <summary>
/// This frame's choice for every group with a stand-in (a car): its parts, its stand-in or nothing, decided once
/// per group by the stand-in's size on screen, so a car never shows half its parts and half its stand-in. Also
/// which of a group's items go into the sun's shadow picture.
/// </summary>
internal sealed class StandInChoices
{
    private readonly Dictionary<StandIn, GroupDetail> details = new(ReferenceEqualityComparer.Instance);
    private Vector3 eye;
    private float pixelsPerMetre;
    private float smallestPixels;

    /// <summary>Forgets the last frame's choices; the groups are seen from <paramref name="camera"/> (pixels per metre at one metre as in <see cref="MeshDetail.ForScreenSize"/>).</summary>
    public void Begin(Vector3 camera, float pixelsAtOneMetre, float smallest)
    {
        details.Clear();
        eye = camera;
        pixelsPerMetre = pixelsAtOneMetre;
        smallestPixels = smallest;
    }

    /// <summary>Whether an item is drawn in the view: always when in no group, else as its group's choice says (a shadow hull never).</summary>
    public bool Shows(in DrawItem item) => item.Role switch
    {
        GroupRole.None => true,
        GroupRole.Covered => Of(item.Group!) == GroupDetail.Parts,
        GroupRole.StandIn => Of(item.Group!) == GroupDetail.StandIn,
        _ => false,
    };

    /// <summary>
    /// Whether an item may cast a sun shadow. With <paramref name="standInShadows"/> a group's hull casts in place
    /// of all its parts (one caster for a car, whose small parts' shadows fall inside the body's); otherwise the
    /// parts cast and the hull is left out. A stand-in's view meshes never cast: the parts or the hull do.
    /// </summary>
    public static bool Casts(in DrawItem item, bool standInShadows) => item.Role switch
    {
        GroupRole.ShadowHull => standInShadows,
        GroupRole.Covered => !standInShadows || item.Group!.ShadowHull is null,
        GroupRole.StandIn => false,
        _ => true,
    };

    private GroupDetail Of(StandIn group)
    {
        ref var detail = ref CollectionsMarshal.GetValueRefOrAddDefault(details, group, out bool decided);
        if (!decided)
        {
            var bounds = RenderMath.TransformBounds(group.Bounds, group.Transform.LocalToWorldMatrix);
            detail = MeshDetail.ForGroup(bounds.Size.Length(), Vector3.Distance(bounds.Center, eye), pixelsPerMetre, smallestPixels);
        }

        return detail;
    }
}
