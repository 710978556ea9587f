namespace Curbside.Game.Frontend;

/// <summary>What a carousel's cells share: the selected cell and the callbacks into the view.</summary>
public class ScrollViewContext
{
    public int selectedIndex = -1;

    /// <summary>Called by a cell when it is pressed (with its data index).</summary>
    public Action<int>? OnPressedCell;

    /// <summary>Called when the selection changes.</summary>
    public Action<int>? OnSelectedIndexChanged;
}
