using System.Reflection;
using System.Text;

namespace Curbside.Game.Frontend;

/// <summary>
/// Reads text resources embedded in an assembly. The name "Localization/English" finds the
/// resource "Localization.English.csv", which is how the game ships its tables (and how the
/// engine's own text resources name them too).
/// </summary>
public sealed class EmbeddedTextResourceReader : ITextResourceReader
{
    private readonly Assembly assembly;

    public EmbeddedTextResourceReader(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        this.assembly = assembly;
    }

    /// <summary>The resources shipped with the game itself.</summary>
    public static EmbeddedTextResourceReader Game { get; } = new(typeof(EmbeddedTextResourceReader).Assembly);

    public string? ReadText(string name)
    {
        ArgumentNullException.ThrowIfNull(name);

        using var stream = assembly.GetManifestResourceStream(name)
            ?? assembly.GetManifestResourceStream(name.Replace('/', '.') + ".csv");
        if (stream is null)
        {
            return null;
        }

        // Tables are saved as UTF-8, with or without a byte-order mark.
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
