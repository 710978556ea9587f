using System.Globalization;
using Curbside.Engine;

namespace Curbside.Bench;

/// <summary>
/// Sound benchmarks: the engine-sound step of 20 cars and the mixer rendering one second of 30
/// playing sources. With --record DIR it also records two cars rolling side by side at the same
/// speed, one WAV each, to hear (or measure) how their engines differ.
/// dotnet run -c Release --project bench/Audio.Bench [-- --record DIR]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Log.ConsoleEnabled = false;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        if (args.Length == 2 && args[0] == "--record")
        {
            Directory.CreateDirectory(args[1]);
            CarRecordings.Record(args[1]);
            return 0;
        }

        if (args.Length > 0)
        {
            Console.Error.WriteLine("Usage: Audio.Bench [--record DIR]");
            return 2;
        }

        bool engineOk = EngineSoundBench.Run();
        bool mixerOk = MixerBench.Run();
        return engineOk && mixerOk ? 0 : 1;
    }
}
