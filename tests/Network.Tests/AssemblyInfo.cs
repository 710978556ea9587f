// The tests time replies on loopback; one at a time, a busy machine cannot make them race each other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
