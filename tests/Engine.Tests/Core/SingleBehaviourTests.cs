/*
 * Checks that a SingleBehaviour type keeps one live instance: the first component claims it, a
 * later one has its object destroyed, and the place is free again once the holder is destroyed.
 * Registry counts its Awake calls, and host.Step lets pending destruction happen.
 */
using Curbside.Engine;

namespace Curbside.Engine.Tests.Core;

public sealed class SingleBehaviourTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed class Registry : SingleBehaviour<Registry>
    {
        public int Awakes { get; private set; }

        protected override void Awake() => Awakes++;
    }

    [Fact]
    public void First_instance_wins_and_a_later_one_destroys_its_object()
    {
        var first = new GameObject("first").AddComponent<Registry>();
        var secondObject = new GameObject("second");
        var second = secondObject.AddComponent<Registry>();

        Assert.Same(first, Registry.instance);
        // The rejected component must not run its Awake, or it would repeat set-up work meant for
        // the single instance.
        Assert.Equal(0, second.Awakes);
        host.Step();
        Assert.False(secondObject.IsAlive);
        Assert.Same(first, Registry.instance);
    }

    [Fact]
    public void Destroyed_instance_reads_as_empty_and_a_new_one_can_take_over()
    {
        var first = new GameObject("first").AddComponent<Registry>();
        EngineObject.Destroy(first.GameObject);
        host.Step();
        Assert.Null(Registry.instance);

        var next = new GameObject("next").AddComponent<Registry>();
        Assert.Same(next, Registry.instance);
        Assert.Equal(1, next.Awakes);
    }
}
