/*
 * Checks outgoing text, values, tables and room options against the protocol limits. A check
 * returns null when the data passes, or the first problem as text that the caller can log or show.
 * Value judges one property value; Values and Table apply it to each entry, and Options combines
 * Table and Name with its own check of lobby keys. Nickname differs in that it repairs its input
 * instead of refusing it. Text is measured in UTF-8 bytes, not characters.
 */
using System.Text;
using Curbside.Network.Protocol;

namespace Curbside.Network.Client;

/// <summary>
/// The server's size rules applied before sending, so that an honest client is never dropped as if it sent
/// garbage: a long room name, chat line or property is refused here with a reason instead.
/// </summary>
internal static class OutgoingChecks
{
    /// <summary>
    /// The byte count can exceed the character count: ten letters "é" take 20 bytes. The what
    /// argument only names the text in the returned reason.
    /// </summary>
    public static string? Name(string text, int maxBytes, string what)
    {
        if (Encoding.UTF8.GetByteCount(text) > maxBytes)
            return $"the {what} is longer than {maxBytes} bytes";
        foreach (var c in text)
        {
            if (char.IsControl(c))
                return $"the {what} has control characters";
        }
        return null;
    }

    /// <summary>
    /// Arm order matters for string arrays: the element count is tested first, and only an array
    /// within it has its texts measured one by one. Types of fixed size fall through to null.
    /// </summary>
    public static string? Value(in PropertyValue value, ProtocolLimits limits) => value.Type switch
    {
        PropertyType.String when Encoding.UTF8.GetByteCount(value.AsString()) > limits.MaxStringBytes =>
            $"a text value is longer than {limits.MaxStringBytes} bytes",
        PropertyType.Bytes when value.AsBytes().Length > limits.MaxByteArrayLength =>
            $"a byte value is longer than {limits.MaxByteArrayLength} bytes",
        PropertyType.IntArray when value.AsIntArray().Length > limits.MaxArrayLength => TooLong(limits),
        PropertyType.FloatArray when value.AsFloatArray().Length > limits.MaxArrayLength => TooLong(limits),
        PropertyType.StringArray when value.AsStringArray().Length > limits.MaxArrayLength => TooLong(limits),
        PropertyType.StringArray => AnyLongerThan(value.AsStringArray(), limits.MaxStringBytes)
            ? $"a text in an array is longer than {limits.MaxStringBytes} bytes"
            : null,
        _ => null,
    };

    /// <summary>A loop, not a lambda: one capturing the limits would make its closure on every value checked.</summary>
    private static bool AnyLongerThan(string[] texts, int maxBytes)
    {
        foreach (var text in texts)
        {
            if (Encoding.UTF8.GetByteCount(text) > maxBytes)
                return true;
        }
        return false;
    }

    public static string? Values(ReadOnlySpan<PropertyValue> values, ProtocolLimits limits)
    {
        // The count is tested first, so an overlong list is refused without looking at its values.
        if (values.Length > limits.MaxArguments)
            return $"{values.Length} values is more than the {limits.MaxArguments} allowed";
        foreach (var value in values)
        {
            if (Value(value, limits) is { } problem)
                return problem;
        }
        return null;
    }

    public static string? Table(IReadOnlyDictionary<string, PropertyValue>? table, ProtocolLimits limits)
    {
        // A missing table counts as valid, which lets Options pass on room properties that were
        // never set.
        if (table is null)
            return null;
        if (table.Count > limits.MaxProperties)
            return $"{table.Count} properties is more than the {limits.MaxProperties} allowed";
        foreach (var (key, value) in table)
        {
            if (Encoding.UTF8.GetByteCount(key) > limits.MaxKeyBytes)
                return $"the property key '{key}' is longer than {limits.MaxKeyBytes} bytes";
            if (Value(value, limits) is { } problem)
                return problem;
        }
        return null;
    }

    public static string? Options(RoomOptions options, ProtocolLimits limits)
    {
        if (Table(options.CustomRoomProperties, limits) is { } problem)
            return problem;
        // No lobby keys given is treated as an empty list, which passes.
        var keys = options.CustomRoomPropertiesForLobby ?? [];
        if (keys.Length > limits.MaxLobbyKeys)
            return $"{keys.Length} lobby keys is more than the {limits.MaxLobbyKeys} allowed";
        foreach (var key in keys)
        {
            if (Encoding.UTF8.GetByteCount(key) > limits.MaxKeyBytes)
                return $"the lobby key '{key}' is longer than {limits.MaxKeyBytes} bytes";
        }
        // A null password skips the check; any other must pass the same length and control
        // character tests as a name.
        return options.Password is { } password ? Name(password, limits.MaxPasswordBytes, "password") : null;
    }

    /// <summary>The nickname cut to what the server takes: control characters dropped, at most the allowed bytes.</summary>
    public static string Nickname(string nickname, ProtocolLimits limits)
    {
        var clean = new StringBuilder(nickname.Length);
        foreach (var c in nickname)
        {
            if (!char.IsControl(c))
                clean.Append(c);
        }
        var text = clean.ToString();
        // Cuts from the end until the text fits. A character outside the basic plane is two chars,
        // so both go together and no half pair is left. With a limit of 4, "abc" plus an emoji is
        // 7 bytes; one pass removes the emoji and leaves 3. The length test keeps a lone low
        // surrogate from asking for two chars.
        while (Encoding.UTF8.GetByteCount(text) > limits.MaxNicknameBytes)
            text = text[..^(char.IsLowSurrogate(text[^1]) && text.Length > 1 ? 2 : 1)];
        return text;
    }

    private static string TooLong(ProtocolLimits limits) => $"an array is longer than {limits.MaxArrayLength} values";
}
