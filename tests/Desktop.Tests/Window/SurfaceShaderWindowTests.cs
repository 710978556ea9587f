/*
 * Opens the real application on a display with the light tier, then builds shader programs
 * directly from the generated sources and checks that the driver accepts them. The test walks
 * three shadow tap counts and, for each, tries the full tier shader and nine light tier shadings,
 * 30 programs altogether. The folder serves as the application's data directory and is deleted
 * afterwards.
 */
using Curbside.Desktop.CommandLine;
using Curbside.Desktop.Hosting;
using Curbside.Desktop.Rendering;
using Curbside.Game.Scenes;

namespace Curbside.Desktop.Tests.Window;

/// <summary>The light tier compiles its surface shaders one by one as surfaces need them; every one of them must build on the driver.</summary>
public sealed class SurfaceShaderWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-shaders-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void Every_shading_of_the_light_tier_and_the_full_tier_shader_compile_for_every_shadow_kernel()
    {
        Directory.CreateDirectory(folder);
        // The application is opened first because shaders can only be compiled with a live
        // graphics context.
        using var app = new DesktopApp(new LaunchOptions { Scene = GameScenes.ShowcaseBuildIndex, SizeGiven = true, Graphics = GraphicsQuality.Light }, folder);
        app.Open();
        app.RunFrames(1);

        // Failures are gathered instead of asserted one at a time, so a single run names every
        // combination that broke.
        var failed = new List<string>();
        foreach (int taps in new[] { 1, 4, 9 })
        {
            using (var full = new ShaderProgram("full", ShaderSources.LitVertex, ShaderSources.LitFragment(taps)))
            {
                if (!full.Valid)
                {
                    failed.Add($"full tier, {taps} taps");
                }
            }

            // The numbers 0 to 7 cover each combination of three flag bits; Unlit is added
            // separately.
            var shadings = Enumerable.Range(0, 8).Select(bits => (SurfaceShading)bits).Append(SurfaceShading.Unlit);
            foreach (var shading in shadings)
            {
                using var program = new ShaderProgram("light", ShaderSources.LightVertex(shading), ShaderSources.LightFragment(shading, taps));
                if (!program.Valid)
                {
                    failed.Add($"{shading}, {taps} taps");
                }
            }
        }

        Assert.True(failed.Count == 0, "did not compile: " + string.Join("; ", failed));
    }
}
