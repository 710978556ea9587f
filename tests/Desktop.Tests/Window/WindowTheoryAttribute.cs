namespace Curbside.Desktop.Tests.Window;

/// <summary>A table of cases that needs a screen: skipped with a note when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Desktop.Hosting.DisplayCheck.Problem() is { } problem)
        {
            Skip = problem + " (the window tests run under xvfb-run)";
        }
    }
}
