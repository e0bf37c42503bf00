// The loop the game talks to is static (GameLoop.Current), so engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
