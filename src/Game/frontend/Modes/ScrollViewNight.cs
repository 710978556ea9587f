namespace Curbside.Game.Frontend;

/// <summary>The night level carousel's view.</summary>
public sealed class ScrollViewNight : LevelScrollView
{
    public ScrollViewNight()
        : base(new ScrollViewContextNight())
    {
    }
}
