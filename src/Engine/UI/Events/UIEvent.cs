namespace Curbside.Engine.UI;

/// <summary>
/// A list of listeners a widget calls (a button's click). Listeners may add or remove listeners
/// while being called; the change counts from the next call. A failing listener is logged and
/// the others still run.
/// </summary>
public sealed class UIEvent
{
    private readonly ListenerList<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        var snapshot = listeners.Snapshot();
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception ex)
            {
                ListenerFault.Report(ex);
            }
        }
    }
}
