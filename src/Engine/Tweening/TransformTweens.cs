/*
 * Builds tweens from a getter and a setter on one transform property and hands them to Tween.To,
 * which registers them to run. The getter is read when the tween starts, not when it is created,
 * so a delayed or chained tween sets off from wherever the transform is by then. Whole-vector
 * tweens write all three components each frame, while the X and Y variants go through TweenAxis
 * and animate a single float. Rotations interpolate quaternions for the shortest way, or Euler
 * angles converted to a quaternion each frame for Beyond360.
 */
using System.Numerics;

namespace Curbside.Engine;

/// <summary>Tweens of a transform's scale, position and rotation; the transform is their target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The transform passed last is the tween's target, by which Tween.KillTweensOf finds it.
    /// </summary>
    public static Tween TweenScale(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, endValue, duration, transform);

    /// <summary>
    /// Spreads the one number over x, y and z, so a scale that was uneven at the start still ends
    /// uniform.
    /// </summary>
    public static Tween TweenScale(this Transform transform, float uniformEndValue, float duration) =>
        transform.TweenScale(new Vector3(uniformEndValue), duration);

    /// <summary>
    /// Can run beside TweenScaleY on the same transform, whereas a simultaneous TweenScale would
    /// overwrite x as well.
    /// </summary>
    public static Tween TweenScaleX(this Transform transform, float endValue, float duration) =>
        TweenAxis(transform, () => transform.LocalScale, v => transform.LocalScale = v, 0, endValue, duration);

    /// <summary>The vertical scale, with which panels open and close.</summary>
    public static Tween TweenScaleY(this Transform transform, float endValue, float duration) =>
        TweenAxis(transform, () => transform.LocalScale, v => transform.LocalScale = v, 1, endValue, duration);

    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.Position, v => transform.Position = v, endValue, duration, transform);

    /// <summary>
    /// Only world x is driven, so y and z may be changed by other code or by TweenMoveY while this
    /// runs.
    /// </summary>
    public static Tween TweenMoveX(this Transform transform, float endValue, float duration) =>
        TweenAxis(transform, () => transform.Position, v => transform.Position = v, 0, endValue, duration);

    public static Tween TweenMoveY(this Transform transform, float endValue, float duration) =>
        TweenAxis(transform, () => transform.Position, v => transform.Position = v, 1, endValue, duration);

    /// <summary>
    /// The end value is in the parent's space; with SetRelative it is an offset, so (1, 2, 3) and
    /// an end value of (0, 5, 0) finish at (1, 7, 3).
    /// </summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, endValue, duration, transform);

    public static Tween TweenLocalMoveX(this Transform transform, float endValue, float duration) =>
        TweenAxis(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, 0, endValue, duration);

    public static Tween TweenLocalMoveY(this Transform transform, float endValue, float duration) =>
        TweenAxis(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, 1, endValue, duration);

    /// <summary>Turns to world Euler angles (degrees); <see cref="RotateMode.Beyond360"/> makes 0 to 360 a full turn.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Beyond360
            ? Tween.To(() => transform.EulerAngles, v => transform.Rotation = EulerMath.FromEuler(v), endEulerDegrees, duration, transform)
            : Tween.To(() => transform.Rotation, q => transform.Rotation = q, EulerMath.FromEuler(endEulerDegrees), duration, transform);

    /// <summary>Turns to local Euler angles (degrees); <see cref="RotateMode.Beyond360"/> makes 0 to 360 a full turn.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        mode == RotateMode.Beyond360
            ? Tween.To(() => transform.LocalEulerAngles, v => transform.LocalRotation = EulerMath.FromEuler(v), endEulerDegrees, duration, transform)
            : Tween.To(() => transform.LocalRotation, q => transform.LocalRotation = q, EulerMath.FromEuler(endEulerDegrees), duration, transform);

    /// <summary>One component (0 = x, 1 = y, 2 = z) of a vector property; the others stay as they are each frame.</summary>
    private static Tween TweenAxis(Transform transform, Func<Vector3> get, Action<Vector3> set, int axis, float endValue, float duration) =>
        Tween.To(
            () => get()[axis],
            value =>
            {
                // Read afresh on each call rather than captured once, or two axis tweens on one
                // property would undo each other's changes.
                var v = get();
                // Vector3 is a struct, so this alters only the local copy until set writes it
                // back: (1, 2, 3) with axis 1 and value 5 becomes (1, 5, 3).
                v[axis] = value;
                set(v);
            },
            endValue,
            duration,
            transform);
}
