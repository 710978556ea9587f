namespace Curbside.Game.Frontend;

/// <summary>The shared state of the traffic level carousel's cells.</summary>
public sealed class ScrollViewContextTraffic : ScrollViewContext;
