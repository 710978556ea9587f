using Curbside.Desktop.Audio;
using Curbside.Desktop.CommandLine;
using Curbside.Desktop.Input;
using Curbside.Desktop.Rendering;
using Curbside.Desktop.Text;
using Curbside.Engine;
using Curbside.Engine.Audio;
using Raylib_cs;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// The game in a window: opens it, feeds raylib's input to the engine, runs a frame, draws the
/// scene and the interface, and keeps the window's size, fullscreen, frame cap and focus in step
/// with the game. F11 toggles fullscreen (and remembers it).
/// </summary>
internal sealed class DesktopApp : IDisposable
{
    private const float LongestFrame = 0.25f;
    private readonly LaunchOptions options;
    private readonly EngineRuntime runtime;
    private readonly RaylibInput input = new();
    private readonly Action draw;
    private FontLibrary? fonts;
    private SceneRenderer? renderer;
    private Ui.UiRenderer? ui;
    private StatsOverlay? overlay;
    private AudioOutput? audio;
    private AudioPlayer? player;
    private AudioRecorder? recorder;
    private int appliedFrameRate = int.MinValue;
    private bool wasFocused;
    private bool appliedFullscreen;
    private bool appliedVsync;
    private int appliedGraphics;
    private string? driver;
    private bool screenshotDue;
    private int framesRun;

    public DesktopApp(LaunchOptions options, string dataFolder)
    {
        this.options = options;
        runtime = new EngineRuntime(new EngineOptions { DataFolder = dataFolder });
        draw = DrawFrame;
    }

    /// <summary>Renderer quality, read when the window opens.</summary>
    internal RenderSettings RenderSettings { get; } = new();

    /// <summary>A renderer tier that wins over the stored choice and the command line (the benchmark sets it).</summary>
    internal RenderTier? TierOverride { get; set; }

    internal SceneRenderer Renderer => renderer ?? throw new InvalidOperationException("The window is not open");

    internal FontLibrary Fonts => fonts ?? throw new InvalidOperationException("The window is not open");

    internal EngineRuntime Runtime => runtime;

    /// <summary>Called after every frame with the frame's length in seconds (the benchmark listens here).</summary>
    public event Action<double>? FrameFinished;

    public int FramesRun => framesRun;

    /// <summary>Runs after raylib's input is copied in each frame; window tests press and tap through it.</summary>
    internal Action<InputState>? AfterInputPoll { get; set; }

    /// <summary>A PNG file that receives the next frame drawn (once).</summary>
    internal string? NextFrameShot { get; set; }

    /// <summary>Seconds the last frame spent updating the game and issuing its drawing.</summary>
    public double LastFrameWork { get; private set; }

    /// <summary>Seconds the last frame spent handing the picture to the screen (and waiting for the cap).</summary>
    public double LastPresent { get; private set; }

    /// <summary>Seconds the last frame spent drawing the 3D scene.</summary>
    public double LastSceneDraw { get; private set; }

    public void Open()
    {
        StartupTimes.Mark("engine");
        GameStartup.PrepareSaves();
        if (DisplayCheck.Problem(out var probe) is { } problem)
        {
            throw new NoDisplayException(problem);
        }

        StartupTimes.Mark("display check");

        try
        {
            OpenWindowAndRenderer();
        }
        finally
        {
            DisplayCheck.Release(probe);
        }

        GameStartup.LoadFirstScene(options);
        StartupTimes.Mark("first scene");
    }

    private void OpenWindowAndRenderer()
    {

        var settings = runtime.Settings;
        RaylibMessages.Install();
        FontLibrary.StartRasterizing();
        var icon = Task.Run(IconPixels);
        StartupTimes.Mark("settings");
        OpenWindow(false, DisplaySettings.Vsync(settings));
        StartupTimes.Mark("window");
        driver = GraphicsDriver.RendererName();
        if (DisplaySettings.Antialiasing(settings))
        {
            if (GraphicsDriver.IsSoftware(driver))
            {
                // Multisampling on a CPU renderer costs more than the rest of the frame together.
                Log.Info($"Software OpenGL ({driver}): drawing without multisampling");
            }
            else
            {
                // raylib only adds window flags, so the window opens plain first and again with
                // multisampling once the driver is known to be a graphics card.
                Raylib.CloseWindow();
                OpenWindow(true, DisplaySettings.Vsync(settings));
            }
        }

        appliedGraphics = settings.GetInt(GraphicsQuality.Key, GraphicsQuality.Automatic);
        var tier = TierOverride ?? GraphicsQuality.TierFor(options.Graphics ?? GraphicsQuality.Stored(settings), driver);
        RenderSettings.Apply(tier);
        Log.Info($"Graphics: {tier.ToString().ToLowerInvariant()} tier on {driver ?? "an unknown OpenGL driver"}");

        StartupTimes.Mark("driver and tier");
        SetIcon(icon.GetAwaiter().GetResult());
        StartupTimes.Mark("icon");
        appliedVsync = DisplaySettings.Vsync(settings);
        appliedFullscreen = DisplaySettings.Fullscreen(settings);

        // Escape is the game's back key, not a way out of the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);

        // A window size asked for on the command line wins over the stored fullscreen choice.
        if (options.Fullscreen || (!options.SizeGiven && DisplaySettings.Fullscreen(settings)))
        {
            SetFullscreen(true);
        }

        fonts = new FontLibrary();
        StartupTimes.Mark("fonts");
        renderer = new SceneRenderer(fonts, RenderSettings);
        StartupTimes.Mark("scene renderer");
        ui = new Ui.UiRenderer(fonts, renderer);
        overlay = new StatsOverlay(fonts);
        StartupTimes.Mark("interface renderer");
        audio = AudioOutput.Open();
        player = new AudioPlayer(audio);
        recorder = MixRecording.Open(options);
        StartupTimes.Mark("audio");
    }

    /// <summary>The steering wheel on a red disc as the window's icon, painted while the window opens.</summary>
    private static (byte[] Pixels, int Width, int Height) IconPixels()
    {
        var wheel = Game.Content.Sprites.GameSprites.SteeringWheel;
        var pixels = new byte[wheel.Width * wheel.Height * 4];
        for (int y = 0; y < wheel.Height; y++)
        {
            for (int x = 0; x < wheel.Width; x++)
            {
                var c = wheel.GetPixel(x, y);
                float dx = x - wheel.Width * 0.5f, dy = y - wheel.Height * 0.5f;
                float disc = Math.Clamp(wheel.Width * 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var ground = new Engine.Color(0.85f, 0.2f, 0.15f, disc);
                var mixed = Engine.Color.Lerp(ground, c.WithAlpha(1f), c.A).WithAlpha(Math.Max(disc, c.A));
                int i = (y * wheel.Width + x) * 4;
                pixels[i] = mixed.R8;
                pixels[i + 1] = mixed.G8;
                pixels[i + 2] = mixed.B8;
                pixels[i + 3] = mixed.A8;
            }
        }

        return (pixels, wheel.Width, wheel.Height);
    }

    private static unsafe void SetIcon((byte[] Pixels, int Width, int Height) icon)
    {
        fixed (byte* data = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Image { Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }

    private void OpenWindow(bool antialiasing, bool vsync)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib.SetConfigFlags(flags);
        RaylibMessages.WhileOpening(() => Raylib.InitWindow(options.Width, options.Height, "Curbside"));
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (is there a display?)");
        }
    }

    /// <summary>Runs frames until the window closes, the game quits, or the frame count of --frames is reached.</summary>
    public int Run()
    {
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            RunOneFrame();
            FrameFinished?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
            if (options.Frames is { } limit && framesRun >= limit)
            {
                break;
            }
        }

        return 0;
    }

    /// <summary>Runs <paramref name="count"/> frames (the benchmark's runs); false when the window closed or the game quit first.</summary>
    public bool RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (Raylib.WindowShouldClose() || runtime.QuitRequested)
            {
                return false;
            }

            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            RunOneFrame();
            FrameFinished?.Invoke(System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
        }

        return true;
    }

    /// <summary>One frame of the game, drawn and shown.</summary>
    internal void RunOneFrame()
    {
        HandleWindowKeys();
        ApplyFrameRate();
        TrackFocus();
        float dt = Math.Min(Raylib.GetFrameTime(), LongestFrame);
        input.Poll(runtime.Input, dt);
        AfterInputPoll?.Invoke(runtime.Input);
        screenshotDue = options.Screenshot is not null && options.Frames is { } limit && framesRun == limit - 1;
        Raylib.BeginDrawing();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        runtime.Frame(dt, draw);
        long drawn = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        if (framesRun == 0)
        {
            StartupTimes.FirstFrameShown(options.StartupTimes);
        }
        player?.Update(runtime);
        recorder?.CaptureFrame();
        LastFrameWork = System.Diagnostics.Stopwatch.GetElapsedTime(start, drawn).TotalSeconds;
        overlay!.Update(Raylib.GetFrameTime());
        LastPresent = System.Diagnostics.Stopwatch.GetElapsedTime(drawn).TotalSeconds;
        framesRun++;
    }

    private void DrawFrame()
    {
        bool first = framesRun == 0;
        if (first)
        {
            StartupTimes.Mark("frame update");
        }

        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        renderer!.Render(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        LastSceneDraw = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        if (first)
        {
            StartupTimes.Mark("frame 3D pass");
        }

        if (!options.HideInterface)
        {
            ui!.Draw();
        }

        if (first)
        {
            StartupTimes.Mark("frame interface");
        }

        overlay!.Draw(renderer.Stats, ui!.ItemsDrawn);

        if (screenshotDue)
        {
            Screenshot.Save(options.Screenshot!);
        }

        if (NextFrameShot is { } shot)
        {
            NextFrameShot = null;
            Screenshot.Save(shot);
        }
    }

    private void HandleWindowKeys()
    {
        var settings = runtime.Settings;
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            bool on = !Raylib.IsWindowFullscreen();
            SetFullscreen(on);
            DisplaySettings.SetFullscreen(settings, on);
        }

        // The game's settings screen may change these while it runs.
        bool fullscreen = DisplaySettings.Fullscreen(settings);
        if (fullscreen != appliedFullscreen)
        {
            appliedFullscreen = fullscreen;
            SetFullscreen(fullscreen);
        }

        // The command line picks the tier a run starts with; a later choice on the settings screen wins.
        int graphics = settings.GetInt(GraphicsQuality.Key, GraphicsQuality.Automatic);
        if (graphics != appliedGraphics)
        {
            appliedGraphics = graphics;
            renderer?.ChangeTier(TierOverride ?? GraphicsQuality.TierFor(GraphicsQuality.Stored(settings), driver));
        }

        bool vsync = DisplaySettings.Vsync(settings);
        if (vsync != appliedVsync)
        {
            appliedVsync = vsync;
            if (vsync)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private static void SetFullscreen(bool on)
    {
        if (on == Raylib.IsWindowFullscreen())
        {
            return;
        }

        if (on)
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }

        Raylib.ToggleFullscreen();
        if (!on)
        {
            Raylib.SetWindowSize(LaunchOptions.DefaultWidth, LaunchOptions.DefaultHeight);
        }
    }

    private void ApplyFrameRate()
    {
        int wanted = Time.TargetFrameRate;
        if (wanted != appliedFrameRate)
        {
            appliedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted > 0 ? wanted : 0);
        }
    }

    /// <summary>Losing focus (or being minimised) pauses the game; a window never focused yet (a virtual screen) does not.</summary>
    private void TrackFocus()
    {
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused)
        {
            wasFocused = true;
        }

        if (wasFocused)
        {
            runtime.SetApplicationPaused(!focused);
        }
    }

    public void Dispose()
    {
        ui?.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        player?.Dispose();
        MixRecording.Close(recorder);
        recorder = null;
        audio?.Dispose();
        runtime.Dispose();
        if (Raylib.IsWindowReady())
        {
            Raylib.CloseWindow();
        }
    }
}
