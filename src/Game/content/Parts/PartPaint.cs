using Curbside.Engine;

namespace Curbside.Game.Content.Parts;

/// <summary>
/// Marks a renderer of a spoiler or scoop that is painted in the car's body colour. The car
/// hands its body material to <see cref="Apply"/>, and since the body material is changed in
/// place, later colour changes reach the part too.
/// </summary>
public sealed class PartPaint : Component
{
    /// <summary>Puts <paramref name="bodyPaint"/> on every marked renderer under <paramref name="part"/>; returns how many.</summary>
    public static int Apply(GameObject part, Material bodyPaint)
    {
        int painted = 0;
        foreach (var marker in part.GetComponentsInChildren<PartPaint>(includeInactive: true))
        {
            var renderer = marker.GameObject.GetComponent<MeshRenderer>();
            if (renderer is not null)
            {
                renderer.Material = bodyPaint;
                painted++;
            }
        }

        return painted;
    }
}
