/*
 * Checks the wire format by writing values with PacketWriter and reading the same bytes back with
 * PacketReader. A reader reports bad input through its Failed flag, so the tests inspect that flag
 * and the position instead of expecting exceptions. Good input has to come back equal and be used
 * up exactly, while bad input is hand-built or random. The last two tests cover the split of view
 * ids among actors and the text and number conversions of PropertyValue.
 */
using System.Numerics;
using Curbside.Network.Protocol;

namespace Curbside.Network.Tests;

public sealed class ProtocolTests
{
    public static TheoryData<PropertyValue> Values() => new()
    {
        PropertyValue.Null,
        true,
        -123456,
        3.25f,
        "Şoför Jürgen 🚗",
        new byte[] { 0, 1, 255 },
        new Vector3(1, -2, 3.5f),
        new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        new[] { 1, -2, int.MaxValue },
        new[] { 0.5f, -1f },
        new[] { "a", "", "ç" },
        PropertyValue.FromPlayer(4),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_value_type_survives_the_wire_and_can_be_skipped_without_reading(PropertyValue value)
    {
        var writer = new PacketWriter();
        writer.WriteValue(value);
        // This marker byte follows the value so that a read or skip that stops one byte early or
        // late shows up as a wrong next byte.
        writer.Write((byte)0x5A);

        var reader = new PacketReader(writer.Span);
        Assert.Equal(value, reader.ReadValue());
        Assert.Equal(0x5A, reader.ReadByte());
        Assert.True(reader.ExpectEnd());

        var skipper = new PacketReader(writer.Span);
        skipper.SkipValue();
        Assert.Equal(0x5A, skipper.ReadByte());
        Assert.False(skipper.Failed);
    }

    [Fact]
    public void A_property_table_round_trips_and_a_repeated_key_is_refused()
    {
        var table = new PropertyTable { ["ci"] = 3, ["c"] = 0.1f, ["p"] = "34 AB 12", ["PlayerLoadedLevel"] = true };
        var writer = new PacketWriter();
        writer.WriteTable(table);
        var reader = new PacketReader(writer.Span);
        Assert.Equal(table, reader.ReadTable());
        Assert.True(reader.ExpectEnd());

        // The table is written by hand as a count of 2 followed by key and value pairs, because a
        // PropertyTable could not hold "k" twice.
        var twice = new PacketWriter();
        twice.Write((ushort)2);
        twice.Write("k");
        twice.WriteValue(1);
        twice.Write("k");
        twice.WriteValue(2);
        var bad = new PacketReader(twice.Span);
        bad.ReadTable();
        Assert.True(bad.Failed);
    }

    [Fact]
    public void A_float_that_is_not_finite_is_written_as_zero_and_refused_when_read()
    {
        var writer = new PacketWriter();
        writer.Write(float.NaN);
        Assert.Equal(0f, new PacketReader(writer.Span).ReadFloat());

        // Taking the raw bytes goes around the writer, which would have turned the value into
        // zero.
        var nan = BitConverter.GetBytes(float.PositiveInfinity);
        var reader = new PacketReader(nan);
        reader.ReadFloat();
        Assert.True(reader.Failed);
    }

    [Fact]
    public void Random_bytes_never_throw_and_never_read_past_their_end()
    {
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        // Lengths run from 0 to 63, which includes empty input.
        var random = new Random(42);
        for (var round = 0; round < 20_000; round++)
        {
            var bytes = new byte[random.Next(0, 64)];
            random.NextBytes(bytes);
            var reader = new PacketReader(bytes);
            switch (round % 4)
            {
                case 0:
                    reader.ReadValue();
                    break;
                case 1:
                    reader.ReadTable();
                    break;
                case 2:
                    reader.ReadValues();
                    break;
                default:
                    reader.SkipValues();
                    break;
            }
            Assert.InRange(reader.Position, 0, bytes.Length);
        }
    }

    /// <summary>
    /// Ids are split in blocks of 100,000: 300,042 is 3 × 100,000 + 42 and gives actor 3, while 5
    /// gives 0. An exact multiple such as 0 or 100,000 belongs to nobody and gives -1.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(5, 0)]
    [InlineData(1000, 0)]
    [InlineData(99_999, 0)]
    [InlineData(100_000, -1)]
    [InlineData(100_001, 1)]
    [InlineData(300_042, 3)]
    public void View_ids_tell_whose_range_they_are_in(int viewId, int actor) =>
        Assert.Equal(actor, ProtocolConstants.ActorOfViewId(viewId));

    [Fact]
    public void Room_properties_read_as_decimal_text_the_way_the_match_timer_parses_them()
    {
        Assert.Equal("12.5", PropertyValue.From(12.5f).ToString());
        Assert.Equal("7", PropertyValue.From(7).ToString());
        Assert.Equal(7f, PropertyValue.From(7).ToFloat());
        // Text that is no number converts to 0 instead of throwing.
        Assert.Equal(0, PropertyValue.From("x").ToInt());
    }
}
