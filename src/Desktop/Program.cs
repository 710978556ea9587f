/*
 * Takes the game from its arguments to an exit code: Main parses them, prepares the data folder,
 * opens the log file, then has RunLogged run either the headless runner or the desktop window. A
 * command line error gives code 2 at each of these stages, and RunLogged turns other exceptions
 * from the game into code 1.
 */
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
        // Comes before the first Mark, which drops its step while the clock has no start time.
        StartupTimes.Begin();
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

        StartupTimes.Mark("command line");
        string dataFolder;
        try
        {
            GameStartup.PrepareInBackground();
            dataFolder = GameStartup.PrepareDataFolder(options);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine($"Curbside: {e.Message}");
            return BadCommandLine;
        }

        StartupTimes.Mark("data folder");
        // Stays open until Main returns, so RunLogged can still write what stopped the game.
        using var logFile = new LogFile(dataFolder);
        StartupTimes.Mark("log file");
        return RunLogged(() =>
        {
            if (options.Headless)
            {
                return HeadlessRunner.Run(options, dataFolder);
            }

            // Disposed as control leaves this lambda, even by an exception, so before RunLogged's
            // catch blocks log the failure.
            using var app = new DesktopApp(options, dataFolder);
            app.Open();
            return app.Run();
        });
    }

    /// <summary>
    /// Runs the game while the log file is open, so that whatever stops it, on this thread or
    /// another, is the last thing in the log.
    /// </summary>
    internal static int RunLogged(Func<int> game)
    {
        static void LastWords(object sender, UnhandledExceptionEventArgs e) => Log.Error($"The game stopped: {e.ExceptionObject}");
        // Covers what the try below cannot: exceptions that escape on other threads.
        AppDomain.CurrentDomain.UnhandledException += LastWords;
        try
        {
            return game();
        }
        catch (CommandLineException e)
        {
            // A command line fault found only now, like a missing display, goes to the console and
            // not the log.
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
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= LastWords;
        }
    }
}
