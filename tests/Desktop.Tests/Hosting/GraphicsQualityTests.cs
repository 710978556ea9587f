/*
 * Tests how the graphics tier is chosen and how a bad stored choice is handled. TierFor is checked
 * as a plain function of choice and driver name; Stored is checked against the settings of a real
 * headless host, with a log sink collecting warnings.
 */
using Curbside.Desktop.Hosting;
using Curbside.Engine;

namespace Curbside.Desktop.Tests.Hosting;

public class GraphicsQualityTests
{
    /// <summary>
    /// Automatic gives the light tier for the software renderers llvmpipe and softpipe and the full
    /// one otherwise, also when the name is null. An explicit choice wins over the driver in both
    /// directions.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Automatic, "llvmpipe (LLVM 15.0.6, 256 bits)", "light")]
    [InlineData(GraphicsQuality.Automatic, "softpipe", "light")]
    [InlineData(GraphicsQuality.Automatic, "NVIDIA GeForce RTX 3060/PCIe/SSE2", "full")]
    [InlineData(GraphicsQuality.Automatic, null, "full")]
    [InlineData(GraphicsQuality.Full, "llvmpipe (LLVM 15.0.6, 256 bits)", "full")]
    [InlineData(GraphicsQuality.Light, "AMD Radeon RX 6800", "light")]
    public void The_choice_and_the_driver_give_the_tier(int choice, string? renderer, string expected) =>
        Assert.Equal(expected, GraphicsQuality.TierFor(choice, renderer).ToString().ToLowerInvariant());

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_choice_out_of_range_falls_back_to_automatic_and_says_so(int stored)
    {
        var folder = Path.Combine(Path.GetTempPath(), "curbside-graphics-" + Guid.NewGuid().ToString("N"));
        var warnings = new List<string>();
        using var sink = Log.AddSink((level, message) =>
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(message);
            }
        });
        try
        {
            // The host is disposed when the try block ends, before the finally deletes the folder
            // it uses.
            using var host = new HeadlessHost(new EngineOptions { DataFolder = folder });
            var settings = host.Runtime.Settings;
            settings.SetInt(GraphicsQuality.Key, stored);
            Assert.Equal(GraphicsQuality.Automatic, GraphicsQuality.Stored(settings));
            Assert.Contains(warnings, w => w.Contains("graphics choice", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
