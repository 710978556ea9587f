namespace Curbside.Game.Frontend;

/// <summary>The traffic level carousel's view.</summary>
public sealed class ScrollViewTraffic : LevelScrollView
{
    public ScrollViewTraffic()
        : base(new ScrollViewContextTraffic())
    {
    }
}
