namespace Curbside.Game.Frontend;

/// <summary>Calls a callback only when one is set, so callers need no null checks.</summary>
public static class SafetyAction
{
    public static void SafeInvoke(Action? callback) => callback?.Invoke();

    public static void SafeInvoke<T>(Action<T>? callback, T argument) => callback?.Invoke(argument);

    public static void SafeInvoke<T1, T2>(Action<T1, T2>? callback, T1 argument, T2 secondArgument) =>
        callback?.Invoke(argument, secondArgument);
}
