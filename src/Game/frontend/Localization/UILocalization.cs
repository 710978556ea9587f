namespace Curbside.Game.Frontend;

/// <summary>A label showing the text of one key, such as "play" on the main screen's button.</summary>
public sealed class UILocalization : LocalizedTextBehaviour
{
    private string key = string.Empty;

    /// <summary>The text key; changing it on a running label shows the new text at once.</summary>
    public string Key
    {
        get => key;
        set
        {
            key = value ?? string.Empty;
            Localize();
        }
    }

    protected override string ComposeText(LocalizationService service) => service.GetTextByKey(Key);
}
