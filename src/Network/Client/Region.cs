using System.Net;

namespace Curbside.Network.Client;

/// <summary>One region's server and its measured round trip.</summary>
public sealed class Region
{
    public Region(string code, string host, int port)
    {
        Code = code;
        Host = host;
        Port = port;
    }

    /// <summary>The region's name as its server reports it.</summary>
    public string Code { get; internal set; }
    public string Host { get; }
    public int Port { get; }
    /// <summary>Round trip in milliseconds; int.MaxValue when it did not answer.</summary>
    public int Ping { get; internal set; } = int.MaxValue;
    public bool Answered => Ping != int.MaxValue;
    /// <summary>The host looked up once when connecting began; null while pending or when the name is unknown.</summary>
    internal IPEndPoint? EndPoint { get; set; }

    public override string ToString() => $"{Code} ({Host}:{Port}, {(Answered ? Ping + " ms" : "no answer")})";
}
