namespace Curbside.Game.Frontend;

/// <summary>A cell of the traffic level carousel.</summary>
public sealed class ScrollViewCellTraffic : LevelScrollViewCell
{
    public override LevelCarouselKind Kind => LevelCarouselKind.Traffic;
}
