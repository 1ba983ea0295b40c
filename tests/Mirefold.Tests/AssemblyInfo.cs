// The game's statics (managers' cached instances, static events) are still shared by every engine in the
// process, so the game's tests run one at a time until those move onto per-engine slots.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
