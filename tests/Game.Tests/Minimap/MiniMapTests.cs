/*
 * Tests the minimap at three levels: the heading maths alone, the picture painter alone, and a
 * live map in a headless host. MapFixture builds the live map with a followed car. Tests move
 * objects and then step the host, because the picture and the markers are read after an update.
 * Headings are in degrees, with 0 facing +z and 90 facing +x.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;
using Curbside.Game.Minimap;

namespace Curbside.Game.Tests.Minimap;

/// <summary>The HUD minimap: the picture turns with the followed car, markers follow their objects and go when asked or destroyed.</summary>
public sealed class MiniMapTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 50f, 0f, 50f)] // facing +z: a point ahead shows above
    [InlineData(90f, 50f, 0f, 0f, 0f, 50f)] // facing +x: +x is ahead
    [InlineData(90f, 0f, 0f, 50f, -50f, 0f)] // facing +x: +z is to the left
    [InlineData(180f, 0f, 0f, 50f, 0f, -50f)] // facing -z: +z is behind
    [InlineData(-90f, 0f, 0f, 50f, 50f, 0f)]
    public void A_point_shows_where_it_lies_from_the_driver(float heading, float x, float y, float z, float right, float ahead)
    {
        // The car stands at the origin, so the result is purely the turn: X is metres to the right
        // and Y metres ahead.
        var view = MiniMapMath.ToView(new Vector3(x, y, z), Vector3.Zero, heading);
        Assert.Equal(right, view.X, 3);
        Assert.Equal(ahead, view.Y, 3);

        var forward = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));
        // Wraps the difference into -180 to 180. If Heading gives 270 for -90, the sum is 270 + 90
        // + 540 = 900, the remainder 180 and the result 0.
        float turn = (MiniMapMath.Heading(forward) - heading + 540f) % 360f - 180f; // 180 and -180 are one heading
        Assert.Equal(0f, turn, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void The_picture_turns_so_what_lies_ahead_is_drawn_above_the_arrow(float heading)
    {
        using var map = new MapFixture();
        var forward = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0f, MathF.Cos(heading * MathF.PI / 180f));
        // A position away from the area's middle means the picture has to shift as well as turn.
        map.Car.Transform.Position = new Vector3(30f, 0f, -20f);
        map.Car.Transform.Forward = forward;
        map.Host.Step();

        var centre = map.ScreenOf(map.Car.Transform.Position);
        var ahead = map.ScreenOf(map.Car.Transform.Position + forward * 40f);
        var frame = map.Corner.ScreenRect;
        // The car's spot must fall on the middle of the frame, whatever the heading.
        Assert.Equal(frame.X + frame.Width / 2f, centre.X, 1);
        Assert.Equal(frame.Y + frame.Height / 2f, centre.Y, 1);
        Assert.Equal(centre.X, ahead.X, 1);
        // Screen Y grows downwards, so a point drawn higher has the smaller Y.
        Assert.True(ahead.Y < centre.Y - 10f, $"ahead drawn at {ahead}, car at {centre}");
    }

    [Fact]
    public void Markers_follow_their_objects_and_go_when_removed_or_destroyed()
    {
        using var map = new MapFixture();
        map.Car.Transform.Forward = Vector3.UnitX;
        var near = new GameObject("Near");
        var far = new GameObject("Far");
        near.Transform.Position = new Vector3(60f, 0f, 0f);
        // This lies beyond the area's edge at 500, yet the marker still counts.
        far.Transform.Position = new Vector3(0f, 0f, 900f);
        map.Map.AddItem(near.Transform, Color.Red);
        map.Map.AddItem(far.Transform, Color.Blue);
        map.Map.AddItem(near.Transform, Color.Green); // again: no second marker
        map.Host.Step();

        Assert.Equal(2, map.Map.Count);
        var offset = map.Map.MarkerOffset(near.Transform)!.Value;
        Assert.Equal(0f, offset.X, 2);
        // 60 m at 200 / 240 units per metre gives an offset of 50 units.
        Assert.Equal(60f * 200f / 240f, offset.Y, 2); // ahead of a car facing +x, at 200 units per 240 m

        near.Transform.Position = new Vector3(60f, 0f, 30f);
        map.Host.Step();
        Assert.True(map.Map.MarkerOffset(near.Transform)!.Value.X < -1f, "a car that moved to +z shows to the left");

        Assert.True(map.Map.RemoveItem(far.Transform));
        // A second removal finds nothing and returns false rather than throwing.
        Assert.False(map.Map.RemoveItem(far.Transform));
        GameObject.Destroy(near);
        // The destroyed object's marker is dropped by the map during these steps, without a
        // RemoveItem call.
        map.Host.Step(2);
        Assert.Equal(0, map.Map.Count);
    }

    [Fact]
    public void The_picture_paints_footprints_with_the_far_edge_at_the_top()
    {
        var area = new MapArea(0f, 0f, 100f, 50f);
        var texture = MapPicture.Paint(area, [new MapFootprint(0f, 40f, 10f, 50f, Color.Red)], Color.Black, pixelsPerMetre: 1f);
        Assert.Equal((100, 50), (texture.Width, texture.Height));
        // Row 0 is the far edge. At one pixel per metre, the footprint from z 40 to 50 fills the
        // top ten rows, so row 5 is red and row 45, near z 5, is background.
        Assert.Equal(Color.Red, texture.GetPixel(5, 5));
        Assert.Equal(Color.Black, texture.GetPixel(5, 45));
        // An area of zero width has no picture and must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => MapPicture.Paint(new MapArea(0f, 0f, 0f, 10f), [], Color.Black));
    }

    /// <summary>
    /// Owns the host, which Dispose shuts down, and builds a 200-unit map of a 1,000 m square. The
    /// constructor steps once after Follow is set, so a test starts from a map that has already
    /// been updated.
    /// </summary>
    private sealed class MapFixture : IDisposable
    {
        public MapFixture()
        {
            Host = new HeadlessHost();
            Host.Input.ScreenSize = new Vector2(1280f, 720f);
            var canvas = UIFactory.CreateCanvas("Hud");
            Corner = UIFactory.CreateRect("MiniMap", canvas.RectTransform, new Vector2(0f, 0f), new Vector2(200f, 200f));
            Area = new MapArea(-500f, -500f, 500f, 500f);
            Map = MiniMap.Create(Corner, MapPicture.Paint(Area, [], Color.Gray), Area, Color.White);
            Car = new GameObject("Car");
            Map.Follow = Car.Transform;
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public RectTransform Corner { get; }

        public MapArea Area { get; }

        public MiniMap Map { get; }

        public GameObject Car { get; }

        /// <summary>Where a world point's spot of the picture is drawn, in window pixels.</summary>
        public Vector2 ScreenOf(Vector3 world)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            // The first Image under the corner is taken as the picture, so anything inserted
            // before it would break this lookup.
            Corner.GetComponentsInChildren<Image>()[0].RectTransform.GetScreenCorners(c);
            var f = Area.ToFraction(world);
            // Works from the drawn corners, so the picture's turn is included. Corner 0 is the
            // origin, corner 3 lies along x and corner 1 along z: world (0, 0) has the fractions
            // 0.5 and 0.5 and lands in the picture's middle.
            return c[0] + (c[3] - c[0]) * f.X + (c[1] - c[0]) * f.Y;
        }

        public void Dispose() => Host.Dispose();
    }
}
