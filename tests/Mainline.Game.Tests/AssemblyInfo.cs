// The game's shared state is static, as in the running game: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
