using Curbside.Engine;

namespace Curbside.Game.Modes;

/// <summary>What a mode's level carousel has of its own: the highlight of the selected playable cell and when it refills.</summary>
public sealed record ModeCarousel(Color Highlight, bool FillOnEveryEnable);
