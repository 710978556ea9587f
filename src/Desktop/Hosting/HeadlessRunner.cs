using System.Diagnostics;
using Curbside.Desktop.Audio;
using Curbside.Desktop.CommandLine;
using Curbside.Engine;
using Curbside.Engine.Audio;

namespace Curbside.Desktop.Hosting;

/// <summary>Runs the game without a window or sound: a fixed number of frames, or in real time until it asks to quit.</summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options, string dataFolder)
    {
        using var host = new HeadlessHost(new EngineOptions { DataFolder = dataFolder });
        StartupTimes.Mark("engine");
        GameStartup.PrepareSaves();
        var recorder = MixRecording.Open(options);
        try
        {
            GameStartup.LoadFirstScene(options);
            StartupTimes.Mark("first scene");
            RunFrames(host, options, recorder);
        }
        finally
        {
            MixRecording.Close(recorder);
        }

        Log.Info($"Stopped after {host.FramesRun} frames");
        return 0;
    }

    private static void RunFrames(HeadlessHost host, LaunchOptions options, AudioRecorder? recorder)
    {
        Log.Info(options.Frames is { } n ? $"Running {n} frames without a window" : "Running without a window until the game quits");
        var clock = Stopwatch.StartNew();
        double due = 0;
        while (!host.Runtime.QuitRequested && (options.Frames is null || host.FramesRun < options.Frames))
        {
            // Frames last as long as at the frame rate the scene asks for (60 when it asks for none),
            // so a counted run sees the same game time per frame as a played one.
            int fps = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60;
            host.FrameTime = 1f / fps;
            host.Step();
            if (host.FramesRun == 1)
            {
                StartupTimes.FirstFrameShown(options.StartupTimes);
            }
            recorder?.CaptureFrame();
            if (options.Frames is null)
            {
                // Real time: hold that frame rate.
                due += host.FrameTime;
                var wait = TimeSpan.FromSeconds(due) - clock.Elapsed;
                if (wait > TimeSpan.Zero)
                {
                    Thread.Sleep(wait);
                }
            }
        }
    }
}
