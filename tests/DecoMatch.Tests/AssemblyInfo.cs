// Every test runs in a world of its own (a host, or TestWorld.Fresh()), so test classes run side by side.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]
