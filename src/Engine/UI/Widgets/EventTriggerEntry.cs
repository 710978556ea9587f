namespace Curbside.Engine.UI;

/// <summary>One event of an <see cref="EventTrigger"/> and the callbacks it runs.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerEntry()
    {
    }

    public EventTriggerEntry(EventTriggerType eventId, Action<PointerEventData>? callback = null)
    {
        EventId = eventId;
        if (callback is not null)
        {
            Callback.AddListener(callback);
        }
    }

    public EventTriggerType EventId { get; set; }

    public UIEvent<PointerEventData> Callback { get; } = new();
}
