using System.Numerics;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Tests.Modes;

public class DubinsShotTests
{
    /// <summary>The planner weighs landings by their length before it samples them: the count must be the path's.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 20f, 0f, 1)]
    [InlineData(0f, 0f, 0f, 6f, 8f, 1.5708f, 1)]
    [InlineData(0f, 0f, 0f, -4f, 3f, 3.1416f, -1)]
    [InlineData(2f, -3f, 0.7f, 2.5f, 9f, 0.7f, -1)]
    [InlineData(0f, 0f, 0f, 0.5f, 0.5f, 0f, 1)]
    public void The_point_count_is_the_length_of_the_sampled_path(float x0, float z0, float h0, float x1, float z1, float h1, int direction)
    {
        var path = DubinsShot.Path(new Vector2(x0, z0), h0, new Vector2(x1, z1), h1, 5f, direction);
        var count = DubinsShot.PointCount(new Vector2(x0, z0), h0, new Vector2(x1, z1), h1, 5f, direction);
        Assert.Equal(path?.Count, count);
        Assert.NotNull(path);
        Assert.InRange(Vector2.Distance(path![^1].Position, new Vector2(x1, z1)), 0f, 0.05f);

        // The planner samples its landings into one list it keeps: what was in it before must go.
        var reused = DubinsShot.Path(new Vector2(-9f, 4f), 2f, new Vector2(7f, -3f), -1f, 5f, -direction)!;
        Assert.True(DubinsShot.Sample(new Vector2(x0, z0), h0, new Vector2(x1, z1), h1, 5f, direction, reused));
        Assert.Equal(path, reused);
    }
}
