using Curbside.Engine;

namespace Curbside.Game.Frontend;

/// <summary>
/// Fills a level carousel and opens it on the next level to play (or the last level when every
/// one is done). A second later it fills again, so cells made during the opening show right.
/// </summary>
public abstract class LevelScrollManager : Behaviour
{
#pragma warning disable CA2211 // designer reference set by the scene
    public LevelScrollView? scrollView;
#pragma warning restore CA2211

    private bool filledOnce;

    public abstract LevelCarouselKind Kind { get; }

    protected override void OnEnable()
    {
        if (Kind.FillOnEveryEnable)
        {
            Fill();
        }
    }

    protected override void Start()
    {
        if (!Kind.FillOnEveryEnable && !filledOnce)
        {
            Fill();
        }
    }

    public void Fill()
    {
        filledOnce = true;
        if (scrollView is null)
        {
            return;
        }
        scrollView.UpdateData(BuildCells());
        scrollView.UpdateSelection(Math.Min(Kind.CounterNow - 1, Kind.CellCount - 1));
        Invoke(Refill, 1f);
    }

    private void Refill()
    {
        if (scrollView is null)
        {
            return;
        }
        scrollView.UpdateData(BuildCells());
        scrollView.UpdateContents();
    }

    private List<CellDto> BuildCells()
    {
        var list = new List<CellDto>(Kind.CellCount);
        for (var k = 0; k < Kind.CellCount; k++)
        {
            list.Add(new CellDto { Message = (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        return list;
    }
}
