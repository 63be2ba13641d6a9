// The launcher resets the game's one shared context (its managers' class-wide instances and the
// static save layer) for each run, so runs in this assembly go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
