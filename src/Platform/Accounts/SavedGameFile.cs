/*
 * Converts a saved game to indented JSON and back in memory, leaving the file access to its
 * callers. Write and TryRead have to agree on the property names, since a missing one makes
 * reading fail. MaxBytes is not enforced here: callers compare sizes with it before they read or
 * write.
 */
using System.Globalization;
using System.Text.Json;

namespace Curbside.Platform.Accounts;

/// <summary>
/// One saved game on disk: a small JSON object with the attributes and the data in base 64. The
/// folder may be shared through a sync tool, so everything read here is outside input.
/// </summary>
internal static class SavedGameFile
{
    public const string Extension = ".cloudsave";
    /// <summary>
    /// Compared exactly on reading, so changing it makes existing saved games unreadable.
    /// </summary>
    private const string FormatTag = "curbside-saved-game";

    /// <summary>A saved game larger than this is not one of ours.</summary>
    public const long MaxBytes = 1 << 20;

    public static byte[] Write(SavedGame game, byte[] data)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before ToArray, which flushes its buffer; otherwise the end of
        // the JSON would be missing from the stream.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("format", FormatTag);
            json.WriteString("name", game.Name);
            json.WriteString("description", game.Description);
            json.WriteNumber("playtimeSeconds", Math.Round(game.Playtime.TotalSeconds, 3));
            json.WriteString("createdUtc", game.CreatedUtc.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("modifiedUtc", game.ModifiedUtc.ToString("O", CultureInfo.InvariantCulture));
            json.WriteBase64String("data", data);
            json.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>Reads a saved game; on failure <paramref name="problem"/> says what is wrong with the file.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out SavedGame? game, out byte[]? data, out string problem)
    {
        game = null;
        data = null;
        try
        {
            var reader = new Utf8JsonReader(bytes);
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatTag)
            {
                problem = "it is not a saved game of this game";
                return false;
            }
            var seconds = root.GetProperty("playtimeSeconds").GetDouble();
            // The range is tested before TimeSpan.FromSeconds, whose OverflowException the catch
            // below does not cover. Stopping at half the maximum leaves room to add session time.
            if (!double.IsFinite(seconds) || seconds < 0 || seconds > TimeSpan.MaxValue.TotalSeconds / 2)
            {
                problem = $"its playtime {seconds} is out of range";
                return false;
            }
            // The game is set before the data is decoded, so after a false result it may be
            // non-null; callers go by the result.
            game = new SavedGame(
                root.GetProperty("name").GetString() ?? "",
                root.GetProperty("description").GetString() ?? "",
                TimeSpan.FromSeconds(seconds),
                ParseTime(root.GetProperty("createdUtc")),
                ParseTime(root.GetProperty("modifiedUtc")));
            data = root.GetProperty("data").GetBytesFromBase64();
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Broken JSON, a missing property, a value of the wrong kind and a bad date or base 64
            // all end up here.
            problem = e.Message;
            return false;
        }
    }

    /// <summary>
    /// A time with an offset is converted to UTC, and one without is taken as UTC already.
    /// </summary>
    private static DateTime ParseTime(JsonElement value) =>
        DateTime.Parse(value.GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
}
