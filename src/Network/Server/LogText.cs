using System.Text;

namespace Curbside.Network.Server;

/// <summary>
/// Makes a log line safe to print: every control character (new lines, terminal escapes, ...) is shown as an escape
/// instead, so a name chosen by a client can never forge a log line or drive the operator's terminal.
/// </summary>
internal static class LogText
{
    public static string Clean(string line)
    {
        var clean = true;
        foreach (var c in line)
        {
            if (IsUnsafe(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
            return line;
        var builder = new StringBuilder(line.Length + 16);
        foreach (var c in line)
        {
            if (!IsUnsafe(c))
                builder.Append(c);
            else if (c == '\n')
                builder.Append("\\n");
            else if (c == '\r')
                builder.Append("\\r");
            else
                builder.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
        }
        return builder.ToString();
    }

    // Control characters, and the bidirectional overrides and isolates that make a terminal show text out of order.
    private static bool IsUnsafe(char c) => char.IsControl(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069';
}
