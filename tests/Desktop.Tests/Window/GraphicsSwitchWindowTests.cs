/*
 * Starts the window in the full tier, stores a different graphics choice in the running game's
 * settings and checks that the renderer follows without a restart. Each switch is judged by the
 * tier, the shadow map size, the number of objects drawn and the colours in a captured frame.
 */
using Curbside.Desktop.CommandLine;
using Curbside.Desktop.Hosting;
using Curbside.Desktop.Rendering;
using Curbside.Game.Scenes;

namespace Curbside.Desktop.Tests.Window;

/// <summary>The graphics choice made on the settings screen takes effect in the running window.</summary>
public sealed class GraphicsSwitchWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-graphics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_stored_choice_changes_the_tier_on_the_next_frame_and_the_scene_still_draws_in_each()
    {
        Directory.CreateDirectory(folder);
        using var app = new DesktopApp(new LaunchOptions { Scene = GameScenes.ShowcaseBuildIndex, SizeGiven = true, Graphics = GraphicsQuality.Full }, folder);
        app.Open();
        app.RunFrames(3);
        Assert.Equal(RenderTier.Full, app.Renderer.Settings.Tier);

        var settings = app.Runtime.Settings;
        // Light comes twice, so the switch is tested in both directions and again after returning
        // from full.
        foreach (var (choice, tier) in new[] { (GraphicsQuality.Light, RenderTier.Light), (GraphicsQuality.Full, RenderTier.Full), (GraphicsQuality.Light, RenderTier.Light) })
        {
            GraphicsQuality.Store(settings, choice);
            // The GUID keeps the two light captures from sharing a file name.
            var shot = Path.Combine(folder, $"{tier}-{Guid.NewGuid():N}.png");
            app.RunOneFrame();
            // The first frame takes up the stored choice; the second is the one captured and
            // measured.
            app.NextFrameShot = shot;
            app.RunOneFrame();
            Assert.Equal(tier, app.Renderer.Settings.Tier);
            Assert.Equal(tier == RenderTier.Light ? 1024 : 2048, app.Renderer.Settings.ShadowMapSize);
            Assert.True(app.Renderer.Stats.Drawn > 10, $"only {app.Renderer.Stats.Drawn} objects drawn after switching to {tier}");
            Assert.True(PngImage.Read(shot).DistinctColours() > 2000, $"the frame after switching to {tier} is flat");
        }
    }
}
