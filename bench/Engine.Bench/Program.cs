namespace Curbside.Bench;

/// <summary>
/// Engine benchmarks: the frame cost of many active objects, and the UI draw-list walk.
/// Usage: Curbside.Engine.Bench [objects|ui] [--objects N] [--frames N]; with no name both run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool onlyUi = args.Length > 0 && args[0] == "ui";
        bool onlyObjects = args.Length > 0 && args[0] == "objects";
        var options = args.Length > 0 && (onlyUi || onlyObjects) ? args[1..] : args;
        int result = 0;
        if (!onlyUi)
        {
            result |= ObjectFrameBench.Run(options);
        }

        if (!onlyObjects)
        {
            result |= UIDrawListBench.Run();
        }

        return result;
    }
}
