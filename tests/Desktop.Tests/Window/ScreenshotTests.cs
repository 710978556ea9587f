using System.Diagnostics;

namespace Curbside.Desktop.Tests.Window;

/// <summary>Runs the built game in a window for a second and looks at the last frame.</summary>
public class ScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "curbside-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static readonly string Showcase = Curbside.Game.Scenes.GameScenes.ShowcaseBuildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private PngImage RunGameAndShoot(params string[] extra)
    {
        var shot = Path.Combine(folder, "shot.png");
        var game = Path.Combine(AppContext.BaseDirectory, "Curbside.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[] { game, "--frames", "60", "--screenshot", shot, "--data-dir", Path.Combine(folder, "data") }.Concat(extra))
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), "the game did not finish its 60 frames in two minutes");
        Assert.True(process.ExitCode == 0, $"exit code {process.ExitCode}\n{output.Result}\n{errors.Result}");
        Assert.True(File.Exists(shot), $"no screenshot was written\n{output.Result}");
        return PngImage.Read(shot);
    }

    [WindowTheory]
    [InlineData("full")]
    [InlineData("light")]
    public void The_interface_draws_its_title_banner_and_widgets_over_the_scene(string graphics)
    {
        // The light tier draws the scene smaller and scales it up; the interface stays at full size.
        var image = RunGameAndShoot("--scene", Showcase, "--graphics", graphics);

        // The banner is a dark rounded panel across the top with a white bold title in it.
        int dark = Count(image, 200, 20, 1080, 70, (r, g, b) => r < 70 && g < 80 && b < 100);
        int white = Count(image, 280, 30, 1000, 62, (r, g, b) => r > 230 && g > 230 && b > 230);
        Assert.True(dark > 15000, $"banner background pixels: {dark}");
        Assert.InRange(white, 1500, 15000);

        // The yellow "Park et" button sits near the panel's top left.
        int yellow = Count(image, 30, 180, 170, 228, (r, g, b) => r > 230 && g > 170 && b < 90);
        Assert.True(yellow > 3000, $"button pixels: {yellow}");
    }

    [WindowTheory]
    [InlineData("full")]
    [InlineData("light")]
    public void The_showcase_frame_is_a_full_lit_picture_with_its_sign_text_and_is_not_mirrored(string graphics)
    {
        var image = RunGameAndShoot("--scene", Showcase, "--hide-ui", "--graphics", graphics);

        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        // A lit, textured, shaded scene has thousands of distinct colours; a blank or flat frame has a handful.
        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        }

        Assert.True(colours.Count > 2000, $"only {colours.Count} distinct colours");

        // The sign's yellow title sits above the middle of the picture, on the dark board.
        int titlePixels = Count(image, 480, 200, 900, 320, (r, g, b) => r > 200 && g > 160 && b < 130);
        Assert.InRange(titlePixels, 200, 20000);

        // The green marker post stands at +X: it must show on the right-hand side.
        bool Green(byte r, byte g, byte b) => g > 120 && g > r + 50 && g > b + 30;
        int greenRight = Count(image, 640, 0, 1280, 720, Green);
        int greenLeft = Count(image, 0, 0, 640, 720, Green);
        Assert.True(greenRight > 500 && greenRight > greenLeft * 5, $"green pixels right {greenRight}, left {greenLeft}");
    }

    [WindowFact]
    public void The_game_opens_on_the_main_menu_with_its_showroom_and_buttons()
    {
        var image = RunGameAndShoot();

        var colours = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var (r, g, b) = image[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        }

        Assert.True(colours.Count > 1000, $"only {colours.Count} distinct colours");

        // The menu's amber accents (play button, coin, turntable ring) are there.
        int amber = Count(image, 0, 0, image.Width, image.Height, (r, g, b) => r > 200 && g > 140 && g < 220 && b < 80);
        Assert.True(amber > 2000, $"amber pixels: {amber}");
    }

    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = image[x, y];
                if (match(r, g, b))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
