namespace Curbside.Game.Frontend;

/// <summary>Fills the traffic level carousel.</summary>
public sealed class ScrollManagerTraffic : LevelScrollManager
{
    public override LevelCarouselKind Kind => LevelCarouselKind.Traffic;
}
