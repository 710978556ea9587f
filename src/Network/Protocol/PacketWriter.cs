/*
 * Builds one outgoing message at a time by appending values to a byte array and moving Length
 * forward. Begin starts a message with its code byte and Reset starts an empty one; both keep the
 * array for reuse. WriteTable and WriteValues pass each value to WriteValue, which comes down to
 * the primitive Write overloads, and these call Ensure before touching the array. A length or
 * count not known yet is reserved first and patched once the content behind it is written. Buffer
 * and Span expose the live array, so take them after the last write and finish with them before
 * the writer is reused.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Curbside.Network.Protocol;

/// <summary>
/// Growable little-endian message buffer. One writer is kept per sender and reset per message, so the relay path
/// allocates nothing once the buffer has grown to its working size.
/// </summary>
public sealed class PacketWriter
{
    private byte[] buffer;

    public PacketWriter(int initialCapacity = 256)
    {
        // The floor of 16 also keeps the size above zero, which the doubling in Ensure needs:
        // doubling 0 would loop forever.
        buffer = new byte[Math.Max(16, initialCapacity)];
    }

    public byte[] Buffer => buffer;

    public int Length { get; private set; }

    /// <summary>
    /// A view of the written part, not a copy. Growth swaps the array, leaving an earlier span on
    /// the old one, and the next message overwrites these bytes.
    /// </summary>
    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, Length);

    public PacketWriter Reset()
    {
        Length = 0;
        return this;
    }

    public PacketWriter Begin(MessageCode code)
    {
        Length = 0;
        Write((byte)code);
        return this;
    }

    public void Write(byte value)
    {
        Ensure(1);
        buffer[Length++] = value;
    }

    /// <summary>
    /// The casts pick the byte overload; plain 1 and 0 would be ints and take four bytes.
    /// </summary>
    public void Write(bool value) => Write(value ? (byte)1 : (byte)0);

    public void Write(ushort value)
    {
        Ensure(2);
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(Length), value);
        Length += 2;
    }

    public void Write(int value)
    {
        Ensure(4);
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(Length), value);
        Length += 4;
    }

    public void Write(long value)
    {
        Ensure(8);
        BinaryPrimitives.WriteInt64LittleEndian(buffer.AsSpan(Length), value);
        Length += 8;
    }

    /// <summary>Writes a float; a value that is not finite goes out as 0 so that no client ever receives NaN.</summary>
    public void Write(float value)
    {
        Ensure(4);
        BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(Length), float.IsFinite(value) ? value : 0f);
        Length += 4;
    }

    public void Write(Vector3 value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
    }

    public void Write(Quaternion value)
    {
        Write(value.X);
        Write(value.Y);
        Write(value.Z);
        Write(value.W);
    }

    /// <summary>UTF-8 text behind a 16-bit byte count.</summary>
    public void Write(string value)
    {
        // The prefix counts bytes, not characters: "é" has length 1 but goes out as count 2 and
        // two bytes. The size is checked before anything is appended, so a refused text leaves the
        // message as it was.
        var byteCount = Encoding.UTF8.GetByteCount(value);
        if (byteCount > ushort.MaxValue)
            throw new ArgumentException("Text too long for one message.", nameof(value));
        Write((ushort)byteCount);
        Ensure(byteCount);
        Encoding.UTF8.GetBytes(value, buffer.AsSpan(Length));
        Length += byteCount;
    }

    /// <summary>
    /// Appends the bytes with no count in front; a reader needs the length from elsewhere, as the
    /// Bytes case of WriteValue provides.
    /// </summary>
    public void WriteBytes(ReadOnlySpan<byte> bytes)
    {
        Ensure(bytes.Length);
        bytes.CopyTo(buffer.AsSpan(Length));
        Length += bytes.Length;
    }

    /// <summary>Reserves two bytes for a length written later by <see cref="PatchLength"/>.</summary>
    public int ReserveLength()
    {
        var at = Length;
        Write((ushort)0);
        return at;
    }

    public void PatchLength(int at)
    {
        // The two reserved bytes are not counted. Reserved at 5, with Length now 17: 17 - 5 - 2 =
        // 10 content bytes. More than 65535 throws OverflowException.
        var length = Length - at - 2;
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(at), checked((ushort)length));
    }

    /// <summary>
    /// Patching overwrites in place and leaves Length alone, so the position must already be
    /// written; a later append would replace anything patched beyond Length.
    /// </summary>
    public void PatchByte(int at, byte value) => buffer[at] = value;

    public void PatchUShort(int at, ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(buffer.AsSpan(at), value);

    public void WriteValue(in PropertyValue value)
    {
        // The type tag goes first because it tells the reader which payload follows. Int 5 becomes
        // 2, 5, 0, 0, 0, while Null is the tag alone.
        Write((byte)value.Type);
        switch (value.Type)
        {
            case PropertyType.Null:
                break;
            case PropertyType.Bool:
                Write(value.AsBool());
                break;
            case PropertyType.Int:
                Write(value.AsInt());
                break;
            case PropertyType.Player:
                // Same four bytes as an Int; only the tag tells them apart.
                Write(value.AsPlayerActorNumber());
                break;
            case PropertyType.Float:
                Write(value.AsFloat());
                break;
            case PropertyType.String:
                Write(value.AsString());
                break;
            case PropertyType.Bytes:
                var bytes = value.AsBytes();
                // Arrays carry a 16-bit element count, and checked throws above 65535 instead of
                // sending a wrapped count that would misalign the rest.
                Write(checked((ushort)bytes.Length));
                WriteBytes(bytes);
                break;
            case PropertyType.Vector3:
                Write(value.AsVector3());
                break;
            case PropertyType.Quaternion:
                Write(value.AsQuaternion());
                break;
            case PropertyType.IntArray:
                var ints = value.AsIntArray();
                Write(checked((ushort)ints.Length));
                foreach (var i in ints)
                    Write(i);
                break;
            case PropertyType.FloatArray:
                var floats = value.AsFloatArray();
                Write(checked((ushort)floats.Length));
                foreach (var f in floats)
                    Write(f);
                break;
            case PropertyType.StringArray:
                var strings = value.AsStringArray();
                Write(checked((ushort)strings.Length));
                foreach (var s in strings)
                    Write(s);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(value), value.Type, "Unknown value type.");
        }
    }

    public void WriteTable(IReadOnlyDictionary<string, PropertyValue>? table)
    {
        if (table is null)
        {
            // A null table is written exactly like an empty one, so the reader can't tell them
            // apart.
            Write((ushort)0);
            return;
        }
        Write(checked((ushort)table.Count));
        foreach (var (key, value) in table)
        {
            Write(key);
            WriteValue(value);
        }
    }

    public void WriteValues(ReadOnlySpan<PropertyValue> values)
    {
        // The count is a single byte here, unlike the two bytes of a table, so more than 255
        // values throw.
        Write(checked((byte)values.Length));
        foreach (var value in values)
            WriteValue(value);
    }

    private void Ensure(int extra)
    {
        if (Length + extra <= buffer.Length)
            return;
        var size = buffer.Length;
        // Doubles until the data fits: 256 bytes with 250 used and 600 more needed goes to 512,
        // then 1024. Array.Resize copies the bytes already written.
        while (size < Length + extra)
            size *= 2;
        Array.Resize(ref buffer, size);
    }
}
