using Curbside.Engine;

namespace Curbside.Game.Minimap;

/// <summary>One piece of the level seen from above (a road, a block, a lawn): a box on the ground and its map colour.</summary>
public readonly record struct MapFootprint(float MinX, float MinZ, float MaxX, float MaxZ, Color Color);
