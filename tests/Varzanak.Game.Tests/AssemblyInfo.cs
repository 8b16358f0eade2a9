// Scene tests share the run-wide state of the game (stored settings, the static General fields), so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
