/*
 * Walks a cursor through one message held in a span. Take is the single place that moves the
 * cursor; the number readers call it directly, and text, blocks, values, tables and lists are
 * built from those. A failure is sticky: Take then refuses further bytes, so callers can read
 * several fields in a row and test Failed once before using the results. ExpectEnd comes last, to
 * reject leftover bytes. The Skip methods follow the same layout as their Read counterparts
 * without building values. As this is a mutable struct, pass it by reference, or the caller's
 * cursor stays behind.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using System.Text.Unicode;

namespace Curbside.Network.Protocol;

/// <summary>
/// Reads a message and checks every length, count and type tag against the limits. It never throws: the first
/// fault marks the reader failed, later reads return defaults, and the caller checks <see cref="Failed"/>.
/// </summary>
public ref struct PacketReader
{
    /// <summary>
    /// A view of the caller's buffer, not a copy. Spans returned by the reader point into it, so
    /// they hold their content only while that buffer is unchanged.
    /// </summary>
    private readonly ReadOnlySpan<byte> data;
    private readonly ProtocolLimits limits;
    /// <summary>
    /// Stays between 0 and data.Length, since Take advances it only after checking that enough
    /// bytes remain.
    /// </summary>
    private int position;

    public PacketReader(ReadOnlySpan<byte> data, ProtocolLimits? limits = null)
    {
        this.data = data;
        this.limits = limits ?? ProtocolLimits.Default;
        position = 0;
        Failed = false;
        Fault = null;
    }

    public bool Failed { get; private set; }

    /// <summary>What went wrong first, for the log.</summary>
    public string? Fault { get; private set; }

    /// <summary>
    /// Bytes consumed so far. NetworkStream adds this to its own offset after each value to find
    /// where the next one starts.
    /// </summary>
    public readonly int Position => position;

    public readonly int Remaining => data.Length - position;

    public readonly bool AtEnd => position == data.Length;

    /// <summary>
    /// Looks at the unread bytes without consuming them, so ExpectEnd would still count them as
    /// trailing.
    /// </summary>
    public readonly ReadOnlySpan<byte> Rest => Failed ? default : data[position..];

    /// <summary>
    /// Both offsets count from the start of the message, like Position. Noting Position before and
    /// after a skip gives the raw bytes walked over: 3 and 10 yield 7 bytes.
    /// </summary>
    public readonly ReadOnlySpan<byte> Slice(int from, int to) => data[from..to];

    public void Fail(string fault)
    {
        // Later faults usually follow from the first, so only the first is kept.
        if (Failed)
            return;
        Failed = true;
        Fault = fault;
    }

    /// <summary>Fails unless every byte was consumed; trailing bytes mean a message we do not understand.</summary>
    public bool ExpectEnd()
    {
        if (!Failed && position != data.Length)
            Fail($"{data.Length - position} unexpected trailing bytes");
        return !Failed;
    }

    private bool Take(int count, out ReadOnlySpan<byte> bytes)
    {
        // Comparing the remaining bytes with count avoids the overflow that position + count could
        // have. When the reader has already failed, the Fail call below changes nothing and the
        // earlier fault stands.
        if (Failed || count < 0 || data.Length - position < count)
        {
            Fail("message ends early");
            bytes = default;
            return false;
        }
        bytes = data.Slice(position, count);
        position += count;
        return true;
    }

    public byte ReadByte() => Take(1, out var b) ? b[0] : (byte)0;

    public bool ReadBool()
    {
        var b = ReadByte();
        // Only 0 and 1 are accepted. A byte of 2 fails the reader and gives false.
        if (b > 1)
            Fail("bad boolean");
        return b == 1;
    }

    public ushort ReadUShort() => Take(2, out var b) ? BinaryPrimitives.ReadUInt16LittleEndian(b) : (ushort)0;

    public int ReadInt() => Take(4, out var b) ? BinaryPrimitives.ReadInt32LittleEndian(b) : 0;

    public long ReadLong() => Take(8, out var b) ? BinaryPrimitives.ReadInt64LittleEndian(b) : 0;

    public float ReadFloat()
    {
        if (!Take(4, out var b))
            return 0f;
        var value = BinaryPrimitives.ReadSingleLittleEndian(b);
        // NaN and the infinities are refused here, which also covers vectors, quaternions and
        // float arrays, as they read their numbers through this method.
        if (!float.IsFinite(value))
        {
            Fail("number is not finite");
            return 0f;
        }
        return value;
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the components are taken in the order X, Y, Z.
    /// </summary>
    public Vector3 ReadVector3() => new(ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>
    /// After a failure the remaining components are 0, so the result may not be a usable rotation;
    /// check Failed first.
    /// </summary>
    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    /// <summary>Reads UTF-8 text and checks its byte count and encoding without making a string.</summary>
    public ReadOnlySpan<byte> ReadStringBytes(int maxBytes)
    {
        // A two-byte length precedes the text. It is compared with the limit before any bytes are
        // taken, so overlong text is reported as such even if the message is also cut short.
        var length = ReadUShort();
        if (Failed)
            return default;
        if (length > maxBytes)
        {
            Fail($"text of {length} bytes is over the limit of {maxBytes}");
            return default;
        }
        if (!Take(length, out var bytes))
            return default;
        if (!Utf8.IsValid(bytes))
        {
            Fail("text is not UTF-8");
            return default;
        }
        return bytes;
    }

    public string ReadString(int maxBytes)
    {
        var bytes = ReadStringBytes(maxBytes);
        // An empty span can mean empty text or a fault, so Failed decides. Decoding happens after
        // the length and encoding were checked.
        return Failed ? string.Empty : Encoding.UTF8.GetString(bytes);
    }

    public string ReadString() => ReadString(limits.MaxStringBytes);

    /// <summary>
    /// Same length prefix as text, but the content may be any bytes.
    /// </summary>
    public ReadOnlySpan<byte> ReadBlock(int maxBytes)
    {
        var length = ReadUShort();
        if (Failed)
            return default;
        if (length > maxBytes)
        {
            Fail($"block of {length} bytes is over the limit of {maxBytes}");
            return default;
        }
        return Take(length, out var bytes) ? bytes : default;
    }

    /// <summary>
    /// Bounds the count before the caller allocates an array for it; the two-byte prefix alone
    /// could ask for 65535 elements. Returns 0 on failure, so callers' loops do not run.
    /// </summary>
    private int ReadCount(int max)
    {
        var count = ReadUShort();
        if (count > max)
        {
            Fail($"{count} elements is over the limit of {max}");
            return 0;
        }
        return count;
    }

    public PropertyValue ReadValue()
    {
        var type = (PropertyType)ReadByte();
        // A failed read returns 0, which must not be taken for a type tag.
        if (Failed)
            return PropertyValue.Null;
        switch (type)
        {
            case PropertyType.Null:
                return PropertyValue.Null;
            case PropertyType.Bool:
                return PropertyValue.From(ReadBool());
            case PropertyType.Int:
                return PropertyValue.From(ReadInt());
            case PropertyType.Player:
                return PropertyValue.FromPlayer(ReadInt());
            case PropertyType.Float:
                return PropertyValue.From(ReadFloat());
            case PropertyType.String:
                return PropertyValue.From(ReadString(limits.MaxStringBytes));
            case PropertyType.Bytes:
                // Copies the bytes, so the value does not depend on the message buffer.
                return PropertyValue.From(ReadBlock(limits.MaxByteArrayLength).ToArray());
            case PropertyType.Vector3:
                return PropertyValue.From(ReadVector3());
            case PropertyType.Quaternion:
                return PropertyValue.From(ReadQuaternion());
            case PropertyType.IntArray:
                {
                    var count = ReadCount(limits.MaxArrayLength);
                    var ints = new int[count];
                    // Stops at the first fault and leaves the remaining elements at their
                    // defaults, so the array is only meaningful if Failed is still false.
                    for (var i = 0; i < count && !Failed; i++)
                        ints[i] = ReadInt();
                    return PropertyValue.From(ints);
                }
            case PropertyType.FloatArray:
                {
                    var count = ReadCount(limits.MaxArrayLength);
                    var floats = new float[count];
                    for (var i = 0; i < count && !Failed; i++)
                        floats[i] = ReadFloat();
                    return PropertyValue.From(floats);
                }
            case PropertyType.StringArray:
                {
                    var count = ReadCount(limits.MaxArrayLength);
                    var strings = new string[count];
                    for (var i = 0; i < count && !Failed; i++)
                        strings[i] = ReadString(limits.MaxStringBytes);
                    return PropertyValue.From(strings);
                }
            default:
                Fail($"unknown value type {(byte)type}");
                return PropertyValue.Null;
        }
    }

    /// <summary>Walks over one value, checking it exactly as <see cref="ReadValue"/> would, without allocating.</summary>
    public void SkipValue()
    {
        // Each case must consume the same bytes and apply the same checks as in ReadValue; a type
        // added there needs a case here too, or skipping would reject it.
        var type = (PropertyType)ReadByte();
        if (Failed)
            return;
        switch (type)
        {
            case PropertyType.Null:
                break;
            case PropertyType.Bool:
                ReadBool();
                break;
            case PropertyType.Int:
            case PropertyType.Player:
                ReadInt();
                break;
            case PropertyType.Float:
                ReadFloat();
                break;
            case PropertyType.String:
                ReadStringBytes(limits.MaxStringBytes);
                break;
            case PropertyType.Bytes:
                ReadBlock(limits.MaxByteArrayLength);
                break;
            case PropertyType.Vector3:
                ReadVector3();
                break;
            case PropertyType.Quaternion:
                ReadQuaternion();
                break;
            case PropertyType.IntArray:
                {
                    var count = ReadCount(limits.MaxArrayLength);
                    // Any four bytes form a valid int, so the elements are passed over in one
                    // step: 3 ints take 12 bytes.
                    Take(count * 4, out _);
                    break;
                }
            case PropertyType.FloatArray:
                {
                    var count = ReadCount(limits.MaxArrayLength);
                    // Floats cannot be jumped over like ints, because each must be tested for
                    // being finite.
                    for (var i = 0; i < count && !Failed; i++)
                        ReadFloat();
                    break;
                }
            case PropertyType.StringArray:
                {
                    var count = ReadCount(limits.MaxArrayLength);
                    // Each text has its own length prefix, so the next one is found only by
                    // walking through this one.
                    for (var i = 0; i < count && !Failed; i++)
                        ReadStringBytes(limits.MaxStringBytes);
                    break;
                }
            default:
                Fail($"unknown value type {(byte)type}");
                break;
        }
    }

    /// <summary>Reads a table of at most the allowed number of keys (its size is checked by whoever merges it).</summary>
    public PropertyTable ReadTable()
    {
        var count = ReadCount(limits.MaxProperties);
        var table = new PropertyTable();
        for (var i = 0; i < count && !Failed; i++)
        {
            var key = ReadString(limits.MaxKeyBytes);
            var value = ReadValue();
            // Leaves before adding, so a key or value that is only a default from a failed read
            // never enters the table.
            if (Failed)
                break;
            // A repeated key fails the whole message instead of letting the later value win. The
            // table returned after a fault holds just the entries read before it.
            if (!table.TryAdd(key, value))
                Fail($"key \"{key}\" appears twice");
        }
        return table;
    }

    public PropertyValue[] ReadValues()
    {
        // The count is a single byte here, unlike the two-byte counts of arrays and tables.
        var count = ReadByte();
        if (count > limits.MaxArguments)
        {
            Fail($"{count} values is over the limit of {limits.MaxArguments}");
            return [];
        }
        var values = count == 0 ? [] : new PropertyValue[count];
        for (var i = 0; i < count && !Failed; i++)
            values[i] = ReadValue();
        return values;
    }

    /// <summary>Checks a list of values written by <see cref="PacketWriter.WriteValues"/> without allocating.</summary>
    public void SkipValues()
    {
        // Reads the same one-byte count and applies the same limit as ReadValues, so both end at
        // the same position on a valid list.
        var count = ReadByte();
        if (count > limits.MaxArguments)
        {
            Fail($"{count} values is over the limit of {limits.MaxArguments}");
            return;
        }
        for (var i = 0; i < count && !Failed; i++)
            SkipValue();
    }
}
