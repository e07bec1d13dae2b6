// The game's singletons and run-wide values are kept per runtime, and each test makes its own
// runtime on its own thread, so test classes run side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
[assembly: TestCollectionOrderer("TightSpot.Game.Tests.Support.LongRunningFirst", "TightSpot.Game.Tests")]
