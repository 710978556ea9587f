/*
 * Checks the pose arithmetic of Transform: Euler angles, parent and child space, LookAt, and the
 * ban on cycles in the hierarchy. Expected values are worked out by hand and compared through
 * Near, because rotations leave small rounding errors. Forward at rest is +Z, right is +X and up
 * is +Y.
 */
using System.Numerics;
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance, so the tolerance covers the three axes together. Angle tests pass a
    /// wider one, since converting to a rotation and back loses more precision.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // yaw right
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)] // yaw left
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // pitch down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// The angles are compared as plain numbers, so 270 must come back as 270 and not as the equal
    /// turn -90; likewise 350 and not -10.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), t.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Children_follow_the_parent_and_reparenting_keeps_world_or_local_pose()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var child = new GameObject("c", parent).Transform;
        // Scale applies first, then rotation, then position: (0,0,1) becomes (0,0,2), the 90
        // degree yaw turns it to (2,0,0), and adding the parent's position gives (12,0,0).
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position); // forward of the parent is +X, scaled by 2
        Near(new Vector3(1, 0, 0), child.Forward);

        var other = new GameObject("o").Transform;
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        // The new parent sits at the origin without rotation or scale, so local and world position
        // are equal.
        Near(new Vector3(12, 0, 0), child.LocalPosition);
        // Now the local position is kept and the world position changes: 12 along X scales to 24,
        // the yaw turns it to -Z, and the parent's X of 10 is added.
        child.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(12, 0, 0), child.LocalPosition);
        Near(new Vector3(10, 0, -24), child.Position); // +X of a parent turned right is world -Z
        Assert.Same(parent, child.Parent);
        Assert.Contains(child, parent.Children);
        Assert.DoesNotContain(child, other.Children);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new GameObject("cam").Transform;
        t.Position = new Vector3(0, 5, -10);
        // The target lies straight ahead in X, so the camera pitches without rolling. That is why
        // Right must remain +X and Up must still point upwards.
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
        Near(Vector3.Zero, t.TransformPoint(t.InverseTransformPoint(Vector3.Zero)));
        Assert.True(t.Up.Y > 0);
        Near(Vector3.UnitX, t.Right);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new GameObject("a").Transform;
        var b = new GameObject("b", a).Transform;
        // b is already a child of a, so this would close a loop in which walking up the parents
        // never ends.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
