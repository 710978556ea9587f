namespace Curbside.Desktop.Tests.Window;

/// <summary>A test that needs a screen: skipped with a note when there is no display (run under xvfb-run to include it).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Desktop.Hosting.DisplayCheck.Problem() is { } problem)
        {
            Skip = problem + " (the window tests run under xvfb-run)";
        }
        else
        {
            DisplayHold.Ensure();
        }
    }
}
