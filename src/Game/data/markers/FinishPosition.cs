using Curbside.Engine;

namespace Curbside.Game.Data;

/// <summary>The parking bay of a level layout: where the car has to stop. Found by its kind, in the layout's order.</summary>
public sealed class FinishPosition : Component
{
}
