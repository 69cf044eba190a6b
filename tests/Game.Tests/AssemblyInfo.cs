// The game keeps class-wide state (the current level holder, the parking flags, the ads entry points),
// as its scenes expect; tests that touch it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
