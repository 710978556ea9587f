namespace Curbside.Game.Data;

/// <summary>The spoiler models, indexed by spoiler index; index 0 is the car's stock (empty) spoiler.</summary>
public sealed class SpoilerData
{
    public ContentRef[] spoilers = [];
}
