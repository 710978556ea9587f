namespace Curbside.Game.Frontend;

/// <summary>A cell of the parking level carousel.</summary>
public sealed class ScrollViewCell : LevelScrollViewCell
{
    public override LevelCarouselKind Kind => LevelCarouselKind.Parking;
}
