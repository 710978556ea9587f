/*
 * Checks the startup table from StartupTimes, whose state is static: Begin starts it, Mark adds a
 * step, and Finish closes it and returns the text once, then null.
 */
using Curbside.Desktop.Hosting;

namespace Curbside.Desktop.Tests.Hosting;

public sealed class StartupTimesTests
{
    [Fact]
    public void The_table_lists_each_step_once_in_order_with_growing_totals_and_ends_at_the_first_frame()
    {
        StartupTimes.Begin();
        StartupTimes.Mark("window");
        Thread.Sleep(20);
        StartupTimes.Mark("first scene");

        var table = StartupTimes.Finish("frame shown");
        StartupTimes.Mark("later");

        Assert.NotNull(table);
        var rows = table!.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The name fills the first 28 characters of a row; after it come the step's own time and
        // the running total, each followed by 'ms'.
        Assert.Equal(["runtime start", "window", "first scene", "frame shown"], rows.Select(r => r[..28].Trim()));
        var totals = rows.Select(r => double.Parse(r.Split("ms")[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(totals.OrderBy(t => t), totals);
        // The step's time should hold the 20 ms sleep; 19 leaves room for rounding.
        Assert.True(double.Parse(rows[2][28..].Split("ms")[0], System.Globalization.CultureInfo.InvariantCulture) >= 19, rows[2]);
        Assert.Null(StartupTimes.Finish("frame shown"));
        Assert.DoesNotContain("later", table);
    }
}
