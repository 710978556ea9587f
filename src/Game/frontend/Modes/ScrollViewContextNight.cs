namespace Curbside.Game.Frontend;

/// <summary>The shared state of the night level carousel's cells.</summary>
public sealed class ScrollViewContextNight : ScrollViewContext;
