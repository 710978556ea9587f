namespace Curbside.Platform.Ads;

/// <summary>What every ad object offers: load, ask whether it is ready, show, throw away.</summary>
public interface IAd
{
    string AdUnitId { get; }

    bool IsLoaded { get; }

    bool IsDestroyed { get; }

    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action<string>? FailedToShow;

    event Action? Closed;

    void Load(AdRequest request);

    void Show();

    void Destroy();
}
