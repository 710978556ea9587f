namespace Curbside.Game.Frontend;

/// <summary>The parking level carousel's view.</summary>
public sealed class ScrollView : LevelScrollView
{
    public ScrollView()
        : base(new ScrollViewContext())
    {
    }
}
