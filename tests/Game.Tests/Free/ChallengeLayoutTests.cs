using Curbside.Game.Modes;
using Curbside.Game.Modes.Autopilot;

namespace Curbside.Game.Tests.Free;

/// <summary>Every challenge layout can be won in its time by the automatic driver, going for the layout's objects from its start.</summary>
public sealed class ChallengeLayoutTests
{
    public static TheoryData<int, int> Layouts() => new() { { 0, 0 }, { 0, 1 }, { 0, 2 }, { 1, 0 }, { 1, 1 }, { 1, 2 }, { 2, 0 }, { 2, 1 }, { 2, 2 } };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_layout_is_won_with_time_to_spare(int kind, int layout)
    {
        var (completed, seconds) = FreeChallengeCheck.Run(kind, layout);
        Assert.True(completed, $"challenge {kind} layout {layout} was not completed");
        Assert.InRange(seconds, 5f, GameManagerFree.ChallengeSeconds - 10f);
    }
}
