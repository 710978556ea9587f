namespace Curbside.Engine;

/// <summary>A behaviour callback failed while the runtime was told to surface such faults (tests).</summary>
public sealed class BehaviourException : Exception
{
    public BehaviourException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
