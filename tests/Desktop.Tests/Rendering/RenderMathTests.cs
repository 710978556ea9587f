/*
 * Checks the camera matrices, the view frustum and the moving of bounding boxes. View and
 * Perspective are multiplied in that order, as System.Numerics transforms row vectors, and Clip
 * sends world points through the product. The frustum is cut from the same product, so a mistake
 * in either matrix would show in culling as well as in the picture.
 */
using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

public class RenderMathTests
{
    /// <summary>
    /// Returns the point before the division by W, so that callers can tell what is in front from
    /// what is behind.
    /// </summary>
    private static Vector4 Clip(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var viewProjection = RenderMath.View(cameraPosition, cameraRotation) * RenderMath.Perspective(60f, 16f / 9f, 0.1f, 100f);
        return Vector4.Transform(new Vector4(world, 1f), viewProjection);
    }

    /// <summary>
    /// Several headings are tried because a mirrored axis can go unnoticed when the camera looks
    /// straight along one.
    /// </summary>
    public static TheoryData<float> Yaws => new() { 0f, 90f, 180f, -135f };

    [Theory]
    [MemberData(nameof(Yaws))]
    public void The_picture_is_not_mirrored_right_is_right_up_is_up_and_ahead_is_visible(float yaw)
    {
        var rotation = EulerMath.FromEuler(new Vector3(0, yaw, 0));
        var camera = new Vector3(3, 1, -2);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);

        var ahead = Clip(camera + forward * 10f, camera, rotation);
        var toTheRight = Clip(camera + forward * 10f + right * 2f, camera, rotation);
        var above = Clip(camera + forward * 10f + Vector3.UnitY * 2f, camera, rotation);
        var behind = Clip(camera - forward * 10f, camera, rotation);

        Assert.InRange(ahead.Z / ahead.W, -1f, 1f);
        Assert.True(ahead.W > 0);
        Assert.True(toTheRight.X / toTheRight.W > 0.1f, "a point to the camera's right must land right of centre");
        Assert.True(above.Y / above.W > 0.1f, "a point above must land above centre");
        // A negative W marks a point behind the camera; dividing by it would flip the point back
        // into the picture.
        Assert.True(behind.W < 0, "a point behind the camera must be behind it");
    }

    [Fact]
    public void Depth_runs_from_minus_one_at_the_near_plane_to_one_at_the_far_plane()
    {
        var p = RenderMath.Perspective(60f, 1f, 0.5f, 200f);
        // In view space the camera looks along -Z, so the near plane at 0.5 m is z = -0.5.
        var near = Vector4.Transform(new Vector4(0, 0, -0.5f, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, -200f, 1), p);

        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Frustum_keeps_what_is_in_view_and_drops_what_is_behind_beside_or_beyond()
    {
        var rotation = Quaternion.Identity;
        var viewProjection = RenderMath.View(Vector3.Zero, rotation) * RenderMath.Perspective(60f, 16f / 9f, 0.1f, 100f);
        var frustum = Frustum.FromViewProjection(viewProjection);
        BoundingBox Box(float x, float y, float z) => new(new Vector3(x, y, z) - Vector3.One * 0.5f, new Vector3(x, y, z) + Vector3.One * 0.5f);

        Assert.True(frustum.Intersects(Box(0, 0, 10)));
        // This box spans z from -0.3 to 0.7 and so straddles the near plane at 0.1; dropping it
        // would make close objects vanish.
        Assert.True(frustum.Intersects(Box(0, 0, 0.2f)), "a box round the near plane is kept");
        Assert.False(frustum.Intersects(Box(0, 0, -5)));
        Assert.False(frustum.Intersects(Box(40, 0, 10)));
        Assert.False(frustum.Intersects(Box(0, 0, 150)));
    }

    [Fact]
    public void Transformed_bounds_hold_every_moved_corner()
    {
        var local = new BoundingBox(new Vector3(-1, -0.5f, -2), new Vector3(1, 0.5f, 2));
        // Uneven scale, then rotation, then a move, so the new box cannot be had by moving two
        // corners alone.
        var m = Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5, 1, -3);

        var world = RenderMath.TransformBounds(local, m);

        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var y in new[] { -0.5f, 0.5f })
            {
                foreach (var z in new[] { -2f, 2f })
                {
                    var corner = Vector3.Transform(new Vector3(x, y, z), m);
                    // Each corner is pulled a ten-thousandth of the way to the centre, so rounding
                    // at the faces does not fail the test.
                    Assert.True(world.Contains(corner + (world.Center - corner) * 1e-4f), $"corner {corner} outside {world}");
                }
            }
        }
    }
}
