// The game keeps class-level singletons and the engine has one current instance, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
