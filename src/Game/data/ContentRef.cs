namespace Curbside.Game.Data;

/// <summary>
/// Names a model, texture or template that the catalogs list. The catalogs stay plain data;
/// the code that builds cars, parts and levels looks the name up in its own builders.
/// </summary>
public sealed record ContentRef(string Id)
{
    public override string ToString() => Id;
}
