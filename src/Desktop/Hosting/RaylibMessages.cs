using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Curbside.Engine;
using Raylib_cs;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Carries raylib's messages into the game's log, and stops the game with a clear message when
/// the window cannot be opened. raylib does not give up when its window library fails to start
/// (no OpenGL on the display, a display that refuses the connection): it carries on with a
/// window that does not exist and crashes, so the failure has to be caught as it is reported.
/// </summary>
internal static unsafe partial class RaylibMessages
{
    // The window library's error codes that mean no window can be made.
    private static readonly string[] FatalWhileOpening =
    [
        "Failed to initialize",
        "Error: 65542", // no OpenGL (or not the kind asked for) on this display
        "Error: 65543", // the OpenGL version asked for is missing
        "Error: 65545", // no pixel format fits
        "Error: 65550", // the display cannot be reached
    ];

    private static volatile bool opening;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Runs <paramref name="open"/> (raylib's window start) with the failure watch on.</summary>
    public static void WhileOpening(Action open)
    {
        opening = true;
        try
        {
            open();
        }
        finally
        {
            opening = false;
        }
    }

    /// <summary>True for a message raylib gives while opening the window after which no window can exist.</summary>
    public static bool IsFatalWhileOpening(string message) =>
        message.StartsWith("GLFW:", StringComparison.Ordinal)
        && FatalWhileOpening.Any(text => message.Contains(text, StringComparison.Ordinal));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var message = Format(format, args);
            if (opening && IsFatalWhileOpening(message))
            {
                // Nothing may unwind through raylib's frames, and returning lets it crash: end here.
                var reason = $"The window could not be opened: the graphics library failed to start ({message})";
                Log.Error(reason);
                Console.Error.WriteLine($"Curbside: {reason}");
                Environment.Exit(Program.Failed);
            }

            var text = "raylib: " + message;
            if (level >= (int)TraceLogLevel.Error)
            {
                Log.Error(text);
            }
            else if (level >= (int)TraceLogLevel.Warning)
            {
                Log.Warning(text);
            }
            else
            {
                Log.Info(text);
            }
        }
        catch (Exception e)
        {
            // An exception must not cross back into native code.
            Console.Error.WriteLine($"raylib message lost: {e.Message}");
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        var pattern = Marshal.PtrToStringUTF8((IntPtr)format) ?? string.Empty;
        if (OperatingSystem.IsWindows() || !pattern.Contains('%'))
        {
            return pattern;
        }

        const int Capacity = 1024;
        byte* buffer = stackalloc byte[Capacity];
        try
        {
            int length = FormatNative(buffer, Capacity, format, args);
            return length < 0 ? pattern : Encoding.UTF8.GetString(buffer, Math.Min(length, Capacity - 1));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return pattern;
        }
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int FormatNative(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
