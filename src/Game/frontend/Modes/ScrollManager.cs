namespace Curbside.Game.Frontend;

/// <summary>Fills the parking level carousel.</summary>
public sealed class ScrollManager : LevelScrollManager
{
    public override LevelCarouselKind Kind => LevelCarouselKind.Parking;
}
