// The engine world is static, as the game's managers are: tests take turns.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
