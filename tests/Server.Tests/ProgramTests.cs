/*
 * Runs the server's entry point on a UDP port that a RoomServer in the same process already holds,
 * and expects exit code 1, nothing on standard output and a single line on standard error.
 */
using Curbside.Network.Server;

namespace Curbside.Server.Tests;

[Collection(ConsoleCollection.Name)]
public sealed class ProgramTests
{
    [Fact]
    public void A_port_already_in_use_is_one_clear_line_and_exit_code_1()
    {
        using var holder = new RoomServer(new ServerSettings { Region = "first" });
        // Port 0 leaves the choice to the system; holder.Port then gives the number to collide
        // with.
        holder.Start(0);
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        int code;
        try
        {
            code = Program.Main(["--port", holder.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--quiet"]);
        }
        finally
        {
            // Put back even when Main throws, since the whole process shares these writers.
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        Assert.Equal(1, code);
        Assert.Equal("", output.ToString());
        Assert.Equal($"curbside-server: UDP port {holder.Port} is already in use by another program.", errors.ToString().TrimEnd());
    }
}
