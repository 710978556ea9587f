using System.Runtime.InteropServices;

namespace Curbside.Desktop.Hosting;

/// <summary>
/// Makes sure there is a screen to open a window on before raylib tries: raylib carries on after
/// failing to reach the display and then crashes, so the game asks first and says what to do.
/// </summary>
internal static partial class DisplayCheck
{
    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? Problem()
    {
        var problem = Probe(out var connection);
        Release(connection);
        return problem;
    }

    /// <summary>
    /// Like <see cref="Problem"/>, but keeps the connection it made open until <paramref name="held"/>
    /// is released (after the window is open). An X server with no clients left starts over, and a
    /// window opened while it does fails to connect: closing the check's connection right before the
    /// window library makes its own was what made freshly started virtual screens refuse the game.
    /// </summary>
    public static string? Problem(out IntPtr held)
    {
        var problem = Probe(out held);
        if (problem is not null)
        {
            Release(held);
            held = IntPtr.Zero;
        }

        return problem;
    }

    /// <summary>Closes a connection kept by <see cref="Problem(out IntPtr)"/>.</summary>
    public static void Release(IntPtr connection)
    {
        if (connection != IntPtr.Zero)
        {
            XCloseDisplay(connection);
        }
    }

    private static string? Probe(out IntPtr connection)
    {
        connection = IntPtr.Zero;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(wayland)
                ? "There is no display to open a window on (DISPLAY is not set); run under a desktop or xvfb-run, or use --headless"
                : null;
        }

        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                return $"The display '{display}' cannot be reached; run under a desktop or xvfb-run, or use --headless";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library to ask with: leave it to the window code.
        }

        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
