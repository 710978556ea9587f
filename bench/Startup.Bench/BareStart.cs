using Raylib_cs;

namespace Curbside.Bench;

/// <summary>
/// What the game's start is measured against: the same runtime starting a program that opens a
/// raylib window of the same size and shows one cleared frame, or (without a window) one that
/// only says it has started.
/// </summary>
public static class BareStart
{
    public const string ShownLine = "First frame shown";

    public static int Window(int width, int height)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The bare window could not be opened");
            return 1;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.EndDrawing();
        Console.Out.WriteLine(ShownLine);
        Console.Out.Flush();
        Raylib.CloseWindow();
        return 0;
    }

    public static int Headless()
    {
        Console.Out.WriteLine(ShownLine);
        return 0;
    }
}
