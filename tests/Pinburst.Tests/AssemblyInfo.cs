// The engine keeps one current scene, one clock and one random source per process, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
