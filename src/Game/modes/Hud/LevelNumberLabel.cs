using System.Globalization;
using Curbside.Game.Frontend;

namespace Curbside.Game.Modes;

/// <summary>"Level 12" under the time bar, in the player's language.</summary>
public sealed class LevelNumberLabel : LocalizedTextBehaviour
{
    public const string LevelKey = "level";

    protected override string ComposeText(LocalizationService service) =>
        string.Format(CultureInfo.CurrentCulture, service.GetTextByKey(LevelKey), LevelLaunch.SelectedLevel);
}
