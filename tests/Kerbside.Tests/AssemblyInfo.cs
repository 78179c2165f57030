// The game's scripts register process-wide instances and share the current level index, so test
// classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
