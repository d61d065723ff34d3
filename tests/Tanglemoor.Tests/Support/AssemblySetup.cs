// One engine runs per process (scenes, singletons and static events are process-wide), so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
