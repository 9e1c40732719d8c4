// The scene and the random generator are reached through statics, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
