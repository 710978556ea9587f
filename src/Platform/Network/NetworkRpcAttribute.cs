namespace Curbside.Platform.Network;

/// <summary>
/// Marks a method that other clients may call by name through a <see cref="NetworkView"/>. Only marked methods
/// answer remote calls, so a peer cannot reach anything else on the object.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class NetworkRpcAttribute : Attribute
{
}
