using System.Globalization;
using System.Text.RegularExpressions;

namespace Curbside.Game.Frontend;

/// <summary>
/// A label put together from several keys: a format such as "{0}: {1}" whose numbered
/// placeholders take the texts of <see cref="Keys"/> in turn ({0} the first key, {1} the second).
/// </summary>
public sealed partial class UILocalizationKeys : LocalizedTextBehaviour
{
    private string format = string.Empty;

    /// <summary>The label's layout with its placeholders; changing it on a running label shows it at once.</summary>
    public string Format
    {
        get => format;
        set
        {
            format = value ?? string.Empty;
            Localize();
        }
    }

    /// <summary>The keys whose texts fill the placeholders; call <see cref="LocalizedTextBehaviour.Localize"/> after changing them.</summary>
    public List<string> Keys { get; } = new();

    [GeneratedRegex(@"{\d}")]
    private static partial Regex Placeholder();

    protected override string ComposeText(LocalizationService service) =>
        // Each placeholder is replaced on its own, so a brace in a translation can never break the label.
        Placeholder().Replace(Format, match =>
        {
            var index = int.Parse(match.Value.AsSpan(1, match.Length - 2), CultureInfo.InvariantCulture);
            return index < Keys.Count ? service.GetTextByKey(Keys[index]) : match.Value;
        });
}
