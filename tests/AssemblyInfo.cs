// Every game keeps its state in its own runtime, so test classes run side by side. The few that must
// not share the process with other games stepping at the same time sit in collections that run alone
// (SoloCollections.cs).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
