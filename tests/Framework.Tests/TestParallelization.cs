// The engine context and the service table are process-wide: test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
