namespace Curbside.Bench;

/// <summary>A hostile client of the hostile run: stepped on its own thread beside the honest rooms.</summary>
public interface IAttacker
{
    string Name { get; }

    void Start(int port);

    void Step();

    /// <summary>True once the server has shown it limits or dropped this attacker.</summary>
    bool LimitedOrDropped { get; }

    string Report();

    void Stop();
}
