using System.Numerics;
using Curbside.Desktop.Rendering;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Rendering;

public class LightPickerTests
{
    // A night street seen from a chase camera: the player's car at the origin facing +Z with its
    // two beams, lamps every 20 m on both kerbs, an oncoming car, a wide floodlight far ahead, a
    // lamp behind the camera and one switched off beside the car.
    private static readonly (string Name, LightKind Kind, Vector3 Position, float Yaw, float Range, float Intensity)[] Street =
    [
        ("flood", LightKind.Point, new(0, 10, 70), 0, 80, 1),
        ("lamp L25", LightKind.Point, new(-6, 4, 25), 0, 12, 1),
        ("oncoming L", LightKind.Spot, new(-2.5f, 0.6f, 40), 180, 40, 2.2f),
        ("beam L", LightKind.Spot, new(-0.7f, 0.6f, 2), 0, 40, 2.2f),
        ("lamp R5", LightKind.Point, new(6, 4, 5), 0, 12, 1),
        ("behind", LightKind.Point, new(0, 4, -30), 0, 5, 1),
        ("lamp R25", LightKind.Point, new(6, 4, 25), 0, 12, 1),
        ("off", LightKind.Point, new(1, 1, 1), 0, 12, 0),
        ("oncoming R", LightKind.Spot, new(-1.1f, 0.6f, 40), 180, 40, 2.2f),
        ("lamp L5", LightKind.Point, new(-6, 4, 5), 0, 12, 1),
        ("beam R", LightKind.Spot, new(0.7f, 0.6f, 2), 0, 40, 2.2f),
        ("sun", LightKind.Directional, new(0, 50, 0), 0, 10, 1),
    ];

    public static TheoryData<int, bool, string[]> Caps => new()
    {
        { 2, false, ["beam L", "beam R"] },
        { 4, false, ["beam L", "beam R", "lamp L5", "lamp R5"] },
        { 4, true, ["beam L", "beam R", "lamp L5", "lamp R5"] },
        { 7, true, ["beam L", "beam R", "lamp L5", "lamp R5", "flood", "oncoming L", "oncoming R"] },
        { 16, false, ["beam L", "beam R", "lamp L5", "lamp R5", "lamp L25", "lamp R25", "flood", "oncoming L", "oncoming R"] },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void Own_beams_and_the_nearest_lamps_win_over_far_wide_lights_whatever_the_scene_order(int max, bool reversed, string[] expected)
    {
        using var runtime = new EngineRuntime(EngineOptions.ForTests());
        var lights = Street.Select(MakeLight).ToList();
        if (reversed)
        {
            lights.Reverse();
        }

        var camera = new Vector3(0, 2.5f, -6);
        var viewProjection = RenderMath.View(camera, Quaternion.Identity) * RenderMath.Perspective(60f, 16f / 9f, 0.1f, 300f);
        var picker = new LightPicker(16);

        int count = picker.Pick(lights, camera + Vector3.UnitZ * 12f, Frustum.FromViewProjection(viewProjection), max);

        Assert.Equal(expected.Length, count);
        var picked = picker.Positions.ToArray().Select(p => Street.Single(s => s.Position == new Vector3(p.X, p.Y, p.Z)).Name);
        Assert.Equal(expected.Order(), picked.Order());
        for (int i = 0; i < count; i++)
        {
            var source = Street.Single(s => s.Position == new Vector3(picker.Positions[i].X, picker.Positions[i].Y, picker.Positions[i].Z));
            Assert.Equal(source.Range, picker.Positions[i].W);
            Assert.Equal(source.Kind == LightKind.Spot ? 1f : 0f, picker.Colors[i].W);
            Assert.Equal(source.Yaw == 0 ? 1f : -1f, picker.Directions[i].Z, 3);
        }
    }

    private static Light MakeLight((string Name, LightKind Kind, Vector3 Position, float Yaw, float Range, float Intensity) spec)
    {
        var owner = new GameObject(spec.Name);
        owner.Transform.SetPositionAndRotation(spec.Position, EulerMath.FromEuler(new Vector3(0, spec.Yaw, 0)));
        return owner.AddComponent<Light>(l =>
        {
            l.Kind = spec.Kind;
            l.Range = spec.Range;
            l.Intensity = spec.Intensity;
        });
    }
}
