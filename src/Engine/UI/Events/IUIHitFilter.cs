using System.Numerics;

namespace Curbside.Engine.UI;

/// <summary>
/// Lets a component on a UI object (or on one of its parents) veto touches: return false and the
/// pointer passes through to whatever lies below.
/// </summary>
public interface IUIHitFilter
{
    bool IsRaycastLocationValid(Vector2 screenPosition);
}
