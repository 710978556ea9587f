using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Modes;

/// <summary>The bay of a parking layout: its pose from the layout's first finish marker, and the finish placed there.</summary>
public static class LevelBay
{
    /// <summary>Reads the bay's pose (unchanged when the layout has no finish marker) and places the active finish there, if there is a template.</summary>
    public static GameObject? Place(GameObject? layout, Template? finishTemplate, ref Vector3 position, ref Quaternion rotation)
    {
        if (layout?.GetComponentInChildren<FinishPosition>(true) is { } bay)
        {
            position = bay.Transform.Position;
            rotation = bay.Transform.Rotation;
        }

        if (finishTemplate is null)
        {
            return null;
        }

        var finish = finishTemplate.Instantiate(position, rotation);
        finish.SetActive(true);
        return finish;
    }
}
