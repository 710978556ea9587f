using Curbside.Engine;
using Curbside.Game.Data;
using Curbside.Game.Modes;

namespace Curbside.Game.Frontend;

/// <summary>What tells the three level carousels apart, all read from their mode's record: level count, counter, highlight, scene and refill rule.</summary>
public sealed class LevelCarouselKind
{
    /// <summary>A cell that is not the selected playable one.</summary>
    public static readonly Color Plain = Color.FromBytes(255, 255, 255, 120);

    public static readonly LevelCarouselKind Parking = new(ModeRegistry.Parking);

    public static readonly LevelCarouselKind Night = new(ModeRegistry.Night);

    public static readonly LevelCarouselKind Traffic = new(ModeRegistry.Traffic);

    public LevelCarouselKind(ModeRecord mode)
    {
        Mode = mode;
        Look = mode.Carousel ?? throw new ArgumentException($"The {mode} mode has no level carousel", nameof(mode));
    }

    public ModeRecord Mode { get; }

    public string Name => Mode.SceneName;

    public int CellCount => Mode.LevelCount;

    public Color Highlight => Look.Highlight;

    public int SceneIndex => Mode.BuildIndex;

    public bool FillOnEveryEnable => Look.FillOnEveryEnable;

    /// <summary>The mode's counter now (1 when there is no progress store).</summary>
    public int CounterNow => SaveManager.instance is { } store && Mode.Counter is { } counter ? store.UnlockedLevel(counter) : 1;

    private ModeCarousel Look { get; }
}
