// GameLoop.Current is static: tests that run loops must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
