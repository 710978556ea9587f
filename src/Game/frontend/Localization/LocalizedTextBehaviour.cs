using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>
/// A label that shows words of the current language and shows them again whenever the player
/// picks another language. The two kinds of label differ only in how they put their text together.
/// </summary>
public abstract class LocalizedTextBehaviour : Behaviour
{
    // The service this label listens to; kept so that leaving never makes a service just to unsubscribe.
    private LocalizationService? listenedTo;

    /// <summary>The widget the text goes to; found on this object on the first frame.</summary>
    public LocalizedTextWidget? Widget { get; private set; }

    /// <summary>Shows the text in the current language, when the service is still there to ask.</summary>
    public void Localize()
    {
        if (Widget is null || !LocalizationService.IsLive)
        {
            return;
        }

        var service = LocalizationService.Instance;
        if (service is not null)
        {
            Widget.SetText(LocalizationService.ApplyLineBreaks(ComposeText(service)));
        }
    }

    /// <summary>The text to show, as the table writes it (line breaks still as backslash-n).</summary>
    protected abstract string ComposeText(LocalizationService service);

    protected override void Start()
    {
        listenedTo = LocalizationService.Instance;
        if (listenedTo is not null)
        {
            listenedTo.OnChangeLocalization += Localize;
        }

        Widget = LocalizedTextWidget.Find(GameObject);
        if (Widget is null)
        {
            Log.Warning($"'{GameObject.Name}' has a localised label but no text to show it on");
        }

        Localize();
    }

    protected override void OnDestroy()
    {
        if (listenedTo is not null)
        {
            listenedTo.OnChangeLocalization -= Localize;
            listenedTo = null;
        }
    }
}
