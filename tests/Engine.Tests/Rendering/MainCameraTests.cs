/*
 * Checks which camera `Camera.Main` picks as cameras are disabled, hidden, destroyed, re-ranked or
 * replaced by a scene load. The theory loads a scene with a low and a high camera, steps once,
 * applies one named change, steps again and compares the name of the main camera's object. A
 * separate test settles ties in depth by order in the scene.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Rendering;

/// <summary>The main camera is the running camera of highest depth, whatever happened to the others.</summary>
public sealed class MainCameraTests
{
    /// <summary>
    /// Each text must match a case label of the switch in the test exactly, because an unmatched
    /// one changes nothing; "none" relies on that. A null name means that no main camera is left.
    /// </summary>
    public static TheoryData<string, string?> Changes() => new()
    {
        { "none", "High" },
        { "high camera disabled", "Low" },
        { "high camera's object deactivated", "Low" },
        { "high camera destroyed", "Low" },
        { "high camera disabled and enabled again", "High" },
        { "low camera raised above the high one", "Low" },
        { "both destroyed", null },
        { "another scene loaded", "Other" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_main_camera_follows_cameras_starting_stopping_and_going(string change, string? expected)
    {
        using var host = new HeadlessHost();
        Camera low = null!, high = null!;
        SceneManager.Register(30, "Two cameras", _ =>
        {
            low = new GameObject("Low").AddComponent<Camera>(c => c.Depth = 0f);
            high = new GameObject("High").AddComponent<Camera>(c => c.Depth = 2f);
        });
        SceneManager.Register(31, "Other", _ => new GameObject("Other").AddComponent<Camera>());
        host.LoadScene(30);
        // This step runs the loaded scene before the change, so the change meets cameras already
        // in play.
        host.Step();

        switch (change)
        {
            case "high camera disabled": high.Enabled = false; break;
            case "high camera's object deactivated": high.GameObject.SetActive(false); break;
            case "high camera destroyed": GameObject.Destroy(high.GameObject); break;
            case "high camera disabled and enabled again": high.Enabled = false; high.Enabled = true; break;
            // Depth 5 now beats the other camera's 2, so the choice has to follow a depth changed
            // after loading.
            case "low camera raised above the high one": low.Depth = 5f; break;
            case "both destroyed": GameObject.Destroy(high.GameObject); GameObject.Destroy(low.GameObject); break;
            case "another scene loaded": host.LoadScene(31); break;
        }

        host.Step();
        Assert.Equal(expected, Camera.Main?.GameObject.Name);
    }

    [Fact]
    public void Of_two_cameras_at_the_same_depth_the_first_in_the_scene_is_main()
    {
        using var host = new HeadlessHost();
        var rig = new GameObject("Rig");
        var second = new GameObject("Second", rig.Transform);
        var first = new GameObject("First", rig.Transform);
        // Second was created first, so moving First to index 0 makes scene order differ from
        // creation order as well.
        first.Transform.SetSiblingIndex(0);

        // Started in the other order than they stand in the scene.
        second.AddComponent<Camera>();
        first.AddComponent<Camera>();
        host.Step();
        Assert.Equal("First", Camera.Main?.GameObject.Name);
    }
}
