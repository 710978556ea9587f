namespace Curbside.Game.Frontend;

/// <summary>Fills the night level carousel.</summary>
public sealed class ScrollManagerNight : LevelScrollManager
{
    public override LevelCarouselKind Kind => LevelCarouselKind.Night;
}
