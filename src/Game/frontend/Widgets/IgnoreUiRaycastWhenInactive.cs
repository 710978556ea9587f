using System.Numerics;
using Curbside.Engine;
using Curbside.Engine.UI;

namespace Curbside.Game.Frontend;

/// <summary>An element that takes touches only while it is active in the scene.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Behaviour, IUIHitFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPosition) => GameObject.ActiveInHierarchy;
}
