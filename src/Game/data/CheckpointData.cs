namespace Curbside.Game.Data;

/// <summary>The checkpoint gate, the ramps added to the city and the checkpoint levels.</summary>
public sealed class CheckpointData
{
    public ContentRef? checkpointObject;
    public ContentRef? cpRamps;
    public Levels[] levels = [];
}
