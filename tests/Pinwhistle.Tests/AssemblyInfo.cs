// The game keeps run-wide state in static fields (the question bank, the running question, the bus
// cache), so the tests that build it in this process run one at a time: every class without a collection
// of its own shares the assembly's one. The windowed classes only start game processes, each on an X server
// of its own, so each is a collection of its own that runs beside that one.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]
[assembly: Xunit.AssemblyFixture(typeof(Pinwhistle.Tests.Support.ConsentFormLayout))]
