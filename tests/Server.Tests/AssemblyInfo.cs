// The engine runtime is process-wide, so tests of this project run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
