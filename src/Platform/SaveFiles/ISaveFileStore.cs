namespace Curbside.Platform.SaveFiles;

/// <summary>
/// The game's save files: small records kept under a short identifier ("gd", "cd").
/// Reading never throws for a missing or damaged file; the caller's fallback comes back instead.
/// </summary>
public interface ISaveFileStore
{
    /// <summary>True when a file with this identifier is present.</summary>
    bool Exists(string identifier);

    /// <summary>Writes the record; false (and a log line) when it could not be written.</summary>
    bool Save<T>(string identifier, T record);

    /// <summary>
    /// Writes several records as one change: whenever the game may be stopped, the files afterwards
    /// are either all as before or all new. False (and a log line) when they could not be written.
    /// </summary>
    bool SaveTogether(params (string Identifier, object Record)[] records);

    /// <summary>Returns once every save asked for so far has reached the disk (or failed); the game does this as it closes.</summary>
    void WaitForWrites();

    /// <summary>Reads the record, or returns <paramref name="fallback"/> when nothing usable can be read.</summary>
    T Load<T>(string identifier, T fallback);
}
