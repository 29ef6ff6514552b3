// The game keeps run-wide state in static fields (the question bank, the running question, the bus
// cache), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
