namespace Curbside.Engine.UI;

/// <summary>A fault in one UI listener is logged; tests that ask for it see it thrown.</summary>
internal static class ListenerFault
{
    public static void Report(Exception ex)
    {
        Log.Error($"UI listener failed: {ex}");
        if (EngineRuntime.HasCurrent && EngineRuntime.Current.RethrowBehaviourErrors)
        {
            throw new BehaviourException("UI listener failed", ex);
        }
    }
}
