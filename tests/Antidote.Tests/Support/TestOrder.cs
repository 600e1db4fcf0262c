// The game's components keep static references (the kept player, the respawn point, the popup window,
// the dialogue manager) and the physics library keeps static pools, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
