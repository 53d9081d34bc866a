// Tests share the engine's static current instance and the game's single instances, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
