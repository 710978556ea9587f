using System.Text.Json;
using System.Text.Json.Serialization;

namespace Curbside.Platform.SaveFiles;

/// <summary>How records become JSON in a save file: public fields, in declaration order.</summary>
internal static class SaveFileJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // Floats must come back bit for bit, including the odd NaN a slider might produce.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static byte[] Serialize<T>(T record) => JsonSerializer.SerializeToUtf8Bytes(record, Options);

    /// <summary>As <see cref="Serialize{T}"/>, for a record known only as an object (its own type decides the fields).</summary>
    public static byte[] SerializeObject(object record) => JsonSerializer.SerializeToUtf8Bytes(record, record.GetType(), Options);

    /// <summary>Reads a record; on failure <paramref name="problem"/> says why.</summary>
    public static bool TryDeserialize<T>(ReadOnlySpan<byte> json, out T? record, out string problem)
    {
        record = default;
        try
        {
            record = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            problem = $"its content is not a valid record ({e.Message})";
            return false;
        }
        if (record is null)
        {
            problem = "it holds no record";
            return false;
        }
        problem = "";
        return true;
    }
}
