/*
 * Runs the transform tweens (scale, move, rotate) through a headless host and compares the
 * resulting transform with values worked out by hand. Each test creates its host before any object
 * or tween, starts tweens, advances time with RunSeconds and then reads the transform. Tweens
 * without SetEase are expected to be linear, so a quarter of the time means a quarter of the way.
 * Vectors are compared by distance, because composed transforms carry rounding error.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Tweening;

public class TransformTweenTests
{
    /// <summary>
    /// A sixteenth of a second is exact in binary, so 0.25 s is exactly four frames.
    /// </summary>
    private const float Frame = 0.0625f;

    private static HeadlessHost NewHost()
    {
        Log.ConsoleEnabled = false;
        return new HeadlessHost(frameTime: Frame);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ScaleYChangesOnlyTheVerticalScaleAndKillByTransformStopsIt()
    {
        using var host = NewHost();
        var panel = new GameObject("Panel");
        panel.Transform.LocalScale = new Vector3(2f, 0f, 3f);
        panel.Transform.TweenScaleY(1f, 0.5f);
        // Still waiting out its 100 s delay when the kill comes, so it never touches the scale,
        // yet it must be counted among the two killed.
        panel.Transform.TweenScale(5f, 10f).SetDelay(100f);

        host.RunSeconds(0.25f);
        // Halfway through 0.5 s, Y has gone from 0 to 0.5, while X and Z keep 2 and 3.
        AssertClose(new Vector3(2f, 0.5f, 3f), panel.Transform.LocalScale);

        Assert.Equal(2, Tween.KillTweensOf(panel.Transform));
        host.RunSeconds(1f);
        AssertClose(new Vector3(2f, 0.5f, 3f), panel.Transform.LocalScale);
    }

    [Fact]
    public void MoveIsInTheWorldAndLocalMoveIsUnderTheParent()
    {
        using var host = NewHost();
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var world = new GameObject("World", parent.Transform);
        var local = new GameObject("Local", parent.Transform);

        world.Transform.TweenMove(new Vector3(1f, 2f, 3f), 0.5f).SetEase(Ease.InOutSine);
        local.Transform.TweenLocalMove(new Vector3(1f, 2f, 3f), 0.5f);
        host.RunSeconds(1f);

        AssertClose(new Vector3(1f, 2f, 3f), world.Transform.Position);
        // The parent stands at X = 10, so a local X of 1 ends at 11 in the world. The other child
        // reaches a world X of 1 despite the same parent.
        AssertClose(new Vector3(11f, 2f, 3f), local.Transform.Position);
    }

    [Fact]
    public void FullTurnModeSpinsOnceWhileShortestStaysPut()
    {
        using var host = NewHost();
        var spinner = new GameObject("Spinner");
        var shortest = new GameObject("Shortest");
        spinner.Transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), 1f, RotateMode.Beyond360);
        shortest.Transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), 1f);

        host.RunSeconds(0.25f);
        Assert.Equal(90f, spinner.Transform.LocalEulerAngles.Z, 2);
        host.RunSeconds(0.25f);
        Assert.Equal(180f, spinner.Transform.LocalEulerAngles.Z, 2);
        // A quaternion and its negation describe the same orientation, so a dot product near
        // either 1 or -1 means no turn. The shortest way to 360 degrees is not to move.
        Assert.True(Quaternion.Dot(Quaternion.Identity, shortest.Transform.LocalRotation) is > 0.9999f or < -0.9999f);

        host.RunSeconds(1f);
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, spinner.Transform.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void RestartingFullTurnsKeepSpinning()
    {
        using var host = NewHost();
        var spinner = new GameObject("Spinner");
        spinner.Transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), 1f, RotateMode.Beyond360).SetLoops(-1);

        // Five whole turns plus a quarter of the sixth leave the spinner at 90 degrees.
        host.RunSeconds(5.25f);
        Assert.Equal(90f, spinner.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void ShortestRotationEndsAtTheTargetOrientation()
    {
        using var host = NewHost();
        var go = new GameObject("Turner");
        go.Transform.TweenRotate(new Vector3(0f, 90f, 0f), 0.5f).SetEase(Ease.OutCirc);
        host.RunSeconds(0.25f);
        // OutCirc is at about 0.866 at half time, which is roughly 78 of the 90 degrees.
        Assert.InRange(go.Transform.EulerAngles.Y, 45f, 89f);
        host.RunSeconds(0.5f);
        AssertClose(new Vector3(0f, 90f, 0f), go.Transform.EulerAngles, 0.01f);
    }

    [Fact]
    public void KillTweensOnStopsTheTweensOfEveryComponentOfThatObjectOnly()
    {
        using var host = NewHost();
        var element = new GameObject("Element");
        var other = new GameObject("Other");
        var label = element.AddComponent<MeshRenderer>();
        var colour = Color.White;
        element.Transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), 1f, RotateMode.Beyond360);
        Tween.To(() => colour, c => colour = c, Color.Clear, 1f, target: label);
        Tween.To(() => 0f, _ => { }, 1f, 1f, target: element);
        var untouched = other.Transform.TweenScale(2f, 1f);

        // One tween is bound to the transform, one to the renderer component and one to the game
        // object itself. The tween on the other object must not be counted.
        Assert.Equal(3, Tween.KillTweensOn(element));
        Assert.True(untouched.IsActive);
        Assert.False(Tween.IsTweening(element.Transform));
    }
}
