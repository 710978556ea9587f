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

    /// <summary>Reads the record, or returns <paramref name="fallback"/> when nothing usable can be read.</summary>
    T Load<T>(string identifier, T fallback);
}
