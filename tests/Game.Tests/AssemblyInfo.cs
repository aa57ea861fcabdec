// Each test holds its own world, host and store (the game's statics live in the world of its run), so test
// classes run side by side, every class on a thread of its own (the city tests wait on the machine, not on a
// free runner thread); the tests of one class still run one at a time.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = -1)]
