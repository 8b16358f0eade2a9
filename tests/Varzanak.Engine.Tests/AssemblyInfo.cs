// The runtime publishes itself and its settings through static properties, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
