namespace Curbside.Game.Data;

/// <summary>The wheel models, indexed by wheel index.</summary>
public sealed class WheelData
{
    public ContentRef[] wheels = [];
}
