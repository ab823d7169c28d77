// Shares the engine's process-wide state with the other test projects' conventions: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
