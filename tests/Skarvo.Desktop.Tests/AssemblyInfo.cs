// The engine keeps one running scene and the game keeps process-wide singletons,
// so tests inside one assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
