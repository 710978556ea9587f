using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>
/// The text a localised label writes to: a UI text (which also reads rich-text colour tags)
/// or a 3D text mesh such as a number plate or a sign in the world.
/// </summary>
public sealed class LocalizedTextWidget
{
    private readonly Text? uiText;
    private readonly TextMesh? textMesh;

    private LocalizedTextWidget(Text? uiText, TextMesh? textMesh)
    {
        this.uiText = uiText;
        this.textMesh = textMesh;
    }

    /// <summary>The text widget on <paramref name="owner"/>, or null when it carries none.</summary>
    public static LocalizedTextWidget? Find(GameObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);

        var uiText = owner.GetComponent<Text>();
        if (uiText is not null)
        {
            return new LocalizedTextWidget(uiText, null);
        }

        var textMesh = owner.GetComponent<TextMesh>();
        return textMesh is null ? null : new LocalizedTextWidget(null, textMesh);
    }

    /// <summary>What the widget shows now.</summary>
    public string Text => uiText?.Value ?? textMesh?.Text ?? string.Empty;

    public void SetText(string text)
    {
        if (uiText is not null && uiText.IsAlive)
        {
            uiText.Value = text;
        }
        else if (textMesh is not null && textMesh.IsAlive)
        {
            textMesh.Text = text;
        }
    }
}
