using System.Numerics;
using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>
/// A network object's state stream for one update: the owner writes values in order, every other client reads
/// them in the same order. Each value carries its type, so a reader that expects another type gets a default,
/// <see cref="IsValid"/> turns false, and nothing throws.
/// </summary>
public sealed class NetworkStream
{
    private readonly PacketWriter writer = new(128);
    private byte[] readBuffer = new byte[128];
    private int readLength;
    private int readPosition;
    private readonly ProtocolLimits limits;

    internal NetworkStream(ProtocolLimits limits)
    {
        this.limits = limits;
    }

    public bool IsWriting { get; private set; }
    public bool IsReading => !IsWriting;

    /// <summary>False once a read found the stream shorter than expected or of another type.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>Values left to read.</summary>
    public bool HasMore => IsReading && readPosition < readLength;

    internal ReadOnlySpan<byte> Written => writer.Span;

    internal void BeginWrite()
    {
        IsWriting = true;
        IsValid = true;
        writer.Reset();
    }

    internal void BeginRead(ReadOnlySpan<byte> data)
    {
        IsWriting = false;
        IsValid = true;
        if (readBuffer.Length < data.Length)
            readBuffer = new byte[Math.Max(data.Length, readBuffer.Length * 2)];
        data.CopyTo(readBuffer);
        readLength = data.Length;
        readPosition = 0;
    }

    public void SendNext(float value) => Write(PropertyValue.From(value));
    public void SendNext(int value) => Write(PropertyValue.From(value));
    public void SendNext(bool value) => Write(PropertyValue.From(value));
    public void SendNext(Vector3 value) => Write(PropertyValue.From(value));
    public void SendNext(Quaternion value) => Write(PropertyValue.From(value));
    public void SendNext(PropertyValue value) => Write(value);

    public float ReceiveFloat() => Read(PropertyType.Float).ToFloat();
    public int ReceiveInt() => Read(PropertyType.Int).ToInt();
    public bool ReceiveBool() => Read(PropertyType.Bool).ToBool();
    public Vector3 ReceiveVector3() { var v = Read(PropertyType.Vector3); return v.Type == PropertyType.Vector3 ? v.AsVector3() : Vector3.Zero; }
    public Quaternion ReceiveQuaternion() { var v = Read(PropertyType.Quaternion); return v.Type == PropertyType.Quaternion ? v.AsQuaternion() : Quaternion.Identity; }

    /// <summary>The next value whatever its type; Null when the stream is used up.</summary>
    public PropertyValue ReceiveNext() => Read(null);

    private void Write(PropertyValue value)
    {
        if (!IsWriting)
            throw new InvalidOperationException("This stream is being read, not written.");
        if (OutgoingChecks.Value(value, limits) is { } problem)
        {
            // The server would drop the whole update (and us with it); a placeholder keeps the order of values.
            NetworkLog.LogWarning($"state stream value replaced by null: {problem}");
            value = PropertyValue.Null;
        }
        writer.WriteValue(value);
    }

    private PropertyValue Read(PropertyType? expected)
    {
        if (IsWriting)
            throw new InvalidOperationException("This stream is being written, not read.");
        if (!IsValid || readPosition >= readLength)
        {
            IsValid = false;
            return PropertyValue.Null;
        }
        var reader = new PacketReader(readBuffer.AsSpan(readPosition, readLength - readPosition), limits);
        var value = reader.ReadValue();
        if (reader.Failed || (expected is { } type && value.Type != type))
        {
            IsValid = false;
            readPosition = readLength;
            return PropertyValue.Null;
        }
        readPosition += reader.Position;
        return value;
    }
}
