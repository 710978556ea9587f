using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace Curbside.Desktop.Tests.Window;

/// <summary>
/// Keeps one client connected to the local X display for the whole test run. A virtual screen
/// started without "-noreset" resets itself whenever its last client leaves (each game process of
/// a window test), and a window opened during that moment fails to find the display. With this
/// connection held the screen never runs empty, so the window tests do not depend on how
/// the screen was started.
/// </summary>
internal static class DisplayHold
{
    private static readonly object Gate = new();
    private static Socket? held;

    public static void Ensure()
    {
        lock (Gate)
        {
            if (held is not null || !OperatingSystem.IsLinux())
            {
                return;
            }

            held = Connect();
        }
    }

    private static Socket? Connect()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (display is null || !display.StartsWith(':'))
        {
            return null;
        }

        var number = display[1..].Split('.')[0];
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint("/tmp/.X11-unix/X" + number));
            var (name, data) = Cookie(number);
            socket.Send(SetupRequest(name, data));
            var reply = new byte[1];
            return socket.Receive(reply) == 1 && reply[0] == 1 ? socket : Drop(socket);
        }
        catch (SocketException)
        {
            return Drop(socket);
        }
    }

    private static Socket? Drop(Socket socket)
    {
        socket.Dispose();
        return null;
    }

    /// <summary>The connection set-up: little-endian, protocol 11.0, and the display's cookie if there is one.</summary>
    private static byte[] SetupRequest(byte[] name, byte[] data)
    {
        static int Padded(int n) => (n + 3) & ~3;
        var request = new byte[12 + Padded(name.Length) + Padded(data.Length)];
        request[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(8), (ushort)data.Length);
        name.CopyTo(request, 12);
        data.CopyTo(request, 12 + Padded(name.Length));
        return request;
    }

    /// <summary>The authorisation entry for the display from the X authority file (as xvfb-run writes it).</summary>
    private static (byte[] Name, byte[] Data) Cookie(string displayNumber)
    {
        var file = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (file is null || !File.Exists(file))
        {
            return ([], []);
        }

        var bytes = File.ReadAllBytes(file);
        int at = 0;
        byte[] Field()
        {
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));
            var field = bytes.AsSpan(at + 2, length).ToArray();
            at += 2 + length;
            return field;
        }

        while (at + 2 <= bytes.Length)
        {
            at += 2; // address family
            Field(); // address
            var number = Encoding.ASCII.GetString(Field());
            var name = Field();
            var data = Field();
            if (number == displayNumber && Encoding.ASCII.GetString(name) == "MIT-MAGIC-COOKIE-1")
            {
                return (name, data);
            }
        }

        return ([], []);
    }
}
