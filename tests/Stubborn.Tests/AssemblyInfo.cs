// The progress, the language service and the game-services client are run-wide singletons.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
