using Curbside.Desktop.CommandLine;
using Curbside.Desktop.Hosting;
using Curbside.Engine;

namespace Curbside.Desktop;

public static class Program
{
    /// <summary>Exit code for a command line the game cannot start with.</summary>
    public const int BadCommandLine = 2;

    /// <summary>Exit code for a failure while running.</summary>
    public const int Failed = 1;

    public static int Main(string[] args)
    {
        var parser = new CommandLineParser();
        LaunchOptions options;
        try
        {
            options = parser.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Curbside: {e.Message}");
            return BadCommandLine;
        }

        if (options.ShowHelp)
        {
            Console.Out.Write(parser.HelpText());
            return 0;
        }

        try
        {
            GameStartup.PrepareInBackground();
            var dataFolder = GameStartup.PrepareDataFolder(options);
            using var logFile = new LogFile(dataFolder);
            if (options.Headless)
            {
                return HeadlessRunner.Run(options, dataFolder);
            }

            using var app = new DesktopApp(options, dataFolder);
            app.Open();
            return app.Run();
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Curbside: {e.Message}");
            return BadCommandLine;
        }
        catch (NoDisplayException e)
        {
            Console.Error.WriteLine($"Curbside: {e.Message}");
            return Failed;
        }
        catch (Exception e)
        {
            Log.Error($"The game stopped: {e}");
            return Failed;
        }
    }
}
