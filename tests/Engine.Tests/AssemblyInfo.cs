// Each test holds its own world (the engine's statics live in the world of its run), so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
