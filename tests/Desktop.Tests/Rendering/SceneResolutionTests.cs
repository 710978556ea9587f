/*
 * Checks SceneResolution.For, which turns a window size, a scale and a height limit into the size
 * of the 3D picture. One table pins exact sizes, and a second test holds the width to the window's
 * proportions.
 */
using Curbside.Desktop.Rendering;

namespace Curbside.Desktop.Tests.Rendering;

/// <summary>The 3D picture is drawn smaller than the window in the light tier, never taller than a limit, and always in the window's shape.</summary>
public class SceneResolutionTests
{
    /// <summary>
    /// At 1920x1080 the scale asks for 720 lines and the limit cuts that to 540. The picture keeps
    /// at least a quarter of the window, so 4320 lines give 1080 despite the limit. A limit of 0
    /// means none, and an empty window still gives 1x1.
    /// </summary>
    public static TheoryData<int, int, float, int, int, int> Sizes => new()
    {
        // window, scale, tallest -> picture
        { 1280, 720, 0.6667f, 540, 853, 480 },
        { 1920, 1080, 0.6667f, 540, 960, 540 },
        { 2560, 1440, 0.6667f, 540, 960, 540 },
        { 3840, 2160, 0.6667f, 540, 960, 540 },
        { 7680, 4320, 0.6667f, 540, 1920, 1080 },
        { 1024, 768, 0.6667f, 540, 683, 512 },
        { 1000, 700, 0.5f, 0, 500, 350 },
        { 1920, 1080, 1f, 0, 1920, 1080 },
        { 1920, 1080, 1f, 540, 960, 540 },
        { 1280, 720, 0.1f, 0, 320, 180 },
        { 320, 180, 0.6667f, 540, 213, 120 },
        { 1, 1, 0.6667f, 540, 1, 1 },
        { 0, 0, 0.6667f, 540, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_picture_is_a_share_of_the_window_capped_in_height(int width, int height, float scale, int tallest, int expectedWidth, int expectedHeight)
    {
        Assert.Equal((expectedWidth, expectedHeight), SceneResolution.For(width, height, scale, tallest));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1366, 768)]
    [InlineData(1600, 900)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 1920)]
    public void The_picture_keeps_the_windows_shape_to_within_a_pixel(int width, int height)
    {
        var (w, h) = SceneResolution.For(width, height, 0.6667f, 540);
        // Half a pixel is what rounding the width to a whole number can cost.
        Assert.True(Math.Abs(w - width * (h / (double)height)) <= 0.5, $"{width}x{height} drawn at {w}x{h}");
    }
}
