/*
 * Delivers a received remote call to the behaviours of a game object by reflection. Dispatch looks
 * up the marked methods of each behaviour by name, through a cache shared by all calls, and tries
 * them in turn. TryBind checks the argument count and has TryConvert turn each value into the
 * parameter's type; the first method that binds is invoked. A call that binds nowhere only logs a
 * warning.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Curbside.Engine;
using Curbside.Network.Client;
using Curbside.Network.Protocol;

namespace Curbside.Platform.Network;

/// <summary>Finds the marked methods of a behaviour type by name and turns received values into their arguments.</summary>
internal static class RpcDispatcher
{
    /// <summary>
    /// Keyed by the behaviour's runtime type and the method name. Empty results are stored too, so
    /// a name without a marked method is searched by reflection just once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static void Dispatch(GameObject target, NetworkClient client, string method, PropertyValue[] args, MessageInfo info)
    {
        var handled = false;
        foreach (var behaviour in target.GetComponents<Behaviour>())
        {
            foreach (var candidate in MethodsOf(behaviour.GetType(), method))
            {
                if (!TryBind(candidate, client, args, info, out var values))
                    continue;
                // Set before the invocation, so a method that throws still counts as found and
                // logs only the error below.
                handled = true;
                try
                {
                    candidate.Invoke(behaviour, values);
                }
                catch (TargetInvocationException e)
                {
                    // Invoke wraps what the method threw, so the inner exception is the real
                    // failure. The loop then goes on to the next behaviour.
                    Log.Error($"remote call {method} on {target.Name} failed: {e.InnerException}");
                }
                // At most one overload runs per behaviour, but other behaviours can still answer
                // the same call.
                break;
            }
        }
        if (!handled)
            Log.Warning($"remote call {method} with {args.Length} arguments has no matching [NetworkRpc] method on {target.Name}");
    }

    private static MethodInfo[] MethodsOf(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
        key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == key.Item2 && m.IsDefined(typeof(NetworkRpcAttribute), true))
            .ToArray());

    private static bool TryBind(MethodInfo method, NetworkClient client, PropertyValue[] args, MessageInfo info, out object?[] values)
    {
        var parameters = method.GetParameters();
        // A trailing MessageInfo is filled in locally and not counted: a method taking (int,
        // float, MessageInfo) needs exactly two received values.
        var takesInfo = parameters.Length > 0 && parameters[^1].ParameterType == typeof(MessageInfo);
        var count = takesInfo ? parameters.Length - 1 : parameters.Length;
        values = new object?[parameters.Length];
        if (count != args.Length)
            return false;
        for (var i = 0; i < count; i++)
        {
            if (!TryConvert(args[i], parameters[i].ParameterType, client, out values[i]))
                return false;
        }
        if (takesInfo)
            values[^1] = info;
        return true;
    }

    private static bool TryConvert(PropertyValue value, Type type, NetworkClient client, out object? result)
    {
        result = null;
        if (type == typeof(PropertyValue))
        {
            result = value;
            return true;
        }
        // Types must match exactly, except that an int also fits a float parameter (3 becomes 3f).
        result = value.Type switch
        {
            PropertyType.Bool when type == typeof(bool) => value.AsBool(),
            PropertyType.Int when type == typeof(int) => value.AsInt(),
            PropertyType.Int when type == typeof(float) => (float)value.AsInt(),
            PropertyType.Float when type == typeof(float) => value.AsFloat(),
            PropertyType.String when type == typeof(string) => value.AsString(),
            PropertyType.Bytes when type == typeof(byte[]) => value.AsBytes(),
            PropertyType.Vector3 when type == typeof(Vector3) => value.AsVector3(),
            PropertyType.Quaternion when type == typeof(Quaternion) => value.AsQuaternion(),
            PropertyType.IntArray when type == typeof(int[]) => value.AsIntArray(),
            PropertyType.FloatArray when type == typeof(float[]) => value.AsFloatArray(),
            PropertyType.StringArray when type == typeof(string[]) => value.AsStringArray(),
            PropertyType.Player when type == typeof(NetworkPlayer) => client.CurrentRoom?.GetPlayer(value.AsPlayerActorNumber()),
            _ => null,
        };
        // Null means no match, so a player who can't be found in the current room makes the whole
        // method fail to bind.
        return result is not null;
    }
}
