namespace Curbside.Game.Frontend;

/// <summary>A cell of the night level carousel.</summary>
public sealed class ScrollViewCellNight : LevelScrollViewCell
{
    public override LevelCarouselKind Kind => LevelCarouselKind.Night;
}
