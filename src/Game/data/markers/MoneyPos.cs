using Curbside.Engine;

namespace Curbside.Game.Data;

/// <summary>A spot where free ride may put a money pick-up. Found by its kind, in the layout's order.</summary>
public sealed class MoneyPos : Component
{
}
