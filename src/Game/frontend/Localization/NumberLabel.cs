using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>A label showing a fixed amount; it follows the language's number format when the language changes.</summary>
public sealed class NumberLabel : Behaviour
{
    public long value;
    public string prefix = "";
    private Text? label;
    private string shownIn = "";

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        label ??= GetComponent<Text>();
        var language = LocalizationService.Localization;
        if (label is null || shownIn == language)
        {
            return;
        }

        shownIn = language;
        label.Value = prefix + Numbers.Whole(value);
    }
}
