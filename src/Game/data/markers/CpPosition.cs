using Curbside.Engine;

namespace Curbside.Game.Data;

/// <summary>A checkpoint of a level layout, in driving order; in free ride also a challenge spot or a green marker. Found by its kind, in the layout's order.</summary>
public sealed class CpPosition : Component
{
}
