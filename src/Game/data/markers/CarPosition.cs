using Curbside.Engine;

namespace Curbside.Game.Data;

/// <summary>Where the player's car starts in a level layout, and which way it faces. Found by its kind, in the layout's order.</summary>
public sealed class CarPosition : Component
{
}
