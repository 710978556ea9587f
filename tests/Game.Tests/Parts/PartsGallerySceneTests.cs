/*
 * Checks car parts as they appear in the world. The first test loads the gallery scene by its
 * registered name and looks up its objects by catalog id, so each part's GameObject must be named
 * after that id. The second leaves the scene out and fits a single wheel model to an anchor,
 * checking parent, position, size and direction.
 */
using System.Numerics;
using Curbside.Engine;
using Curbside.Game.Content;
using Curbside.Game.Content.Parts;
using Curbside.Game.Scenes.PartsGallery;

namespace Curbside.Game.Tests.Parts;

public sealed class PartsGallerySceneTests
{
    [Fact]
    public void The_gallery_shows_every_part_and_sticker_in_front_of_its_camera()
    {
        Log.ConsoleEnabled = false;
        using var host = new HeadlessHost();
        PartsGalleryScene.Register();
        SceneManager.LoadScene(PartsGalleryScene.Name);
        host.Step(2);

        Assert.Equal(PartsGalleryScene.BuildIndex, SceneManager.ActiveScene.BuildIndex);
        var camera = Camera.Main;
        Assert.NotNull(camera);

        // The first spoiler and the first scoop are skipped, so the gallery need not show them;
        // the wheel list is used whole.
        var shown = WheelContent.Create().wheels.Concat(SpoilerContent.Create().spoilers.Skip(1)).Concat(ScoopContent.Create().scoops.Skip(1));
        foreach (var part in shown)
        {
            var go = GameObject.Find(part.Id);
            Assert.NotNull(go);
            Assert.NotEmpty(go.GetComponentsInChildren<MeshRenderer>());
            var toPart = go.Transform.Position - camera.Transform.Position;
            // The dot product of two unit vectors is the cosine of the angle between them, so 0.5
            // allows a part up to 60 degrees off the camera's axis.
            Assert.True(Vector3.Dot(Vector3.Normalize(toPart), camera.Transform.Forward) > 0.5f, $"{part.Id} is out of view");
        }

        foreach (var sticker in StickerContent.Create().stickers)
        {
            var face = GameObject.Find(sticker.Id)!.GetComponent<MeshRenderer>()!;
            // Compared by reference: the face must carry the shared texture from PartTextures, not
            // an equal copy.
            Assert.Same(PartTextures.Find(sticker), face.Material!.MainTexture);
        }
    }

    [Fact]
    public void A_fitted_wheel_sits_on_its_anchor_at_the_car_size_facing_out()
    {
        using var host = new HeadlessHost();
        var anchor = new GameObject("Wheel FL Model").Transform;
        anchor.Position = new Vector3(-0.75f, 0.3f, 1.2f);
        var wheel = PartModels.Find("wheel.rally")!.Instantiate();

        PartModels.FitWheel(wheel, anchor, 0.31f, WheelSide.Left);

        Assert.Same(anchor, wheel.Transform.Parent);
        Assert.Equal(anchor.Position, wheel.Transform.Position);
        // The third argument of FitWheel is a radius and the resulting scale is the diameter: 0.31
        // gives 0.62.
        Assert.Equal(0.62f, wheel.Transform.LossyScale.X, 4);
        // The model's face points along its local +X, so a left wheel has to be turned until that
        // axis points to world -X.
        Assert.True(wheel.Transform.TransformDirection(Vector3.UnitX).X < -0.99f, "the left wheel's face should look left");
    }
}
