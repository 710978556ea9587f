namespace Curbside.Game.Data;

/// <summary>The bonnet-scoop models, indexed by scoop index; index 0 is the stock bonnet.</summary>
public sealed class ScoopData
{
    public ContentRef[] scoops = [];
}
