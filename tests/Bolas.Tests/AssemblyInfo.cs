// The game's singletons (the managers' Instance) are static, as the game's code wants them, so game
// tests that run scenes never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
