/*
 * Checks that PumpUntil treats a throwing condition as not yet true, and that its timeout error
 * passes on the condition's own message.
 */
using Curbside.Network.Tests.Support;

namespace Curbside.Network.Tests;

public sealed class HarnessTests
{
    [Fact]
    public void A_wait_condition_that_throws_has_not_come_true_yet()
    {
        using var net = new TestNetwork();
        var tries = 0;
        // Throws on tries 1 to 3 and holds on the fourth.
        net.PumpUntil(() => ++tries > 3 ? true : throw new InvalidOperationException("Sequence contains no elements"), "the fourth try");
        Assert.Equal(4, tries);

        var timeout = Assert.ThrowsAny<Exception>(() => net.PumpUntil(() => tries < 0 ? true : throw new InvalidOperationException("still empty"), "never", timeoutMs: 50));
        Assert.Contains("still empty", timeout.Message);
    }
}
