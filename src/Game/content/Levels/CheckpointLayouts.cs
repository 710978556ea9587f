/*
 * Turns each checkpoint plan into a template that builds a root with a CarPosition child and then
 * one CpPosition child per checkpoint. The templates are created together on first use, but a
 * layout's objects come into being only when its template is run. Plan points are two-dimensional,
 * so their Y becomes the world's Z.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Data;

namespace Curbside.Game.Content.Levels;

/// <summary>The checkpoint level layouts: a start marker and the checkpoint markers in driving order.</summary>
public static class CheckpointLayouts
{
    private static readonly Lazy<Template[]> Templates = new(() =>
        Enumerable.Range(1, CheckpointLevels.Count).Select(level => new Template("CheckpointLevel_" + level, parent => Build(level, parent))).ToArray());

    /// <summary>
    /// Levels count from 1 and the array from 0; a level outside 1 to Count throws.
    /// </summary>
    public static Template Get(int level) => Templates.Value[level - 1];

    private static GameObject Build(int level, Transform? parent)
    {
        var plan = CheckpointLevels.Get(level);
        var root = new GameObject("Checkpoint Level " + level, parent);
        var start = new GameObject("Car Position", root.Transform);
        start.Transform.LocalPosition = new Vector3(plan.Start.X, 0f, plan.Start.Y);
        start.Transform.LocalRotation = EulerMath.FromEuler(0f, plan.StartYaw, 0f);
        start.AddComponent<CarPosition>();
        for (int i = 0; i < plan.Checkpoints.Count; i++)
        {
            var cp = new GameObject("Checkpoint " + (i + 1), root.Transform);
            cp.Transform.LocalPosition = new Vector3(plan.Checkpoints[i].X, 0f, plan.Checkpoints[i].Y);
            cp.AddComponent<CpPosition>();
        }

        return root;
    }
}
